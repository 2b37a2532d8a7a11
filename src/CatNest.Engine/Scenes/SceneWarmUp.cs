using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.UI;

namespace CatNest.Engine.Scenes;

/// <summary>
/// A component that gives sprite renderers other pictures when its scene starts (a snowy backdrop on a snowy
/// day, say): a warm-up lists what it will put in, so the first frame finds those pictures ready too.
/// </summary>
public interface ISwapsPictures
{
    /// <summary>The renderers whose picture it will replace when the scene starts now, each with its new picture.</summary>
    IEnumerable<(SpriteRenderer Renderer, Sprite Picture)> PicturesSwappedIn();
}

/// <summary>A picture a scene shows when it opens, and how big it will be drawn.</summary>
/// <param name="Sprite">The picture.</param>
/// <param name="PixelScale">
/// Screen pixels per sprite pixel it is expected at (as <see cref="DrawQuad.PixelScale"/>), or 0 when that
/// depends on a layout not yet made (interface images): the backend then uses what it knows from earlier draws.
/// </param>
public readonly record struct WarmSprite(Sprite Sprite, float PixelScale);

/// <summary>
/// The pictures a scene's document shows on its first frame, listed before the scene is loaded so that a
/// drawing backend can get them ready while the old screen is still showing (during a fade, say).
/// </summary>
public sealed class SceneWarmUp
{
    internal SceneWarmUp(string sceneName, IReadOnlyList<WarmSprite> sprites, bool keep = false, IReadOnlyList<WarmSprite>? likely = null)
    {
        SceneName = sceneName;
        Sprites = sprites;
        Keep = keep;
        Likely = likely ?? [];
    }

    /// <summary>
    /// Pictures the scene may or may not show (poses its code draws at random), not in <see cref="Sprites"/>:
    /// a backend readies them cheaply (compressed rather than as textures) if at all.
    /// </summary>
    public IReadOnlyList<WarmSprite> Likely { get; }

    /// <summary>
    /// True for a warm-up made while a screen is idle for a scene a straight switch may open later: the
    /// backend keeps what it readies (within its budget) instead of letting it expire.
    /// </summary>
    public bool Keep { get; }

    public string SceneName { get; }

    /// <summary>Each picture once, at the largest scale it is expected at.</summary>
    public IReadOnlyList<WarmSprite> Sprites { get; }

    /// <summary>
    /// Lists the pictures of the scene's root objects <paramref name="roots"/> (templates as a scene source
    /// builds them): sprite renderers that are enabled, visible and on active objects, at the world camera's
    /// <paramref name="pixelsPerUnit"/> and their objects' scale, and the sprites of enabled interface images.
    /// Pictures swapped in later by the scene's own code are not known here; objects it brings in (pooled
    /// objects, templates it instantiates) can be listed as <paramref name="extraRoots"/>, walked whether
    /// active or not. <paramref name="keep"/> sets <see cref="Keep"/>.
    /// </summary>
    public static SceneWarmUp Collect(string sceneName, IReadOnlyList<GameObject> roots, float pixelsPerUnit,
        IReadOnlyList<GameObject>? extraRoots = null, bool keep = false) =>
        Collect(sceneName, [], roots, pixelsPerUnit, extraRoots, keep);

    /// <summary>
    /// The pictures of an earlier listing <paramref name="listed"/> together with those of
    /// <paramref name="extraRoots"/> (walked whether active or not); <paramref name="keep"/> sets <see cref="Keep"/>.
    /// </summary>
    public static SceneWarmUp Collect(SceneWarmUp listed, IReadOnlyList<GameObject>? extraRoots, float pixelsPerUnit, bool keep) =>
        Collect(listed, extraRoots, pixelsPerUnit, keep, null);

    /// <summary>
    /// <see cref="Collect(SceneWarmUp, IReadOnlyList{GameObject}?, float, bool)"/> with <paramref name="likely"/>:
    /// pictures the scene's code may give objects when it opens, each listed at the scale the object's own
    /// sprite renderer would show it (objects without one are skipped), as <see cref="Likely"/>.
    /// </summary>
    public static SceneWarmUp Collect(SceneWarmUp listed, IReadOnlyList<GameObject>? extraRoots, float pixelsPerUnit, bool keep,
        IReadOnlyList<(GameObject Shown, Sprite Picture)>? likely)
    {
        ArgumentNullException.ThrowIfNull(listed);
        var warm = extraRoots is null && keep == listed.Keep ? listed : Collect(listed.SceneName, listed.Sprites, [], pixelsPerUnit, extraRoots, keep);
        if (likely is null || likely.Count == 0) return warm;
        var known = new HashSet<Sprite>(warm.Sprites.Select(w => w.Sprite), ReferenceEqualityComparer.Instance);
        var found = new Dictionary<Sprite, float>(ReferenceEqualityComparer.Instance);
        var order = new List<Sprite>();
        foreach (var (shown, picture) in likely)
        {
            if (picture is null || known.Contains(picture) || shown?.GetComponent<SpriteRenderer>() is null) continue;
            float scale = pixelsPerUnit * AxisScale(shown) / picture.PixelsPerUnit;
            if (found.TryGetValue(picture, out float had))
            {
                if (scale > had) found[picture] = scale;
                continue;
            }
            found[picture] = scale;
            order.Add(picture);
        }
        return new SceneWarmUp(warm.SceneName, warm.Sprites, warm.Keep, order.Select(s => new WarmSprite(s, found[s])).ToArray());
    }

    /// <summary>The larger of the world scales of the object's two axes.</summary>
    private static float AxisScale(GameObject go)
    {
        var m = go.Transform.LocalToWorldMatrix;
        return MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
    }

    private static SceneWarmUp Collect(string sceneName, IReadOnlyList<WarmSprite> known, IReadOnlyList<GameObject> roots, float pixelsPerUnit,
        IReadOnlyList<GameObject>? extraRoots, bool keep)
    {
        var found = new Dictionary<Sprite, float>(ReferenceEqualityComparer.Instance);
        var order = new List<Sprite>();
        void Note(Sprite sprite, float scale)
        {
            if (found.TryGetValue(sprite, out float had))
            {
                if (scale > had) found[sprite] = scale;
                return;
            }
            found[sprite] = scale;
            order.Add(sprite);
        }
        // the pictures components will swap in when the scene starts, in place of the renderers' own
        var swapped = new Dictionary<SpriteRenderer, Sprite>(ReferenceEqualityComparer.Instance);
        void FindSwaps(GameObject go)
        {
            if (!go.ActiveSelf) return;
            foreach (var c in go.components)
                if (c is ISwapsPictures swaps)
                    foreach (var (renderer, picture) in swaps.PicturesSwappedIn())
                        if (renderer is not null && picture is not null) swapped[renderer] = picture;
            foreach (var child in go.Transform.children) FindSwaps(child.GameObject);
        }
        void Walk(GameObject go, bool all)
        {
            if (!all && !go.ActiveSelf) return;
            foreach (var c in go.components)
            {
                switch (c)
                {
                    case SpriteRenderer r when r.Enabled && (swapped.GetValueOrDefault(r) ?? r.Sprite) is { } s && r.Color.A > 0:
                        Note(s, pixelsPerUnit * AxisScale(go) / s.PixelsPerUnit);
                        break;
                    case Image image when image.Enabled && image.Sprite is { } s:
                        Note(s, 0);
                        break;
                }
            }
            foreach (var child in go.Transform.children) Walk(child.GameObject, all);
        }
        foreach (var (sprite, scale) in known) Note(sprite, scale);
        foreach (var root in roots) FindSwaps(root);
        foreach (var root in roots) Walk(root, false);
        if (extraRoots is not null)
            foreach (var root in extraRoots) Walk(root, true);
        return new SceneWarmUp(sceneName, order.Select(s => new WarmSprite(s, found[s])).ToArray(), keep);
    }
}
