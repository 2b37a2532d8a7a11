using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;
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

    private readonly List<RaycastHit2D> hits = new();

    public void Init(GameObject? cat)
    {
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
