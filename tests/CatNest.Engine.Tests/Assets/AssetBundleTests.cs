/*
 * Checks how an opened archive answers requests for text, sprites and templates, and how opening,
 * caching and closing behave. Each test builds a fresh TestContent, opens one of its archives and
 * asks for assets by name. Failures are expected to be soft: the call returns null or leaves the
 * asset out, and the reason is then looked up in the game's log with Logged. Repeated requests are
 * compared by reference, because an asset is loaded once and then shared.
 */
using System.Numerics;
using CatNest.Engine.Assets;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;

namespace CatNest.Engine.Tests.Assets;

public class AssetBundleTests
{
    /// <summary>
    /// The rows ask for each file with and without .txt, while the expected name stays without the
    /// extension.
    /// </summary>
    [Theory]
    [InlineData("BentoSellData.txt", "BentoSellData", "{\"id\":331}\n")]
    [InlineData("BentoSellData", "BentoSellData", "{\"id\":331}\n")]
    [InlineData("ItemSellData", "ItemSellData", "{\"id\":1,\"name\":\"小沙发\"}\n")]
    [InlineData("ItemSellData.txt", "ItemSellData", "{\"id\":1,\"name\":\"小沙发\"}\n")]
    public void TextAssetsAreFoundWithAndWithoutTheirExtension(string request, string name, string text)
    {
        using var content = new TestContent();
        var bundle = content.Open("text/configtext");

        var asset = bundle.LoadAsset<TextAsset>(request);

        Assert.NotNull(asset);
        Assert.Equal(name, asset.Name);
        // TestContent writes BentoSellData.txt with a leading byte order mark, so this equality
        // also shows that the mark does not reach the text.
        Assert.Equal(text, asset.Text);
        // Both spellings, and the archive:name form through the database, must lead to one cached
        // object rather than one per spelling.
        Assert.Same(asset, bundle.LoadAsset<TextAsset>(name));
        Assert.Same(asset, bundle.LoadAsset<TextAsset>(name + ".txt"));
        Assert.Same(asset, content.Assets.Load<TextAsset>("text/configtext:" + request));
    }

    [Theory]
    [InlineData("CatSellData")]
    [InlineData("ItemSellData.json")]
    [InlineData("heart.meta")]
    [InlineData("heart.meta.json")]
    [InlineData(".manifest")]
    [InlineData("10.template")]
    public void MissingTextAssetsAreNullWithALogLine(string request)
    {
        using var content = new TestContent();
        // The heart and 10 requests go to the archive that holds heart.meta.json and
        // 10.template.json, so they fail because those files are not text assets and not because
        // nothing similar exists.
        var bundle = content.Open(request.StartsWith("heart", StringComparison.Ordinal) || request.StartsWith("10", StringComparison.Ordinal) ? "ui/roomitemui" : "text/configtext");

        Assert.Null(bundle.LoadAsset<TextAsset>(request));
        Assert.True(content.Logged($"'{request}' of archive '{bundle.Name}' does not exist"));
    }

    [Fact]
    public void SpritesTakeTheirSizeFromTheSvgAndTheRestFromTheirMetaFile()
    {
        using var content = new TestContent();
        var bundle = content.Open("ui/roomitemui");

        var heart = bundle.LoadAsset<Sprite>("heart");
        var plain = bundle.LoadAsset<Sprite>("plain.svg");

        Assert.NotNull(heart);
        Assert.Equal(("heart", 200f, 100f), (heart.Name, heart.WidthPx, heart.HeightPx));
        Assert.Equal(new Vector2(0.5f, 0f), heart.Pivot);
        Assert.Equal(50f, heart.PixelsPerUnit);
        // Size is pixels divided by pixels per unit: 200 / 50 = 4 and 100 / 50 = 2.
        Assert.Equal(new Vector2(4f, 2f), heart.Size);
        Assert.Equal(new Vector4(10, 20, 30, 40), heart.Border);
        Assert.True(heart.IsSliced);
        Assert.Equal([new Vector2(0, 0), new Vector2(200, 0), new Vector2(100, 100)], heart.Outline!);
        Assert.Equal(TestContent.HeartSvg, heart.Svg);
        Assert.Same(heart, bundle.LoadAsset<Sprite>("heart.svg"));

        Assert.NotNull(plain);
        // PlainSvg has no width or height, so 64 by 32 comes from its viewBox. It has no meta file
        // either, so 100 pixels per unit and the centred pivot are the defaults.
        Assert.Equal((64f, 32f, 100f), (plain.WidthPx, plain.HeightPx, plain.PixelsPerUnit));
        Assert.Equal(new Vector2(0.5f, 0.5f), plain.Pivot);
        Assert.False(plain.IsSliced);
        Assert.Null(plain.Outline);
    }

    [Fact]
    public void BrokenArtIsNullWithALogLineAndLeftOutOfLoadAll()
    {
        using var content = new TestContent();
        var bundle = content.Open("ui/broken");

        // The drawing of bad.svg is valid; its meta file has a member the reader does not know,
        // and that is an error rather than something to ignore.
        Assert.Null(bundle.LoadAsset<Sprite>("bad"));
        Assert.True(content.Logged("'bad.svg' of archive 'ui/broken': FormatException: bad.meta.json: unknown member 'pivit'"));
        // Both sprites of this archive are broken. One bad file must not make the whole call
        // throw, so the result is empty and notsvg.svg gets its own log line.
        Assert.Empty(bundle.LoadAllAssets<Sprite>());
        Assert.True(content.Logged("'notsvg.svg' of archive 'ui/broken': FormatException"));
    }

    [Fact]
    public void TemplatesLoadOnceTheirLoaderIsRegisteredInNameOrder()
    {
        using var content = new TestContent();
        using var _ = content.Game.MakeCurrent();
        var bundle = content.Open("ui/roomitemui");

        // This miss must not be remembered, because the same name has to load further down once a
        // loader exists.
        Assert.Null(bundle.LoadAsset<GameObject>("2"));
        Assert.True(content.Logged("no loader is registered for GameObject assets"));
        Assert.Empty(bundle.LoadAllAssets<GameObject>());

        int loads = 0;
        // The counter separates a cached answer from a second load that happens to give an equal
        // template.
        content.Assets.RegisterLoader(".template.json", c =>
        {
            loads++;
            return GameObject.CreateTemplate(c.Name);
        });
        var all = bundle.LoadAllAssets<GameObject>();

        // Names sort as ordinal strings, not as numbers or by culture: 10 before 2, and B before
        // a.
        Assert.Equal(["10", "2", "B", "a"], all.Select(t => t.Name));
        Assert.Same(all[1], bundle.LoadAsset<GameObject>("2"));
        Assert.Same(all[1], content.Assets.Load<GameObject>("ui/roomitemui:2"));
        // One load for each of the four templates; the two single lookups above came from the
        // cache.
        Assert.Equal(4, loads);
        // Template files are not text; meta files are no assets at all.
        Assert.Equal(["notes"], bundle.LoadAllAssets<TextAsset>().Select(t => t.Name));
        Assert.Equal(["heart", "plain"], bundle.LoadAllAssets<Sprite>().Select(s => s.Name));
    }

    [Fact]
    public void AnArchiveListsItsAssetsAndAnswersContains()
    {
        using var content = new TestContent();
        var bundle = content.Open("ui/roomitemui");

        Assert.Equal("ui/roomitemui", bundle.Name);
        Assert.Equal(["10.template.json", "2.template.json", "B.template.json", "a.template.json", "heart.svg", "notes.txt", "plain.svg"], bundle.GetAllAssetNames());
        Assert.True(bundle.Contains("heart"));
        Assert.True(bundle.Contains("heart.svg"));
        // The whole of .template.json counts as the extension, so the bare name is 10 and not
        // 10.template.
        Assert.True(bundle.Contains("10"));
        Assert.False(bundle.Contains("heart.meta.json"));
        Assert.False(bundle.Contains(".manifest"));
        Assert.False(bundle.Contains("11"));
    }

    [Fact]
    public void OpeningIsSynchronousCachedAndFailsSoftly()
    {
        using var content = new TestContent();
        // LoadFromFile is static and receives only a path, so the game it works for has to be the
        // current one.
        using var _ = content.Game.MakeCurrent();
        string path = Path.Combine(content.BundlesPath, "text/configtext" + ArchiveBuilder.Extension);
        // This file exists but is no zip, which keeps the "cannot be opened" case apart from the
        // "does not exist" case.
        string garbage = content.Add("not-an-archive.bundle", "this is not a zip file");

        var bundle = AssetBundle.LoadFromFile(path);
        Assert.NotNull(bundle);
        Assert.Same(bundle, AssetBundle.LoadFromFile(path));
        // Opening by full path and by archive name share one cache, and the name is the path below
        // the bundles folder without its extension.
        Assert.Same(bundle, content.Assets.OpenBundle("text/configtext"));
        Assert.Equal("text/configtext", bundle.Name);

        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(content.BundlesPath, "text/missing.bundle")));
        Assert.True(content.Logged("missing.bundle' does not exist"));
        Assert.Null(AssetBundle.LoadFromFile(garbage));
        Assert.True(content.Logged("not-an-archive.bundle' cannot be opened"));
        Assert.Null(content.Assets.Load<TextAsset>("text/missing:ItemSellData"));

        // Disposing closes the handle for good: it refuses later loads, and the next open must
        // give a new bundle instead of the closed one.
        bundle.Dispose();
        Assert.Null(bundle.LoadAsset<TextAsset>("ItemSellData"));
        Assert.True(content.Logged("archive 'text/configtext' is closed"));
        var reopened = AssetBundle.LoadFromFile(path);
        Assert.NotSame(bundle, reopened);
        Assert.NotNull(reopened!.LoadAsset<TextAsset>("ItemSellData"));
    }
}
