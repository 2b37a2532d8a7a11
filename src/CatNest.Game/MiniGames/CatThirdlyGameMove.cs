using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;
using CatNest.Engine.Rendering;

namespace CatNest.Game.MiniGames;

/// <summary>
/// The cat wandering in the tub: it walks at 0.5 units a second, changes its angle every 2 to 3 seconds
/// (keeping the signs of its direction) and turns back when it has left the tub's inside, not turning
/// again until it is back in. It stands still while touches are off (a panel is open, the game is over).
/// </summary>
public sealed class CatThirdlyGameMove : Behaviour
{
    public const float TurnMin = 2f;
    public const float TurnMax = 3f;

    [NonSerialized] public float z;
    [NonSerialized] public float alterTime;
    [NonSerialized] public float speed;
    [NonSerialized] public Vector3 dir;
    [NonSerialized] public bool isAlter;
    [NonSerialized] public Collider2D? collider2D;

    private readonly List<RaycastHit2D> hits = new();

    protected override void Start()
    {
        z = Transform.Position.Z;
        alterTime = GameRandom.Range(TurnMin, TurnMax);
        speed = 0.5f;
        dir = Vector3.Zero;
        dir = GetDirection();
        isAlter = false;
        collider2D = GetComponent<Collider2D>();
    }

    protected override void Update()
    {
        if (MiniGameWork.TouchAllowed) CatMove();
    }

    public void CatMove()
    {
        if (AlterDirection(ref alterTime))
        {
            dir = GetDirection();
            alterTime = GameRandom.Range(TurnMin, TurnMax);
        }
        if (collider2D is not null)
        {
            var b = collider2D.Bounds;
            int met = Physics2D.BoxCastAll(new Vector2(b.Center.X, b.Center.Y), new Vector2(b.Size.X, b.Size.Y), 0f, -Vector2.UnitY, hits, 0f, BathLayers.BathtubMask);
            if (isAlter)
            {
                if (met > 0) isAlter = false;
            }
            else if (met == 0)
            {
                dir = -dir;
                CatAlterHead(dir.X);
                if (alterTime < 0.1f)
                {
                    dir = GetDirection();
                    alterTime = GameRandom.Range(TurnMin, TurnMax);
                }
                isAlter = true;
            }
        }
        Transform.Position += dir * speed * Time.DeltaTime;
    }

    /// <summary>A new direction with the signs of the current one (up and right from standing still).</summary>
    public Vector3 GetDirection()
    {
        float x = dir.X < 0 ? GameRandom.Range(-1f, 0f) : GameRandom.Range(0f, 1f);
        float y = dir.Y < 0 ? GameRandom.Range(-1f, 0f) : GameRandom.Range(0f, 1f);
        CatAlterHead(x);
        var v = new Vector3(x, y, 0f);
        float length = v.Length();
        return length <= 0.00001f ? Vector3.Zero : v / length;
    }

    /// <summary>Whether the figure looks to the left, the way its pictures are drawn.</summary>
    public bool FacesLeft { get; private set; } = true;

    /// <summary>
    /// Faces the figure left for a negative <paramref name="x"/>, right otherwise. The pictures are mirrored
    /// rather than the figure's scale turned negative: the window's renderer culls a quad whose scale mirrors
    /// it, and the figure's collider is symmetric, so nothing else changes.
    /// </summary>
    public void CatAlterHead(float x)
    {
        FacesLeft = x < 0;
        foreach (var picture in GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            picture.FlipX = !FacesLeft;
    }

    /// <summary>True when <paramref name="time"/> has run out; otherwise counts it down by the frame time.</summary>
    public bool AlterDirection(ref float time)
    {
        if (time <= 0f) return true;
        time -= Time.DeltaTime;
        return false;
    }
}
