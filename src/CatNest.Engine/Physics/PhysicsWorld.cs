using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.Physics;

/// <summary>
/// The 2D colliders and bodies of one game, its layer names, its queries and its step.
///
/// Result order, relied on by pick logic: colliders are kept in the order they were created (by
/// <see cref="EngineObject.InstanceId"/>), whatever order they were enabled in. Point queries return
/// colliders in that order; casts return hits by increasing distance, equal distances in that order
/// (so every collider under a point, which all meet at distance 0, comes in creation order too).
///
/// A collider takes part while it is enabled on an active object that is not being destroyed; a
/// collider whose object was passed to Destroy drops out at once, before the end of the frame.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = ~0;

    private static readonly int[] OneLoopOfFour = [4];

    private readonly EngineContext context;
    private readonly List<Collider2D> colliders = new();
    private readonly List<Rigidbody2D> bodies = new();
    private readonly List<Collider2D> solids = new();
    private readonly List<Collider2D> bodyColliders = new();
    private readonly List<Collider2D> scratchColliders = new();
    private readonly List<RaycastHit2D> scratchHits = new();
    private readonly Vector2[] castBox = new Vector2[4];
    private Dictionary<long, (Collider2D A, Collider2D B)> touching = new();
    private Dictionary<long, (Collider2D A, Collider2D B)> touchingNext = new();
    private readonly List<(Collider2D A, Collider2D B, bool Enter)> triggerEvents = new();

    internal PhysicsWorld(EngineContext context) => this.context = context;

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    public LayerTable Layers { get; } = new();

    /// <summary>Whether point queries and casts find trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The longest sub-step in seconds: a frame is split into equal sub-steps no longer than this.</summary>
    public float MaxSubstep { get; set; } = 1f / 60f;

    /// <summary>Speeds into a surface below this (units per second) end without a rebound.</summary>
    public float BounceThreshold { get; set; } = 0.5f;

    /// <summary>
    /// A body that already overlapped a solid collider by more than this (world units) before a sub-step
    /// is not pushed out of it, so objects that begin inside others (a claw on a paw given a body) fall free.
    /// </summary>
    public float ContactSlop { get; set; } = 0.005f;

    public int ColliderCount => colliders.Count;

    public int BodyCount => bodies.Count;

    internal void Add(Collider2D c) => InsertById(colliders, c);

    internal void Remove(Collider2D c) => RemoveById(colliders, c);

    internal void Add(Rigidbody2D b) => InsertById(bodies, b);

    internal void Remove(Rigidbody2D b) => RemoveById(bodies, b);

    private static void InsertById<T>(List<T> list, T item) where T : EngineObject
    {
        int i = LowerBound(list, item.InstanceId);
        if (i < list.Count && ReferenceEquals(list[i], item)) return;
        list.Insert(i, item);
    }

    private static void RemoveById<T>(List<T> list, T item) where T : EngineObject
    {
        int i = LowerBound(list, item.InstanceId);
        if (i < list.Count && ReferenceEquals(list[i], item)) list.RemoveAt(i);
    }

    private static int LowerBound<T>(List<T> list, int id) where T : EngineObject
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid].InstanceId < id) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private bool Visible(Collider2D c, int layerMask) =>
        (layerMask & (1 << c.GameObject.Layer)) != 0 && !c.GameObject.PendingDestroy && (QueriesHitTriggers || !c.IsTrigger);

    // ---- point queries ----

    /// <summary>The first collider (in creation order) containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        foreach (var c in colliders)
            if (Visible(c, layerMask) && c.OverlapPoint(point)) return c;
        return null;
    }

    /// <summary>Every collider containing the point, in creation order.</summary>
    public Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        OverlapPointAll(point, scratchColliders, layerMask);
        var result = scratchColliders.ToArray();
        scratchColliders.Clear();
        return result;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with every collider containing the point, in creation order.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        foreach (var c in colliders)
            if (Visible(c, layerMask) && c.OverlapPoint(point)) results.Add(c);
        return results.Count;
    }

    /// <summary>Fills <paramref name="results"/> with the first colliders containing the point, in creation order; returns how many.</summary>
    public int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = AllLayers)
    {
        int n = 0;
        foreach (var c in colliders)
        {
            if (n == results.Length) break;
            if (Visible(c, layerMask) && c.OverlapPoint(point)) results[n++] = c;
        }
        return n;
    }

    // ---- rays ----

    /// <summary>
    /// The nearest collider along the ray from <paramref name="origin"/> in <paramref name="direction"/>
    /// (any length) within <paramref name="distance"/> world units. A zero direction or a zero distance
    /// asks for the colliders containing the origin.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        Normalize(ref direction, ref distance);
        RaycastHit2D best = default;
        foreach (var c in colliders)
            if (Visible(c, layerMask) && RayHit(c, origin, direction, distance, out var hit) && (!best || hit.Distance < best.Distance))
                best = hit;
        return best;
    }

    /// <summary>Every collider along the ray, nearest first (see the class notes for ties).</summary>
    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        RaycastAll(origin, direction, scratchHits, distance, layerMask);
        var result = scratchHits.ToArray();
        scratchHits.Clear();
        return result;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with every collider along the ray, nearest first.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        results.Clear();
        Normalize(ref direction, ref distance);
        foreach (var c in colliders)
            if (Visible(c, layerMask) && RayHit(c, origin, direction, distance, out var hit)) InsertByDistance(results, hit);
        return results.Count;
    }

    /// <summary>Fills <paramref name="results"/> with the nearest hits along the ray, nearest first; returns how many.</summary>
    public int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        Normalize(ref direction, ref distance);
        int n = 0;
        foreach (var c in colliders)
            if (Visible(c, layerMask) && RayHit(c, origin, direction, distance, out var hit)) InsertByDistance(results, ref n, hit);
        return n;
    }

    private static void Normalize(ref Vector2 direction, ref float distance)
    {
        if (!(distance > 0)) distance = 0;
        if (direction.LengthSquared() > 0) direction = Vector2.Normalize(direction);
        else
        {
            direction = Vector2.Zero;
            distance = 0;
        }
    }

    private static Vector2 Reach(Vector2 d, float distance) =>
        new(d.X == 0 ? 0 : d.X * distance, d.Y == 0 ? 0 : d.Y * distance);

    private static float FractionOf(float hitDistance, float distance) =>
        distance > 0 && !float.IsPositiveInfinity(distance) ? hitDistance / distance : 0;

    private static bool RayHit(Collider2D c, Vector2 origin, Vector2 d, float distance, out RaycastHit2D hit)
    {
        hit = default;
        var s = c.WorldShape;
        var reach = Reach(d, distance);
        if (!s.BoxOverlaps(origin + Vector2.Min(Vector2.Zero, reach), origin + Vector2.Max(Vector2.Zero, reach))) return false;
        if (!Geometry2D.Raycast(s, origin, d, distance, out float t, out var normal)) return false;
        var point = t == 0 ? origin : origin + d * t;
        hit = new RaycastHit2D(c, point, normal, t, FractionOf(t, distance), point);
        return true;
    }

    /// <summary>Inserts after every hit at the same or a smaller distance, so ties keep collider order.</summary>
    private static void InsertByDistance(List<RaycastHit2D> results, RaycastHit2D hit)
    {
        int i = results.Count;
        while (i > 0 && results[i - 1].Distance > hit.Distance) i--;
        results.Insert(i, hit);
    }

    private static void InsertByDistance(RaycastHit2D[] results, ref int count, RaycastHit2D hit)
    {
        int i = count;
        while (i > 0 && results[i - 1].Distance > hit.Distance) i--;
        if (i >= results.Length) return;
        int last = Math.Min(count, results.Length - 1);
        for (int k = last; k > i; k--) results[k] = results[k - 1];
        results[i] = hit;
        if (count < results.Length) count++;
    }

    // ---- box casts ----

    /// <summary>
    /// Sweeps a box of <paramref name="size"/> centred on <paramref name="origin"/>, turned
    /// <paramref name="angle"/> degrees anticlockwise, along <paramref name="direction"/> for
    /// <paramref name="distance"/> world units, and returns the first collider it meets. Distance 0 (or a
    /// zero direction) tests what the box overlaps where it stands.
    /// </summary>
    public RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        Normalize(ref direction, ref distance);
        var box = CastBox(origin, size, angle);
        RaycastHit2D best = default;
        foreach (var c in colliders)
            if (Visible(c, layerMask) && BoxHit(c, box, origin, direction, distance, out var hit) && (!best || hit.Distance < best.Distance))
                best = hit;
        return best;
    }

    /// <summary>Every collider the swept box meets, nearest first.</summary>
    public RaycastHit2D[] BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        BoxCastAll(origin, size, angle, direction, scratchHits, distance, layerMask);
        var result = scratchHits.ToArray();
        scratchHits.Clear();
        return result;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with every collider the swept box meets, nearest first.</summary>
    public int BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        results.Clear();
        Normalize(ref direction, ref distance);
        var box = CastBox(origin, size, angle);
        foreach (var c in colliders)
            if (Visible(c, layerMask) && BoxHit(c, box, origin, direction, distance, out var hit)) InsertByDistance(results, hit);
        return results.Count;
    }

    /// <summary>Fills <paramref name="results"/> with the nearest colliders the swept box meets; returns how many.</summary>
    public int BoxCastNonAlloc(Vector2 origin, Vector2 size, float angle, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        Normalize(ref direction, ref distance);
        var box = CastBox(origin, size, angle);
        int n = 0;
        foreach (var c in colliders)
            if (Visible(c, layerMask) && BoxHit(c, box, origin, direction, distance, out var hit)) InsertByDistance(results, ref n, hit);
        return n;
    }

    private Shape2D CastBox(Vector2 origin, Vector2 size, float angle)
    {
        var h = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        float rad = angle * MathF.PI / 180f;
        var ux = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * h.X;
        var uy = new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * h.Y;
        castBox[0] = origin + ux + uy;
        castBox[1] = origin - ux + uy;
        castBox[2] = origin - ux - uy;
        castBox[3] = origin + ux - uy;
        return Shape2D.Loops(castBox, OneLoopOfFour, 1, origin);
    }

    private static bool BoxHit(Collider2D c, in Shape2D box, Vector2 origin, Vector2 d, float distance, out RaycastHit2D hit)
    {
        hit = default;
        if (!Geometry2D.Sweep(box, d, distance, c.WorldShape, out float t, out var point, out var normal)) return false;
        if (t == 0) point = origin; // overlapping where it stands
        hit = new RaycastHit2D(c, point, normal, t, FractionOf(t, distance), origin + d * t);
        return true;
    }

    // ---- the step ----

    /// <summary>
    /// Advances the bodies by <paramref name="dt"/> seconds, in equal sub-steps of at most
    /// <see cref="MaxSubstep"/>. Each sub-step, bodies in creation order: a dynamic body's velocity takes
    /// gravity and forces, then drag; it moves (semi-implicit Euler); then it is pushed out of the solid
    /// colliders it entered (non-trigger colliders of static or kinematic bodies or of no body, taken as
    /// still), losing the speed into them except for its rebound. Kinematic bodies move by their velocity.
    /// After the sub-steps forces are cleared and trigger overlaps are reported.
    /// </summary>
    internal void Step(float dt)
    {
        if (!(dt > 0)) return;
        if (bodies.Count > 0)
        {
            PrepareStep();
            int n = Math.Max(1, (int)MathF.Ceiling(dt / MaxSubstep - 1e-4f));
            float h = dt / n;
            for (int s = 0; s < n; s++)
                for (int i = 0; i < bodies.Count; i++) Integrate(bodies[i], h, s == 0);
            foreach (var b in bodies) b.force = Vector2.Zero;
        }
        UpdateTriggers();
    }

    private static bool Moves(Rigidbody2D? b) => b is { Simulated: true, BodyType: not RigidbodyType2D.Static };

    private void PrepareStep()
    {
        solids.Clear();
        foreach (var c in colliders)
        {
            c.stepBody = c.AttachedRigidbody;
            if (c.IsTrigger || c.GameObject.PendingDestroy) continue;
            if (c.stepBody is { } sb && (sb.BodyType == RigidbodyType2D.Dynamic || !sb.Simulated)) continue;
            solids.Add(c);
        }
    }

    private void Integrate(Rigidbody2D body, float h, bool firstSubstep)
    {
        if (!Moves(body) || body.GameObject.PendingDestroy) return;
        bool dynamic = body.BodyType == RigidbodyType2D.Dynamic;
        var t = body.Transform;
        var p3 = t.Position;
        var pos = new Vector2(p3.X, p3.Y);
        var prev = pos;
        var v = body.Velocity;
        float w = body.AngularVelocity;
        if (dynamic)
        {
            v += (Gravity * body.GravityScale + body.force / body.Mass) * h;
            v /= 1f + body.Drag * h;
            w /= 1f + body.AngularDrag * h;
        }
        if (firstSubstep && body.pendingPosition is { } target)
        {
            pos = target;
            body.pendingPosition = null;
        }
        else pos += v * h;
        if (pos != prev) t.Position = new Vector3(pos, p3.Z);
        if (firstSubstep && body.pendingAngle is { } angle)
        {
            t.Angle = angle;
            body.pendingAngle = null;
        }
        else if (w != 0) t.Angle += w * h;
        if (dynamic) ResolveContacts(body, prev, ref v);
        body.Velocity = v;
        body.AngularVelocity = w;
    }

    private void ResolveContacts(Rigidbody2D body, Vector2 prev, ref Vector2 v)
    {
        bodyColliders.Clear();
        foreach (var c in colliders)
            if (c.stepBody == body && !c.IsTrigger && !c.GameObject.PendingDestroy) bodyColliders.Add(c);
        if (bodyColliders.Count == 0) return;
        var t = body.Transform;
        // a second pass settles bodies wedged between two solids (a floor and a wall)
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var c in bodyColliders)
            {
                foreach (var s in solids)
                {
                    if (s.stepBody == body) continue;
                    var a = c.ContactShape;
                    var b = s.ContactShape;
                    if (!a.BoxOverlaps(b.Min, b.Max) || !Geometry2D.Penetration(a, Vector2.Zero, b, out var n, out float depth)) continue;
                    var p3 = t.Position;
                    var back = prev - new Vector2(p3.X, p3.Y);
                    if (Geometry2D.Penetration(a, back, b, out _, out float before) && before > ContactSlop) continue;
                    t.Position = new Vector3(p3.X + n.X * depth, p3.Y + n.Y * depth, p3.Z);
                    float vn = Vector2.Dot(v, n);
                    if (vn >= 0) continue;
                    float e = -vn > BounceThreshold ? body.Bounciness : 0f;
                    var tangent = v - vn * n;
                    float push = -(1f + e) * vn;
                    v += push * n;
                    float slide = tangent.Length();
                    if (slide > 0) v -= tangent / slide * MathF.Min(slide, body.Friction * push);
                }
            }
        }
    }

    private void UpdateTriggers()
    {
        touchingNext.Clear();
        if (bodies.Count > 0)
        {
            for (int i = 0; i < colliders.Count; i++)
            {
                var a = colliders[i];
                if (!Moves(a.stepBody) || a.GameObject.PendingDestroy) continue;
                for (int j = 0; j < colliders.Count; j++)
                {
                    var b = colliders[j];
                    if (j == i || !(a.IsTrigger || b.IsTrigger) || b.stepBody == a.stepBody || b.GameObject.PendingDestroy) continue;
                    if (j < i && Moves(b.stepBody)) continue; // a pair of two movers is taken once, from its first collider
                    var sa = a.WorldShape;
                    var sb = b.WorldShape;
                    if (!sa.BoxOverlaps(sb.Min, sb.Max) || !Geometry2D.Overlaps(sa, sb)) continue;
                    var (first, second) = i < j ? (a, b) : (b, a);
                    touchingNext[((long)first.InstanceId << 32) | (uint)second.InstanceId] = (first, second);
                }
            }
        }
        if (touchingNext.Count == 0 && touching.Count == 0) return;
        triggerEvents.Clear();
        foreach (var (key, pair) in touching)
            if (!touchingNext.ContainsKey(key)) triggerEvents.Add((pair.A, pair.B, false));
        foreach (var (key, pair) in touchingNext)
            if (!touching.ContainsKey(key)) triggerEvents.Add((pair.A, pair.B, true));
        (touching, touchingNext) = (touchingNext, touching);
        foreach (var (a, b, enter) in triggerEvents)
        {
            Raise(a, b, enter);
            Raise(b, a, enter);
        }
        triggerEvents.Clear();
    }

    private void Raise(Collider2D self, Collider2D other, bool enter)
    {
        try
        {
            if (enter) self.RaiseTriggerEntered(other);
            else self.RaiseTriggerExited(other);
        }
        catch (Exception e)
        {
            context.ReportException(e, self);
        }
    }
}
