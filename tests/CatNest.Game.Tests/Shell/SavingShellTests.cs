/*
 * Exercises saving through whole game runs on a data folder: a start that breaks off, a return to
 * the start state, and a save the disk refuses. The first two tests quit and dispose one game,
 * then open a second on the same folder, so they judge what reached the disk and not what was in
 * memory. The third stays in one game and triggers its saves by pausing the context.
 */
using CatNest.Engine.Core;
using CatNest.Engine.Storage;
using CatNest.Game.Data;
using CatNest.Game.Economy;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Screens;

namespace CatNest.Game.Tests.Shell;

/// <summary>The root object's side of saving: failed starts, one root only, failures shown to the player.</summary>
public class SavingShellTests
{
    /// <summary>
    /// With all sixteen already gained, no photograph is left for the launch draw to show, and a
    /// run can open on Main.
    /// </summary>
    private static readonly string Photos = string.Concat(Enumerable.Range(1, 16).Select(id => $"{{\"id\":{id},\"isGain\":true,\"timeText\":\"t\"}}\n"));

    private static void LaterRunWithHearts(ShellGame g, int hearts)
    {
        g.PrepareLaterRun();
        PlayerPrefs.SetInt(LoveAll.Key, hearts);
        g.WriteSave("PhotographData.txt", Photos);
    }

    [Fact]
    public void AStartThatFailsPartWaySavesNothingAtTeardown()
    {
        var data = ShellGame.NewFolder("catnest-failed-start");
        using (var game = new ShellGame(data, g => LaterRunWithHearts(g, 500)))
        {
            // as an out-of-memory error while the data loads would
            game.Manager.Calling += hook =>
            {
#pragma warning disable CA2201 // stands in for the runtime's own out-of-memory error while a large store loads
                // Matching both the target's type and the method name makes just the data
                // manager's start fail; the handler lets other hooks pass.
                if (hook.Target is DataManager && hook.Method.Name == nameof(DataManager.MyStart)) throw new OutOfMemoryException("a large store");
#pragma warning restore CA2201
            };
            game.Host.Step(3);
            // Proves the start really failed; without it the checks below could pass on a run that
            // never broke.
            Assert.NotEmpty(game.Context.Exceptions);
            game.Quit();
        }
        using var next = new ShellGame(data);
        Assert.Equal(500, next.Context.Prefs.GetInt(LoveAll.Key));
        Assert.Equal(Photos, File.ReadAllText(next.SavePath("PhotographData.txt")));
        // Equal text cannot tell an untouched file from one rewritten with the same content, so
        // the absence of a backup is checked too.
        Assert.False(File.Exists(next.SavePath("PhotographData.txt.bak")));
    }

    [Fact]
    public void GoingBackToTheStartStateKeepsOneRootObjectAndItsHearts()
    {
        var data = ShellGame.NewFolder("catnest-one-root");
        using (var game = new ShellGame(data, g => LaterRunWithHearts(g, 200)))
        {
            game.RunUntilShown("Main");
            var root = game.Manager;
            // Entering the start state a second time is what could bring in a second root object.
            game.Scenes.SetState(new InitState(game.Scenes));
            game.Host.Step(5);
            game.RunUntilShown("Main");

            Assert.Single(game.Context.Scenes.FindObjectsOfType<GameManager>(), m => m);
            Assert.Same(root, game.Manager);
            // 200 hearts from the preparation plus 100 here must be read back as 300, which shows
            // that the surviving root is the one whose hearts are saved.
            root.LoveAll!.AddLove(100);
            game.Quit();
            game.AssertNoExceptions();
        }
        using var next = new ShellGame(data);
        Assert.Equal(300, next.Context.Prefs.GetInt(LoveAll.Key));
    }

    [Fact]
    public void AFailedSaveIsNotLoggedAsSavedAndThePlayerSeesWhy()
    {
        using var game = new ShellGame(prepare: g => LaterRunWithHearts(g, 200));
        game.RunUntilShown("Main");
        // the temporary cannot be created: what a full or read-only disk does to every write
        Directory.CreateDirectory(game.SavePath("PhotographData.txt.tmp"));
        game.Manager.DataManager!.PhotographDataController.photographDatas[0].timeText = "新";
        // Emptied so that the log checks below see only what the coming save writes.
        game.Context.Log.Clear();

        // Pausing sets off the save; resuming and stepping two frames gives the notice time to
        // appear on the canvas.
        game.Context.SetPaused(true);
        game.Context.SetPaused(false);
        game.Host.Step(2);

        Assert.True(game.Context.DiskTrouble.SaveFailed);
        Assert.False(game.Manager.LastSaveSucceeded);
        // The text means "quit the game and save", the line a successful save logs.
        Assert.DoesNotContain("退出游戏并保存", game.GameLog);
        Assert.Contains(game.Context.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("PhotographData.txt", StringComparison.Ordinal));
        var canvas = game.Context.Scenes.ActiveScene.Roots.Single(r => r.Name == "Canvas");
        Assert.Contains(canvas.Transform.Children, c => c.GameObject.Name.StartsWith("SaveTrouble", StringComparison.Ordinal) && c.GameObject.ActiveInHierarchy);
        // Nothing may still be queued, since the notice is already on show.
        Assert.Empty(game.Manager.SaveTroubleNotice.Pending);

        // once the disk takes writes again, the next save succeeds and says so
        Directory.Delete(game.SavePath("PhotographData.txt.tmp"));
        game.Context.Log.Clear();
        game.Context.SetPaused(true);
        Assert.Contains("退出游戏并保存", game.GameLog);
        Assert.True(game.Manager.LastSaveSucceeded);
    }
}
