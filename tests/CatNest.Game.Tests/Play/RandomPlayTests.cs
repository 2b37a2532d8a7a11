using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Hosting;
using CatNest.Engine.Input;
using CatNest.Engine.UI;
using CatNest.Game.Shell;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Play;

/// <summary>
/// A restless player: seeded random presses on whatever buttons are showing, taps and drags anywhere,
/// Esc now and then, with short and long pauses between. Nothing may throw, every frame must show one of
/// the game's screens, and the next launch on the same folder must start cleanly from what was saved.
/// </summary>
public class RandomPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomPlayNeverThrowsOrStrandsAndTheNextLaunchStartsClean(int seed)
    {
        string folder = ShellGame.NewFolder("catnest-random-play");
        try
        {
            var random = new Random(seed);
            var seen = new HashSet<string>();
            using (var game = new ShellGame(folder, g => g.PrepareLaterRun(), debugLog: false))
            {
                game.RunUntilShown("Main");
                for (int action = 0; action < 400; action++)
                {
                    Act(game, random);
                    game.Host.Step(random.Next(8) == 0 ? random.Next(20, 60) : random.Next(1, 6));
                    string scene = game.ActiveScene;
                    Assert.True(SceneController.IsScreenName(scene), $"action {action}: '{scene}' is no screen of the game");
                    seen.Add(scene);
                    game.AssertNoExceptions();
                }
                game.Quit();
                game.AssertNoExceptions();
            }
            Assert.True(seen.Count >= 4, $"the restless player only saw {string.Join(", ", seen)}");

            using var again = new ShellGame(folder);
            again.RunUntilShown("Main", maxFrames: 240);
            // the save stores and the tables all read back without a damaged or missing line
            var errors = again.Context.Log.Entries
                .Where(e => e.Level == LogLevel.Error && (e.Message.StartsWith("存档", StringComparison.Ordinal) || e.Message.StartsWith("配置表", StringComparison.Ordinal)))
                .Select(e => e.Message).ToList();
            Assert.True(errors.Count == 0, string.Join("\n", errors));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static void Act(ShellGame game, Random random)
    {
        var host = game.Host;
        var screen = game.Context.Screen;
        Vector2 Anywhere() => new(random.NextSingle() * screen.Width, random.NextSingle() * screen.Height);
        int roll = random.Next(100);
        if (roll < 60)
        {
            Vector2? at = null;
            using (game.Context.MakeCurrent())
            {
                var buttons = GameObject.FindObjectsOfType<Button>()
                    .Where(b => b.GameObject.ActiveInHierarchy && b.Interactable).ToList();
                if (buttons.Count > 0) at = ObjectLocator.ScreenPosition(buttons[random.Next(buttons.Count)].GameObject);
            }
            host.Tap(at ?? Anywhere());
        }
        else if (roll < 80) host.Tap(Anywhere());
        else if (roll < 92) host.Drag(Anywhere(), Anywhere(), random.Next(2, 12));
        else host.PressKey(Key.Escape);
    }
}
