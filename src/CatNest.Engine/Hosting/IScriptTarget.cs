using CatNest.Engine.Core;

namespace CatNest.Engine.Hosting;

/// <summary>What a script drives: a running game, headless or in a window.</summary>
public interface IScriptTarget
{
    EngineContext Context { get; }

    InputInjector Injector { get; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    void Step(int frames);

    /// <summary>Writes a PNG of the current frame; false when there is no window to take it from.</summary>
    bool Screenshot(string path);
}
