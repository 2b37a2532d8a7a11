using CatNest.Engine.Core;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Clock;

/// <summary>The whole game, played by a script at a frame rate below the engine's stall limit.</summary>
public class LowFrameRateTests
{
    [Fact]
    public void AtUnderTwoFramesASecondTheGameClockStillTicksInRealTime()
    {
        using var game = new ShellGame(prepare: g => g.PrepareLaterRun());
        game.RunUntilShown("Main");
        var clock = game.Manager.TimeController!;
        var ticks = new List<int>();
        int frame = 0;
        var before = game.Context.Clock.Now;
        using (game.Context.MakeCurrent()) clock.AddUpdateTime(() => ticks.Add(Time.FrameCount - frame));

        // about 1.7 frames a second: each frame is six times the engine's cap
        game.Host.FrameTime = 0.6f;
        frame = Time.FrameCount;
        var result = game.Host.RunScript("wait 10\nexpect-scene Main", "slow.txt");

        Assert.True(result.Success, result.Message);
        Assert.Equal([2, 4, 6, 8, 10], ticks);
        // the device clock the game reads follows the real frame time as well
        Assert.Equal(6.0, (game.Context.Clock.Now - before).TotalSeconds, 0.001);
        game.AssertNoExceptions();
    }
}
