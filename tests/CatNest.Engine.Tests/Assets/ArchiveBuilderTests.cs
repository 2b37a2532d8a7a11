/*
 * Exercises ArchiveBuilder.BuildAll on small files in a temp directory: which archives it
 * rewrites, skips or deletes, and what ends up inside them. Each test writes sources below
 * archives/, usually through Author, runs Build, then reads the returned report or opens the zip
 * that Archive locates below out/. File stamps drive the staleness cases, so sources are stamped
 * explicitly and never left at the moment of writing.
 */
using System.IO.Compression;
using CatNest.Engine.Assets;

namespace CatNest.Engine.Tests.Assets;

public class ArchiveBuilderTests
{
    /// <summary>
    /// Kept in UTC because it goes to SetLastWriteTimeUtc, so staleness does not depend on the
    /// machine's time zone.
    /// </summary>
    private static readonly DateTime LongAgo = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Writes a content file stamped long ago, so a fresh archive is newer than it.</summary>
    private static void Author(TempFolder temp, string relative, string text)
    {
        string path = temp.Write("archives/" + relative, text);
        // The stamp has to follow the write, since writing sets the file's time to now.
        File.SetLastWriteTimeUtc(path, LongAgo);
    }

    /// <summary>
    /// Turns an archive name as the report gives it, such as text/configtext, into its file below
    /// out/.
    /// </summary>
    private static string Archive(TempFolder temp, string archivePath) => temp["out/" + archivePath + ArchiveBuilder.Extension];

    private static ArchiveBuildReport Build(TempFolder temp) => ArchiveBuilder.BuildAll(temp["archives"], temp["out"]);

    [Fact]
    public void OnlyStaleArchivesAreRebuiltAndOrphansDeleted()
    {
        using var temp = new TempFolder();
        Author(temp, "text/configtext/ItemSellData.txt", "{\"id\":1}\n");
        Author(temp, "text/affairtext/CatAffairData.txt", "{\"id\":2}\n");
        Author(temp, "texture/cat/cat1/idle.svg", TestContent.PlainSvg);
        Author(temp, "texture/cat/cat2/idle.svg", TestContent.PlainSvg);

        var first = Build(temp);
        Assert.Equal(["text/affairtext", "text/configtext", "texture/cat/cat1", "texture/cat/cat2"], first.Built);
        // The stamps prove that a skipped archive is untouched on disk and not merely reported as
        // skipped.
        var stamps = first.Built.ToDictionary(a => a, a => File.GetLastWriteTimeUtc(Archive(temp, a)));

        // Nothing changed (a hidden editor file does not count): nothing is rewritten.
        Author(temp, "text/configtext/.ItemSellData.txt.swp", "x");
        var second = Build(temp);
        Assert.Empty(second.Built);
        Assert.Equal(first.Built, second.Skipped);
        Assert.All(stamps, s => Assert.Equal(s.Value, File.GetLastWriteTimeUtc(Archive(temp, s.Key))));

        // A file touched after its archive was built.
        File.SetLastWriteTimeUtc(temp["archives/text/configtext/ItemSellData.txt"], stamps["text/configtext"].AddMinutes(1));
        // A file added, although stamped older than the archive.
        Author(temp, "text/affairtext/AnimalAffairData.txt", "{\"id\":3}\n");
        // A folder removed.
        Directory.Delete(temp["archives/texture/cat/cat2"], recursive: true);

        // Three kinds of change meet in one build: configtext is stale by time, affairtext by its
        // set of files, and cat2 has lost its source folder. cat1 is the unchanged control.
        var third = Build(temp);
        Assert.Equal(["text/affairtext", "text/configtext"], third.Built);
        Assert.Equal(["texture/cat/cat1"], third.Skipped);
        Assert.Equal(["texture/cat/cat2"], third.Deleted);
        Assert.False(File.Exists(Archive(temp, "texture/cat/cat2")));
        using var zip = ZipFile.OpenRead(Archive(temp, "text/affairtext"));
        Assert.Equal([".manifest", "AnimalAffairData.txt", "CatAffairData.txt"], zip.Entries.Select(e => e.FullName));

        // A file whose size changed while its stamp stayed old.
        Author(temp, "texture/cat/cat1/idle.svg", TestContent.PlainSvg + " ");
        // Author puts the stamp back to LongAgo, so only the one extra byte tells the builder that
        // the file changed.
        Assert.Equal(["texture/cat/cat1"], Build(temp).Built);
    }

    [Fact]
    public void TheSameFilesGiveTheSameBytesWhateverTheirStamps()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        // The two folders agree in names and contents but differ in stamps and writing order,
        // neither of which may reach the archive's bytes.
        foreach (var (temp, stamp) in new[] { (a, LongAgo), (b, DateTime.UtcNow.AddDays(-3)) })
        {
            // Written in different orders, too.
            var names = temp == a ? new[] { "猫.txt", "B.txt", "a.txt" } : ["a.txt", "B.txt", "猫.txt"];
            foreach (var name in names)
            {
                string path = temp.Write("archives/ui/x/" + name, "content of " + name);
                File.SetLastWriteTimeUtc(path, stamp);
            }
            Build(temp);
        }

        byte[] bytesA = File.ReadAllBytes(Archive(a, "ui/x"));
        Assert.Equal(bytesA, File.ReadAllBytes(Archive(b, "ui/x")));
        using var zip = new ZipArchive(new MemoryStream(bytesA));
        // Entries are in ordinal order: B (0x42) comes before a (0x61), where a culture-aware sort
        // would put a first.
        Assert.Equal([".manifest", "B.txt", "a.txt", "猫.txt"], zip.Entries.Select(e => e.FullName));
        // 1980-01-01 is the earliest date a zip entry can hold; a constant entry time is needed
        // for equal bytes.
        Assert.All(zip.Entries, e => Assert.Equal(new DateTime(1980, 1, 1), e.LastWriteTime.DateTime));
    }

    [Fact]
    public void EachFolderIsAnArchiveOfItsOwnFilesOnly()
    {
        using var temp = new TempFolder();
        Author(temp, "texture/cat/shared.svg", TestContent.PlainSvg);
        Author(temp, "texture/cat/cat1/idle.svg", TestContent.PlainSvg);
        // Files directly in content/archives belong to no archive.
        Author(temp, "loose.txt", "not content");

        Assert.Equal(["texture/cat", "texture/cat/cat1"], Build(temp).Built);
        using var zip = ZipFile.OpenRead(Archive(temp, "texture/cat"));
        Assert.Equal([".manifest", "shared.svg"], zip.Entries.Select(e => e.FullName));
    }
}
