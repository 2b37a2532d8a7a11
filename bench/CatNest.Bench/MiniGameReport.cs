using System.Diagnostics;
using CatNest.Engine.Hosting;
using CatNest.Engine.Rendering;
using CatNest.Game.Data;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Screens;

namespace CatNest.Bench;

/// <summary>
/// The headless frame (update and draw list) of each mini-game at 60 frames a second while it is played:
/// the petting cat changing its poses, the clipper dragged over the paws, the shower head dragged over the
/// wandering cat. Against the 1 ms frame target.
/// </summary>
internal static class MiniGameReport
{
    public static int Run(int frames)
    {
        string data = GameLaunch.ReturningPlayerFolder();
        string save = Path.Combine(data, "Data", "Save");
        Directory.CreateDirectory(save);
        File.WriteAllText(Path.Combine(save, "CatData.txt"),
            "{\"id\":1,\"name\":\"团子\",\"sceneID\":1,\"firstGameTime\":0,\"secondGameTime\":0,\"thirdGameTime\":0}\n");
        try
        {
            using var game = new GameLaunch(data);
            var ctx = game.Context;
            using var current = ctx.MakeCurrent();
            foreach (var key in new[] { PreferenceKeys.CatFirstGamePlay, PreferenceKeys.CatSecondGamePlay, PreferenceKeys.CatThirdlyGamePlay }) key.Mark();
            if (!game.RunUntilShown("Main")) throw new InvalidOperationException($"the main menu did not open; the scene is '{game.ActiveScene}'");
            var drawList = new DrawList();
            var stats = new FrameStats(frames);
            Console.WriteLine($"mini-game frames, headless (update and draw list), {frames} frames each after 120 to settle; target 1 ms");
            foreach (var (name, make, drag) in new (string, Func<SceneController, SceneState>, bool)[]
                     {
                         ("CatGameFirst", c => new CatGameFirstState(c), false),
                         ("CatGameSecond", c => new CatGameSecondState(c), true),
                         ("CatGameThirdly", c => new CatGameThirdlyState(c), true),
                     })
            {
                game.Scenes.SetState(make(game.Scenes));
                if (!game.RunUntilShown(name)) throw new InvalidOperationException($"{name} did not open");
                for (int i = 0; i < 120; i++) Frame(game.Host, drawList);
                // the finger goes back and forth over the middle of the screen
                if (drag)
                    game.Host.Injector.Drag(ScriptRunner.DesignToScreen(ctx, 300, 860), ScriptRunner.DesignToScreen(ctx, 1600, 500), frames);
                stats.Clear();
                for (int i = 0; i < frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Frame(game.Host, drawList);
                    stats.Add(Stopwatch.GetTimestamp() - t0);
                }
                Console.WriteLine($"  {name,-15} median {stats.MedianMs:F3} ms   p99 {stats.QuantileMs(0.99):F3} ms   max {stats.MaxMs:F3} ms   ({drawList.Count} draws)");
                game.Scenes.SetState(new MainSelectState(game.Scenes));
                game.RunUntilShown("Main");
            }
            return 0;
        }
        finally
        {
            GameLaunch.DeleteFolder(data);
            GameLaunch.DeleteStreamingAssets();
        }
    }

    /// <summary>One frame as the headless host runs it (input, then the tick) and its draw list.</summary>
    private static void Frame(HeadlessHost host, DrawList drawList)
    {
        host.Step();
        FrameBuilder.Build(host.Context, drawList);
    }
}
