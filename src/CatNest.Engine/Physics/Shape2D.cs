using System.Numerics;

namespace CatNest.Engine.Physics;

/// <summary>
/// A collider's outline in world coordinates: either a circle, or one or more closed loops of points
/// (loop i is <c>Points[LoopEnds[i-1] .. LoopEnds[i])</c>) whose inside follows the even-odd rule.
/// The arrays belong to the collider that built the shape and are reused on the next rebuild.
/// </summary>
internal readonly struct Shape2D
{
    private static readonly int[] NoLoops = [];

    public readonly Vector2[]? Points;
    public readonly int[] LoopEnds;
    public readonly int LoopCount;
    public readonly Vector2 Center;
    public readonly float Radius;
    /// <summary>Axis-aligned box around the shape; inverted (min above max) for an empty outline.</summary>
    public readonly Vector2 Min, Max;

    private Shape2D(Vector2[]? points, int[] loopEnds, int loopCount, Vector2 center, float radius, Vector2 min, Vector2 max)
    {
        Points = points;
        LoopEnds = loopEnds;
        LoopCount = loopCount;
        Center = center;
        Radius = radius;
        Min = min;
        Max = max;
    }

    public bool IsCircle => Points is null;

    public bool IsEmpty => Min.X > Max.X;

    public int PointCount => LoopCount == 0 ? 0 : LoopEnds[LoopCount - 1];

    public static Shape2D Circle(Vector2 center, float radius)
    {
        var r = new Vector2(radius);
        return new Shape2D(null, NoLoops, 0, center, radius, center - r, center + r);
    }

    /// <summary>Loops over <paramref name="points"/>; <paramref name="fallbackCenter"/> places an empty outline.</summary>
    public static Shape2D Loops(Vector2[] points, int[] loopEnds, int loopCount, Vector2 fallbackCenter)
    {
        int n = loopCount == 0 ? 0 : loopEnds[loopCount - 1];
        if (n == 0)
            return new Shape2D(points, loopEnds, loopCount, fallbackCenter, 0,
                new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));
        Vector2 min = points[0], max = points[0];
        for (int i = 1; i < n; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return new Shape2D(points, loopEnds, loopCount, (min + max) * 0.5f, 0, min, max);
    }

    public bool BoxOverlaps(Vector2 min, Vector2 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y;
}
