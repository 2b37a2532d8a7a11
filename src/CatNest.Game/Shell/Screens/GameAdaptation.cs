using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;
using CatNest.Engine.Rendering;
using CatNest.Engine.Scenes;
using CatNest.Game.Shell.Input;

namespace CatNest.Game.Shell.Screens;

/// <summary>
/// Keeps the room's or the garden's backdrop attached to one point of the screen instead of the world
/// origin, whatever the window's shape, and marks the span the room camera may pan over
/// (<see cref="leftPos"/> to <see cref="rightPos"/>, children of the backdrop so they move with it). On
/// a snowy day it also puts the snowy pictures on the backdrop.
///
/// Created with its scene, it takes over the current state's <see cref="SceneState.onAdaptation"/>
/// (the room and the garden call it in the middle of their begin) and unhooks itself at the state's end.
/// Without a root object (a scene opened on its own) it hooks onto nothing. Once anchored, the backdrop
/// stays on its screen point when the window is resized.
///
/// The view is always the same height, so a narrower window shows less of the backdrop's sides. The
/// backdrop's own tap targets (its children with a <see cref="MouseEvent"/> and a collider, such as the
/// doors) must stay reachable at every shape: where the anchored backdrop would leave one of them
/// (with a <see cref="ReachMargin"/>) outside the view the camera opened with, the backdrop slides
/// sideways by the least that brings them in, never so far that it stops covering that view.
/// <see cref="worldPos"/> stays the anchor's own point; <see cref="reachShift"/> is the slide.
/// </summary>
public sealed class GameAdaptation : MonoSingleton<GameAdaptation>, ISwapsPictures
{
    /// <summary>The weather id of a snowy day.</summary>
    public const int SnowWeatherId = 4;

    /// <summary>Where the backdrop is anchored.</summary>
    public AdaptationScheme adaptationScheme = AdaptationScheme.Center;

    /// <summary>The snowy picture for <see cref="background"/>.</summary>
    public Sprite? snowySprite;

    /// <summary>The snowy picture for <see cref="frontBackground"/>.</summary>
    public Sprite? frontSnowySprite;

    /// <summary>The backdrop's back layer.</summary>
    public SpriteRenderer? background;

    /// <summary>The backdrop's front layer.</summary>
    public SpriteRenderer? frontBackground;

    /// <summary>Marks the left end of the span the room camera may show.</summary>
    public GameObject? leftPos;

    /// <summary>Marks the right end of the span the room camera may show.</summary>
    public GameObject? rightPos;

    /// <summary>The anchor's screen point (pixels, origin bottom left), as last computed.</summary>
    public Vector2 screenOrigin;

    /// <summary>The anchor's point in the world, as last computed.</summary>
    public Vector2 worldPos;

    /// <summary>World units between a tap target's area and the edge of the view, where the backdrop can give them.</summary>
    public const float ReachMargin = 0.3f;

    /// <summary>How far (world x) the backdrop sits beside <see cref="worldPos"/> to keep its tap targets in view; 0 when they fit.</summary>
    [NonSerialized] public float reachShift;

    [NonSerialized] private SceneState? state;

    // Where the camera stood when the backdrop was last anchored, and the screen whose resizing re-anchors it.
    [NonSerialized] private Vector2 anchorCamera;
    [NonSerialized] private ScreenInfo? watchedScreen;

    protected override void Awake()
    {
        if (GameManager.Instance?.SceneController?.CurrentState is not { } current) return;
        state = current;
        state.onAdaptation = Adaptation;
        state.onEnd += MyEnd;
    }

    protected override void OnDestroy()
    {
        MyEnd();
        if (watchedScreen is not null) watchedScreen.Resized -= OnResized;
        watchedScreen = null;
    }

    /// <summary>
    /// Moves this object to the world point under the anchor (depth 0) and, when today's weather is
    /// snow, gives the backdrop layers their snowy pictures (each only where both the layer and its
    /// picture are set).
    /// </summary>
    public void Adaptation()
    {
        var screen = EngineContext.Current.Screen;
        Debug.Log($"宽：{screen.Width}高：{screen.Height}");
        if (AnchorCamera() is { } camera)
        {
            var p = camera.Transform.Position;
            anchorCamera = new Vector2(p.X, p.Y);
            Anchor(camera);
        }
        else screenOrigin = GetScreenOrigin(adaptationScheme);
        if (watchedScreen is null)
        {
            watchedScreen = screen;
            screen.Resized += OnResized;
        }
        if (IsSnowToday())
        {
            if (background is not null && background && snowySprite is not null) background.Sprite = snowySprite;
            if (frontBackground is not null && frontBackground && frontSnowySprite is not null) frontBackground.Sprite = frontSnowySprite;
        }
    }

    private static Camera? AnchorCamera() => GameManager.Instance?.MainCamera is { } main && main ? main : Camera.Main;

    /// <summary>
    /// Puts this object on the world point under the anchor, as seen with the camera where it stood at the
    /// last <see cref="Adaptation"/> (so a room camera panned since then does not drag the backdrop along).
    /// </summary>
    private void Anchor(Camera camera)
    {
        screenOrigin = GetScreenOrigin(adaptationScheme);
        var p = camera.Transform.Position;
        var world = camera.ScreenToWorldPoint(new Vector3(screenOrigin, 0f));
        worldPos = new Vector2(world.X - p.X + anchorCamera.X, world.Y - p.Y + anchorCamera.Y);
        Transform.Position = new Vector3(worldPos, 0f);
        var view = camera.VisibleWorldRect;
        reachShift = ReachShift(view.X - p.X + anchorCamera.X, view.XMax - p.X + anchorCamera.X);
        if (reachShift != 0f) Transform.Position = new Vector3(worldPos.X + reachShift, worldPos.Y, 0f);
    }

    /// <summary>
    /// The sideways slide that brings every tap target of the backdrop, as it stands now, inside the view
    /// from <paramref name="viewMin"/> to <paramref name="viewMax"/> (world x): the least one that does,
    /// the targets centred when they are wider together than the view, and in every case limited so that
    /// both backdrop layers still cover the view.
    /// </summary>
    private float ReachShift(float viewMin, float viewMax)
    {
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        foreach (var target in GetComponentsInChildren<MouseEvent>())
        {
            if (target.GameObject.GetComponent<Collider2D>() is not { Enabled: true } collider) continue;
            var b = collider.Bounds;
            lo = MathF.Min(lo, b.Min.X - ReachMargin);
            hi = MathF.Max(hi, b.Max.X + ReachMargin);
        }
        if (lo > hi) return 0f;

        float shift;
        if (hi - lo > viewMax - viewMin) shift = (viewMin + viewMax) / 2f - (lo + hi) / 2f;
        else if (lo < viewMin) shift = viewMin - lo;
        else if (hi > viewMax) shift = viewMax - hi;
        else return 0f;

        // the slide may not open a gap at either side of the view
        float least = float.NegativeInfinity, most = float.PositiveInfinity;
        foreach (var layer in (ReadOnlySpan<SpriteRenderer?>)[background, frontBackground])
        {
            if (layer is null || !layer || layer.Sprite is null) continue;
            var r = layer.Bounds;
            least = MathF.Max(least, viewMax - r.XMax);
            most = MathF.Min(most, viewMin - r.X);
        }
        if (least > most) return 0f;
        return Math.Clamp(shift, least, most);
    }

    // The anchor's screen point moved with the window's size: follow it.
    private void OnResized(ScreenInfo screen)
    {
        if (!this || AnchorCamera() is not { } camera) return;
        Anchor(camera);
    }

    /// <summary>
    /// The screen point of <paramref name="scheme"/> in pixels: a corner, the middle of an edge or the
    /// centre (halves rounded down). A value that is not a scheme gives the centre.
    /// </summary>
    public Vector2 GetScreenOrigin(AdaptationScheme scheme)
    {
        var screen = EngineContext.Current.Screen;
        int w = screen.Width, h = screen.Height;
        return scheme switch
        {
            AdaptationScheme.TopLeftCorner => new Vector2(0, h),
            AdaptationScheme.TopRightCorner => new Vector2(w, h),
            AdaptationScheme.LowerLeftQuarter => new Vector2(0, 0),
            AdaptationScheme.LowerRightCorner => new Vector2(w, 0),
            AdaptationScheme.Left => new Vector2(0, h / 2),
            AdaptationScheme.Right => new Vector2(w, h / 2),
            AdaptationScheme.Up => new Vector2(w / 2, h),
            AdaptationScheme.Down => new Vector2(w / 2, 0),
            _ => new Vector2(w / 2, h / 2),
        };
    }

    /// <summary>Lets go of the state's hooks: its adaptation (when it is still this one's) and this end handler.</summary>
    public void MyEnd()
    {
        if (state is null) return;
        if (state.onAdaptation == Adaptation) state.onAdaptation = null;
        state.onEnd -= MyEnd;
        state = null;
    }

    /// <summary>The snowy pictures it will put on the backdrop's layers when it starts today (none unless it snows).</summary>
    public IEnumerable<(SpriteRenderer Renderer, Sprite Picture)> PicturesSwappedIn()
    {
        if (!IsSnowToday()) yield break;
        if (background is not null && background && snowySprite is not null) yield return (background, snowySprite);
        if (frontBackground is not null && frontBackground && frontSnowySprite is not null) yield return (frontBackground, frontSnowySprite);
    }

    // Today is the first day of the forecast.
    private static bool IsSnowToday()
        => GameManager.Instance?.DataManager?.WeatherDataController.weathers is { Count: > 0 } days && days[0].weatherId == SnowWeatherId;
}
