using System.Numerics;
using CatNest.Engine.Scenes;
using System.Runtime.InteropServices;
using CatNest.Engine.Raylib.Graphics;
using CatNest.Engine.Rendering;
using Raylib_cs;
using Color = CatNest.Engine.Rendering.Color;

namespace CatNest.Engine.Raylib.Tests.Graphics;

public class SpriteTexturesWarmUpTests
{
    /// <summary>Textures kept as byte copies, with the uploads of the current frame counted.</summary>
    private sealed class FakeDevice : ITextureDevice
    {
        private uint next = 1;
        public readonly Dictionary<uint, byte[]> Live = new();
        // what each texture takes in the driver, mipmaps included
        private readonly Dictionary<uint, long> held = new();
        public int Uploads;

        public Texture2D Upload(NativeRaster raster)
        {
            // the picture itself; its mipmap levels, if it came with them, are counted
            var bytes = new byte[(long)raster.Width * raster.Height * 4];
            Marshal.Copy(raster.Pixels, bytes, 0, bytes.Length);
            uint id = next++;
            Live.Add(id, bytes);
            held[id] = raster.ByteCount;
            Uploads++;
            if (raster.Levels > 1) Mipmaps++;
            return new Texture2D { Id = id, Width = raster.Width, Height = raster.Height, Mipmaps = raster.Levels };
        }

        public Texture2D Create(int width, int height)
        {
            uint id = next++;
            Live.Add(id, new byte[(long)width * height * 4]);
            held[id] = (long)width * height * 4;
            Uploads++;
            return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1 };
        }

        public void UploadRows(Texture2D texture, int y, int rows, nint pixels)
        {
            Assert.InRange(y, 0, texture.Height - rows);
            Marshal.Copy(pixels, Live[texture.Id], y * texture.Width * 4, rows * texture.Width * 4);
        }

        public int Mipmaps;

        public void AddMipmaps(ref Texture2D texture)
        {
            Mipmaps++;
            held[texture.Id] = held[texture.Id] * 4 / 3;
        }

        public void Unload(Texture2D texture)
        {
            Assert.True(Live.Remove(texture.Id), $"texture {texture.Id} unloaded twice");
            held.Remove(texture.Id);
        }

        public long LiveBytes => held.Values.Sum();
    }

    // 600 x 600 at scale 1 is 1.4 MB: big enough to count as a backdrop on a scene change
    private static string Svg(string colour, int side = 600) =>
        $"<svg xmlns='http://www.w3.org/2000/svg' width='{side}' height='{side}'><rect x='50' y='80' width='300' height='200' fill='{colour}'/><circle cx='400' cy='400' r='120' fill='#3080ff' fill-opacity='0.5'/></svg>";

    private static Sprite Picture(string name, string colour, int side = 600) => new(name, side, side, () => Svg(colour, side));

    private static DrawList Frame(params (Sprite Sprite, float Scale)[] quads)
    {
        var list = new DrawList();
        foreach (var (sprite, scale) in quads)
            list.Add(new DrawQuad { Sprite = sprite, Color = new Color(1, 1, 1, 1), PixelScale = scale, P1 = new Vector2(0, 10), P2 = new Vector2(10, 10), P3 = new Vector2(10, 0) });
        return list;
    }

    /// <summary>Frames of the old screen (nothing new drawn) until the warm-up is through; a few uploads at most in each.</summary>
    private static void FadeUntilWarm(SpriteTextures textures, FakeDevice device)
    {
        var idle = Frame();
        for (int i = 0; i < 2000 && textures.WarmPending > 0; i++)
        {
            device.Uploads = 0;
            textures.Prepare(idle);
            Assert.True(device.Uploads <= SpriteTextures.WarmUploadsPerFrame, $"{device.Uploads} uploads in one fade frame");
            if (textures.WarmPending > 0) Thread.Sleep(2);
        }
        Assert.Equal(0, textures.WarmPending);
    }

    private static Texture2D Drawn(SpriteTextures textures, Sprite sprite, float scale) =>
        textures.Get(sprite, scale) ?? throw new Xunit.Sdk.XunitException($"no texture for {sprite}");

    [Fact]
    public void WarmedPicturesAreReadyForTheFirstFrameWithThePixelsAFrameWouldDraw()
    {
        var device = new FakeDevice();
        using var textures = new SpriteTextures(device);
        var back = Picture("back", "#ff8000");
        var door = Picture("door", "#20a040", 100);
        var button = Picture("button", "#a02080", 100); // an interface picture never drawn: its size is unknown
        textures.Warm([new WarmSprite(back, 1f), new WarmSprite(door, 0.6f), new WarmSprite(button, 0)]);
        FadeUntilWarm(textures, device);
        Assert.Equal(2, textures.WarmCount);

        // the new screen's first frame
        textures.ReleaseUnusedOnNextFrame();
        device.Uploads = 0;
        textures.Prepare(Frame((back, 1f), (door, 0.6f)));
        Assert.Equal(0, device.Uploads);
        Assert.Equal(0, textures.RasterCount);

        foreach (var (sprite, scale) in new[] { (back, 1f), (door, 0.6f) })
        {
            var tex = Drawn(textures, sprite, scale);
            var expected = SvgRasterizer.Rasterize(sprite.Svg, SpriteTextures.Bucket(scale));
            Assert.Equal((expected.Width, expected.Height), (tex.Width, tex.Height));
            Assert.Equal(expected.Rgba, device.Live[tex.Id]);
        }
    }

    [Fact]
    public void AFrameThatNeedsAPictureStillOnTheWorkerWaitsForItInsteadOfDrawingItAgain()
    {
        var device = new FakeDevice();
        using var textures = new SpriteTextures(device);
        var back = Picture("back", "#ff8000", 1500);
        var front = Picture("front", "#0080ff", 1500);
        textures.Warm([new WarmSprite(back, 1f), new WarmSprite(front, 1f)]);
        // at once: the first is being drawn on the worker, the second still queued
        textures.ReleaseUnusedOnNextFrame();
        textures.Prepare(Frame((back, 1f), (front, 1f)));

        Assert.Equal(2, device.Live.Count);
        // two rasters in all, none made twice, and the one on the worker was taken from there
        Assert.Equal(2, textures.WarmCount + textures.RasterCount);
        Assert.True(textures.WarmCount >= 1, "the frame drew the worker's picture again");
        Assert.Equal(0, textures.WarmPending);
        Assert.Equal(device.LiveBytes, textures.TextureBytes);
    }

    [Fact]
    public void AWarmUpForAScreenNeverOpenedStaysInTheBudgetAndIsLetGo()
    {
        var device = new FakeDevice();
        using var textures = new SpriteTextures(device) { BudgetBytes = 3L << 20 }; // room for two of the three
        var current = Picture("current", "#804020", 100);
        textures.Prepare(Frame((current, 1f)));
        Drawn(textures, current, 1f);
        var pictures = new[] { Picture("a", "#ff0000"), Picture("b", "#00ff00"), Picture("c", "#0000ff") };
        textures.Warm(pictures.Select(p => new WarmSprite(p, 1f)));
        FadeUntilWarm(textures, device);
        Assert.Equal(2, textures.WarmCount);
        Assert.True(textures.TextureBytes <= textures.BudgetBytes, $"{textures.TextureBytes} bytes held, budget {textures.BudgetBytes}");

        // the screen stays as it is: the warmed pictures go, the one on screen stays
        for (int i = 0; i <= SpriteTextures.WarmExpiryFrames; i++)
        {
            textures.Prepare(Frame((current, 1f)));
            Drawn(textures, current, 1f);
        }
        Assert.Single(device.Live);
        Assert.Equal(device.LiveBytes, textures.TextureBytes);
    }

    [Fact]
    public void AKeptWarmUpPacksBackdropsOutlivesSceneChangesAndExpiryAndYieldsOnlyToTheBudget()
    {
        var device = new FakeDevice();
        // room for the screens shown and the two small kept pictures, not for a third one
        using var textures = new SpriteTextures(device) { BudgetBytes = 200_000 };
        var current = Picture("current", "#804020", 100);
        textures.Prepare(Frame((current, 1f)));
        Drawn(textures, current, 1f);

        var sofa = Picture("sofa", "#ff8000", 120);
        var cat = Picture("cat", "#20a040", 120);
        var roomBack = Picture("room_back", "#ffffff"); // 1.4 MB: would hold its full size on every screen
        // the cat is drawn a little smaller than its raster: its mipmaps are made ahead too
        textures.Warm([new WarmSprite(sofa, 1f), new WarmSprite(roomBack, 1f), new WarmSprite(cat, 0.9f)], keep: true);
        FadeUntilWarm(textures, device);
        Assert.Equal(2, textures.WarmCount);
        Assert.Equal(1, textures.PackCount); // the backdrop: packed, no texture
        Assert.Equal(1, device.Mipmaps);
        Assert.Equal(3, device.Live.Count);

        // another screen opens (straight, not the room) and stays idle well past the expiry of a fade's warm-up
        var other = Picture("other", "#102030", 60);
        textures.ReleaseUnusedOnNextFrame();
        for (int i = 0; i <= SpriteTextures.WarmExpiryFrames + 10; i++)
        {
            textures.Prepare(Frame((other, 1f)));
            Drawn(textures, other, 1f);
        }
        Assert.Equal(4, device.Live.Count); // the two screens' pictures and the kept ones

        // the room: the kept pictures are there and the backdrop is unpacked, all with the pixels a frame would draw
        textures.ReleaseUnusedOnNextFrame();
        int rastersBefore = textures.RasterCount;
        textures.Prepare(Frame((roomBack, 1f), (sofa, 1f), (cat, 0.9f)));
        Assert.Equal(0, textures.RasterCount - rastersBefore);
        Assert.Equal(1, textures.UnpackCount);
        foreach (var (sprite, scale) in new[] { (roomBack, 1f), (sofa, 1f), (cat, 0.9f) })
        {
            var tex = Drawn(textures, sprite, scale);
            Assert.Equal(SvgRasterizer.Rasterize(sprite.Svg, 1f).Rgba, device.Live[tex.Id]);
        }
        Assert.Equal(1, device.Mipmaps);

        // kept pictures still yield to the budget: a third one that does not fit is not uploaded
        var basket = Picture("basket", "#3060c0", 120);
        textures.ReleaseUnusedOnNextFrame();
        textures.Prepare(Frame((current, 1f)));
        Drawn(textures, current, 1f);
        textures.Warm([new WarmSprite(basket, 1f)], keep: true);
        FadeUntilWarm(textures, device);
        Assert.Equal(2, textures.WarmCount);
        Assert.True(textures.TextureBytes <= textures.BudgetBytes, $"{textures.TextureBytes} bytes held, budget {textures.BudgetBytes}");
        Assert.Equal(3, device.Live.Count); // the screen's picture and the kept ones
    }

    [Theory]
    [InlineData(0L, false)]
    [InlineData(4L << 20, true)]
    public void ASceneChangeLetsGoOfWarmedPicturesNotDrawnAndKeepsTheLastScreenWhileAllowed(long keepBytes, bool lastScreenKept)
    {
        var device = new FakeDevice();
        using var textures = new SpriteTextures(device) { KeepOnSceneChangeBytes = keepBytes };
        var room = Picture("room", "#ff8000");
        textures.Prepare(Frame((room, 1f)));
        Drawn(textures, room, 1f);

        var garden = Picture("garden", "#20a040");
        var snowy = Picture("garden_snow", "#ffffff"); // listed by the document, swapped out by the scene's code
        textures.Warm([new WarmSprite(garden, 1f), new WarmSprite(snowy, 1f)]);
        FadeUntilWarm(textures, device);
        Assert.Equal(3, device.Live.Count);

        textures.ReleaseUnusedOnNextFrame();
        textures.Prepare(Frame((garden, 1f)));
        Drawn(textures, garden, 1f);
        Assert.Equal(lastScreenKept ? 2 : 1, device.Live.Count);
        Assert.Equal(device.LiveBytes, textures.TextureBytes);

        // back to the room: its texture kept, or made again from the packed raster with the same pixels
        textures.ReleaseUnusedOnNextFrame();
        int rastersBefore = textures.RasterCount;
        textures.Prepare(Frame((room, 1f)));
        var tex = Drawn(textures, room, 1f);
        Assert.Equal(0, textures.RasterCount - rastersBefore);
        Assert.Equal(lastScreenKept ? 0 : 1, textures.UnpackCount);
        Assert.Equal(SvgRasterizer.Rasterize(room.Svg, 1f).Rgba, device.Live[tex.Id]);
    }

    [Fact]
    public void BigPicturesDrawnStraightAreUploadedInStripsAndASceneChangeWritesOverTheLastBackdrop()
    {
        var device = new FakeDevice();
        using var textures = new SpriteTextures(device);
        // backdrops filled to the last row; 1500 x 1500: 34 bands of 43 rows, the last one 38
        static Sprite Backdrop(string name, string colour, int side) => new(name, side, side, () =>
            $"<svg xmlns='http://www.w3.org/2000/svg' width='{side}' height='{side}'><rect width='{side}' height='{side}' fill='{colour}'/><circle cx='{side / 2}' cy='{side - 10}' r='{side / 3}' fill='#3080ff' fill-opacity='0.5'/></svg>");
        var room = Backdrop("room", "#ff8000", 1500);
        var button = Picture("button", "#a02080", 100);
        textures.Prepare(Frame((room, 1f), (button, 1f)));
        var roomTexture = Drawn(textures, room, 1f);
        Assert.Equal(SvgRasterizer.Rasterize(room.Svg, 1f).Rgba, device.Live[roomTexture.Id]);
        Assert.Equal(device.LiveBytes, textures.TextureBytes);

        // the next screen's backdrop has the same size: the room's texture is written over, every row of it
        var garden = Backdrop("garden", "#20a040", 1500);
        textures.ReleaseUnusedOnNextFrame();
        device.Uploads = 0;
        textures.Prepare(Frame((garden, 1f), (button, 1f)));
        var gardenTexture = Drawn(textures, garden, 1f);
        Assert.Equal(0, device.Uploads);
        Assert.Equal(roomTexture.Id, gardenTexture.Id);
        Assert.Equal(SvgRasterizer.Rasterize(garden.Svg, 1f).Rgba, device.Live[gardenTexture.Id]);

        // one of another size gets a texture of its own, and what is not reused is let go in that frame
        var shop = Backdrop("shop", "#2040a0", 1200);
        textures.ReleaseUnusedOnNextFrame();
        textures.Prepare(Frame((shop, 1f), (button, 1f)));
        var shopTexture = Drawn(textures, shop, 1f);
        Assert.NotEqual(gardenTexture.Id, shopTexture.Id);
        Assert.False(device.Live.ContainsKey(gardenTexture.Id));
        Assert.Equal(SvgRasterizer.Rasterize(shop.Svg, 1f).Rgba, device.Live[shopTexture.Id]);
        Assert.Equal(2, device.Live.Count);
        Assert.Equal(device.LiveBytes, textures.TextureBytes);
    }
}
