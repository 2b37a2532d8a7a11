/*
 * Checks that warming a scene up beforehand spares its first frame any rasterising. One test hands
 * two templates straight to SceneWarmUp.Collect and looks at the picture listed. The other runs
 * the full path: the warm-up event passes its list to SpriteTextures, repeated Prepare calls carry
 * the work through, then the scene is loaded, ticked, built into a draw list and prepared.
 * RoomSource supplies the scene and counts its builds, while CountingDevice stands in for the
 * graphics card and tracks which textures are alive.
 */
using System.Numerics;
using CatNest.Engine.Raylib.Graphics;
using CatNest.Engine.Rendering;
using Raylib_cs;
using CatNest.Engine.Core;
using CatNest.Engine.Scenes;

namespace CatNest.Engine.Raylib.Tests.Graphics;

/// <summary>The warm-up from a scene's objects to the textures of its first frame.</summary>
public class SceneWarmUpTests
{
    /// <summary>
    /// Keeps ids only and no pixels, so these tests can check how many textures exist but not what
    /// they hold.
    /// </summary>
    private sealed class CountingDevice : ITextureDevice
    {
        /// <summary>
        /// Goes up with each texture and never back, so an unloaded id does not return and
        /// Live.Count is the number of textures not yet unloaded.
        /// </summary>
        private uint next = 1;
        public readonly HashSet<uint> Live = new();
        public Texture2D Upload(NativeRaster raster)
        {
            Live.Add(next);
            return new Texture2D { Id = next++, Width = raster.Width, Height = raster.Height, Mipmaps = 1 };
        }
        public Texture2D Create(int width, int height)
        {
            Live.Add(next);
            return new Texture2D { Id = next++, Width = width, Height = height, Mipmaps = 1 };
        }
        public void UploadRows(Texture2D texture, int y, int rows, nint pixels) { }
        public void AddMipmaps(ref Texture2D texture) { }
        public void Unload(Texture2D texture) => Live.Remove(texture.Id);
    }

    /// <summary>
    /// The SVG text is produced by a delegate. For 80 x 160 the rectangle is 40 x 80, set in from
    /// the corner by 4, and the rest of the picture stays transparent.
    /// </summary>
    private static Sprite Picture(string name, int w, int h) =>
        new(name, w, h, () => $"<svg xmlns='http://www.w3.org/2000/svg' width='{w}' height='{h}'><rect x='4' y='4' width='{w / 2}' height='{h / 2}' fill='#c06030'/></svg>");

    /// <summary>A room-like scene: a camera 3.6 units high above and below, a backdrop scaled by 1.5 with two layers and a door, and what it does not show.</summary>
    private sealed class RoomSource : ISceneSource
    {
        public readonly Sprite Back = Picture("back", 1200, 500), Front = Picture("front", 1200, 500), Door = Picture("door", 80, 160);
        public readonly Sprite Hidden = Picture("hidden", 1200, 500), Off = Picture("off", 1200, 500);
        /// <summary>
        /// Goes up when the delegate returned by Find is run, not when Find is called, so looking a
        /// scene up costs no build.
        /// </summary>
        public int Builds;
        public IEnumerable<string> SceneNames => ["Room"];

        public Func<IReadOnlyList<GameObject>>? Find(string sceneName) => sceneName != "Room" ? null : () =>
        {
            Builds++;
            var camera = GameObject.CreateTemplate("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>().OrthographicSize = 3.6f;
            var backdrop = GameObject.CreateTemplate("Backdrop");
            backdrop.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
            void Layer(string name, Sprite sprite, Vector3 at, bool active = true, bool enabled = true)
            {
                var go = GameObject.CreateTemplate(name);
                // With false the layer keeps its local values instead of its world ones, so the
                // backdrop's scale of 1.5 applies to it.
                go.Transform.SetParent(backdrop.Transform, false);
                go.Transform.LocalPosition = at;
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.Enabled = enabled;
                go.SetActive(active);
            }
            Layer("Back", Back, Vector3.Zero);
            Layer("Front", Front, new Vector3(0, -0.5f, 0));
            Layer("Door", Door, new Vector3(2, -1, 0));
            // The two ways of not being shown are covered separately: here the object is inactive,
            // in the next layer only its renderer is disabled.
            Layer("Hidden", Hidden, Vector3.Zero, active: false);
            Layer("Off", Off, Vector3.Zero, enabled: false);
            return [camera, backdrop];
        };
    }

    /// <summary>Swaps the door for another picture when the scene starts, as the weather swaps a backdrop.</summary>
    private sealed class DoorSwap : Behaviour, ISwapsPictures
    {
        public SpriteRenderer? door;
        public Sprite? other;

        public IEnumerable<(SpriteRenderer Renderer, Sprite Picture)> PicturesSwappedIn() => door is null || other is null ? [] : [(door, other)];
    }

    [Fact]
    public void APictureAComponentWillSwapInIsListedInsteadOfTheOneItReplaces()
    {
        var camera = GameObject.CreateTemplate("Main Camera");
        var door = GameObject.CreateTemplate("Door");
        door.Transform.LocalScale = new Vector3(2, 2, 1);
        var renderer = door.AddComponent<SpriteRenderer>();
        renderer.Sprite = Picture("door", 80, 160);
        var snowy = Picture("door_snow", 80, 160);
        // The swap sits on the camera, not on the door, so the listing has to follow the renderer
        // the component names rather than the object it is on.
        var swap = camera.AddComponent<DoorSwap>();
        swap.door = renderer;
        swap.other = snowy;

        var warm = SceneWarmUp.Collect("Room", [camera, door], pixelsPerUnit: 50);
        var listed = Assert.Single(warm.Sprites);
        Assert.Same(snowy, listed.Sprite);
        // 50 pixels per unit times the door's scale of 2 is 100 screen pixels per unit, divided by
        // the sprite's own pixels per unit.
        Assert.Equal(50 * 2 / snowy.PixelsPerUnit, listed.PixelScale, 4); // at the scale of the renderer it goes on
    }

    [Fact]
    public void AWarmedSceneDrawsItsFirstFrameWithoutRasterisingAndWithoutWhatItDoesNotShow()
    {
        using var ctx = new EngineContext();
        var source = new RoomSource();
        ctx.Scenes.Source = source;
        var device = new CountingDevice();
        using var textures = new SpriteTextures(device);
        var list = new DrawList();
        using var current = ctx.MakeCurrent();

        // without a drawing backend listening (headless) a warm-up does nothing, not even build the scene
        Assert.Null(ctx.Scenes.WarmUp("Room", 3.6f));
        Assert.Equal(0, source.Builds);

        // Has to be subscribed before the warm-ups below: the same call returned null without a
        // listener. The handler also hands the listed sprites to the textures, which the loop
        // below waits for.
        ctx.Scenes.WarmUpRequested += w => textures.Warm(w.Sprites);
        Assert.Null(ctx.Scenes.WarmUp("Nowhere"));
        var warm = ctx.Scenes.WarmUp("Room", 3.6f)!;
        Assert.Equal(["back", "front", "door"], warm.Sprites.Select(s => s.Sprite.Name));
        // the old screen's frames while the fade runs
        for (int i = 0; i < 2000 && textures.WarmPending > 0; i++)
        {
            // The room is not loaded yet, so these frames draw none of its pictures and only move
            // the warm-up along. The loop is bounded, so a warm-up that never ends fails the
            // counts below instead of hanging.
            FrameBuilder.Build(ctx, list);
            textures.Prepare(list);
            if (textures.WarmPending > 0) Thread.Sleep(2);
        }
        // the two backdrops are packed, the door becomes a texture
        Assert.Equal((1, 2), (textures.WarmCount, textures.PackCount));

        // Subscribed before the load so that the release is already asked for when the room's
        // first frame is prepared.
        ctx.Scenes.SceneLoaded += _ => textures.ReleaseUnusedOnNextFrame();
        ctx.Scenes.LoadSceneAsync("Room");
        // The load is only requested above; this one tick is enough to make the room the active
        // scene.
        ctx.Tick(1 / 60f);
        Assert.Equal("Room", ctx.Scenes.ActiveScene.Name);
        FrameBuilder.Build(ctx, list);
        Assert.Equal(3, list.QuadCount);
        textures.Prepare(list);
        for (int i = 0; i < list.Count; i++)
            Assert.NotNull(textures.Get(list.QuadAt(i).Sprite!, list.QuadAt(i).PixelScale));
        // Nothing was rasterised for the frame: the door uses the texture it was warmed into, and
        // the two backdrops are unpacked from their packed rasters.
        Assert.Equal((0, 2), (textures.RasterCount, textures.UnpackCount));
        // One texture for each quad drawn, so neither the hidden nor the disabled layer has taken
        // one.
        Assert.Equal(3, device.Live.Count);

        // the scene's own pictures are listed once per scale: asking again builds nothing more (the load
        // above built it once), another scale builds it anew
        Assert.Equal(2, source.Builds);
        Assert.Equal(warm.Sprites, ctx.Scenes.WarmUp("Room", 3.6f)!.Sprites);
        Assert.Equal(2, source.Builds);
        Assert.Equal(["back", "front", "door"], ctx.Scenes.WarmUp("Room", 1.8f)!.Sprites.Select(s => s.Sprite.Name));
        Assert.Equal(3, source.Builds);
    }
}
