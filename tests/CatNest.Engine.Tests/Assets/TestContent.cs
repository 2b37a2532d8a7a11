/*
 * Gives the asset tests a real content folder on disk together with a game that reads from it. The
 * constructor writes the source files, builds the archives from them and only then creates the
 * game and sets its paths. Open, Add and Logged are the helpers tests use afterwards, and Dispose
 * takes everything down again. Many tests assert exact lists of names, so a file added here can
 * change their expected results.
 */
using CatNest.Engine.Assets;
using CatNest.Engine.Core;

namespace CatNest.Engine.Tests.Assets;

/// <summary>
/// A small content tree in a temp folder, its archives built with <see cref="ArchiveBuilder"/>, and a game
/// whose paths point at it.
/// </summary>
public sealed class TestContent : IDisposable
{
    public const string HeartSvg =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"200\" height=\"100\" viewBox=\"0 0 200 100\"><path d=\"M100 90 L20 30 L180 30 Z\"/></svg>";

    /// <summary>
    /// Each value differs from what a sprite without a meta file gets, so a test can tell a value
    /// that was read from a default.
    /// </summary>
    public const string HeartMeta =
        "{\"pivot\":[0.5,0],\"pixelsPerUnit\":50,\"border\":[10,20,30,40],\"polygon\":[[0,0],[200,0],[100,100]]}";

    public const string PlainSvg = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 64 32\"/>";

    /// <summary>
    /// Initialised before the constructor body runs, which Add relies on from its first call.
    /// </summary>
    public TempFolder Temp { get; } = new();

    public EngineContext Game { get; }

    public string ContentPath => Temp["content"];

    public string BundlesPath => Temp["StreamingAssets/AssetBundles/Android"];

    public TestContent()
    {
        Add("archives/text/configtext/ItemSellData.txt", "{\"id\":1,\"name\":\"小沙发\"}\n");
        // The leading byte order mark is deliberate input: loading this file must yield text
        // without it.
        Add("archives/text/configtext/BentoSellData.txt", "\uFEFF{\"id\":331}\n");
        // These names come out differently under numeric, cultural and ordinal sorting; ordinal
        // gives 10, 2, B, a.
        foreach (var name in new[] { "10", "2", "a", "B" })
            Add($"archives/ui/roomitemui/{name}.template.json", "{\"name\":\"" + name + "\"}");
        Add("archives/ui/roomitemui/heart.svg", HeartSvg);
        Add("archives/ui/roomitemui/heart.meta.json", HeartMeta);
        Add("archives/ui/roomitemui/plain.svg", PlainSvg);
        Add("archives/ui/roomitemui/notes.txt", "note");
        Add("archives/ui/broken/bad.svg", HeartSvg);
        Add("archives/ui/broken/bad.meta.json", "{\"pivit\":[0,0]}");
        Add("archives/ui/broken/notsvg.svg", "<html/>");

        Add("resources/sprites/test/heart.svg", HeartSvg);
        Add("resources/sprites/test/heart.meta.json", HeartMeta);
        Add("resources/sprites/test/.DS_Store", "junk");
        // Not a decodable WAV, so it serves only tests whose loader does not read the bytes.
        Add("resources/music/按钮确认.wav", "RIFF");
        Add("resources/music/清爽的节奏.synth.json", "{\"notes\":[]}");
        // Outside the resources: a reference escaping the folder would find it.
        Add("secret.txt", "secret");

        // Archives hold what exists at this moment; a file added below archives later is in no
        // bundle until BuildAll runs again.
        ArchiveBuilder.BuildAll(Path.Combine(ContentPath, "archives"), BundlesPath);
        Game = new EngineContext();
        Game.Paths.ContentPath = ContentPath;
        Game.Paths.StreamingAssetsPath = Temp["StreamingAssets"];
    }

    public string Add(string relative, string text) => Temp.Write(Path.Combine("content", relative), text);

    public AssetDatabase Assets => Game.Assets;

    /// <summary>
    /// Turns a null bundle into an exception, so a test fails where the archive did not open.
    /// </summary>
    public AssetBundle Open(string archivePath) => Assets.OpenBundle(archivePath) ?? throw new InvalidOperationException($"{archivePath} did not open");

    /// <summary>
    /// Only engine entries of warning level or above count; the text may be any part of the
    /// message, compared by exact characters.
    /// </summary>
    public bool Logged(string text) => Game.Log.Entries.Any(e => e.FromEngine && e.Level >= LogLevel.Warning && e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        // Archives are closed before the folder is deleted, since an open file can block deletion
        // on some systems. The game goes after this call because Assets is reached through it.
        Assets.CloseBundles();
        Game.Dispose();
        Temp.Dispose();
    }
}
