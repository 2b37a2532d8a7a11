namespace CatNest.Engine.UI;

/// <summary>Canvases and pointer events of one game.</summary>
public sealed class UiSystem
{
    private readonly EngineContext context;

    internal UiSystem(EngineContext context) => this.context = context;

    internal void ProcessPointer() { _ = context; }
}
