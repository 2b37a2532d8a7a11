/*
 * Checks what the context's log keeps and writes to disk, and how input state changes from frame
 * to frame. The log test switches game messages off and on around an engine error, then reads the
 * file back once the context is gone. The input tests work at two levels: one steps a headless
 * host and reads the static Input class under a current context, the other drives a bare
 * InputState by hand and calls BeginFrame itself.
 */
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Hosting;
using CatNest.Engine.Input;

namespace CatNest.Engine.Tests.Core;

using Input = CatNest.Engine.Input.Input;

public class LogAndInputTests
{
    [Fact]
    public void TheSwitchSilencesGameMessagesButNotTheEnginesAndEveryLineReachesTheFile()
    {
        // A fresh GUID names the folder, so runs side by side cannot share a file. The folder does
        // not exist yet when OpenFile is called.
        string file = Path.Combine(Path.GetTempPath(), $"catnest-log-{Guid.NewGuid():N}", "game.log");
        using (var ctx = new EngineContext())
        using (ctx.MakeCurrent())
        {
            ctx.Log.OpenFile(file);
            Debug.Log("喵 one");
            ctx.Log.Enabled = false;
            Debug.LogError("hidden");
            ctx.Scenes.LoadScene("NoSuchScene");          // the engine still reports its own trouble
            ctx.Log.Enabled = true;
            Debug.LogWarning("three");

            Assert.True(ctx.Log.Contains("喵 one"));
            Assert.False(ctx.Log.Contains("hidden"));
            Assert.Contains(ctx.Log.Entries, e => e.FromEngine && e.Message.Contains("NoSuchScene"));
            Assert.Equal(LogLevel.Warning, ctx.Log.Entries[^1].Level);
        }
        // The file is read after both using blocks have ended, so the log's owner has been
        // disposed first.
        var lines = File.ReadAllLines(file);
        // Four messages were issued and "hidden" was dropped, which leaves three lines: the first
        // message, the engine's scene error and the warning.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("INFO 喵 one", lines[0]);
        Assert.Contains("NoSuchScene", lines[1]);
        Assert.EndsWith("WARNING three", lines[2]);
        Directory.Delete(Path.GetDirectoryName(file)!, true);
    }

    [Fact]
    public void OnTheTouchPlatformAGestureIsOneFingerThroughItsPhasesAsWellAsTheMouse()
    {
        using var ctx = new EngineContext();
        var host = new HeadlessHost(ctx);
        ctx.Input.Platform = RuntimePlatform.Android;
        var seen = new List<string>();
        // Two steps cover 20 units, so X goes 10, 20, 30. The release takes a fourth frame at the
        // last position, and the fifth frame is empty.
        host.Injector.Drag(new Vector2(10, 10), new Vector2(30, 10), 2);
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            using var _ = ctx.MakeCurrent();
            string touches = string.Join(",", Input.Touches.Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X}"));
            seen.Add($"{touches}|{(Input.GetMouseButtonDown(0) ? "down" : Input.GetMouseButtonUp(0) ? "up" : Input.GetMouseButton(0) ? "held" : "-")}");
        }
        Assert.Equal(["0:Began@10|down", "0:Moved@20|held", "0:Moved@30|held", "0:Ended@30|up", "|-"], seen);
    }

    [Fact]
    public void WithoutMultiTouchOnlyTheFirstFingerIsReported()
    {
        var state = new InputState();
        // The finger ids 3 and 5 are neither zero-based nor adjacent, so a result holding list
        // indexes instead of ids would fail.
        Touch[] two = [new(3, TouchPhase.Began, new Vector2(1, 1)), new(5, TouchPhase.Began, new Vector2(2, 2))];
        state.SetTouches(two);
        Assert.Equal([3], state.Touches.Select(t => t.FingerId));
        state.MultiTouchEnabled = true;
        state.SetTouches(two);
        Assert.Equal([3, 5], state.Touches.Select(t => t.FingerId));

        // key and button edges last exactly one frame
        state.SetKey(Key.Escape, true);
        state.SetMouseButton(0, true);
        Assert.True(state.GetKeyDown(Key.Escape) && state.GetMouseButtonDown(0));
        state.BeginFrame();
        Assert.False(state.GetKeyDown(Key.Escape) || state.GetMouseButtonDown(0));
        Assert.True(state.GetKey(Key.Escape) && state.GetMouseButton(0));
    }
}
