using System.IO.Compression;
using System.Text;
using CatNest.Engine.Storage;

namespace CatNest.Engine.Assets;

/// <summary>
/// The content build step for archives: every folder under content/archives that directly holds files
/// becomes one zip archive, OUTPUT/&lt;folder path&gt;<see cref="Extension"/>, holding exactly those files
/// (its subfolders are archives of their own). Hidden files and folders (a leading '.') are left out.
///
/// The bytes depend only on the files' names and contents: entries are in ordinal order and carry a fixed
/// timestamp. An archive is rebuilt only when it is stale: a file is newer than the archive, or the set of
/// files (names and sizes, kept in a manifest entry inside the archive) changed. Archives whose folder
/// disappeared are deleted.
/// </summary>
public static class ArchiveBuilder
{
    /// <summary>
    /// ".bundle". Archive paths nest ("texture/cat" may hold files while "texture/cat/cat1" is another archive),
    /// so an archive file needs an extension or it would clash with the folder of the same name; and a name of
    /// its own, not ".zip", says the file is built output with a manifest, not something to edit by hand.
    /// </summary>
    public const string Extension = ".bundle";

    /// <summary>The entry holding the list of input files; hidden, so never an asset.</summary>
    internal const string ManifestEntryName = ".manifest";

    private const string ManifestHeader = "catnest archive 1";

    /// <summary>The earliest time a zip entry can carry.</summary>
    private static readonly DateTimeOffset EntryTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <exception cref="InvalidDataException">A content file's name cannot be an asset name (it holds ':' or a backslash, for example).</exception>
    public static ArchiveBuildReport BuildAll(string contentArchivesDir, string outputAssetBundlesDir)
    {
        string sourceRoot = Path.GetFullPath(contentArchivesDir);
        string outputRoot = Path.GetFullPath(outputAssetBundlesDir);
        var built = new List<string>();
        var skipped = new List<string>();
        var deleted = new List<string>();
        var expected = new HashSet<string>(StringComparer.Ordinal);

        foreach (var folder in SourceFolders(sourceRoot))
        {
            var inputs = InputFiles(folder);
            if (inputs.Count == 0) continue;
            string archivePath = Path.GetRelativePath(sourceRoot, folder).Replace(Path.DirectorySeparatorChar, '/');
            expected.Add(archivePath);
            string target = Path.Combine(outputRoot, archivePath.Replace('/', Path.DirectorySeparatorChar) + Extension);
            string manifest = Manifest(inputs);
            if (IsFresh(target, inputs, manifest))
            {
                skipped.Add(archivePath);
                continue;
            }
            Write(target, Pack(inputs, manifest), inputs);
            built.Add(archivePath);
        }

        if (Directory.Exists(outputRoot))
        {
            foreach (var file in Directory.GetFiles(outputRoot, "*" + Extension, SearchOption.AllDirectories))
            {
                string archivePath = Path.GetRelativePath(outputRoot, file)[..^Extension.Length].Replace(Path.DirectorySeparatorChar, '/');
                if (expected.Contains(archivePath)) continue;
                File.Delete(file);
                deleted.Add(archivePath);
            }
            RemoveEmptyFolders(outputRoot);
        }

        built.Sort(StringComparer.Ordinal);
        skipped.Sort(StringComparer.Ordinal);
        deleted.Sort(StringComparer.Ordinal);
        return new ArchiveBuildReport(built, skipped, deleted);
    }

    /// <summary>The archive bytes for a folder's files; the same names and contents always give the same bytes.</summary>
    internal static byte[] Pack(IReadOnlyList<FileInfo> inputs, string manifest)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true, entryNameEncoding: Encoding.UTF8))
        {
            AddEntry(zip, ManifestEntryName, Encoding.UTF8.GetBytes(manifest));
            foreach (var input in inputs) AddEntry(zip, input.Name, File.ReadAllBytes(input.FullName));
        }
        return buffer.ToArray();
    }

    private static void AddEntry(ZipArchive zip, string name, byte[] bytes)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = EntryTime;
        using var output = entry.Open();
        output.Write(bytes);
    }

    private static IEnumerable<string> SourceFolders(string root)
    {
        if (!Directory.Exists(root)) yield break;
        var pending = new Stack<string>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            string dir = pending.Pop();
            if (dir != root) yield return dir;
            foreach (var sub in Directory.GetDirectories(dir).OrderDescending(StringComparer.Ordinal))
                if (!AssetDatabase.IsHidden(Path.GetFileName(sub))) pending.Push(sub);
        }
    }

    private static List<FileInfo> InputFiles(string folder)
    {
        var inputs = new List<FileInfo>();
        foreach (var path in Directory.GetFiles(folder))
        {
            var info = new FileInfo(path);
            if (AssetDatabase.IsHidden(info.Name)) continue;
            if (SafePath.FileNameProblem(info.Name) is { } problem)
                throw new InvalidDataException($"content file '{path}' cannot be archived: its name {problem}");
            inputs.Add(info);
        }
        inputs.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return inputs;
    }

    private static string Manifest(IReadOnlyList<FileInfo> inputs)
    {
        var sb = new StringBuilder(ManifestHeader).Append('\n');
        foreach (var input in inputs) sb.Append(input.Name).Append('\t').Append(input.Length).Append('\n');
        return sb.ToString();
    }

    private static bool IsFresh(string target, IReadOnlyList<FileInfo> inputs, string manifest)
    {
        if (!File.Exists(target)) return false;
        var archiveTime = File.GetLastWriteTimeUtc(target);
        if (inputs.Any(i => i.LastWriteTimeUtc > archiveTime)) return false;
        try
        {
            using var zip = ZipFile.OpenRead(target);
            var entry = zip.GetEntry(ManifestEntryName);
            if (entry is null) return false;
            using var reader = new StreamReader(entry.Open(), Encoding.UTF8);
            return reader.ReadToEnd() == manifest;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return false;
        }
    }

    private static void Write(string target, byte[] bytes, IReadOnlyList<FileInfo> inputs)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // A game running from the same folder never sees half an archive.
        string temp = target + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, target, overwrite: true);
        // An input stamped in the future (a clock skew, an unpacked download) would otherwise make the
        // archive stale on every build.
        var newest = inputs.Max(i => i.LastWriteTimeUtc);
        if (newest > File.GetLastWriteTimeUtc(target)) File.SetLastWriteTimeUtc(target, newest);
    }

    private static void RemoveEmptyFolders(string root)
    {
        foreach (var dir in Directory.GetDirectories(root, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length))
        {
            if (!Directory.EnumerateFileSystemEntries(dir).Any()) Directory.Delete(dir);
        }
    }
}
