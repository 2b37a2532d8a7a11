using CatNest.Engine.Assets;
using SkiaSharp;

namespace CatNest.Engine.Raylib.Graphics;

/// <summary>
/// Big pictures as Skia serialised them after their first parse, so that drawing one again (a backdrop
/// released when its screen was left) skips the SVG parse, which for a busy backdrop costs as much as
/// drawing it. The recorded drawing commands are small (5 to 40 KB for a 2560 x 760 backdrop, against
/// several MB of the SVG library's document and picture objects), and playing them back takes a tenth
/// of a millisecond. Least recently used entries go once all of them pass <see cref="BudgetBytes"/>.
/// </summary>
internal static class PictureCache
{
    /// <summary>What the serialised pictures may take together.</summary>
    public const long BudgetBytes = 2L << 20;

    private sealed record Entry(byte[] Picture, SvgInfo Size)
    {
        public long LastUsed;
    }

    private static readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private static long bytes;
    private static long clock;

    /// <summary>Entries held and what they take (for tests and reports).</summary>
    public static (int Count, long Bytes) Stats
    {
        get
        {
            lock (entries) return (entries.Count, bytes);
        }
    }

    public static bool Contains(string svgText)
    {
        lock (entries) return entries.ContainsKey(svgText);
    }

    /// <summary>The picture of <paramref name="svgText"/> if it was kept; the caller owns (and disposes) it.</summary>
    public static bool TryTake(string svgText, out SKPicture picture, out SvgInfo size)
    {
        byte[] data;
        lock (entries)
        {
            if (!entries.TryGetValue(svgText, out var e))
            {
                picture = null!;
                size = default;
                return false;
            }
            e.LastUsed = ++clock;
            data = e.Picture;
            size = e.Size;
        }
        using var skData = SKData.CreateCopy(data);
        var played = SKPicture.Deserialize(skData);
        if (played is null)
        {
            Forget(svgText);
            picture = null!;
            return false;
        }
        picture = played;
        return true;
    }

    /// <summary>Keeps the picture of a big SVG for its next parse.</summary>
    public static void Offer(string svgText, SKPicture picture, SvgInfo size)
    {
        lock (entries)
        {
            if (entries.ContainsKey(svgText)) return;
        }
        byte[] data;
        using (var serialised = picture.Serialize())
        {
            if (serialised is null || serialised.Size > BudgetBytes / 4) return; // a picture this heavy is not worth holding
            data = serialised.ToArray();
        }
        lock (entries)
        {
            if (!entries.TryAdd(svgText, new Entry(data, size) { LastUsed = ++clock })) return;
            bytes += data.Length + svgText.Length * 2L;
            while (bytes > BudgetBytes && entries.Count > 1)
            {
                var oldest = entries.MinBy(kv => kv.Value.LastUsed);
                entries.Remove(oldest.Key);
                bytes -= oldest.Value.Picture.Length + oldest.Key.Length * 2L;
            }
        }
    }

    private static void Forget(string svgText)
    {
        lock (entries)
        {
            if (entries.Remove(svgText, out var e)) bytes -= e.Picture.Length + svgText.Length * 2L;
        }
    }

    /// <summary>Drops every entry (tests).</summary>
    public static void Clear()
    {
        lock (entries)
        {
            entries.Clear();
            bytes = 0;
        }
    }
}
