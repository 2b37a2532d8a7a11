using System.Security.Cryptography;
using System.Text;
using CatNest.Engine.Assets;
using CatNest.Engine.Audio.Synth;

namespace CatNest.ContentBuild;

/// <summary>
/// The content build: packs content/archives into zip archives and renders the sound recipes of
/// content/resources into WAV clips, each only where its inputs changed. The game's build runs it after
/// compiling (see src/CatNest/CatNest.csproj); it can be run by hand the same way.
/// </summary>
internal static class Program
{
    private const string Usage = """
        usage: CatNest.ContentBuild --content DIR --output DIR --cache DIR --synth-sources DIR
          --content DIR        the content folder (its archives/ and resources/ are read)
          --output DIR         receives StreamingAssets/AssetBundles/Android/<archive>.bundle and
                               content/resources/<path>.wav for every <path>.synth.json
          --cache DIR          rendered sounds by recipe, kept between builds
          --synth-sources DIR  the synthesiser's source folder: a change there renders every sound again
        """;

    private static int Main(string[] args)
    {
        if (args is ["--help"] or ["-h"])
        {
            Console.WriteLine(Usage);
            return 0;
        }
        var options = Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"CatNest.ContentBuild: {error}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        try
        {
            // Several projects of one build may ask for the same output at once (the game and the test
            // projects that copy it): one at a time, the later ones then find everything fresh.
            using var hold = Lock(Path.Combine(options.Cache, ".lock"));
            var archives = ArchiveBuilder.BuildAll(Path.Combine(options.Content, "archives"),
                Path.Combine(options.Output, "StreamingAssets", "AssetBundles", "Android"));
            Console.WriteLine($"archives: built {List(archives.Built)}; up to date {archives.Skipped.Count}; deleted {List(archives.Deleted)}");
            var sounds = SoundBuilder.BuildAll(Path.Combine(options.Content, "resources"),
                Path.Combine(options.Output, "content", "resources"), options.Cache, Fingerprint(options.SynthSources));
            Console.WriteLine($"sounds: rendered {List(sounds.Rendered)}; from the cache {sounds.Reused.Count}; written {List(sounds.Written)}; deleted {List(sounds.Deleted)}");
            return 0;
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine($"CatNest.ContentBuild: error: {e.Message}");
            return 1;
        }
    }

    private sealed record Options(string Content, string Output, string Cache, string SynthSources);

    private static Options? Parse(string[] args, out string? error)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string[] names = ["--content", "--output", "--cache", "--synth-sources"];
        for (int i = 0; i < args.Length; i++)
        {
            if (!names.Contains(args[i]))
            {
                error = $"unknown argument '{args[i]}'";
                return null;
            }
            if (i + 1 >= args.Length)
            {
                error = $"{args[i]} needs a folder";
                return null;
            }
            values[args[i]] = Path.GetFullPath(args[++i]);
        }
        if (names.FirstOrDefault(n => !values.ContainsKey(n)) is { } missing)
        {
            error = $"{missing} is missing";
            return null;
        }
        foreach (var name in (string[])["--content", "--synth-sources"])
        {
            if (!Directory.Exists(values[name]))
            {
                error = $"{name}: no folder '{values[name]}'";
                return null;
            }
        }
        error = null;
        return new Options(values["--content"], values["--output"], values["--cache"], values["--synth-sources"]);
    }

    /// <summary>A hash of every C# file under the synthesiser's folder, by relative name and content.</summary>
    private static string Fingerprint(string sources)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in Directory.GetFiles(sources, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            hash.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(sources, file).Replace('\\', '/') + "\n"));
            hash.AppendData(File.ReadAllBytes(file));
            hash.AppendData("\n"u8);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>Waits (up to two minutes) until this process alone holds <paramref name="path"/>.</summary>
    private static FileStream Lock(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < TimeSpan.FromMinutes(2))
            {
                Thread.Sleep(50);
            }
        }
    }

    private static string List(IReadOnlyList<string> paths) => paths.Count == 0 ? "none" : string.Join(", ", paths);
}
