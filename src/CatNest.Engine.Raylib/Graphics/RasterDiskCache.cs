using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace CatNest.Engine.Raylib.Graphics;

/// <summary>
/// Packed rasters kept on disk between runs, so that a start draws the pictures it showed last time
/// by reading and inflating them instead of parsing and drawing their SVG (for the start screen's
/// backdrop a few milliseconds against a few hundred, the SVG library's first use included). One file
/// a picture and scale, named by the SHA-256 of its SVG text (UTF-16) and the scale, in a folder of its
/// own for each build of the rasteriser (<see cref="RendererFolder"/>), so pixels drawn by other code are
/// never taken for this code's.
/// </summary>
/// <remarks>
/// A file holds a header (format, the full hash of the SVG, the scale, the size, each band's colour
/// and length), the bands as <see cref="RasterStore"/> packs them, and the SHA-256 of all of that: a
/// file that is short, of another picture, format or size, or whose checksum does not match is not
/// used (and deleted), and the picture is rasterised as if the file were not there. Files are written on
/// one background thread through a temporary file created new, then renamed over the name, so a reader
/// never sees half of one; nothing is forced to disk, as a lost file only costs a rasterise. Reading a
/// file marks it used; once per run, when the cache has grown past <see cref="LimitBytes"/>, the least
/// recently used files go until it is back at three quarters of it (other builds' files too). Safe to
/// use from any thread. Nothing but the hash and the scale is part of a path.
/// </remarks>
public sealed class RasterDiskCache : IDisposable
{
    private const uint Magic = 0x4352_4E43; // "CNRC"
    private const int FormatVersion = 1;
    private const int HashBytes = 32;
    private const int HeaderBytes = 4 + 4 + HashBytes + 4 + 4 + 4 + 4;
    private const int BandHeaderBytes = 1 + 4 + 4;
    private const string Extension = ".raster";

    /// <summary>The folder under the game's content where its build leaves the prepared rasters (<see cref="PreparedRoot"/>).</summary>
    public const string PreparedFolder = "rasters";

    /// <summary>What the whole cache (every build's folder) may take on disk, unless set otherwise.</summary>
    public const long DefaultLimitBytes = 128L << 20;

    /// <summary>What the whole cache (every build's folder) may take on disk.</summary>
    public long LimitBytes { get; init; } = DefaultLimitBytes;

    private readonly string root;
    private readonly Queue<Action> work = new();
    private readonly ConditionalWeakTable<string, byte[]> hashes = new();
    private bool writing;
    private bool pruned;
    private bool disposed;

    /// <param name="root">The cache's own folder (made when the first file is written).</param>
    public RasterDiskCache(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        this.root = Path.GetFullPath(root);
        Folder = Path.Combine(this.root, RendererFolder);
    }

    /// <summary>The folder this build's files go in, under the cache's root.</summary>
    public string Folder { get; }

    /// <summary>
    /// A read-only cache the game's build prepared (the first screens' pictures at the default window's
    /// scale, laid out as this one is), looked in when this one has no file for a picture; its files are
    /// never written, marked or deleted here. None by default.
    /// </summary>
    public string? PreparedRoot
    {
        get => preparedFolder is null ? null : Path.GetDirectoryName(preparedFolder);
        init => preparedFolder = value is null ? null : Path.Combine(Path.GetFullPath(value), RendererFolder);
    }

    private readonly string? preparedFolder;

    /// <summary>Pictures read from disk so far.</summary>
    public int Hits => hits;

    /// <summary>Files found damaged (and deleted) so far.</summary>
    public int Rejected => rejected;

    private int hits, rejected;

    /// <summary>
    /// The name of the folder of this build's rasters: a hash of the rasterising assembly's identity (a build
    /// of other code has another) and of the SVG and Skia libraries it was built against.
    /// </summary>
    public static string RendererFolder { get; } = MakeRendererFolder();

    private static string MakeRendererFolder()
    {
        var self = typeof(RasterDiskCache).Assembly;
        var identity = new StringBuilder(self.ManifestModule.ModuleVersionId.ToString());
        foreach (var reference in self.GetReferencedAssemblies().Select(a => a.FullName).Order(StringComparer.Ordinal))
            identity.Append('|').Append(reference);
        identity.Append('|').Append(FormatVersion);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(identity.ToString())), 0, 8);
    }

    /// <summary>
    /// The packed raster of <paramref name="svg"/> at <paramref name="scale"/> kept by an earlier run, or
    /// null when there is none or it cannot be trusted.
    /// </summary>
    public RasterStore.Packed? TryRead(string svg, float scale)
    {
        ArgumentNullException.ThrowIfNull(svg);
        var hash = HashOf(svg);
        string name = NameOf(hash, scale);
        string path = Path.Combine(Folder, name);
        var bytes = ReadOrNull(path);
        if (bytes is null)
        {
            // the build's own, for a start that has nothing kept yet
            if (preparedFolder is not null && ReadOrNull(Path.Combine(preparedFolder, name)) is { } prepared && Decode(prepared, hash, scale) is { } ready)
            {
                Interlocked.Increment(ref hits);
                return ready;
            }
            return null;
        }
        var packed = Decode(bytes, hash, scale);
        if (packed is null)
        {
            Interlocked.Increment(ref rejected);
            Enqueue(() => File.Delete(path));
            return null;
        }
        Interlocked.Increment(ref hits);
        // the first byte written again as it is: the file's time becomes now, the most recently used
        byte first = bytes[0];
        Enqueue(() =>
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            stream.WriteByte(first);
        });
        return packed;
    }

    private static byte[]? ReadOrNull(string path)
    {
        // most pictures of a run are not on disk yet: asked first, so that a miss throws nothing
        if (!File.Exists(path)) return null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // not there (the usual miss), or not readable
        }
    }

    /// <summary>Keeps <paramref name="packed"/> for later runs; written on a background thread.</summary>
    public void Write(string svg, float scale, RasterStore.Packed packed)
    {
        ArgumentNullException.ThrowIfNull(svg);
        ArgumentNullException.ThrowIfNull(packed);
        var hash = HashOf(svg);
        Enqueue(() =>
        {
            string path = Path.Combine(Folder, NameOf(hash, scale));
            if (File.Exists(path)) return;
            Directory.CreateDirectory(Folder);
            string temp = Path.Combine(Folder, $"{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
            try
            {
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                    Encode(stream, hash, scale, packed);
                File.Move(temp, path, overwrite: true);
            }
            finally
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            if (!pruned)
            {
                pruned = true;
                Prune();
            }
        });
    }

    /// <summary>Waits until every file asked for so far is written (or given up).</summary>
    public void Flush()
    {
        lock (work)
        {
            while (writing || work.Count > 0) Monitor.Wait(work);
        }
    }

    private void Enqueue(Action job)
    {
        lock (work)
        {
            if (disposed) return;
            work.Enqueue(job);
            if (writing) return;
            writing = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => Drain(), null);
    }

    private void Drain()
    {
        while (true)
        {
            Action job;
            lock (work)
            {
                if (work.Count == 0)
                {
                    writing = false;
                    Monitor.PulseAll(work);
                    return;
                }
                job = work.Dequeue();
            }
            try
            {
                job();
            }
            catch (Exception)
            {
                // whatever went wrong (a full or read-only disk, a folder gone), a file the cache could not
                // write, mark or delete only means rasterising again next time; it must never end the game
            }
        }
    }

    private byte[] HashOf(string svg)
    {
        // the same text (a sprite's) is asked for again and again: hashed once per string, as its UTF-16
        // code units (no copy of a backdrop's text on the large-object heap for each picture)
        return hashes.GetValue(svg, static s => SHA256.HashData(MemoryMarshal.AsBytes(s.AsSpan())));
    }

    private static string NameOf(byte[] hash, float scale) =>
        $"{Convert.ToHexStringLower(hash, 0, 16)}-{BitConverter.SingleToUInt32Bits(scale):x8}{Extension}";

    private static void Encode(Stream stream, byte[] hash, float scale, RasterStore.Packed packed)
    {
        var bands = packed.Bands;
        var head = new byte[HeaderBytes + bands.Length * BandHeaderBytes];
        var span = head.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], FormatVersion);
        hash.CopyTo(span[8..]);
        BinaryPrimitives.WriteSingleLittleEndian(span[(8 + HashBytes)..], scale);
        BinaryPrimitives.WriteInt32LittleEndian(span[(12 + HashBytes)..], packed.Width);
        BinaryPrimitives.WriteInt32LittleEndian(span[(16 + HashBytes)..], packed.Height);
        BinaryPrimitives.WriteInt32LittleEndian(span[(20 + HashBytes)..], bands.Length);
        for (int i = 0; i < bands.Length; i++)
        {
            var at = span[(HeaderBytes + i * BandHeaderBytes)..];
            at[0] = bands[i].Uniform is null ? (byte)0 : (byte)1;
            BinaryPrimitives.WriteUInt32LittleEndian(at[1..], bands[i].Uniform ?? 0);
            BinaryPrimitives.WriteInt32LittleEndian(at[5..], bands[i].Data.Length);
        }
        using var sum = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        stream.Write(head);
        sum.AppendData(head);
        foreach (var band in bands)
        {
            stream.Write(band.Data);
            sum.AppendData(band.Data);
        }
        stream.Write(sum.GetHashAndReset());
    }

    /// <summary>The picture in <paramref name="bytes"/> if it is whole and is the one asked for; else null.</summary>
    internal static RasterStore.Packed? Decode(byte[] bytes, byte[] hash, float scale)
    {
        var span = bytes.AsSpan();
        if (span.Length < HeaderBytes + HashBytes) return null;
        if (BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic || BinaryPrimitives.ReadInt32LittleEndian(span[4..]) != FormatVersion) return null;
        if (!span.Slice(8, HashBytes).SequenceEqual(hash)) return null;
        if (BinaryPrimitives.ReadSingleLittleEndian(span[(8 + HashBytes)..]) != scale) return null;
        int width = BinaryPrimitives.ReadInt32LittleEndian(span[(12 + HashBytes)..]);
        int height = BinaryPrimitives.ReadInt32LittleEndian(span[(16 + HashBytes)..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(span[(20 + HashBytes)..]);
        if (width <= 0 || height <= 0 || width > SvgRasterizer.MaxSide || height > SvgRasterizer.MaxSide) return null;
        int rowsPerBand = SvgRasterizer.BandRows(width, height);
        if (count != (height + rowsPerBand - 1) / rowsPerBand) return null;
        long headEnd = HeaderBytes + (long)count * BandHeaderBytes;
        if (span.Length < headEnd + HashBytes) return null;
        var body = span[..^HashBytes];
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(span[^HashBytes..])) return null;
        var bands = new RasterStore.Band[count];
        long at = headEnd;
        for (int i = 0; i < count; i++)
        {
            var head = span[(HeaderBytes + i * BandHeaderBytes)..];
            byte uniform = head[0];
            uint colour = BinaryPrimitives.ReadUInt32LittleEndian(head[1..]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(head[5..]);
            if (uniform > 1 || length <= 0 || at + length > body.Length) return null;
            bands[i] = new RasterStore.Band(body.Slice((int)at, length).ToArray(), uniform == 1 ? colour : null);
            at += length;
        }
        if (at != body.Length) return null;
        return RasterStore.FromBands(width, height, bands);
    }

    /// <summary>Deletes the least recently used files of the whole cache while it is over <see cref="LimitBytes"/>.</summary>
    private void Prune()
    {
        var files = new DirectoryInfo(root).EnumerateFiles("*", SearchOption.AllDirectories).ToList();
        long total = files.Sum(f => f.Length);
        if (total <= LimitBytes) return;
        foreach (var file in files.OrderBy(f => f.LastWriteTimeUtc))
        {
            if (total <= LimitBytes * 3 / 4) break;
            total -= file.Length;
            file.Delete();
        }
        foreach (var folder in new DirectoryInfo(root).EnumerateDirectories())
            if (!folder.EnumerateFileSystemInfos().Any()) folder.Delete();
    }

    /// <summary>Writes what is queued, then takes no more.</summary>
    public void Dispose()
    {
        Flush();
        lock (work) disposed = true;
    }
}
