using System.Text.Json.Serialization.Metadata;
using CatNest.Engine.Core;
using CatNest.Engine.Storage;

namespace CatNest.Game.Data;

/// <summary>
/// A store of the player's progress: one JSON-lines file in "Data/Save" under the persistent data folder,
/// read whole at start and rewritten whole on every save that changes its text (see <see cref="WriteFile"/>).
///
/// Writes are atomic with a backup (<see cref="AtomicFile"/>): after a crash at any moment the file holds
/// the old or the new save, or is missing while its backup holds the old one. Reading prefers the file and
/// falls back to the backup when the file is missing, unreadable, or holds lines none of which can be read.
/// A line that cannot be read is logged and skipped, and the file it came from is kept aside as
/// "NAME.corrupt-N" before anything can overwrite it; the other lines still load.
/// The file names are fixed: nothing read from a file ever becomes part of a path.
/// </summary>
public abstract class SaveDataController : DataController
{
    /// <summary>The save folder, relative to the persistent data folder.</summary>
    public const string SaveFolder = "Data/Save";

    internal SaveStorage Storage { get; set; } = new();

    /// <summary>
    /// The bytes this run last wrote to the file or read from it (null when unknown), so a save that would
    /// write the same bytes again can leave the file alone.
    /// </summary>
    private byte[]? known;

    /// <summary>True when this run has made sure <see cref="known"/> is on the disk under the file's name.</summary>
    private bool knownOnDisk;

    /// <summary>The file's name in the save folder ("ItemData.txt").</summary>
    protected abstract string FileName { get; }

    private string Relative => SaveFolder + "/" + FileName;

    /// <summary>
    /// Sets <see cref="DataController.Path"/> to the file in the save folder, creating the folder and an empty
    /// file when they are missing. A file that is missing while its backup exists (a crash in the middle of a
    /// write) is not recreated empty: the backup is the good version.
    /// </summary>
    public override void GetPath()
    {
        var folder = Storage.Open();
        Path = folder.GetFullPath(SaveFolder);
        if (!folder.Exists(SaveFolder)) folder.CreateDirectory(SaveFolder);
        Path = folder.GetFullPath(Relative);
        if (!folder.Exists(Relative)) folder.WriteAllText(Relative, "");
    }

    /// <summary>
    /// <see cref="GetPath"/>, then the records of the file's lines in file order: one entry per line, null
    /// for an empty line or one that could not be read. Problems are logged; an unreadable store reads as empty.
    /// </summary>
    private protected List<T?> ReadLines<T>(JsonTypeInfo<T> info) where T : class
    {
        DataFolder folder;
        try
        {
            GetPath();
            folder = Storage.Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"存档无法打开：{Relative}（{e.Message}）");
            return [];
        }
        var fs = Storage.FileSystem;
        var main = Version<T>.Read(fs, Path, info);
        var chosen = main;
        string chosenRelative = Relative;
        if (!main.Usable)
        {
            var backup = Version<T>.Read(fs, Path + AtomicFile.BackupSuffix, info);
            if (backup.Usable)
            {
                Debug.LogError($"存档{(main.Exists ? "无法读取" : "缺失")}，改用备份：{Relative}{(main.Problem is null ? "" : "（" + main.Problem + "）")}");
                // Moved rather than copied, so the next save cannot turn the broken file into the backup.
                if (main.Exists) KeepAside(folder, Relative, removeOriginal: true);
                chosen = backup;
                chosenRelative = Relative + AtomicFile.BackupSuffix;
            }
        }
        known = chosen == main && main.Usable && main.Skipped.Count == 0 ? main.Bytes : null;
        knownOnDisk = false;
        if (chosen == main && main.Problem is not null) Debug.LogError($"存档无法读取：{Relative}（{main.Problem}）");
        if (chosen.Skipped.Count > 0)
        {
            foreach (var (line, error) in chosen.Skipped) Debug.LogError($"存档行无法读取，已跳过：{chosenRelative} 第{line}行（{error}）");
            KeepAside(folder, chosenRelative, removeOriginal: false);
        }
        return chosen.Records;
    }

    /// <summary><see cref="ReadLines{T}"/> without the empty and skipped lines.</summary>
    private protected List<T> ReadRecords<T>(JsonTypeInfo<T> info) where T : class
    {
        var records = new List<T>();
        foreach (var record in ReadLines(info))
            if (record is not null) records.Add(record);
        return records;
    }

    /// <summary>
    /// <see cref="GetPath"/>, then replaces the file with the text. False, with a log line, when it could not be
    /// written (the old file stays).
    ///
    /// The file is left alone when the text is byte for byte what this run last wrote to it or read from it
    /// and the file on the disk still holds exactly that; a file deleted, replaced or changed meanwhile is
    /// written. Within a save of all stores (<see cref="SaveStorage.Round"/>) the folder is flushed once at the
    /// end of the round; a store saved on its own writes with its own flush.
    /// </summary>
    private protected bool WriteFile(JsonLineWriter text)
    {
        var bytes = text.ToArray();
        var round = Storage.Round;
        try
        {
            GetPath();
            var folder = Storage.Open();
            bool same = known is not null && bytes.AsSpan().SequenceEqual(known) && folder.HasContent(Relative, bytes);
            if (same && knownOnDisk) return true;
            if (same && round is not null)
            {
                // Found by this run rather than written by it: the name may not be on the disk yet (a run
                // killed before its last flush), so the round's flush of the folder covers it too.
                round.Writes.RequireFolderFlush(Path);
                round.Add(this, wrote: false);
                return true;
            }
            known = null;
            knownOnDisk = false;
            if (round is null)
            {
                folder.WriteAllBytes(Relative, bytes);
                knownOnDisk = true;
            }
            else
            {
                folder.WriteAllBytes(Relative, bytes, round.Writes);
                round.Add(this, wrote: true);
            }
            known = bytes;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"存档写入失败，旧文件保留：{Relative}（{e.Message}）");
            return false;
        }
    }

    /// <summary>The round's flush of the folder succeeded: the file now on the disk is <see cref="known"/>.</summary>
    internal void FlushDone() => knownOnDisk = known is not null;

    /// <summary>The round's flush of the folder failed after this store wrote its file: the next save writes it again.</summary>
    internal void FlushFailed(Exception e)
    {
        known = null;
        knownOnDisk = false;
        Debug.LogError($"存档写入失败，可能未存到磁盘：{Relative}（{e.Message}）");
    }

    private static void KeepAside(DataFolder folder, string relative, bool removeOriginal)
    {
        try
        {
            if (folder.SetAside(relative, removeOriginal) is { } kept) Debug.LogError($"原文件已另存为：{kept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"无法另存原文件：{relative}（{e.Message}）");
        }
    }

    /// <summary>One version of the file (the file itself or its backup) as read.</summary>
    private sealed class Version<T> where T : class
    {
        public bool Exists;
        public string? Problem;
        public byte[]? Bytes;
        public readonly List<T?> Records = new();
        public readonly List<(int Line, string Error)> Skipped = new();

        /// <summary>Readable, and not a file whose every line is broken (what a zero-filled or garbled file looks like).</summary>
        public bool Usable => Exists && Problem is null && (Skipped.Count == 0 || Records.Any(r => r is not null));

        public static Version<T> Read(IFileSystem fs, string path, JsonTypeInfo<T> info)
        {
            var version = new Version<T>();
            if (!fs.FileExists(path)) return version;
            version.Exists = true;
            byte[] bytes;
            try
            {
                bytes = fs.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                version.Problem = e.Message;
                return version;
            }
            version.Bytes = bytes;
            var lines = JsonLines.SplitFile(bytes);
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i].Span;
                T? record = null;
                if (!JsonLines.IsBlank(line) && !JsonLines.TryParse(line, info, out record, out var error))
                    version.Skipped.Add((i + 1, error!));
                version.Records.Add(record);
            }
            return version;
        }
    }
}
