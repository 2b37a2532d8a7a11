/*
 * Builds a crowded, self-running scene for measuring frame cost. Build fills the active scene in a
 * fixed order: camera, room pieces, moving things, effects, then the optional canvas, and last it
 * counts what exists. Layout comes from one seeded generator and sprites from one cache, both
 * passed on to BuildCanvas, while the behaviours draw from GameRandom as they run. After that the
 * small behaviours keep the scene busy by themselves through their frame callbacks, finding
 * sibling components in Awake or Start, or being handed their target by BuildCanvas.
 */
using System.Collections;
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;
using CatNest.Engine.Rendering;
using CatNest.Engine.UI;

namespace CatNest.Bench;

/// <summary>
/// A room busier than any the game shows at once, built in code: a floor and 300 pieces of decoration,
/// 12 animated cats that wander about (animator, kinematic body, trigger collider), 40 balls bouncing
/// between walls under gravity, 60 spinning stars, food bowls that count the cats that step on them,
/// four looping particle effects, a blinking heart run by a frame routine, and a canvas with a heads-up
/// line and a shop panel whose scroll view holds 200 entries (icon, name, price, button), glided and
/// wheeled from time to time.
/// </summary>
internal static class BusyScene
{
    /// <summary>
    /// CatCount is also printed by HudCounter, so the heads-up line follows a change made here.
    /// </summary>
    public const int DecorCount = 300, CatCount = 12, BallCount = 40, StarCount = 60, BowlCount = 6, EffectCount = 4, EntryCount = 200;
    /// <summary>
    /// Half extents of a room centred on the origin, 17 by 9.2 units in all. The walls, the
    /// starting positions and CatWalker's targets are derived from them.
    /// </summary>
    public const float RoomHalfWidth = 8.5f, RoomHalfHeight = 4.6f;

    /// <summary>
    /// The parameter name must match the one CatWalker sets. The thresholds leave a gap between
    /// 0.05 and 0.1 in which the state does not change; cats move at 0 or 1.5, so they cross both.
    /// Frame names go through S, hence they are sprites under sprites/test.
    /// </summary>
    private const string CatGraph = """
        {
          "parameters": [ { "name": "speed", "type": "float", "default": 0 } ],
          "defaultState": "Sit",
          "states": [
            { "name": "Sit", "fps": 2, "frames": ["cat_sit_0", "cat_sit_1"] },
            { "name": "Walk", "fps": 8, "frames": ["cat_walk_0", "cat_walk_1", "cat_walk_2", "cat_walk_3"] }
          ],
          "transitions": [
            { "from": "Sit", "to": "Walk", "conditions": [{ "param": "speed", "mode": "greater", "value": 0.1 }] },
            { "from": "Walk", "to": "Sit", "conditions": [{ "param": "speed", "mode": "less", "value": 0.05 }] }
          ]
        }
        """;

    /// <summary>What was built, for the report's description and for driving the scroll view's wheel.</summary>
    public sealed record Summary(int Objects, int Behaviours, Vector2 ShopCentre);

    /// <summary>Builds the scene into the current context's active scene; without the canvas when <paramref name="withCanvas"/> is false (to see what the interface costs).</summary>
    public static Summary Build(EngineContext ctx, bool withCanvas = true)
    {
        // Each sprite is loaded once per Build and then shared, so the 300 decorations use nine
        // sprites between them. A missing one stops the build with its name.
        var sprites = new Dictionary<string, Sprite>();
        Sprite S(string name) => sprites.TryGetValue(name, out var s) ? s
            : sprites[name] = ctx.Assets.Load<Sprite>("sprites/test/" + name) ?? throw new FileNotFoundException(name);
        // The fixed seed gives the same layout on each run, which keeps results comparable.
        // Adding, removing or reordering a draw shifts the values of all later ones.
        var random = new Random(42);
        float R(float min, float max) => min + (max - min) * random.NextSingle();

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 5;

        var room = new GameObject("Room");
        var floor = Child("Floor", room.Transform, new Vector3(0, 0, 20));
        var floorRenderer = floor.AddComponent<SpriteRenderer>();
        floorRenderer.Sprite = S("background");
        // Stretches the picture to the room's full size whatever its own: a sprite 10 units wide
        // gets an X scale of 1.7 to span 17. Its depth of 20 lies beyond the -4.6 to 4.6 used by
        // the decorations.
        floor.Transform.LocalScale = new Vector3(2 * RoomHalfWidth / floorRenderer.Sprite.Size.X, 2 * RoomHalfHeight / floorRenderer.Sprite.Size.Y, 1);

        string[] decor = ["crate", "icon_bell", "icon_bowl", "icon_cushion", "icon_fish", "icon_mouse", "icon_yarn", "paw", "heart"];
        var decorRoot = Child("Decor", room.Transform, Vector3.Zero);
        for (int i = 0; i < DecorCount; i++)
        {
            // Drawn ahead of the position because it serves twice, as height and as depth: a piece
            // lower in the room has a smaller z, nearer the camera at -10.
            float y = R(-RoomHalfHeight, RoomHalfHeight);
            var go = Child("decor", decorRoot.Transform, new Vector3(R(-RoomHalfWidth, RoomHalfWidth), y, y));
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = S(decor[i % decor.Length]);
            // Makes the longer side 0.4 to 0.8 units and keeps the proportions: a 2 by 1 sprite
            // with a draw of 0.6 is scaled by 0.3 to 0.6 by 0.3.
            float scale = R(0.4f, 0.8f) / MathF.Max(r.Sprite.Size.X, r.Sprite.Size.Y);
            go.Transform.LocalScale = new Vector3(scale, scale, 1);
            // Spreads the pieces over three sorting orders. As the nine names are a multiple of
            // three, a given picture stays in the same order: "crate" has 0 each time.
            r.SortingOrder = i % 3;
        }

        // walls around the room, and balls bouncing inside it
        foreach (var (x, y, w, h) in new[] { (0f, -RoomHalfHeight - 0.5f, 2 * RoomHalfWidth + 2, 1f), (0f, RoomHalfHeight + 0.5f, 2 * RoomHalfWidth + 2, 1f), (-RoomHalfWidth - 0.5f, 0f, 1f, 2 * RoomHalfHeight), (RoomHalfWidth + 0.5f, 0f, 1f, 2 * RoomHalfHeight) })
        {
            // Walls are one unit thick and centred half a unit outside, so their inner faces lie
            // on the room's edge: the bottom one runs from -5.1 - 0.5 to -4.6. The top and bottom
            // walls are 19 wide to close the corners.
            var wall = Child("Wall", room.Transform, new Vector3(x, y, 0));
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(w, h);
        }
        var balls = Child("Balls", room.Transform, Vector3.Zero);
        for (int i = 0; i < BallCount; i++)
        {
            // Starts at least one unit inside the walls, so no ball begins overlapping one.
            var go = Child("ball", balls.Transform, new Vector3(R(-RoomHalfWidth + 1, RoomHalfWidth - 1), R(-RoomHalfHeight + 1, RoomHalfHeight - 1), 0));
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = S("ball");
            go.Transform.LocalScale = new Vector3(0.4f / r.Sprite.Size.X, 0.4f / r.Sprite.Size.X, 1);
            // Half the unscaled width, to be shrunk together with the picture by the object's
            // scale: 0.2 units for a ball 0.4 across.
            go.AddComponent<CircleCollider2D>().Radius = r.Sprite.Size.X / 2;
            var body = go.AddComponent<Rigidbody2D>();
            body.Bounciness = 0.85f;
            body.Velocity = new Vector2(R(-3, 3), R(-3, 3));
            go.AddComponent<BallKicker>();
        }

        var stars = Child("Stars", room.Transform, Vector3.Zero);
        for (int i = 0; i < StarCount; i++)
        {
            float y = R(-RoomHalfHeight, RoomHalfHeight);
            // The 0.1 puts a star just in front of a decoration at the same height.
            var go = Child("star", stars.Transform, new Vector3(R(-RoomHalfWidth, RoomHalfWidth), y, y - 0.1f));
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = S("star");
            go.Transform.LocalScale = new Vector3(0.3f / r.Sprite.Size.X, 0.3f / r.Sprite.Size.X, 1);
            go.AddComponent<Spinner>().Speed = R(-180, 180);
        }

        var bowls = Child("Bowls", room.Transform, Vector3.Zero);
        for (int i = 0; i < BowlCount; i++)
        {
            float y = R(-RoomHalfHeight + 0.5f, RoomHalfHeight - 0.5f);
            // Spaces the six bowls evenly from x = -7 to x = 7; another BowlCount needs another
            // step to stay inside the room.
            var go = Child("bowl", bowls.Transform, new Vector3(-RoomHalfWidth + 1.5f + i * 2.8f, y, y));
            go.AddComponent<SpriteRenderer>().Sprite = S("icon_bowl");
            go.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
            var zone = go.AddComponent<BoxCollider2D>();
            zone.Size = new Vector2(1.2f, 1.2f);
            zone.IsTrigger = true;
            // Added after the collider, which its Awake looks up.
            go.AddComponent<BowlCounter>();
        }

        // Parsed once and shared by the cats; each has an Animator of its own.
        var controller = AnimatorController.Parse(CatGraph, S);
        var cats = Child("Cats", room.Transform, Vector3.Zero);
        for (int i = 0; i < CatCount; i++)
        {
            float y = R(-RoomHalfHeight + 1, RoomHalfHeight - 1);
            var go = Child("cat", cats.Transform, new Vector3(R(-RoomHalfWidth + 1, RoomHalfWidth - 1), y, y));
            go.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
            // No sprite is set here: the pictures come from the animator's frames. The renderer,
            // animator and body must all be there before CatWalker, whose Awake fetches them.
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<Animator>().Controller = controller;
            var body = go.AddComponent<Rigidbody2D>();
            body.BodyType = RigidbodyType2D.Kinematic;
            var feet = go.AddComponent<BoxCollider2D>();
            feet.Size = new Vector2(1.2f, 0.5f);
            // Half the box's height, so its lower edge sits at the cat's origin and only the feet
            // touch a bowl.
            feet.Offset = new Vector2(0, 0.25f);
            feet.IsTrigger = true;
            go.AddComponent<CatWalker>();
        }

        string[] effects = ["spark", "heart", "star", "paw"];
        for (int i = 0; i < EffectCount; i++)
        {
            var go = Child("effect", room.Transform, new Vector3(-6 + i * 4, R(-2, 2), -1));
            // Kept inactive until the particle system is fully set up, so nothing that runs on
            // activation sees the default values.
            go.SetActive(false);
            var p = go.AddComponent<ParticleSystem>();
            p.Sprite = S(effects[i]);
            p.Loop = true;
            p.Duration = 2;
            p.RateOverTime = 40;
            p.BurstCount = 10;
            p.LifetimeMin = 1;
            p.LifetimeMax = 2;
            p.SpeedMin = 0.5f;
            p.SpeedMax = 1.5f;
            p.Spread = 60;
            p.Gravity = -0.5f;
            p.StartSizeMin = 0.1f;
            p.StartSizeMax = 0.25f;
            p.EndSizeFactor = 0.3f;
            p.StartColor = Color.White;
            p.EndColor = new Color(1, 1, 1, 0);
            p.RotationSpeedMin = -90;
            p.RotationSpeedMax = 90;
            go.SetActive(true);
        }

        var blinker = Child("Blinker", room.Transform, new Vector3(0, 4, 0));
        blinker.AddComponent<SpriteRenderer>().Sprite = S("heart");
        blinker.AddComponent<Blinker>();

        // Built after the room's random draws, so leaving the canvas out does not change the room,
        // and the two variants can be compared. A zero centre then stands for "no shop", not for a
        // place to scroll.
        var shopCentre = withCanvas ? BuildCanvas(ctx, S, random) : Vector2.Zero;

        // Counted from the scene's roots, so the camera, the canvas and anything already in the
        // scene before Build are included.
        int objects = 0, behaviours = 0;
        foreach (var root in ctx.Scenes.ActiveScene.Roots) Count(root.Transform, ref objects, ref behaviours);
        return new Summary(objects, behaviours, shopCentre);
    }

    /// <summary>
    /// Builds the heads-up line and the shop, and returns the shop's centre. It continues the
    /// caller's random sequence for the prices.
    /// </summary>
    private static Vector2 BuildCanvas(EngineContext ctx, Func<string, Sprite> S, Random random)
    {
        var canvasGo = new GameObject("Canvas", rect: true);
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        var root = (RectTransform)canvasGo.Transform;

        var hud = Box("Hud", root, new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -40), new Vector2(600, 60), new Vector2(0, 1));
        var hudText = hud.GameObject.AddComponent<Text>();
        hudText.FontSize = 40;
        hud.GameObject.AddComponent<HudCounter>().Label = hudText;

        // the shop: a panel on the right with a vertical scroll view
        var panel = Box("Shop", root, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(640, 900), new Vector2(1, 0.5f));
        var panelImage = panel.GameObject.AddComponent<Image>();
        panelImage.Sprite = S("panel");
        panelImage.Type = ImageType.Sliced;
        // Anchored to all four edges, so the negative size is an inset: 640 by 900 less 48 leaves
        // 592 by 852, a border of 24 on each side.
        var viewport = Box("Viewport", panel, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-48, -48), new Vector2(0.5f, 0.5f));
        viewport.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.2f);
        viewport.GameObject.AddComponent<RectMask>();
        // Pinned to the viewport's top edge with the pivot there too, so the list grows downwards
        // when the fitter sets its height. With 200 entries of 96, 199 gaps of 8 and padding of 16
        // that is 20808.
        var content = Box("Content", viewport, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 8;
        column.Padding = new Padding(8, 8, 8, 8);
        column.ControlChildWidth = true;
        column.ControlChildHeight = true;
        column.ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        string[] icons = ["icon_bell", "icon_bowl", "icon_cushion", "icon_fish", "icon_mouse", "icon_yarn"];
        string[] names = ["铃铛", "饭碗", "软垫", "小鱼干", "玩具老鼠", "毛线球"];
        for (int i = 0; i < EntryCount; i++)
        {
            var entry = Box("Entry", content, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 96), new Vector2(0.5f, 0.5f));
            entry.GameObject.AddComponent<LayoutElement>().PreferredHeight = 96;
            var background = entry.GameObject.AddComponent<Image>();
            background.Sprite = S("button");
            background.Type = ImageType.Sliced;
            var button = entry.GameObject.AddComponent<Button>();
            // A copy per pass, because the lambdas would otherwise share the one loop variable.
            // The listener only discards it, so a click changes nothing.
            int index = i;
            button.OnClick.AddListener(() => _ = index);

            var icon = Box("Icon", entry, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(72, 72), new Vector2(0, 0.5f));
            icon.GameObject.AddComponent<Image>().Sprite = S(icons[i % icons.Length]);
            // Icon, name and price do not take the pointer, which leaves the entry's background to
            // receive it for the button.
            icon.GameObject.GetComponent<Image>()!.RaycastTarget = false;
            // Stretched across the entry, 140 narrower and moved 40 right, so it starts at 70 + 40
            // = 110, clear of the icon that ends at 88.
            var name = Box("Name", entry, new Vector2(0, 0), new Vector2(1, 1), new Vector2(40, 0), new Vector2(-140, 0), new Vector2(0.5f, 0.5f));
            var nameText = name.GameObject.AddComponent<Text>();
            // names and icons are parallel lists: entry 7 (i = 6) wraps round to the bell and its
            // name. Keep their order and length the same.
            nameText.Content = $"{names[i % names.Length]} {i + 1} 号";
            nameText.FontSize = 34;
            nameText.Alignment = TextAnchor.MiddleLeft;
            nameText.RaycastTarget = false;
            var price = Box("Price", entry, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(140, 60), new Vector2(1, 0.5f));
            var priceText = price.GameObject.AddComponent<Text>();
            priceText.Content = $"♥ {10 + random.Next(990)}";
            priceText.FontSize = 30;
            priceText.Alignment = TextAnchor.MiddleRight;
            priceText.RaycastTarget = false;
        }
        var scroll = panel.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        panel.GameObject.AddComponent<ShopGlider>().Scroll = scroll;

        // the shop's middle in screen pixels, where the benchmark loop turns the wheel
        ctx.Ui.UpdateLayout();
        // Valid only after the layout pass above, as no frame has yet sized the canvas.
        var world = panel.WorldRect;
        return world.Center;
    }

    /// <summary>
    /// Sets the position after the parent, so that parenting cannot alter it.
    /// </summary>
    private static GameObject Child(string name, Transform parent, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        return go;
    }

    /// <summary>
    /// The cast relies on rect: true. Parent, anchors and pivot come first because position and
    /// size are measured against them; with stretched anchors sizeDelta is added to the parent's
    /// size.
    /// </summary>
    private static RectTransform Box(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta, Vector2 pivot)
    {
        var go = new GameObject(name, rect: true);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>
    /// Adds t itself and then its whole subtree to the running totals, without checking whether
    /// objects are active.
    /// </summary>
    private static void Count(Transform t, ref int objects, ref int behaviours)
    {
        objects++;
        foreach (var c in t.GameObject.Components)
            if (c is Behaviour) behaviours++;
        foreach (var child in t.Children) Count(child, ref objects, ref behaviours);
    }
}

/// <summary>Turns its object at a steady speed and bobs it a little.</summary>
internal sealed class Spinner : Behaviour
{
    public float Speed = 90;
    private float phase;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.LocalAngle += Speed * dt;
        phase += dt * 3;
        float s = Transform.LocalScale.X;
        // Y is worked out afresh from X, which stays untouched, so the 0.2 percent bob never
        // builds up. It does mean the height takes on the X scale.
        Transform.LocalScale = new Vector3(s, s * (1 + 0.002f * MathF.Sin(phase)), 1);
    }
}

/// <summary>Wanders to random spots of the room, sitting a while in between; drives the animator, the facing and the depth.</summary>
internal sealed class CatWalker : Behaviour
{
    private Rigidbody2D body = null!;
    private Animator animator = null!;
    private SpriteRenderer look = null!;
    private Vector2 target;
    /// <summary>
    /// Seconds left to sit; above zero the cat rests, otherwise it walks to target.
    /// </summary>
    private float rest;

    protected override void Awake()
    {
        body = GameObject.GetComponent<Rigidbody2D>()!;
        animator = GameObject.GetComponent<Animator>()!;
        look = GameObject.GetComponent<SpriteRenderer>()!;
        rest = GameRandom.Range(0f, 2f);
        // Its own position, so a cat whose first rest is 0 counts as arrived and simply draws a
        // new rest. The random first rest makes the cats set off at different times.
        target = new Vector2(Transform.Position.X, Transform.Position.Y);
    }

    /// <summary>
    /// Cycles through resting, choosing a target as the rest runs out, walking there and resting
    /// again. The frame that picks the target still has zero velocity; walking begins with the next
    /// one.
    /// </summary>
    protected override void Update()
    {
        var here = new Vector2(Transform.Position.X, Transform.Position.Y);
        if (rest > 0)
        {
            rest -= Time.DeltaTime;
            body.Velocity = Vector2.Zero;
            if (rest <= 0)
                target = new Vector2(GameRandom.Range(-BusyScene.RoomHalfWidth + 1, BusyScene.RoomHalfWidth - 1), GameRandom.Range(-BusyScene.RoomHalfHeight + 1, BusyScene.RoomHalfHeight - 1));
        }
        else if (Vector2.Distance(here, target) < 0.1f)
        {
            // At 1.5 units a second a frame at 60 a second covers 0.025, well within the 0.1
            // arrival radius, so the cat does not step over its target.
            rest = GameRandom.Range(0.5f, 3f);
            body.Velocity = Vector2.Zero;
        }
        else
        {
            // The target is at least 0.1 away in this branch, so the vector being normalized is
            // never zero.
            var v = Vector2.Normalize(target - here) * 1.5f;
            body.Velocity = v;
            look.FlipX = v.X < 0;
        }
        // Set on each path, as 0 or about 1.5, which switches the graph between Sit and Walk.
        animator.SetFloat("speed", body.Velocity.Length());
    }

    protected override void LateUpdate()
    {
        // lower in the room is nearer: depth follows height
        var p = Transform.Position;
        // Writes only when the height has changed, so resting cats do not touch their transform.
        if (p.Z != p.Y) Transform.Position = new Vector3(p.X, p.Y, p.Y);
    }
}

/// <summary>Now and then gives its ball a kick, so the room never settles.</summary>
internal sealed class BallKicker : Behaviour
{
    private Rigidbody2D body = null!;
    private float wait;

    protected override void Awake()
    {
        body = GameObject.GetComponent<Rigidbody2D>()!;
        wait = GameRandom.Range(0.5f, 4f);
    }

    protected override void Update()
    {
        wait -= Time.DeltaTime;
        if (wait > 0) return;
        wait = GameRandom.Range(1f, 4f);
        // Sideways either way but upwards every time, since gravity is what brings the balls to
        // rest.
        body.AddForce(new Vector2(GameRandom.Range(-4f, 4f), GameRandom.Range(3f, 8f)), ForceMode2D.Impulse);
    }
}

/// <summary>Counts the cats that step onto its bowl.</summary>
internal sealed class BowlCounter : Behaviour
{
    public int Visits;

    protected override void Awake()
    {
        var zone = GameObject.GetComponent<Collider2D>()!;
        // Counts entries, not different visitors: one that leaves and returns adds two. The
        // argument is ignored, so there is no check of what entered.
        zone.TriggerEntered += _ => Visits++;
    }
}

/// <summary>A heart that fades in and out, driven by a frame routine.</summary>
internal sealed class Blinker : Behaviour
{
    protected override void Start() => StartCoroutine(Blink());

    private IEnumerator Blink()
    {
        var r = GameObject.GetComponent<SpriteRenderer>()!;
        while (true)
        {
            // Raises alpha from 0 to just under 1 in about a second, one step a frame. It then
            // holds for 0.5 s, drops to 0.2 for 0.3 s and starts again from 0, without end.
            for (float t = 0; t < 1; t += Time.DeltaTime)
            {
                r.Color = new Color(1, 1, 1, t);
                yield return null;
            }
            yield return new WaitForSeconds(0.5f);
            r.Color = new Color(1, 1, 1, 0.2f);
            yield return new WaitForSeconds(0.3f);
        }
    }
}

/// <summary>Rewrites the heads-up line twice a second, as a score or clock label would.</summary>
internal sealed class HudCounter : Behaviour
{
    public Text? Label;
    private float wait;
    private int hearts;

    protected override void Update()
    {
        // Counts frames, so it stands before the early return; divided by 60 it shows seconds at
        // 60 frames a second, 150 frames giving 2.
        hearts++;
        wait -= Time.DeltaTime;
        if (wait > 0 || Label is null) return;
        wait = 0.5f;
        Label.Content = $"爱心 {hearts / 60}  猫咪 {BusyScene.CatCount}";
    }
}

/// <summary>Every couple of seconds flings the shop list up or down, so it glides, reaches an end and springs back.</summary>
internal sealed class ShopGlider : Behaviour
{
    public ScrollRect? Scroll;
    private float wait = 1;
    private bool down = true;

    protected override void Update()
    {
        wait -= Time.DeltaTime;
        if (wait > 0 || Scroll is null) return;
        wait = 2.5f;
        // The sign alternates, so each fling sends the list back the other way. The first comes
        // after one second, later ones every 2.5.
        Scroll.Velocity = new Vector2(0, down ? 4000 : -4000);
        down = !down;
    }
}
