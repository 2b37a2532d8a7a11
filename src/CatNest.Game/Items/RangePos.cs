using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;
using CatNest.Game.Shell;

namespace CatNest.Game.Items;

/// <summary>
/// The free area of a room or garden scene: the spots where a resident without an item (or without a
/// free slot on its item) may stand, drawn as a polygon collider whose every path is one rectangle listed
/// from its top-right corner anticlockwise (top-right, top-left, bottom-left, bottom-right). One per scene.
/// </summary>
public sealed class RangePos : MonoSingleton<RangePos>
{
    /// <summary>The free area, taken from this object when it starts.</summary>
    [NonSerialized] private PolygonCollider2D? polygonCollider2D;

    /// <summary>The rectangles in world units; built on the first request and kept for the object's life.</summary>
    [NonSerialized] private List<RandomRange> randomRanges = new();

    /// <summary>The pictures of the residents sent to the free area so far: left, bottom, right, top.</summary>
    [NonSerialized] private readonly List<Vector4> taken = new();

    /// <summary>The rectangles built so far (empty before the first request).</summary>
    public IReadOnlyList<RandomRange> RandomRanges => randomRanges;

    protected override void Awake()
    {
        polygonCollider2D = GetComponent<PolygonCollider2D>();
        if (polygonCollider2D is null) Debug.LogError("触发器丢失");
    }

    /// <summary>
    /// A random point of the free area at which a picture of <paramref name="width"/> x <paramref name="heiht"/>
    /// fits: one rectangle is drawn, then a point in it that keeps the picture's centre at least half
    /// its size from the edges. (0, 0) when there is no polygon or the drawn rectangle is narrower or
    /// lower than half the picture; no second rectangle is tried.
    /// </summary>
    public void GetRangePos(float width, float heiht, ref Vector2 pos)
    {
        if (!HasRanges())
        {
            pos = Vector2.Zero;
            return;
        }
        pos = TryDraw(width, heiht, out var drawn) ? drawn : Vector2.Zero;
    }

    /// <summary>Draws a free point for a resident at most this many times, looking for one clear of the others.</summary>
    public const int SpreadTries = 24;

    /// <summary>
    /// A point of the free area for a resident whose picture is <paramref name="width"/> x
    /// <paramref name="heiht"/> (its pivot at its feet), away from the residents already sent to the free
    /// area during this visit: points are drawn as <see cref="GetRangePos"/> draws them until the picture
    /// overlaps none of theirs, at most <see cref="SpreadTries"/> times, and the draw it overlaps least
    /// is kept. A drawn rectangle too small for the picture is passed over; (0, 0) when none fits at all.
    /// The picture's place is kept for the residents that follow.
    /// </summary>
    public void GetFreePos(float width, float heiht, ref Vector2 pos)
    {
        if (!HasRanges())
        {
            pos = Vector2.Zero;
            return;
        }
        bool found = false;
        float least = float.MaxValue;
        var best = Vector2.Zero;
        for (int i = 0; i < SpreadTries && least > 0f; i++)
        {
            if (!TryDraw(width, heiht, out var drawn)) continue;
            float overlap = Overlap(Footprint(drawn, width, heiht));
            if (overlap >= least) continue;
            (least, best, found) = (overlap, drawn, true);
        }
        pos = best;
        if (found) taken.Add(Footprint(best, width, heiht));
    }

    private static Vector4 Footprint(Vector2 feet, float width, float height) =>
        new(feet.X - width / 2, feet.Y, feet.X + width / 2, feet.Y + height);

    private float Overlap(Vector4 box)
    {
        float sum = 0f;
        foreach (var other in taken)
        {
            float w = MathF.Min(box.Z, other.Z) - MathF.Max(box.X, other.X);
            float h = MathF.Min(box.W, other.W) - MathF.Max(box.Y, other.Y);
            if (w > 0f && h > 0f) sum += w * h;
        }
        return sum;
    }

    private bool HasRanges()
    {
        if (polygonCollider2D is null || !polygonCollider2D)
        {
            Debug.LogError("polygonCollider2D丢失");
            return false;
        }
        if (randomRanges.Count == 0) BuildRanges(polygonCollider2D);
        // a polygon without a usable path: nowhere to stand
        return randomRanges.Count > 0;
    }

    /// <summary>One rectangle and one point in it; false (no point drawn) when the rectangle is too small for the picture.</summary>
    private bool TryDraw(float width, float heiht, out Vector2 pos)
    {
        pos = Vector2.Zero;
        var range = randomRanges[GameRandom.Range(0, randomRanges.Count)];
        if (range.right - range.left < width / 2 || range.up - range.down < heiht / 2) return false;
        // A rectangle narrower than the picture but at least half as wide gives a lower bound above the
        // upper one; the draw then falls between the two, near the rectangle's centre.
        pos.X = GameRandom.Range(range.left + width / 2, range.right - width / 2);
        pos.Y = GameRandom.Range(range.down + heiht / 2, range.up - heiht / 2);
        return true;
    }

    private void BuildRanges(PolygonCollider2D polygon)
    {
        for (int i = 0; i < polygon.PathCount; i++)
        {
            var path = polygon.GetPath(i);
            // paths with fewer than four corners are not rectangles and are left out
            if (path.Length < 4) continue;
            var p0 = World(path[0]);
            var p2 = World(path[2]);
            var p3 = World(path[3]);
            randomRanges.Add(new RandomRange(left: p2.X, right: p0.X, up: p0.Y, down: p3.Y));
        }
    }

    private Vector3 World(Vector2 local) => Transform.TransformPoint(new Vector3(local, 0f)) with { Z = 0f };
}
