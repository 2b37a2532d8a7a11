using CatNest.Engine.Core;
using CatNest.Engine.Hosting;
using CatNest.Engine.Input;
using CatNest.Engine.Rendering;
using CatNest.Engine.Scenes;

namespace CatNest.Engine.Tests.Hosting;

public class WindowedHostTests
{
    /// <summary>A window that draws nothing and notes, for each frame it presents, whether it was to be paced.</summary>
    private sealed class PacingWindow : IGameWindow
    {
        private bool paced = true;
        public readonly List<bool> Presented = new();

        public bool ShouldClose => false;
        public bool InBackground => false;
        public float FrameTime => 1 / 60f;
        public void PollInput(InputState input, ScreenInfo screen) { }
        public void PaceFrames(bool paced) => this.paced = paced;
        public void Render(DrawList list) => Presented.Add(paced);
        public void SaveScreenshot(string path) { }
        public void ToggleFullScreen() { }
        public void Dispose() { }
    }

    private sealed class OneScene : ISceneSource
    {
        public IEnumerable<string> SceneNames => ["A"];

        public Func<IReadOnlyList<GameObject>>? Find(string sceneName) =>
            sceneName == "A" ? () => [GameObject.CreateTemplate("ARoot")] : null;
    }

    /// <summary>
    /// While a scene loads (held back, as behind the start's loading screen) frames are drawn as soon as they
    /// are ready; the frame after the scene has appeared and every later one keep the window's pace again.
    /// </summary>
    [Fact]
    public void FramesAreNotPacedWhileASceneLoadsAndArePacedAgainOnceItHasAppeared()
    {
        using var ctx = new EngineContext();
        ctx.Scenes.Source = new OneScene();
        var window = new PacingWindow();
        var host = new WindowedHost(ctx, window);
        host.Step(2);
        AsyncOperation load;
        using (ctx.MakeCurrent()) load = ctx.Scenes.LoadSceneAsync("A")!;
        load.AllowSceneActivation = false;
        host.Step(3);
        load.AllowSceneActivation = true;
        host.Step(3);

        Assert.Equal("A", ctx.Scenes.ActiveScene.Name);
        Assert.Equal([true, true, false, false, false, true, true, true], window.Presented);
    }
}
