using System.Text.Json.Serialization.Metadata;
using CatNest.Engine.Assets;
using CatNest.Engine.Core;
using CatNest.Engine.Storage;

namespace CatNest.Game.Data;

/// <summary>
/// A designer table: JSON lines in a text asset of one of the text archives, read at start and never
/// written by the game. A missing archive or table is logged and leaves the table empty; a line that
/// cannot be read is logged and skipped, and the lines after it still load.
///
/// Each table also has an authoring save that writes the same format to a folder under the working
/// directory ("Assets/Res/Config/" or "Assets/Res/Affair/"); the game never calls it.
/// </summary>
public abstract class ConfigDataController : DataController
{
    /// <summary>The archive the table is read from; <see cref="DataManager"/> sets it before loading.</summary>
    public AssetBundle? Archive { get; set; }

    /// <summary>The text asset's name in its archive ("ItemSellData").</summary>
    protected abstract string TableName { get; }

    /// <summary>The authoring folder, relative to the working directory ("Assets/Res/Config/").</summary>
    protected abstract string AuthoringFolder { get; }

    /// <summary>The authoring file, written after the folder ("/ItemSellData.txt").</summary>
    protected abstract string AuthoringFile { get; }

    /// <summary>Where the authoring folder is looked for; empty for the working directory. Tests point it elsewhere.</summary>
    internal string AuthoringBase { get; set; } = "";

    /// <summary>The authoring path: creates the folder and an empty file when missing.</summary>
    public override void GetPath()
    {
        Path = System.IO.Path.Combine(AuthoringBase, AuthoringFolder);
        Directory.CreateDirectory(Path);
        Path += AuthoringFile;
        if (!AtomicFile.Exists(RealFileSystem.Instance, Path)) AtomicFile.WriteAllText(Path, "");
    }

    /// <summary>The table's text cut at every line feed; none when the archive or the table is missing (logged).</summary>
    private protected string[] ReadPieces()
    {
        if (Archive is null)
        {
            Debug.LogError($"配置表缺失：{TableName}（档案未打开）");
            return [];
        }
        var asset = Archive.LoadAsset<TextAsset>(TableName);
        if (asset is null)
        {
            Debug.LogError($"配置表缺失：{TableName}（档案 {Archive.Name}）");
            return [];
        }
        return JsonLines.SplitTable(asset.Text);
    }

    /// <summary>
    /// The record of piece number <paramref name="line"/> (from 1); null for an empty piece, and for one
    /// that cannot be read, which is logged.
    /// </summary>
    private protected T? ParsePiece<T>(string piece, int line, JsonTypeInfo<T> info) where T : class
    {
        if (JsonLines.IsBlank(piece)) return null;
        if (JsonLines.TryParse(piece.AsSpan(), info, out var record, out var error)) return record;
        Debug.LogError($"配置表行无法读取，已跳过：{TableName} 第{line}行（{error}）");
        return null;
    }

    /// <summary>Every readable record of the table, in table order.</summary>
    private protected List<T> ReadRecords<T>(JsonTypeInfo<T> info) where T : class
    {
        var pieces = ReadPieces();
        var records = new List<T>(pieces.Length);
        for (int i = 0; i < pieces.Length; i++)
            if (ParsePiece(pieces[i], i + 1, info) is { } record) records.Add(record);
        return records;
    }

    /// <summary>The authoring save: <see cref="GetPath"/>, then the text replaces the file.</summary>
    private protected void WriteAuthoring(JsonLineWriter text)
    {
        try
        {
            GetPath();
            AtomicFile.Write(Path, text.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"配置表写入失败：{Path}（{e.Message}）");
        }
    }

    /// <summary>The authoring save in steps: waits at least 1 millisecond before each record, writes after the last.</summary>
    private protected async Task WriteAuthoringStepped<T>(IReadOnlyList<T> records, JsonTypeInfo<T> info)
    {
        try
        {
            var text = new JsonLineWriter();
            foreach (var record in records)
            {
                await EngineTask.Delay(1);
                text.Append(record, info);
            }
            WriteAuthoring(text);
        }
        catch (Exception e)
        {
            Debug.LogError($"配置表写入出错：{TableName}（{e}）");
        }
    }
}
