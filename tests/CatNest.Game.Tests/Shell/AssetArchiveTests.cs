/*
 * Checks how AssetBundleController opens its archives and looks them up by number, using small
 * archives built for each test in a temporary folder. OpenAll writes a text per path, builds the
 * archives, runs MyStart and returns the controller; Which reads the text back, so an archive's
 * content tells which path it came from. The Archives table drives both the build and the expected
 * results, so its order matters. The engine context must be current before OpenAll creates its
 * game object, which the constructor sees to.
 */
using System.Reflection;
using CatNest.Engine.Assets;
using CatNest.Engine.Core;
using CatNest.Game.Shell.Startup;

namespace CatNest.Game.Tests.Shell;

/// <summary>The 32 archives: opened from their exact paths into their own fields, and handed out by id.</summary>
public class AssetArchiveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so folder, context and log are
    /// not shared between cases.
    /// </summary>
    private readonly string folder = ShellGame.NewFolder("catnest-shell-archives");
    private readonly EngineContext context = new(seed: 1);
    private readonly EngineContext.Scope scope;

    public AssetArchiveTests() => scope = context.MakeCurrent();

    public void Dispose()
    {
        // Archives are closed before the folder holding them is deleted, since an open file can
        // make the delete fail on some systems. The scope ends while its context still exists.
        context.Assets.CloseBundles();
        scope.Dispose();
        context.Dispose();
        Directory.Delete(folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Field name and archive path of every archive, in the order they are opened.</summary>
    public static readonly (string Field, string Path)[] Archives =
    [
        ("affairText", "text/affairtext"), ("configText", "text/configtext"), ("roomItemUI", "ui/roomitemui"),
        ("roomItemTexture", "texture/roomitemtexture"), ("gardenItemUI", "ui/gardenitemui"),
        ("gardenItemTexture", "texture/gardenitemtexture"), ("bentoItemUI", "ui/bentoitemui"),
        ("bentoItemTexture", "texture/bentoitemtexture"), ("storeItemUI", "ui/storeitemui"), ("cat", "animal/cat"),
        .. Enumerable.Range(1, 12).Select(i => ($"catTexture{i}", $"texture/cat/cat{i}")),
        ("catGameFirst", "game/catgamefirst"), ("animal", "animal/animalother"), ("animalTexture", "texture/animalother"),
        .. Enumerable.Range(1, 6).Select(i => ($"character{i}", $"character/character{i}")),
        ("roomItem", "item/roomitem"),
    ];

    /// <summary>Builds one archive per path holding a text that names it, except those in <paramref name="missing"/>, and opens them all.</summary>
    private AssetBundleController OpenAll(params string[] missing)
    {
        string source = Path.Combine(folder, "content");
        foreach (var (_, path) in Archives)
        {
            // Compared with the archive path, not the field name: "texture/cat/cat5" leaves that
            // archive out, "catTexture5" would leave out nothing.
            if (missing.Contains(path)) continue;
            Directory.CreateDirectory(Path.Combine(source, path));
            File.WriteAllText(Path.Combine(source, path, "which.txt"), path);
        }
        context.Paths.StreamingAssetsPath = Path.Combine(folder, "StreamingAssets");
        ArchiveBuilder.BuildAll(source, context.Assets.BundlesRoot);
        var controller = new GameObject("Root").AddComponent<AssetBundleController>();
        // Called by hand, because this bare object has no GameManager to run the start hook.
        controller.MyStart();
        return controller;
    }

    /// <summary>
    /// A null bundle gives null instead of an exception, so a missing archive shows as a failed
    /// comparison.
    /// </summary>
    private static string? Which(AssetBundle? bundle) => bundle?.LoadAsset<TextAsset>("which")?.Text;

    [Fact]
    public void EachArchiveIsOpenedFromItsPathIntoItsOwnFieldInOrder()
    {
        var controller = OpenAll();

        // A public AssetBundle field added to the controller without its row in Archives fails the
        // name comparison below.
        var fields = typeof(AssetBundleController).GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => f.FieldType == typeof(AssetBundle)).ToArray();
        Assert.Equal(Archives.Select(a => a.Field), fields.Select(f => f.Name));
        // Two fields with their archives swapped would pass the name check; comparing the text
        // inside each archive with its path catches that.
        foreach (var (field, path) in Archives)
            Assert.Equal(path, Which((AssetBundle?)typeof(AssetBundleController).GetField(field)!.GetValue(controller)));
        Assert.Equal(Archives.Select(a => "/AssetBundles/Android/" + a.Path), AssetBundleController.Paths);
    }

    [Fact]
    public void CatsCharactersAndItemsAreHandedOutByNumber()
    {
        var controller = OpenAll();

        for (int id = 1; id <= 12; id++) Assert.Equal($"texture/cat/cat{id}", Which(controller.GetCatTexture(id)));
        for (int id = 1; id <= 6; id++) Assert.Equal($"character/character{id}", Which(controller.GetCharacter(id)));
        Assert.Same(controller.roomItem, controller.GetItemAssetBundle(1));
        Assert.Same(controller.roomItem, controller.GetItemAssetBundle(2));
        Assert.DoesNotContain(context.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// 0 and -1 lie below both ranges and 13 above both. 7 splits them: it is a valid cat (1 to 12)
    /// but not a valid character (1 to 6), so its catError is null.
    /// </summary>
    [Theory]
    [InlineData(0, "没有对应0的猫动作图片资源", "没有对应0的角色")]
    [InlineData(13, "没有对应13的猫动作图片资源", "没有对应13的角色")]
    [InlineData(7, null, "没有对应7的角色")]
    [InlineData(-1, "没有对应-1的猫动作图片资源", "没有对应-1的角色")]
    public void NumbersOutsideTheRangeGiveNothingAndAnErrorLine(int id, string? catError, string characterError)
    {
        var controller = OpenAll();
        context.Log.Clear();

        var cat = controller.GetCatTexture(id);
        var character = controller.GetCharacter(id);

        Assert.Null(character);
        Assert.Equal(catError is null, cat is not null);
        var errors = context.Log.Entries.Where(e => e.Level == LogLevel.Error && !e.FromEngine).Select(e => e.Message);
        // The cat was asked for first, so its line comes first; for 7 the character's line stands
        // alone.
        Assert.Equal(catError is null ? [characterError] : [catError, characterError], errors);
    }

    [Fact]
    public void AnArchiveThatIsMissingLeavesItsFieldEmptyAndTheOthersOpen()
    {
        var controller = OpenAll("texture/cat/cat5", "item/roomitem");

        Assert.Null(controller.catTexture5);
        Assert.Null(controller.roomItem);
        Assert.Null(controller.GetItemAssetBundle(1));
        Assert.Equal("texture/cat/cat6", Which(controller.catTexture6));
        // One engine error for each of the two missing archives. The count is taken after
        // GetItemAssetBundle(1), so asking for a missing archive adds none.
        Assert.Equal(2, context.Log.Entries.Count(e => e.FromEngine && e.Level == LogLevel.Error));
    }
}
