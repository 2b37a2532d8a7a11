using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Input;
using CatNest.Engine.Physics;
using CatNest.Engine.Rendering;

namespace CatNest.Game.Showcase;

/// <summary>
/// Taps on the world (not on the interface): a burst of sparks and hearts where the finger lands, and
/// the collider under it named in the log ("点中了: Star"). Where colliders overlap, the one drawn on
/// top is hit: the later sibling, or the deeper object, in the hierarchy.
/// </summary>
public sealed class WorldTaps : Behaviour
{
    [SerializeField] private ParticleSystem? sparks;
    [SerializeField] private ParticleSystem? hearts;
    [SerializeField] private int sparkCount = 10;
    [SerializeField] private int heartCount = 4;
    [SerializeField] private StatusLine? status;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || EngineContext.Current.Ui.PointerCapturedThisFrame) return;
        var camera = Camera.Main;
        if (camera is null) return;
        var p = camera.ScreenToWorldPoint(Input.MousePosition);
        Tap(new Vector2(p.X, p.Y));
    }

    /// <summary>Handles a tap at a world point.</summary>
    public void Tap(Vector2 world)
    {
        Burst(sparks, world, sparkCount);
        Burst(hearts, world, heartCount);
        var hit = Topmost(Physics2D.OverlapPointAll(world));
        if (hit is null) return;
        string message = $"点中了: {hit.GameObject.Name}";
        Debug.Log(message);
        status?.Show(message);
        hit.GetComponent<ShowcaseCat>()?.ToggleSit();
    }

    /// <summary>The collider drawn on top among <paramref name="hits"/>: the greatest hierarchy path (null when empty).</summary>
    public static Collider2D? Topmost(IReadOnlyList<Collider2D> hits)
    {
        Collider2D? best = null;
        var bestPath = new List<int>();
        var path = new List<int>();
        foreach (var c in hits)
        {
            c.Transform.GetHierarchyPath(path);
            if (best is null || ComparePaths(path, bestPath) > 0)
            {
                best = c;
                bestPath.Clear();
                bestPath.AddRange(path);
            }
        }
        return best;
    }

    /// <summary>Sibling indices compared from the root down; where one path is the start of the other, the deeper one is greater.</summary>
    private static int ComparePaths(List<int> a, List<int> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Count.CompareTo(b.Count);
    }

    private static void Burst(ParticleSystem? system, Vector2 at, int count)
    {
        if (system is null || count <= 0) return;
        var t = system.Transform;
        t.Position = new Vector3(at, t.Position.Z);
        system.Emit(count);
    }
}
