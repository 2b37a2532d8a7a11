using System.Numerics;

namespace CatNest.Engine.Rendering;

/// <summary>
/// A picture authored as SVG. Its size in world units comes from the SVG's declared size and
/// <see cref="PixelsPerUnit"/>, so game logic never needs a texture; the backend rasterises the SVG on
/// first draw, at the scale the sprite is shown at, and keeps the result in <see cref="BackendCache"/>.
/// </summary>
public sealed class Sprite
{
    private readonly Func<string> loadSvg;
    private string? svg;

    public Sprite(string name, float widthPx, float heightPx, Func<string> loadSvg)
    {
        Name = name;
        WidthPx = widthPx;
        HeightPx = heightPx;
        this.loadSvg = loadSvg;
    }

    public string Name { get; }

    /// <summary>Declared size of the SVG in pixels.</summary>
    public float WidthPx { get; }
    public float HeightPx { get; }

    /// <summary>0..1 of the size, from the bottom left.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public float PixelsPerUnit { get; init; } = 100f;

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top (zero: not sliced).</summary>
    public Vector4 Border { get; init; }

    /// <summary>An outline for polygon colliders, in pixels from the top left (as authored), if the art has one.</summary>
    public IReadOnlyList<Vector2>? Outline { get; init; }

    public bool IsSliced => Border != Vector4.Zero;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(WidthPx / PixelsPerUnit, HeightPx / PixelsPerUnit);

    /// <summary>The SVG text, read on first use.</summary>
    public string Svg => svg ??= loadSvg();

    /// <summary>Slot for the backend's texture; the engine never reads it.</summary>
    public object? BackendCache { get; set; }

    public override string ToString() => Name;
}
