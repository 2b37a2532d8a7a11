using System.Numerics;
using CatNest.Engine.Core;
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

        /// <summary>The most textures alive at once.</summary>
        public int PeakLive;

        public Texture2D Upload(NativeRaster raster)
        {
            // the picture itself; its mipmap levels, if it came with them, are counted
            var bytes = new byte[(long)raster.Width * raster.Height * 4];
            Marshal.Copy(raster.Pixels, bytes, 0, bytes.Length);
            uint id = next++;
            Live.Add(id, bytes);
            PeakLive = Math.Max(PeakLive, Live.Count);
            held[id] = raster.ByteCount;
            Uploads++;
            if (raster.Levels > 1) Mipmaps++;
            return new Texture2D { Id = id, Width = raster.Width, Height = raster.Height, Mipmaps = raster.Levels };
        }

        public Texture2D Create(int width, int height)
        {
            uint id = next++;
            Live.Add(id, new byte[(long)width * height * 4]);
            PeakLive = Math.Max(PeakLive, Live.Count);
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

    /// <summary>The rows of the picture's raster its texture should hold: all, or those between the uniform ones it left out.</summary>
    private static byte[] TextureRows(SpriteTextures textures, Sprite sprite, float scale)
    {
        var raster = SvgRasterizer.Rasterize(sprite.Svg, SpriteTextures.Bucket(scale));
        var trim = textures.TrimOf(sprite);
        if (trim.IsNone) return raster.Rgba;
        Assert.Equal(raster.Height, trim.Height);
        int row = raster.Width * 4;
        return raster.Rgba[(trim.TopRows * row)..((raster.Height - trim.BottomRows) * row)];
    }

    [Theory]
    [InlineData(2 / 3f, 8)] // 1280 x 720: rasterised at the size shown
    [InlineData(0.6668f, 8)] // float noise above a step stays on it
    [InlineData(0.69f, 9)]
    [InlineData(1f, 12)]
    [InlineData(4 / 3f, 16)]
    [InlineData(0.001f, 1)]
    [InlineData(100f, 72)]
    public void AScaleIsRasterisedAtTheNextTwelfth(float scale, int twelfths) =>
        Assert.Equal(twelfths / 12f, SpriteTextures.Bucket(scale), 5);

    [Fact]
    public void WarmedPicturesAreReadyForTheFirstFrameWithThePixelsAFrameWouldDraw()
    {
        var device = new FakeDevice();
        using var textures = new SpriteTextures(device);
        var back = Picture("back", "#ff8000", 400);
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
        // two pictures readied as textures and two backdrops packed
        var back = Picture("back", "#ff8000", 1500);
        var front = Picture("front", "#0080ff", 1500);
        var door = Picture("door", "#20a040", 300);
        var window = Picture("window", "#a02080", 300);
        textures.Warm([new WarmSprite(back, 1f), new WarmSprite(door, 1f), new WarmSprite(front, 1f), new WarmSprite(window, 1f)]);
        // at once: a picture of each kind is being made on a worker, the rest still queued
        textures.ReleaseUnusedOnNextFrame();
        textures.Prepare(Frame((back, 1f), (front, 1f), (door, 1f), (window, 1f)));

        Assert.Equal(4, device.Live.Count);
        // four rasters in all, none made twice, and the ones on the workers were taken from there
        Assert.Equal(4, textures.WarmCount + textures.PackCount + textures.RasterCount);
        Assert.True(textures.WarmCount >= 1, "the frame drew the worker's picture again");
        Assert.True(textures.PackCount >= 1, "the frame drew the backdrop being packed again");
        Assert.Equal(textures.PackCount, textures.UnpackCount);
        Assert.Equal(0, textures.WarmPending);
        Assert.Equal(device.LiveBytes, textures.TextureBytes);
    }

    [Fact]
    public void AWarmUpForAScreenNeverOpenedStaysInTheBudgetAndIsLetGo()
    {
        var device = new FakeDevice();
        using var textures = new SpriteTextures(device) { BudgetBytes = 1_500_000 }; // room for two of the three
        var current = Picture("current", "#804020", 100);
        textures.Prepare(Frame((current, 1f)));
        Drawn(textures, current, 1f);
        var pictures = new[] { Picture("a", "#ff0000", 400), Picture("b", "#00ff00", 400), Picture("c", "#0000ff", 400) };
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
    public void AKeptWarmUpPacksItsPicturesWithoutTexturesAndTheScreenThatShowsThemUnpacksThemAndLetsThemGoAgain()
    {
        var device = new FakeDevice();
        using var textures = new SpriteTextures(device);
        var current = Picture("current", "#804020", 100);
        textures.Prepare(Frame((current, 1f)));
        Drawn(textures, current, 1f);

        var sofa = Picture("sofa", "#ff8000", 120);
        var cat = Picture("cat", "#20a040", 120);
        var roomBack = Picture("room_back", "#ffffff"); // 1.4 MB: would hold its full size on every screen
        textures.Warm([new WarmSprite(sofa, 1f), new WarmSprite(roomBack, 1f), new WarmSprite(cat, 0.9f)], keep: true);
        FadeUntilWarm(textures, device);
        Assert.Equal(3, textures.PackCount);
        Assert.Equal(0, textures.WarmCount);
        Assert.Single(device.Live);

        // another screen opens (straight, not the room) and stays idle well past the expiry of a fade's warm-up
        var other = Picture("other", "#102030", 60);
        textures.ReleaseUnusedOnNextFrame();
        for (int i = 0; i <= SpriteTextures.WarmExpiryFrames + 10; i++)
        {
            textures.Prepare(Frame((other, 1f)));
            Drawn(textures, other, 1f);
        }
        Assert.Single(device.Live); // the screen's own picture; the last screen's, packed when drawn, went

        // the room: every picture is made from its packed raster, with the pixels a frame would draw, and the
        // cat, drawn a little smaller than its raster, with its mipmaps
        textures.ReleaseUnusedOnNextFrame();
        textures.Prepare(Frame((roomBack, 1f), (sofa, 1f), (cat, 0.9f)));
        Assert.Equal(2, textures.RasterCount); // current and other, the only pictures ever rasterised for a frame
        Assert.Equal(3, textures.UnpackCount);
        foreach (var (sprite, scale) in new[] { (roomBack, 1f), (sofa, 1f), (cat, 0.9f) })
        {
            var tex = Drawn(textures, sprite, scale);
            Assert.Equal(TextureRows(textures, sprite, scale), device.Live[tex.Id]);
        }
        // the backdrop's last band is empty: its texture leaves it out
        Assert.Equal(new RowTrim(0, 55, 0, 0, 600), textures.TrimOf(roomBack));
        Assert.Equal(1, device.Mipmaps);
        Assert.Equal(3, device.Live.Count);
        Assert.Equal(device.LiveBytes, textures.TextureBytes);

        // leaving it lets all three go: each comes back from the store when drawn again
        textures.ReleaseUnusedOnNextFrame();
        textures.Prepare(Frame((other, 1f)));
        Assert.Single(device.Live);
        Assert.Equal(device.LiveBytes, textures.TextureBytes);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void OnlyAKeptWarmUpRunningOutIsAnnounced(bool keep, int announced)
    {
        var device = new FakeDevice();
        using var textures = new SpriteTextures(device);
        int done = 0;
        textures.IdleWarmUpsDone += () => done++;
        textures.Warm([new WarmSprite(Picture("sofa", "#ff8000", 120), 1f), new WarmSprite(Picture("cat", "#20a040", 120), 1f)], keep);
        FadeUntilWarm(textures, device);
        for (int i = 0; i < 5; i++) textures.Prepare(Frame());
        Assert.Equal(announced, done);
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

        // small enough to be readied as textures (a backdrop would only be packed)
        var garden = Picture("garden", "#20a040", 300);
        var snowy = Picture("garden_snow", "#ffffff", 300); // listed by the document, swapped out by the scene's code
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
        Assert.Equal(TextureRows(textures, room, 1f), device.Live[tex.Id]);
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

        // one of another size gets a texture of its own, and what cannot be reused is let go before it is made
        var shop = Backdrop("shop", "#2040a0", 1200);
        textures.ReleaseUnusedOnNextFrame();
        device.PeakLive = 0;
        // announced (for the C heap to be trimmed) between letting the garden go and making the shop
        var liveWhenAnnounced = new List<int>();
        textures.LastScreenReleased += () => liveWhenAnnounced.Add(device.Live.Count);
        textures.Prepare(Frame((shop, 1f), (button, 1f)));
        textures.Prepare(Frame((shop, 1f), (button, 1f)));
        Assert.Equal([1], liveWhenAnnounced); // the button alone, once
        var shopTexture = Drawn(textures, shop, 1f);
        Assert.NotEqual(gardenTexture.Id, shopTexture.Id);
        Assert.False(device.Live.ContainsKey(gardenTexture.Id));
        Assert.Equal(2, device.PeakLive); // the button and the shop: never the garden beside them
        Assert.Equal(SvgRasterizer.Rasterize(shop.Svg, 1f).Rgba, device.Live[shopTexture.Id]);
        Assert.Equal(2, device.Live.Count);
        Assert.Equal(device.LiveBytes, textures.TextureBytes);
    }

    [Fact]
    public void ABigPictureShownThroughASmallClipGetsATextureOfThatPartUntilMoreOfItShows()
    {
        var device = new FakeDevice();
        using var textures = new SpriteTextures(device);
        // upright rectangles on whole pixels: nothing antialiased, so a part has exactly the whole's pixels
        var back = new Sprite("back", 1600, 1200, () =>
            "<svg xmlns='http://www.w3.org/2000/svg' width='1600' height='1200'><rect width='1600' height='1200' fill='#f0e0c0'/>" +
            "<rect x='100' y='200' width='700' height='300' fill='#c04040'/><rect x='450' y='350' width='500' height='500' fill='#4060c0' fill-opacity='0.5'/></svg>");
        var other = Picture("other", "#20a040", 100);
        var whole = SvgRasterizer.Rasterize(back.Svg, 1f);
        // the picture drawn at its own size from the screen's corner, through a clip (screen y runs up, v down)
        DrawList Through(Rect? clip)
        {
            var list = new DrawList();
            if (clip is { } c) list.PushClip(c);
            list.Add(new DrawQuad { Sprite = back, Color = new Color(1, 1, 1, 1), PixelScale = 1, U1 = 1, V1 = 1, P1 = new Vector2(0, 1200), P2 = new Vector2(1600, 1200), P3 = new Vector2(1600, 0) });
            if (clip is not null) list.PopClip();
            return list;
        }
        // the texture holds the part it claims, pixel for pixel, and that part takes in what the clip shows
        void HoldsItsPart(params Rect[] shown)
        {
            var tex = Drawn(textures, back, 1f);
            var part = textures.RegionOf(back);
            int x0 = (int)MathF.Round(part.U0 * 1600), y0 = (int)MathF.Round(part.V0 * 1200);
            Assert.Equal((int)MathF.Round(part.U1 * 1600) - x0, tex.Width);
            Assert.Equal((int)MathF.Round(part.V1 * 1200) - y0, tex.Height);
            foreach (var r in shown)
                Assert.True(x0 <= r.X && x0 + tex.Width >= r.XMax && y0 <= 1200 - r.YMax && y0 + tex.Height >= 1200 - r.Y, $"{r} is not inside the part {part}");
            var pixels = device.Live[tex.Id];
            for (int y = 0; y < tex.Height; y++)
                Assert.True(pixels.AsSpan(y * tex.Width * 4, tex.Width * 4).SequenceEqual(whole.Rgba.AsSpan(((y0 + y) * 1600 + x0) * 4, tex.Width * 4)), $"row {y0 + y} of the part differs");
        }

        var first = new Rect(200, 700, 300, 200);
        textures.Prepare(Through(first));
        HoldsItsPart(first);
        Assert.False(textures.RegionOf(back).IsWhole);
        Assert.True(textures.TextureBytes < 1600 * 1200 * 4 / 4, $"{textures.TextureBytes} bytes for a part of a 1600 x 1200 picture");

        // moved a little: it stays inside its texture
        device.Uploads = 0;
        textures.Prepare(Through(new Rect(210, 690, 300, 200)));
        Assert.Equal(0, device.Uploads);

        // another part next to it: the texture grows to hold both
        var second = new Rect(600, 600, 200, 200);
        textures.Prepare(Through(second));
        HoldsItsPart(first, second);
        Assert.False(textures.RegionOf(back).IsWhole);
        // each time the part was made anew its old texture had gone first
        Assert.Equal(1, device.PeakLive);

        // a part is remade quickly: a scene change that does not show it lets it go
        textures.ReleaseUnusedOnNextFrame();
        textures.Prepare(Frame((other, 1f)));
        Assert.Single(device.Live);
        Assert.True(textures.RegionOf(back).IsWhole);

        // all of it shown: the whole picture
        textures.Prepare(Through(null));
        Assert.True(textures.RegionOf(back).IsWhole);
        Assert.Equal(whole.Rgba, device.Live[Drawn(textures, back, 1f).Id]);

        // once packed, a part is inflated from the pack, with the same pixels
        textures.ReleaseUnusedOnNextFrame();
        textures.Prepare(Frame((other, 1f)));
        int unpacked = textures.UnpackCount;
        textures.Prepare(Through(first));
        HoldsItsPart(first);
        Assert.False(textures.RegionOf(back).IsWhole);
        Assert.Equal(unpacked + 1, textures.UnpackCount);
    }

    [Theory]
    // clip x, y, width, height; the quad's u0, v0, u1, v1 (u1 < u0 mirrored); the part expected (u0, v0, u1, v1)
    [InlineData(0, 0, 1000, 1000, 0, 0, 1, 1, 0, 0, 1, 1)]            // all of it inside
    [InlineData(100, 0, 100, 200, 0, 0, 1, 1, 0.25f, 0, 0.5f, 1)]     // a column
    [InlineData(0, 150, 400, 100, 0, 0, 1, 1, 0, 0, 1, 0.25f)]        // the top rows (v runs down)
    [InlineData(100, 0, 100, 200, 1, 0, 0, 1, 0.5f, 0, 0.75f, 1)]     // mirrored: the same column of the screen is another of the picture
    [InlineData(0, 0, 400, 200, 0.25f, 0.5f, 0.75f, 1, 0.25f, 0.5f, 0.75f, 1)] // a quad showing a slice of its sprite
    [InlineData(500, 0, 100, 100, 0, 0, 1, 1, 0, 0, 0, 0)]            // off to the side: nothing
    public void AnUprightQuadShowsThePartOfItsPictureInsideItsClip(float cx, float cy, float cw, float ch, float u0, float v0, float u1, float v1, float eu0, float ev0, float eu1, float ev1)
    {
        // a 400 x 200 quad from the screen's corner
        var q = new DrawQuad { U0 = u0, V0 = v0, U1 = u1, V1 = v1, P1 = new Vector2(0, 200), P2 = new Vector2(400, 200), P3 = new Vector2(400, 0) };
        var part = SpriteTextures.ShownPart(q, new Rect(cx, cy, cw, ch));
        Assert.NotNull(part);
        Assert.Equal(new UvRect(eu0, ev0, eu1, ev1), part.Value);

        // turned, it is not worked out
        var turned = q;
        turned.P0 = new Vector2(10, 0);
        Assert.Null(SpriteTextures.ShownPart(turned, new Rect(cx, cy, cw, ch)));
    }
}
