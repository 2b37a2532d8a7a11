using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using CatNest.Engine.Assets;

namespace CatNest.Engine.Audio.Synth;

/// <summary>
/// The content build step for sounds: every synth recipe under a resources folder
/// (RESOURCES/&lt;path&gt;<see cref="AudioClipLoaders.RecipeExtension"/>) is rendered into OUTPUT/&lt;path&gt;<see
/// cref="AudioClipLoaders.WavExtension"/>, 16-bit mono PCM: exactly the samples a sound device was handed
/// when the game rendered recipes itself. Hidden files and folders (a leading '.') are left out.
///
/// Renders are cached by recipe: CACHE/&lt;key&gt;.wav, the key a hash of the recipe's bytes and of the
/// synthesiser that renders it (<c>synthFingerprint</c>, which the caller derives from the synthesiser's
/// code), so an unchanged recipe is never rendered again. An output file is rewritten only when its bytes
/// change; clips in OUTPUT that no recipe makes any more are deleted, and cache entries no recipe uses any
/// more are dropped (a music track's render is several MB).
/// OUTPUT and CACHE belong to this builder. One build at a time per folder: the caller serialises.
/// </summary>
public static class SoundBuilder
{
    private const string KeyHeader = "catnest sound 1";

    /// <exception cref="InvalidDataException">A recipe does not parse, or a recipe and a WAV file claim the same resource.</exception>
    public static SoundBuildReport BuildAll(string resourcesDir, string outputDir, string cacheDir, string synthFingerprint)
    {
        ArgumentNullException.ThrowIfNull(synthFingerprint);
        string sourceRoot = Path.GetFullPath(resourcesDir);
        string outputRoot = Path.GetFullPath(outputDir);
        string cacheRoot = Path.GetFullPath(cacheDir);
        var rendered = new List<string>();
        var reused = new List<string>();
        var written = new List<string>();
        var deleted = new List<string>();
        var expected = new HashSet<string>(StringComparer.Ordinal);
        var usedKeys = new HashSet<string>(StringComparer.Ordinal);

        // in ordinal order, so that which of two equal recipes is rendered and which reused is always the same
        foreach (var recipeFile in Recipes(sourceRoot).Order(StringComparer.Ordinal))
        {
            string path = Path.GetRelativePath(sourceRoot, recipeFile)[..^AudioClipLoaders.RecipeExtension.Length].Replace(Path.DirectorySeparatorChar, '/');
            string localPath = path.Replace('/', Path.DirectorySeparatorChar);
            if (File.Exists(Path.Combine(sourceRoot, localPath + AudioClipLoaders.WavExtension)))
                throw new InvalidDataException($"'{recipeFile}' and a WAV file beside it are both the sound '{path}': keep one");
            expected.Add(path);

            byte[] recipe = File.ReadAllBytes(recipeFile);
            string key = Key(synthFingerprint, recipe);
            usedKeys.Add(key);
            string cached = Path.Combine(cacheRoot, key + AudioClipLoaders.WavExtension);
            byte[] wav;
            if (File.Exists(cached))
            {
                wav = File.ReadAllBytes(cached);
                reused.Add(path);
            }
            else
            {
                wav = Render(recipeFile, recipe);
                WriteAtomically(cached, wav);
                rendered.Add(path);
            }

            string target = Path.Combine(outputRoot, localPath + AudioClipLoaders.WavExtension);
            if (File.Exists(target) && SameBytes(target, wav)) continue;
            WriteAtomically(target, wav);
            written.Add(path);
        }

        if (Directory.Exists(outputRoot))
        {
            foreach (var file in Directory.GetFiles(outputRoot, "*" + AudioClipLoaders.WavExtension, SearchOption.AllDirectories))
            {
                string path = Path.GetRelativePath(outputRoot, file)[..^AudioClipLoaders.WavExtension.Length].Replace(Path.DirectorySeparatorChar, '/');
                if (expected.Contains(path)) continue;
                File.Delete(file);
                deleted.Add(path);
            }
            RemoveEmptyFolders(outputRoot);
        }
        if (Directory.Exists(cacheRoot))
        {
            foreach (var file in Directory.GetFiles(cacheRoot, "*" + AudioClipLoaders.WavExtension))
                if (!usedKeys.Contains(Path.GetFileNameWithoutExtension(file))) File.Delete(file);
        }

        rendered.Sort(StringComparer.Ordinal);
        reused.Sort(StringComparer.Ordinal);
        written.Sort(StringComparer.Ordinal);
        deleted.Sort(StringComparer.Ordinal);
        return new SoundBuildReport(rendered, reused, written, deleted);
    }

    /// <summary>The samples a sound device gets for <paramref name="recipe"/>, as a WAV file.</summary>
    public static byte[] Render(SynthRecipe recipe) => WavCodec.EncodePcm16(Synthesizer.Render(recipe));

    private static byte[] Render(string file, byte[] recipe)
    {
        try
        {
            return Render(SynthRecipe.Parse(Encoding.UTF8.GetString(recipe).TrimStart('\uFEFF')));
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            throw new InvalidDataException($"sound recipe '{file}': {e.Message}", e);
        }
    }

    private static string Key(string synthFingerprint, byte[] recipe)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes($"{KeyHeader}\n{synthFingerprint}\n"));
        hash.AppendData(recipe);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static IEnumerable<string> Recipes(string root)
    {
        if (!Directory.Exists(root)) yield break;
        var pending = new Stack<string>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            string dir = pending.Pop();
            foreach (var sub in Directory.GetDirectories(dir))
                if (!AssetDatabase.IsHidden(Path.GetFileName(sub))) pending.Push(sub);
            foreach (var file in Directory.GetFiles(dir, "*" + AudioClipLoaders.RecipeExtension))
                if (!AssetDatabase.IsHidden(Path.GetFileName(file))) yield return file;
        }
    }

    private static bool SameBytes(string file, byte[] bytes)
    {
        if (new FileInfo(file).Length != bytes.Length) return false;
        return File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes);
    }

    /// <summary>A game or another build reading the folder never sees half a file.</summary>
    private static void WriteAtomically(string target, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        string temp = target + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, target, overwrite: true);
    }

    private static void RemoveEmptyFolders(string root)
    {
        foreach (var dir in Directory.GetDirectories(root, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length))
            if (!Directory.EnumerateFileSystemEntries(dir).Any()) Directory.Delete(dir);
    }
}
