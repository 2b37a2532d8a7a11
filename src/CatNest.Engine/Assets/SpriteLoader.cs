/*
 * Turns SVG art and its optional JSON sidecar into sprites for AssetDatabase, which registers Load
 * for ".svg" and runs it through its cache. Load takes the size from SvgInfo and the remaining
 * settings from ParseMeta, which checks values through Numbers and Number. Bad input surfaces as
 * FormatException; AssetDatabase.Run logs it and returns null without caching, so a later request
 * tries again. No state is kept here between calls.
 */
using System.Numerics;
using System.Text.Json;
using CatNest.Engine.Rendering;

namespace CatNest.Engine.Assets;

/// <summary>
/// Builds a <see cref="Sprite"/> from NAME.svg and the optional NAME.meta.json beside it:
/// {"pivot":[x,y],"pixelsPerUnit":n,"border":[left,bottom,right,top],"polygon":[[x,y],...]}, every member
/// optional. The size comes from the SVG's declared size; the SVG text itself is read again only when
/// the backend first draws the sprite, so headless runs keep no SVG text in memory.
/// </summary>
internal static class SpriteLoader
{
    /// <summary>
    /// AssetDatabase also uses this suffix to leave sidecars out of asset listings and to keep
    /// "heart.meta.json" from counting as a ".json" text.
    /// </summary>
    public const string MetaSuffix = ".meta.json";

    public static Sprite Load(AssetLoadContext context)
    {
        var size = SvgInfo.Parse(context.ReadText());
        string metaName = context.Name + MetaSuffix;
        // An absent sidecar means defaults, but a malformed one throws and fails the whole sprite.
        var meta = context.ReadSibling(metaName) is { } metaBytes ? ParseMeta(metaBytes, metaName) : Meta.Default;
        // ReadText is passed as a delegate, not called, so a later call goes back to the source
        // file; for an archive asset that read throws once the bundle is disposed.
        return new Sprite(context.Name, size.Width, size.Height, context.ReadText)
        {
            Pivot = meta.Pivot,
            PixelsPerUnit = meta.PixelsPerUnit,
            Border = meta.Border,
            Outline = meta.Outline,
        };
    }

    internal readonly record struct Meta(Vector2 Pivot, float PixelsPerUnit, Vector4 Border, IReadOnlyList<Vector2>? Outline)
    {
        /// <summary>
        /// Start from this rather than default(Meta), whose PixelsPerUnit would be 0, a value
        /// ParseMeta refuses.
        /// </summary>
        public static Meta Default => new(new Vector2(0.5f, 0.5f), 100f, Vector4.Zero, null);
    }

    /// <exception cref="FormatException">The meta file is not JSON of the form above.</exception>
    internal static Meta ParseMeta(byte[] metaBytes, string fileName)
    {
        var defaults = Meta.Default;
        Vector2 pivot = defaults.Pivot;
        float pixelsPerUnit = defaults.PixelsPerUnit;
        Vector4 border = defaults.Border;
        IReadOnlyList<Vector2>? outline = null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(metaBytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{fileName} is not JSON: {e.Message}", e);
        }
        // JsonElement values are views into the document, so everything kept is copied into floats
        // and vectors before it is disposed.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"{fileName} is not a JSON object");
            foreach (var member in document.RootElement.EnumerateObject())
            {
                // Names match in any letter case, and a repeated member overwrites the earlier
                // one: {"pivot":[0,0],"Pivot":[1,1]} gives (1,1).
                switch (member.Name.ToLowerInvariant())
                {
                    case "pivot":
                        var p = Numbers(member.Value, 2, fileName, member.Name);
                        pivot = new Vector2(p[0], p[1]);
                        break;
                    case "pixelsperunit":
                        pixelsPerUnit = Number(member.Value, fileName, member.Name);
                        if (!(pixelsPerUnit > 0)) throw new FormatException($"{fileName}: pixelsPerUnit must be positive, got {pixelsPerUnit}");
                        break;
                    case "border":
                        var b = Numbers(member.Value, 4, fileName, member.Name);
                        if (b.Any(v => v < 0)) throw new FormatException($"{fileName}: border values must not be negative");
                        // File order maps straight to components: [1,2,3,4] gives X (left) 1, Y
                        // (bottom) 2, Z (right) 3, W (top) 4.
                        border = new Vector4(b[0], b[1], b[2], b[3]);
                        break;
                    case "polygon":
                        if (member.Value.ValueKind != JsonValueKind.Array)
                            throw new FormatException($"{fileName}: polygon must be an array of [x,y] points");
                        var points = new List<Vector2>();
                        foreach (var point in member.Value.EnumerateArray())
                        {
                            var xy = Numbers(point, 2, fileName, member.Name);
                            points.Add(new Vector2(xy[0], xy[1]));
                        }
                        // An outline is therefore either null, when the member is absent, or at
                        // least three points in file order.
                        if (points.Count < 3) throw new FormatException($"{fileName}: a polygon needs at least three points");
                        outline = points;
                        break;
                    default:
                        // A misspelt member would otherwise silently leave the default in place.
                        throw new FormatException($"{fileName}: unknown member '{member.Name}'");
                }
            }
        }
        return new Meta(pivot, pixelsPerUnit, border, outline);
    }

    private static float Number(JsonElement element, string fileName, string member)
    {
        // The kind is tested first because TryGetSingle throws on a non-number. 1e39 is valid JSON
        // but overflows float to infinity, which IsFinite refuses.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetSingle(out float value) || !float.IsFinite(value))
            throw new FormatException($"{fileName}: {member} must be a number");
        return value;
    }

    private static float[] Numbers(JsonElement element, int count, string fileName, string member)
    {
        // The exact length check also keeps the index below within the array.
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count)
            throw new FormatException($"{fileName}: {member} must be an array of {count} numbers");
        var values = new float[count];
        int i = 0;
        foreach (var item in element.EnumerateArray()) values[i++] = Number(item, fileName, member);
        return values;
    }
}
