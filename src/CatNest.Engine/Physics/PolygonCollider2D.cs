using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.Physics;

/// <summary>
/// One or more closed paths of local points (each closes from its last point back to its first). A point
/// is inside when it lies inside an odd number of paths, so a path drawn within another cuts a hole.
/// Paths may be concave. Bodies touch it as its world bounding box.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private static readonly int[] OneLoopOfFour = [4];

    /// <summary>Starts as one path: the unit square listed from its top-right corner anticlockwise.</summary>
    [SerializeField] private List<Vector2[]> paths = [[new(0.5f, 0.5f), new(-0.5f, 0.5f), new(-0.5f, -0.5f), new(0.5f, -0.5f)]];

    private Vector2[] worldPoints = [];
    private int[] loopEnds = [];
    private readonly Vector2[] boxCorners = new Vector2[4];

    public int PathCount
    {
        get => paths.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (paths.Count > value) paths.RemoveAt(paths.Count - 1);
            while (paths.Count < value) paths.Add([]);
            InvalidateShape();
        }
    }

    /// <summary>A copy of path <paramref name="index"/>, in local space without the offset.</summary>
    public Vector2[] GetPath(int index)
    {
        CheckIndex(index);
        return (Vector2[])paths[index].Clone();
    }

    /// <summary>Replaces path <paramref name="index"/> (0 ≤ index &lt; <see cref="PathCount"/>) with a copy of <paramref name="points"/>.</summary>
    public void SetPath(int index, Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        CheckIndex(index);
        paths[index] = (Vector2[])points.Clone();
        InvalidateShape();
    }

    /// <summary>Path 0 (empty when there is none). Setting it leaves exactly one path: the given points.</summary>
    public Vector2[] Points
    {
        get => paths.Count == 0 ? [] : GetPath(0);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            paths.Clear();
            paths.Add((Vector2[])value.Clone());
            InvalidateShape();
        }
    }

    public int GetTotalPointCount()
    {
        int n = 0;
        foreach (var p in paths) n += p.Length;
        return n;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)paths.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the collider has {paths.Count} paths");
    }

    private protected override Shape2D BuildShape(in Matrix4x4 localToWorld)
    {
        int total = GetTotalPointCount();
        if (worldPoints.Length != total) worldPoints = new Vector2[total];
        if (loopEnds.Length != paths.Count) loopEnds = new int[paths.Count];
        var o = Offset;
        int k = 0;
        for (int p = 0; p < paths.Count; p++)
        {
            foreach (var local in paths[p]) worldPoints[k++] = Vector2.Transform(o + local, localToWorld);
            loopEnds[p] = k;
        }
        return Shape2D.Loops(worldPoints, loopEnds, paths.Count, Vector2.Transform(o, localToWorld));
    }

    internal override Shape2D ContactShape
    {
        get
        {
            var s = WorldShape;
            if (s.IsEmpty) return s;
            boxCorners[0] = s.Max;
            boxCorners[1] = new Vector2(s.Min.X, s.Max.Y);
            boxCorners[2] = s.Min;
            boxCorners[3] = new Vector2(s.Max.X, s.Min.Y);
            return Shape2D.Loops(boxCorners, OneLoopOfFour, 1, s.Center);
        }
    }
}
