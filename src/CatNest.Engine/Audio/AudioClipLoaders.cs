using CatNest.Engine.Assets;
using CatNest.Engine.Audio.Synth;

namespace CatNest.Engine.Audio;

/// <summary>
/// Teaches an <see cref="AssetDatabase"/> to load <see cref="AudioClip"/>s: WAV files (".wav", checked at
/// load and decoded on first play) and synth recipes (".synth.json", rendered on first play). The content
/// build renders every recipe of the game into a WAV file beside the executable (see
/// <see cref="SoundBuilder"/>), so a built game only ever decodes; recipes are read as such where the
/// content is used from its source folder (tests, tools).
/// </summary>
public static class AudioClipLoaders
{
    public const string RecipeExtension = ".synth.json";
    public const string WavExtension = ".wav";

    public static void Register(AssetDatabase db)
    {
        ArgumentNullException.ThrowIfNull(db);
        db.RegisterLoader(RecipeExtension, LoadRecipe);
        db.RegisterLoader(WavExtension, LoadWav);
    }

    /// <summary>Parses the recipe now (so a broken one fails at load, with its name), renders later.</summary>
    public static AudioClip LoadRecipe(AssetLoadContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        string name = ClipName(ctx.Name);
        try
        {
            return AudioClip.FromRecipe(name, SynthRecipe.Parse(ctx.ReadText()));
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
        {
            throw new InvalidDataException($"audio clip '{ctx.Name}{ctx.Extension}': {e.Message}", e);
        }
    }

    public static AudioClip LoadWav(AssetLoadContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        string name = ClipName(ctx.Name);
        try
        {
            return AudioClip.FromWav(name, ctx.ReadBytes());
        }
        catch (Exception e) when (e is FormatException or EndOfStreamException or ArgumentException)
        {
            throw new InvalidDataException($"audio clip '{ctx.Name}{ctx.Extension}': {e.Message}", e);
        }
    }

    /// <summary>"music/按钮确认" and "sounds:按钮确认" both name the clip "按钮确认".</summary>
    private static string ClipName(string assetName)
    {
        int cut = assetName.AsSpan().LastIndexOfAny('/', ':');
        return cut < 0 ? assetName : assetName[(cut + 1)..];
    }
}
