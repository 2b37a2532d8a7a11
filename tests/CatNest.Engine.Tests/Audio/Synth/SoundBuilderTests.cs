using CatNest.Engine.Audio.Synth;

namespace CatNest.Engine.Tests.Audio.Synth;

/// <summary>The content build's sound step: what it renders, what it takes from its cache, what it rewrites.</summary>
public class SoundBuilderTests
{
    private const string Tap = """{ "sampleRate": 8000, "length": 0.05, "voices": [ { "wave": "sine", "note": "C6", "duration": 0.03 } ] }""";
    private const string Boop = """{ "sampleRate": 8000, "length": 0.05, "voices": [ { "wave": "triangle", "note": "E4", "duration": 0.03 } ] }""";

    private static SoundBuildReport Build(TempFolder temp, string fingerprint = "synth A")
        => SoundBuilder.BuildAll(temp["resources"], temp["out"], temp["cache"], fingerprint);

    private static string Clip(TempFolder temp, string path) => temp["out/" + path + ".wav"];

    [Fact]
    public void OnlyChangedRecipesAreRenderedAndOnlyChangedClipsRewritten()
    {
        using var temp = new TempFolder();
        temp.Write("resources/music/tap.synth.json", Tap);
        temp.Write("resources/music/more/boop.synth.json", Boop);
        temp.Write("resources/music/.tap.synth.json", "{ not a recipe: hidden, so never read");

        var first = Build(temp);
        Assert.Equal(["music/more/boop", "music/tap"], first.Rendered);
        Assert.Equal(first.Rendered, first.Written);
        Assert.Equal(SoundBuilder.Render(SynthRecipe.Parse(Tap)), File.ReadAllBytes(Clip(temp, "music/tap")));
        var stamp = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(Clip(temp, "music/tap"), stamp);

        // Nothing changed: nothing is rendered or rewritten (the clip keeps its old stamp).
        var second = Build(temp);
        Assert.Equal((0, 2, 0, 0), (second.Rendered.Count, second.Reused.Count, second.Written.Count, second.Deleted.Count));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Clip(temp, "music/tap")));

        // One recipe edited, one removed.
        temp.Write("resources/music/tap.synth.json", Tap.Replace("C6", "D6"));
        File.Delete(temp["resources/music/more/boop.synth.json"]);
        var third = Build(temp);
        Assert.Equal(["music/tap"], third.Rendered);
        Assert.Equal(["music/tap"], third.Written);
        Assert.Equal(["music/more/boop"], third.Deleted);
        Assert.False(Directory.Exists(temp["out/music/more"]));
        // The cache holds what the recipes of this build need, nothing more.
        Assert.Single(Directory.GetFiles(temp["cache"], "*.wav"));

        // The cache goes by the recipe, not by its file: a recipe already rendered is not rendered again.
        temp.Write("resources/music/tap.synth.json", Tap);
        temp.Write("resources/music/tap2.synth.json", Tap);
        var fourth = Build(temp);
        Assert.Equal(["music/tap"], fourth.Rendered);
        Assert.Equal(["music/tap2"], fourth.Reused);

        // The same recipe under another synthesiser is rendered again (once); the bytes came out the same, so the clips are left alone.
        var fifth = Build(temp, fingerprint: "synth B");
        Assert.Equal(["music/tap"], fifth.Rendered);
        Assert.Equal(["music/tap2"], fifth.Reused);
        Assert.Empty(fifth.Written);
    }

    [Theory]
    [InlineData("music/bad.synth.json", """{ "length": 0.1, "voices": [ { "note": "H9" } ] }""", "sound recipe '")]
    [InlineData("music/bad.wav", "RIFF", "and a WAV file beside it are both the sound 'music/bad'")]
    public void ABrokenRecipeOrASoundMadeTwiceFailsNamingIt(string file, string content, string expected)
    {
        using var temp = new TempFolder();
        temp.Write("resources/music/bad.synth.json", """{ "length": 0.1, "voices": [ { "note": "A4", "duration": 0.05 } ] }""");
        temp.Write("resources/" + file, content);

        var e = Assert.Throws<InvalidDataException>(() => Build(temp));
        Assert.Contains(expected, e.Message);
        Assert.Contains("bad", e.Message);
    }
}
