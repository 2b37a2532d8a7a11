using System.Numerics;

namespace CatNest.Engine.Physics;

/// <summary>
/// Engine-free 2D geometry on <see cref="Shape2D"/> outlines: containment, overlap, ray and box sweeps,
/// and penetration of convex outlines for contacts. Directions passed in are unit vectors; distances are
/// world units. Nothing here allocates.
/// </summary>
internal static class Geometry2D
{
    private const float Parallel = 1e-12f;

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);

    /// <summary>The unit normal of edge <paramref name="e"/>, turned to face against <paramref name="dir"/>.</summary>
    private static Vector2 FacingNormal(Vector2 e, Vector2 dir)
    {
        float len = e.Length();
        if (len <= 0) return -dir;
        var n = Perp(e) / len;
        return Vector2.Dot(n, dir) > 0 ? -n : n;
    }

    public static bool Contains(in Shape2D s, Vector2 p)
    {
        if (s.IsEmpty || p.X < s.Min.X || p.X > s.Max.X || p.Y < s.Min.Y || p.Y > s.Max.Y) return false;
        if (s.IsCircle) return Vector2.DistanceSquared(p, s.Center) <= s.Radius * s.Radius;
        return EvenOdd(s, p);
    }

    /// <summary>Crossing-number test over every loop together: a point inside two loops is outside.</summary>
    private static bool EvenOdd(in Shape2D s, Vector2 p)
    {
        var pts = s.Points!;
        bool inside = false;
        int start = 0;
        for (int l = 0; l < s.LoopCount; l++)
        {
            int end = s.LoopEnds[l];
            for (int i = start, j = end - 1; i < end; j = i++)
            {
                var a = pts[i];
                var b = pts[j];
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            start = end;
        }
        return inside;
    }

    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        float ll = e.LengthSquared();
        if (ll <= 0) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, e) / ll, 0f, 1f);
        return a + e * t;
    }

    /// <summary>Ray <c>o + t·d</c>, t ≥ 0, against segment a–b; parallel segments never hit.</summary>
    public static bool RaySegment(Vector2 o, Vector2 d, Vector2 a, Vector2 b, out float t)
    {
        var e = b - a;
        float denom = Cross(d, e);
        t = 0;
        if (MathF.Abs(denom) < Parallel) return false;
        var w = a - o;
        t = Cross(w, e) / denom;
        float s = Cross(w, d) / denom;
        return t >= 0 && s >= 0 && s <= 1;
    }

    /// <summary>First t ≥ 0 at which the ray meets the circle; 0 when it starts inside.</summary>
    public static bool RayCircle(Vector2 o, Vector2 d, Vector2 c, float r, out float t)
    {
        var m = o - c;
        float b = Vector2.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        t = 0;
        if (cc <= 0) return true;
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = MathF.Max(0, -b - MathF.Sqrt(disc));
        return true;
    }

    private static float Orient(Vector2 a, Vector2 b, Vector2 c) => Cross(b - a, c - a);

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        MathF.Min(a.X, b.X) <= p.X && p.X <= MathF.Max(a.X, b.X) && MathF.Min(a.Y, b.Y) <= p.Y && p.Y <= MathF.Max(a.Y, b.Y);

    /// <summary>Closed segments a–b and c–d share at least one point (touching counts).</summary>
    public static bool SegmentsIntersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float o1 = Orient(a, b, c), o2 = Orient(a, b, d), o3 = Orient(c, d, a), o4 = Orient(c, d, b);
        if (((o1 > 0 && o2 < 0) || (o1 < 0 && o2 > 0)) && ((o3 > 0 && o4 < 0) || (o3 < 0 && o4 > 0))) return true;
        return (o1 == 0 && OnSegment(a, b, c)) || (o2 == 0 && OnSegment(a, b, d))
            || (o3 == 0 && OnSegment(c, d, a)) || (o4 == 0 && OnSegment(c, d, b));
    }

    /// <summary>The two shapes share at least one point; touching outlines count.</summary>
    public static bool Overlaps(in Shape2D a, in Shape2D b)
    {
        if (a.IsEmpty || b.IsEmpty || !a.BoxOverlaps(b.Min, b.Max)) return false;
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsCircle) return CircleTouchesLoops(a.Center, a.Radius, b);
        if (b.IsCircle) return CircleTouchesLoops(b.Center, b.Radius, a);
        var pa = a.Points!;
        var pb = b.Points!;
        int sa = 0;
        for (int la = 0; la < a.LoopCount; la++)
        {
            int ea = a.LoopEnds[la];
            for (int i = sa, j = ea - 1; i < ea; j = i++)
            {
                int sb = 0;
                for (int lb = 0; lb < b.LoopCount; lb++)
                {
                    int eb = b.LoopEnds[lb];
                    for (int k = sb, m = eb - 1; k < eb; m = k++)
                        if (SegmentsIntersect(pa[j], pa[i], pb[m], pb[k])) return true;
                    sb = eb;
                }
            }
            sa = ea;
        }
        // No outlines cross, so each loop lies wholly inside or wholly outside the other shape.
        return AnyLoopStartInside(a, b) || AnyLoopStartInside(b, a);
    }

    private static bool AnyLoopStartInside(in Shape2D loops, in Shape2D other)
    {
        int start = 0;
        for (int l = 0; l < loops.LoopCount; l++)
        {
            int end = loops.LoopEnds[l];
            if (end > start && Contains(other, loops.Points![start])) return true;
            start = end;
        }
        return false;
    }

    private static bool CircleTouchesLoops(Vector2 c, float r, in Shape2D s)
    {
        if (EvenOdd(s, c)) return true;
        var pts = s.Points!;
        float rr = r * r;
        int start = 0;
        for (int l = 0; l < s.LoopCount; l++)
        {
            int end = s.LoopEnds[l];
            for (int i = start, j = end - 1; i < end; j = i++)
                if (Vector2.DistanceSquared(c, ClosestOnSegment(c, pts[j], pts[i])) <= rr) return true;
            start = end;
        }
        return false;
    }

    /// <summary>
    /// First point along a ray of unit direction <paramref name="d"/> up to <paramref name="maxDistance"/>.
    /// A ray starting inside hits at distance 0 with the normal against the direction; otherwise the
    /// normal is the outline's, facing the ray.
    /// </summary>
    public static bool Raycast(in Shape2D s, Vector2 o, Vector2 d, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = -d;
        if (s.IsEmpty) return false;
        if (Contains(s, o)) return true;
        if (maxDistance <= 0) return false;
        if (s.IsCircle)
        {
            if (!RayCircle(o, d, s.Center, s.Radius, out float t) || t > maxDistance) return false;
            distance = t;
            var n = o + d * t - s.Center;
            normal = n.LengthSquared() > 0 ? Vector2.Normalize(n) : -d;
            return true;
        }
        var pts = s.Points!;
        bool found = false;
        float best = maxDistance;
        int start = 0;
        for (int l = 0; l < s.LoopCount; l++)
        {
            int end = s.LoopEnds[l];
            for (int i = start, j = end - 1; i < end; j = i++)
            {
                if (!RaySegment(o, d, pts[j], pts[i], out float t) || t > best || (found && t == best)) continue;
                found = true;
                best = t;
                normal = FacingNormal(pts[i] - pts[j], d);
            }
            start = end;
        }
        distance = best;
        return found;
    }

    /// <summary>
    /// Sweeps the loops of <paramref name="mover"/> along unit direction <paramref name="d"/> for up to
    /// <paramref name="maxDistance"/> and reports the first contact with <paramref name="target"/>:
    /// the distance travelled, the contact point and the target's surface normal there (facing the mover).
    /// Shapes already overlapping meet at distance 0; the point is then left to the caller and the
    /// normal is against the direction.
    /// </summary>
    public static bool Sweep(in Shape2D mover, Vector2 d, float maxDistance, in Shape2D target,
        out float distance, out Vector2 point, out Vector2 normal)
    {
        distance = 0;
        point = default;
        normal = -d;
        if (mover.IsEmpty || target.IsEmpty) return false;
        if (Overlaps(mover, target)) return true;
        if (maxDistance <= 0) return false;
        // broad test: the box swept by the mover against the target's box
        var end = d * maxDistance;
        if (!target.BoxOverlaps(mover.Min + Vector2.Min(Vector2.Zero, end), mover.Max + Vector2.Max(Vector2.Zero, end))) return false;
        return target.IsCircle
            ? SweepAgainstCircle(mover, d, maxDistance, target.Center, target.Radius, out distance, out point, out normal)
            : SweepAgainstLoops(mover, d, maxDistance, target, out distance, out point, out normal);
    }

    private static bool SweepAgainstLoops(in Shape2D mover, Vector2 d, float maxDistance, in Shape2D target,
        out float distance, out Vector2 point, out Vector2 normal)
    {
        // For outlines made of segments the first contact is always a vertex of one meeting an edge of the other.
        var mp = mover.Points!;
        var tp = target.Points!;
        bool found = false;
        float best = maxDistance;
        point = default;
        normal = -d;
        int ms = 0;
        for (int ml = 0; ml < mover.LoopCount; ml++)
        {
            int me = mover.LoopEnds[ml];
            for (int i = ms, j = me - 1; i < me; j = i++)
            {
                int ts = 0;
                for (int tl = 0; tl < target.LoopCount; tl++)
                {
                    int te = target.LoopEnds[tl];
                    for (int k = ts, m = te - 1; k < te; m = k++)
                    {
                        // mover vertex i travelling into target edge m–k
                        if (RaySegment(mp[i], d, tp[m], tp[k], out float t) && (t < best || (!found && t <= best)))
                        {
                            found = true;
                            best = t;
                            point = mp[i] + d * t;
                            normal = FacingNormal(tp[k] - tp[m], d);
                        }
                        // target vertex k met by mover edge j–i
                        if (RaySegment(tp[k], -d, mp[j], mp[i], out t) && (t < best || (!found && t <= best)))
                        {
                            found = true;
                            best = t;
                            point = tp[k];
                            normal = FacingNormal(mp[i] - mp[j], d);
                        }
                    }
                    ts = te;
                }
            }
            ms = me;
        }
        distance = best;
        return found;
    }

    private static bool SweepAgainstCircle(in Shape2D mover, Vector2 d, float maxDistance, Vector2 c, float r,
        out float distance, out Vector2 point, out Vector2 normal)
    {
        // Seen from the mover, the circle's centre travels along -d into the mover's edges widened by r.
        var mp = mover.Points!;
        bool found = false;
        float best = maxDistance;
        int ms = 0;
        for (int ml = 0; ml < mover.LoopCount; ml++)
        {
            int me = mover.LoopEnds[ml];
            for (int i = ms, j = me - 1; i < me; j = i++)
            {
                var a = mp[j];
                var b = mp[i];
                var e = b - a;
                float len = e.Length();
                if (len > 0)
                {
                    var side = Perp(e) / len * r;
                    Consider(RaySegment(c, -d, a + side, b + side, out float t1), t1);
                    Consider(RaySegment(c, -d, a - side, b - side, out float t2), t2);
                }
                Consider(RayCircle(c, -d, b, r, out float t3), t3);
            }
            ms = me;
        }
        distance = best;
        point = default;
        normal = -d;
        if (!found) return false;
        // the mover's outline point nearest the centre at the moment of contact
        var shift = d * best;
        var nearest = mp[0] + shift;
        float nearestDist = float.PositiveInfinity;
        ms = 0;
        for (int ml = 0; ml < mover.LoopCount; ml++)
        {
            int me = mover.LoopEnds[ml];
            for (int i = ms, j = me - 1; i < me; j = i++)
            {
                var q = ClosestOnSegment(c, mp[j] + shift, mp[i] + shift);
                float dd = Vector2.DistanceSquared(q, c);
                if (dd < nearestDist) { nearestDist = dd; nearest = q; }
            }
            ms = me;
        }
        var toMover = nearest - c;
        if (toMover.LengthSquared() > 0) normal = Vector2.Normalize(toMover);
        point = c + normal * r;
        return true;

        void Consider(bool hit, float t)
        {
            if (!hit || t > best || (found && t == best)) return;
            found = true;
            best = t;
        }
    }

    /// <summary>
    /// Separating-axis test of two convex outlines (single loops or circles), the first one moved by
    /// <paramref name="shiftA"/>. On overlap gives the smallest push of A out of B: a unit normal from B
    /// towards A and the depth along it. Touching is not overlap.
    /// </summary>
    public static bool Penetration(in Shape2D a, Vector2 shiftA, in Shape2D b, out Vector2 normal, out float depth)
    {
        normal = default;
        depth = 0;
        if (a.IsEmpty || b.IsEmpty) return false;
        if (a.IsCircle && b.IsCircle)
        {
            var delta = a.Center + shiftA - b.Center;
            float dist = delta.Length();
            depth = a.Radius + b.Radius - dist;
            if (depth <= 0) return false;
            normal = dist > 0 ? delta / dist : Vector2.UnitY;
            return true;
        }
        float best = float.PositiveInfinity;
        if (!a.IsCircle && !EdgeAxes(a, a, shiftA, b, ref best, ref normal)) return false;
        if (!b.IsCircle && !EdgeAxes(b, a, shiftA, b, ref best, ref normal)) return false;
        if (a.IsCircle || b.IsCircle)
        {
            // the axis from the polygon's nearest corner to the circle's centre
            bool aIsCircle = a.IsCircle;
            var circleCenter = aIsCircle ? a.Center + shiftA : b.Center;
            var poly = aIsCircle ? b : a;
            var polyShift = aIsCircle ? Vector2.Zero : shiftA;
            var pts = poly.Points!;
            int n = poly.PointCount;
            var nearest = pts[0] + polyShift;
            for (int i = 1; i < n; i++)
                if (Vector2.DistanceSquared(pts[i] + polyShift, circleCenter) < Vector2.DistanceSquared(nearest, circleCenter))
                    nearest = pts[i] + polyShift;
            var axis = circleCenter - nearest;
            if (axis.LengthSquared() > 0 && !TestAxis(Vector2.Normalize(axis), a, shiftA, b, ref best, ref normal)) return false;
        }
        if (float.IsPositiveInfinity(best)) return false;
        depth = best;
        return true;
    }

    /// <summary>Tests the normals of the edges of <paramref name="edges"/> (a shift leaves edge directions alone).</summary>
    private static bool EdgeAxes(in Shape2D edges, in Shape2D a, Vector2 shiftA, in Shape2D b, ref float best, ref Vector2 normal)
    {
        var pts = edges.Points!;
        int start = 0;
        for (int l = 0; l < edges.LoopCount; l++)
        {
            int end = edges.LoopEnds[l];
            for (int i = start, j = end - 1; i < end; j = i++)
            {
                var e = pts[i] - pts[j];
                float len = e.Length();
                if (len <= 0) continue;
                if (!TestAxis(Perp(e) / len, a, shiftA, b, ref best, ref normal)) return false;
            }
            start = end;
        }
        return true;
    }

    private static bool TestAxis(Vector2 axis, in Shape2D a, Vector2 shiftA, in Shape2D b, ref float best, ref Vector2 normal)
    {
        Project(a, shiftA, axis, out float minA, out float maxA);
        Project(b, Vector2.Zero, axis, out float minB, out float maxB);
        float pushPlus = maxB - minA;
        float pushMinus = maxA - minB;
        if (pushPlus <= 0 || pushMinus <= 0) return false;
        if (pushPlus < best) { best = pushPlus; normal = axis; }
        if (pushMinus < best) { best = pushMinus; normal = -axis; }
        return true;
    }

    private static void Project(in Shape2D s, Vector2 shift, Vector2 axis, out float min, out float max)
    {
        if (s.IsCircle)
        {
            float c = Vector2.Dot(s.Center + shift, axis);
            min = c - s.Radius;
            max = c + s.Radius;
            return;
        }
        var pts = s.Points!;
        int n = s.PointCount;
        min = max = Vector2.Dot(pts[0] + shift, axis);
        for (int i = 1; i < n; i++)
        {
            float p = Vector2.Dot(pts[i] + shift, axis);
            if (p < min) min = p;
            else if (p > max) max = p;
        }
    }
}
