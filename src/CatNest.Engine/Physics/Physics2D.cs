/*
 * Static shorthand that forwards point, ray and box queries, plus two world settings, to the
 * PhysicsWorld of whichever EngineContext is current. It keeps no state, so switching the context
 * redirects the next call. Queries come as first hit, new array, caller's list or caller's fixed
 * array.
 */
using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.Physics;

/// <summary>
/// The 2D queries of the current game (<see cref="EngineContext.Current"/>); see <see cref="PhysicsWorld"/>
/// for the order of results and which colliders take part.
/// </summary>
public static class Physics2D
{
    /// <summary>
    /// A constant so that it can serve as a default argument; a narrower mask sets bit i for layer
    /// i, so layer 3 alone is 8.
    /// </summary>
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>
    /// Looked up on every access; caching it would tie callers to one game's world.
    /// </summary>
    private static PhysicsWorld World => EngineContext.Current.Physics;

    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// Filters queries only; trigger enter and exit events are still raised when this is false.
    /// </summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => World.OverlapPoint(point, layerMask);

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers) => World.OverlapPointAll(point, layerMask);

    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers) =>
        World.OverlapPointAll(point, results, layerMask);

    /// <summary>
    /// Stops once the array is full, keeping the earliest-created matches; slots past the returned
    /// count keep their old contents.
    /// </summary>
    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = AllLayers) =>
        World.OverlapPointNonAlloc(point, results, layerMask);

    /// <summary>
    /// A miss returns the default hit, which tests false.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(origin, direction, distance, layerMask);

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.RaycastAll(origin, direction, distance, layerMask);

    public static int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.RaycastAll(origin, direction, results, distance, layerMask);

    /// <summary>
    /// Scans on when full, so nearer hits push out farther ones: two slots meeting distances 5, 3,
    /// 1 end as 1, 3.
    /// </summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.RaycastNonAlloc(origin, direction, results, distance, layerMask);

    /// <summary>
    /// The size is full width and height, halved internally with its sign ignored.
    /// </summary>
    public static RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.BoxCast(origin, size, angle, direction, distance, layerMask);

    public static RaycastHit2D[] BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.BoxCastAll(origin, size, angle, direction, distance, layerMask);

    public static int BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.BoxCastAll(origin, size, angle, direction, results, distance, layerMask);

    public static int BoxCastNonAlloc(Vector2 origin, Vector2 size, float angle, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.BoxCastNonAlloc(origin, size, angle, direction, results, distance, layerMask);
}
