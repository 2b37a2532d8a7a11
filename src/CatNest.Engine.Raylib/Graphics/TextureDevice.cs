using Raylib_cs;

namespace CatNest.Engine.Raylib.Graphics;

/// <summary>Where <see cref="SpriteTextures"/> puts its pixels: the GL textures of the window, or a stand-in in tests.</summary>
public interface ITextureDevice
{
    /// <summary>Makes a texture of the raster's pixels (bilinear, clamped, no mipmaps); the raster stays the caller's.</summary>
    Texture2D Upload(NativeRaster raster);

    /// <summary>Adds a mipmap chain to the texture and switches it to trilinear filtering.</summary>
    void AddMipmaps(ref Texture2D texture);

    void Unload(Texture2D texture);
}

/// <summary>Textures of the raylib window. Call only on the thread that owns the GL context.</summary>
public sealed class RaylibTextureDevice : ITextureDevice
{
    public static readonly RaylibTextureDevice Instance = new();

    private RaylibTextureDevice() { }

    public unsafe Texture2D Upload(NativeRaster raster)
    {
        var image = new Image
        {
            Data = (void*)raster.Pixels,
            Width = raster.Width,
            Height = raster.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void AddMipmaps(ref Texture2D texture)
    {
        Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
    }

    public void Unload(Texture2D texture) => Raylib_cs.Raylib.UnloadTexture(texture);
}
