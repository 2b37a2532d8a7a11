using System.Runtime.InteropServices;
using CatNest.Engine.Rendering;
using Raylib_cs;

namespace CatNest.Engine.Raylib.Graphics;

/// <summary>
/// Textures of sprites, rasterised from their SVG at the scale they are shown at (in quarter steps),
/// kept in the sprite's backend slot and rasterised again only when the needed scale grows past the
/// cached one or falls to less than half of it (after the window was resized).
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    private readonly List<Sprite> loaded = new();

    public int RasterCount { get; private set; }

    private sealed class Entry
    {
        public Texture2D Texture;
        public float Scale;
        public bool Failed;
    }

    /// <summary>Quantises a wanted raster scale so that small changes reuse the same texture.</summary>
    public static float Bucket(float pixelScale) => Math.Clamp(MathF.Ceiling(pixelScale * 4f) / 4f, 0.25f, 6f);

    /// <summary>The texture for a sprite shown at <paramref name="pixelScale"/> screen pixels per sprite pixel; null if its SVG cannot be drawn.</summary>
    public unsafe Texture2D? Get(Sprite sprite, float pixelScale)
    {
        float want = Bucket(pixelScale);
        var e = sprite.BackendCache as Entry;
        if (e is not null && (e.Failed || (want <= e.Scale && want >= e.Scale / 2))) return e.Failed ? null : e.Texture;
        if (e is null)
        {
            e = new Entry();
            sprite.BackendCache = e;
            loaded.Add(sprite);
        }
        else if (e.Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(e.Texture);
        try
        {
            var raster = SvgRasterizer.Rasterize(sprite.Svg, want);
            fixed (byte* p = raster.Rgba)
            {
                var image = new Image
                {
                    Data = p,
                    Width = raster.Width,
                    Height = raster.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
                Raylib_cs.Raylib.GenTextureMipmaps(ref tex);
                Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
                e.Texture = tex;
            }
            e.Scale = want;
            RasterCount++;
            return e.Texture;
        }
        catch (Exception ex)
        {
            e.Failed = true;
            Console.Error.WriteLine($"sprite '{sprite.Name}' could not be drawn: {ex.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var s in loaded)
            if (s.BackendCache is Entry { Texture.Id: not 0 } e) Raylib_cs.Raylib.UnloadTexture(e.Texture);
        loaded.Clear();
        _ = Marshal.SizeOf<Image>();
    }
}
