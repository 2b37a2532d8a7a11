using Raylib_cs;

namespace CatNest.Engine.Raylib.Graphics;

/// <summary>Where <see cref="SpriteTextures"/> puts its pixels: the GL textures of the window, or a stand-in in tests.</summary>
public interface ITextureDevice
{
    /// <summary>
    /// Makes a texture of the raster's pixels, clamped; bilinear, or trilinear with the raster's mipmap levels
    /// when it holds more than one. The raster stays the caller's.
    /// </summary>
    Texture2D Upload(NativeRaster raster);

    /// <summary>Makes a texture of the size whose pixels are not set yet, for <see cref="UploadRows"/> to fill (bilinear, clamped, no mipmaps).</summary>
    Texture2D Create(int width, int height);

    /// <summary>Writes <paramref name="rows"/> rows of straight RGBA (the texture's width × rows × 4 bytes at <paramref name="pixels"/>) into the texture from row <paramref name="y"/>.</summary>
    void UploadRows(Texture2D texture, int y, int rows, nint pixels);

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
            Mipmaps = raster.Levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var tex = Sampled(Raylib_cs.Raylib.LoadTextureFromImage(image));
        if (raster.Levels > 1) Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    public unsafe Texture2D Create(int width, int height)
    {
        // the driver allocates the storage; nothing is copied until the rows come
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) throw new InvalidOperationException($"the GL driver could not make a {width}x{height} texture");
        return Sampled(new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    public unsafe void UploadRows(Texture2D texture, int y, int rows, nint pixels) =>
        Rlgl.UpdateTexture(texture.Id, 0, y, texture.Width, rows, texture.Format, (void*)pixels);

    private static Texture2D Sampled(Texture2D tex)
    {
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
