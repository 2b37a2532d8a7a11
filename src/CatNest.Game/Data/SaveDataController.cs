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

    /// <summary>
    /// What the file holds when it was read whole and clean and belongs to the last completed save (or was
    /// written and then confirmed by the save manifest): only then may it become the backup at the next write.
    /// </summary>
    private byte[]? cleanMain;

    /// <summary>The backup is missing or does not read whole: the next save gives the clean file a new one.</summary>
    private bool backupWanted;

    /// <summary>
    /// True once the store has been read (a missing file reads as empty). A store that was never loaded, or whose
    /// file could not be read at all, is never written: what the file holds is kept untouched.
    /// </summary>
    public bool IsLoaded { get; private set; }

    /// <summary>At most this many damaged lines of one file are named in the log; the rest are counted.</summary>
    private const int DamagedLinesLogged = 3;

    /// <summary>The file's name in the save folder ("ItemData.txt").</summary>
    protected abstract string FileName { get; }

    /// <summary>The file's path relative to the data folder, as the save manifest names it.</summary>
    internal string Relative => SaveFolder + "/" + FileName;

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
    /// for an empty line or one that could not be read.
    ///
    /// Which version is read: the one the save manifest names (the file, or its backup when the file is damaged
    /// or belongs to a save that never completed); without a manifest entry, or when neither matches, the file
    /// when it reads whole and clean, else a clean backup, else whichever still has readable lines. A version
    /// with damaged lines is copied aside once as "NAME.corrupt-N". A store whose file cannot be read at all is
    /// reported and never written in this run; it reads as its backup when that one is good, else as empty.
    /// </summary>
    private protected List<T?> ReadLines<T>(JsonTypeInfo<T> info) where T : class
    {
        IsLoaded = false;
        known = null;
        knownOnDisk = false;
        cleanMain = null;
        backupWanted = false;
        DataFolder folder;
        try
        {
            GetPath();
            folder = Storage.Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Storage.Trouble.Report(DiskProblem.CannotRead, $"存档无法打开：{Relative}（{e.Message}）");
            return [];
        }
        var fs = Storage.FileSystem;
        var entry = Storage.ManifestEntry(Relative);
        var main = Version<T>.Read(fs, Path, info);
        var backup = Version<T>.Read(fs, Path + AtomicFile.BackupSuffix, info);
        bool mainMatches = entry is { } e1 && main.Bytes is not null && e1.Matches(main.Bytes);
        bool backupMatches = entry is { } e2 && backup.Bytes is not null && e2.Matches(backup.Bytes);
        Version<T>? chosen;
        if (mainMatches && main.Usable) chosen = main;
        else if (backupMatches && backup.Usable) chosen = backup;
        else
        {
            // An empty file in front of a backup with records is what a file cut to nothing looks like.
            bool emptied = main.Bytes is { Length: 0 } && backup.Usable && backup.Records.Any(r => r is not null);
            if (main.Clean && !emptied) chosen = main;
            else if (backup.Clean) chosen = backup;
            else if (main.Usable) chosen = main;
            else if (backup.Usable) chosen = backup;
            else chosen = null;
            if (entry is not null && (main.Exists || backup.Exists))
                Problem($"存档与存档清单不符：{Relative}");
        }

        if (chosen is null)
        {
            if (main.Exists && main.Bytes is null)
            {
                Storage.Trouble.Report(DiskProblem.CannotRead, $"存档无法读取，原文件保留不动：{Relative}（{main.Problem}）");
                return [];
            }
            // Readable but with no line that reads: kept aside, and the store starts empty.
            if (main.Exists) Problem($"存档无法读取：{Relative}（{main.Skipped.Count} 行都无法读取）");
            LogSkipped(main, Relative);
            KeepAside(folder, Relative);
            IsLoaded = true;
            return [];
        }

        if (chosen == main)
        {
            known = main.Clean ? main.Bytes : null;
            if (main.Clean && (entry is null || mainMatches)) cleanMain = main.Bytes;
            if (backup.Exists && !backup.Clean)
            {
                // A damaged backup behind a good file: kept aside, and replaced by a copy of the good file.
                Problem($"存档备份已损坏：{Relative}{AtomicFile.BackupSuffix}");
                if (backup.Bytes is not null) KeepAside(folder, Relative + AtomicFile.BackupSuffix);
                backupWanted = true;
            }
            else if (!backup.Exists) backupWanted = true;
        }
        else if (main.Exists && main.Bytes is null)
        {
            // The file may well be newer than its backup: it is played from the backup but never written over.
            Storage.Trouble.Report(DiskProblem.CannotRead, $"存档无法读取，原文件保留不动，暂用备份：{Relative}（{main.Problem}）");
            return chosen.Records;
        }
        else
        {
            if (!main.Exists) Storage.Log(LogLevel.Warning, $"存档缺失，改用备份：{Relative}");
            else if (main.Clean) Storage.Log(LogLevel.Warning, $"上次保存未完成，改用备份：{Relative}");
            else
            {
                Problem($"存档已损坏，改用备份：{Relative}{(main.Problem is null ? "" : "（" + main.Problem + "）")}");
                LogSkipped(main, Relative);
                if (main.Bytes is not null) KeepAside(folder, Relative);
            }
        }
        string chosenRelative = chosen == main ? Relative : Relative + AtomicFile.BackupSuffix;
        if (chosen.Skipped.Count > 0)
        {
            LogSkipped(chosen, chosenRelative);
            KeepAside(folder, chosenRelative);
        }
        IsLoaded = true;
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
    /// <see cref="GetPath"/>, then replaces the file with the text. False, reported, when it could not be
    /// written (the old file stays) or the store was never loaded (the file is not touched).
    ///
    /// The file is left alone when the text is byte for byte what this run last wrote to it or read from it
    /// and the file on the disk still holds exactly that; a file deleted, replaced or changed meanwhile is
    /// written. Within a save of all stores (<see cref="SaveStorage.Round"/>) the folder is flushed once at the
    /// end of the round; a store saved on its own writes with its own flush. The current file becomes the
    /// backup only when it is the clean, confirmed version (<see cref="cleanMain"/>).
    /// </summary>
    private protected bool WriteFile(JsonLineWriter text)
    {
        if (!IsLoaded)
        {
            Storage.Log(LogLevel.Error, $"存档未读入，不写入：{Relative}");
            return false;
        }
        var bytes = text.ToArray();
        var round = Storage.Round;
        try
        {
            GetPath();
            var folder = Storage.Open();
            bool same = known is not null && bytes.AsSpan().SequenceEqual(known) && folder.HasContent(Relative, bytes);
            if (same && backupWanted && cleanMain == known)
            {
                // A file never rewritten has no backup yet (or a damaged one): one copy of the clean version, so
                // that damage to the file later still leaves a version to read.
                folder.WriteAllBytes(Relative + AtomicFile.BackupSuffix, bytes, null, round?.Writes);
                backupWanted = false;
            }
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
            // The clean file about to become the backup replaces a missing or damaged one.
            if (cleanMain is not null) backupWanted = false;
            folder.WriteAllBytes(Relative, bytes, cleanMain, round?.Writes);
            if (round is null)
            {
                knownOnDisk = true;
                cleanMain = bytes;
            }
            else round.Add(this, wrote: true);
            known = bytes;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            round?.Failed();
            Storage.Trouble.Report(DiskProblem.SaveFailed, $"存档写入失败，旧文件保留：{Relative}（{e.Message}）");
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
        Storage.Trouble.Report(DiskProblem.SaveFailed, $"存档写入失败，可能未存到磁盘：{Relative}（{e.Message}）");
    }

    /// <summary>What the save manifest names for this store after a round: the version on the disk, or null when unknown.</summary>
    internal SaveManifest.FileEntry? CurrentEntry() =>
        known is not null && (knownOnDisk || cleanMain == known) ? SaveManifest.FileEntry.Of(known) : null;

    /// <summary>The manifest naming <see cref="known"/> is on the disk: the file may become the backup at the next write.</summary>
    internal void Confirmed()
    {
        if (known is not null && knownOnDisk) cleanMain = known;
    }

    private void Problem(string message) => Storage.Log(LogLevel.Error, message);

    private void LogSkipped<T>(Version<T> version, string relative) where T : class
    {
        foreach (var (line, error) in version.Skipped.Take(DamagedLinesLogged)) Problem($"存档行无法读取，已跳过：{relative} 第{line}行（{error}）");
        if (version.Skipped.Count > DamagedLinesLogged) Problem($"存档行无法读取，已跳过：{relative} 另有 {version.Skipped.Count - DamagedLinesLogged} 行");
    }

    private void KeepAside(DataFolder folder, string relative)
    {
        try
        {
            if (folder.SetAside(relative, removeOriginal: false, out bool already) is { } kept && !already) Problem($"原文件已另存为：{kept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem($"无法另存原文件：{relative}（{e.Message}）");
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

        /// <summary>Read whole: every line is a record or blank.</summary>
        public bool Clean => Usable && Skipped.Count == 0;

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
