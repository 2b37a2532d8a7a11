using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;
using CatNest.Engine.Rendering;
using CatNest.Game.Shell.Input;

namespace CatNest.Game.MiniGames;

/// <summary>The shower head the player drags: its spray showers the cat whenever it reaches it.</summary>
public sealed class ShowerHeadEvent : Behaviour
{
    public const float SprayReach = 5f;

    /// <summary>The spray area.</summary>
    public Collider2D? collider2D;

    [NonSerialized] public CatThirdlyGameEvent? catThirdlyGameEvent;
    [NonSerialized] public MouseEvent? mouseEvent;

    /// <summary>World units kept between the head's picture and the left edge of the view.</summary>
    public const float ViewMargin = 0.3f;

    private readonly List<RaycastHit2D> hits = new();

    /// <summary>
    /// A window narrower than 16:9 shows less of the bathroom's sides: the head starts far enough right
    /// that its whole picture is on screen. Measured against the game's world (its parent), which is put
    /// in front of the camera as the screen starts, so the order of the two starts does not matter; and at
    /// the screen's begin (from <see cref="Init"/>), once the camera has the game's zoom: at its own start
    /// the camera still had the zoom of the screen before, the room's or the garden's, and the head moved
    /// right on every window.
    /// </summary>
    private void StartInView()
    {
        if (Camera.Main is not { } camera || GetComponent<SpriteRenderer>() is not { } picture) return;
        float viewLeft = camera.ViewportToWorldPoint(Vector3.Zero).X - camera.Transform.Position.X + ViewMargin;
        float pictureLeft = picture.Bounds.X - (Transform.Parent?.Position.X ?? 0f);
        if (pictureLeft < viewLeft) Transform.Position += new Vector3(viewLeft - pictureLeft, 0f, 0f);
    }

    public void Init(GameObject? cat)
    {
        StartInView();
        mouseEvent = GetComponent<MouseEvent>();
        if (mouseEvent is not null) mouseEvent.onMouseDragEvent = OnDray;
        catThirdlyGameEvent = cat?.GetComponentInChildren<CatThirdlyGameEvent>();
    }

    public void OnDray(Vector3 vector)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(vector.X, vector.Y, p.Z);
    }

    public void MyUpdate()
    {
        if (!MiniGameWork.TouchAllowed || collider2D is null) return;
        var b = collider2D.Bounds;
        int met = Physics2D.BoxCastAll(new Vector2(b.Center.X, b.Center.Y), new Vector2(b.Size.X, b.Size.Y), 0f, -Vector2.UnitY, hits, SprayReach, BathLayers.PetMask);
        if (catThirdlyGameEvent is not null && met > 0) catThirdlyGameEvent.Sprinkle();
    }

    /// <summary>Touches on again as the bath goes.</summary>
    public void MyEnd() => MiniGameWork.SetTouch(true);
}
