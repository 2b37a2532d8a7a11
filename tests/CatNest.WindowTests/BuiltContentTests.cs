using CatNest.Engine.Audio;
using CatNest.Engine.Audio.Synth;
using CatNest.Engine.Core;

namespace CatNest.WindowTests;

/// <summary>What the build puts beside the executable (and so beside these tests): the content as the game reads it.</summary>
public class BuiltContentTests
{
    private static string Built => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The game plays the clips the build rendered; a sound device must get from each exactly the samples
    /// that rendering its recipe when it was played gave it, bit for bit. A clip rendered by an older
    /// synthesiser or from an older recipe (a stale cache) fails here too.
    /// </summary>
    [Fact]
    public void EverySoundShipsAsTheClipItsRecipeRendersTo()
    {
        string sources = Path.Combine(RepoPaths.Content, "resources");
        var recipes = Directory.GetFiles(sources, "*" + AudioClipLoaders.RecipeExtension, SearchOption.AllDirectories);
        Assert.NotEmpty(recipes);
        using var ctx = new EngineContext();
        ctx.Paths.ContentPath = Built;
        AudioClipLoaders.Register(ctx.Assets);

        foreach (var file in recipes)
        {
            string path = Path.GetRelativePath(sources, file)[..^AudioClipLoaders.RecipeExtension.Length].Replace('\\', '/');
            var recipe = SynthRecipe.Parse(File.ReadAllText(file));
            var played = AudioClip.FromRecipe(Path.GetFileName(path), recipe);

            var shipped = ctx.Assets.Load<AudioClip>(path);

            Assert.True(shipped is not null, $"no clip '{path}' beside the executable");
            Assert.Equal((played.Name, played.Length, played.SampleRate), (shipped.Name, shipped.Length, shipped.SampleRate));
            Assert.False(shipped.IsRendered);   // headless runs only need its length
            Assert.True(WavCodec.EncodePcm16(played.Samples).AsSpan().SequenceEqual(WavCodec.EncodePcm16(shipped.Samples)),
                $"'{path}' does not sound as its recipe renders");
        }
    }

    [Fact]
    public void NoRecipeNorDesignNoteShips()
    {
        Assert.Empty(Directory.GetFiles(Built, "*" + AudioClipLoaders.RecipeExtension, SearchOption.AllDirectories));
        string design = Path.Combine(Built, "design");
        Assert.False(Directory.Exists(design) && Directory.EnumerateFiles(design, "*", SearchOption.AllDirectories).Any(),
            "design notes are copied beside the executable");
    }
}
