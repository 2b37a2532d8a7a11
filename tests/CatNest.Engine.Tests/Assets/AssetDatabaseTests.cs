/*
 * Covers lookups that go through the asset database: plain resource paths, archive:name
 * references, and the refusal of references that could reach outside their folder. Tests work on a
 * TestContent tree and load either through its database or through the static Resources, which
 * acts on the current game. Clip with its two registered loaders lets the music files be found
 * without decoding any audio.
 */
using System.Numerics;
using CatNest.Engine.Assets;
using CatNest.Engine.Rendering;

namespace CatNest.Engine.Tests.Assets;

public class AssetDatabaseTests
{
    /// <summary>Stands in for an audio clip: remembers which file it came from.</summary>
    private sealed class Clip(string name, string extension)
    {
        public string Name { get; } = name;
        public string Extension { get; } = extension;
    }

    private static void RegisterClips(AssetDatabase assets)
    {
        // Loaders are chosen by file extension, and an extension may have two parts. The clip
        // keeps the extension it was given, so a test can see which loader ran.
        assets.RegisterLoader(".synth.json", c => new Clip(c.Name, c.Extension));
        assets.RegisterLoader(".wav", c => new Clip(c.Name, c.Extension));
    }

    [Fact]
    public void ResourcesLoadByPathWithoutExtensionAndAreCached()
    {
        using var content = new TestContent();
        RegisterClips(content.Assets);
        using var _ = content.Game.MakeCurrent();

        var heart = Resources.Load<Sprite>("sprites/test/heart");
        Assert.NotNull(heart);
        Assert.Equal((new Vector2(0.5f, 0f), 50f), (heart.Pivot, heart.PixelsPerUnit));
        // The extension is optional here too, and both spellings give the same cached sprite.
        Assert.Same(heart, content.Assets.Load<Sprite>("sprites/test/heart.svg"));

        var confirm = Resources.Load<Clip>("music/按钮确认");
        var track = Resources.Load<Clip>("music/清爽的节奏");
        Assert.Equal(("按钮确认", ".wav"), (confirm?.Name, confirm?.Extension));
        Assert.Equal(("清爽的节奏", ".synth.json"), (track?.Name, track?.Extension));
        Assert.Same(track, content.Assets.Load<Clip>("music/清爽的节奏"));
        // A synth document is not a ".json" text asset.
        Assert.Null(content.Assets.Load<TextAsset>("music/清爽的节奏"));

        // The order is by name, 按 (U+6309) before 清 (U+6E05).
        Assert.Equal(["按钮确认", "清爽的节奏"], Resources.LoadAll<Clip>("music").Select(c => c.Name));
        // An empty path stands for the whole resources tree. Sprites inside archives are not part
        // of it, so heart is the only result.
        Assert.Equal(["heart"], Resources.LoadAll<Sprite>("").Select(s => s.Name));
        Assert.Null(Resources.Load<Clip>("music/喵-猫叫"));
        Assert.True(content.Logged("resource 'music/喵-猫叫' does not exist as Clip"));
    }

    [Fact]
    public void ResourcePathsListEveryResourceOnceWithoutExtensionsOrSidecars()
    {
        using var content = new TestContent();
        // Five files give three paths: heart.meta.json is a sidecar and .DS_Store is hidden, so
        // neither is listed.
        Assert.Equal(["music/按钮确认", "music/清爽的节奏", "sprites/test/heart"], content.Assets.ResourcePaths);
    }

    /// <summary>
    /// The rows cover parent steps, absolute paths, backslashes, a NUL character, an empty segment,
    /// folders inside the asset part, a second colon, a drive letter and an empty asset name.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("sprites/../../secret")]
    [InlineData("/etc/hostname")]
    [InlineData("sprites\\test\\heart")]
    [InlineData("sprites/test/heart\0.svg")]
    [InlineData("sprites//test/heart")]
    [InlineData("text/configtext:../../../content/secret")]
    [InlineData("text/configtext:sub/ItemSellData")]
    [InlineData("../Android/text/configtext:ItemSellData")]
    [InlineData("/text/configtext:ItemSellData")]
    [InlineData("text/configtext:Item:SellData")]
    [InlineData("C:/secret")]
    [InlineData("text/configtext:")]
    public void ReferencesThatCouldLeaveTheirFolderAreRefusedWithALogLine(string reference)
    {
        using var content = new TestContent();

        Assert.Null(content.Assets.Load<TextAsset>(reference));
        // The second argument prints the log when the check fails, which shows what was logged
        // instead of a refusal.
        Assert.True(content.Logged("refused"), string.Join("\n", content.Game.Log.Entries.Select(e => e.Message)));
        // The reference is quoted in the log, so a NUL in it must not be carried over as it is.
        Assert.DoesNotContain(content.Game.Log.Entries, e => e.Message.Contains('\0'));
    }

    [Fact]
    public void TheSameResourceStillLoadsWhenReferencedSafely()
    {
        // The refused references above point at files that exist, so the refusal is what stops them.
        using var content = new TestContent();
        // This copy lies inside resources, so the plain name finds it, while ../secret would point
        // at the one beside the folder.
        content.Add("resources/secret.txt", "secret");
        Assert.Equal("secret", content.Assets.Load<TextAsset>("secret")?.Text);
        Assert.Equal("{\"id\":1,\"name\":\"小沙发\"}\n", content.Assets.Load<TextAsset>("text/configtext:ItemSellData")?.Text);
    }
}
