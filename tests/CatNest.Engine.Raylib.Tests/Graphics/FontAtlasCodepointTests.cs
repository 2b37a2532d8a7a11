/*
 * Lays out a loose scene file and a zipped table in a temporary folder, then collects codepoints
 * once without the archives and once with them. Comparing the two sets shows which characters came
 * out of the archive.
 */
using CatNest.Engine.Assets;
using CatNest.Engine.Raylib.Graphics;

namespace CatNest.Engine.Raylib.Tests.Graphics;

/// <summary>Which characters the glyph atlas is built for.</summary>
public class FontAtlasCodepointTests
{
    [Fact]
    public void TheTablesInsideTheBuiltArchivesAreReadAsTheLooseContentIs()
    {
        string root = Path.Combine(Path.GetTempPath(), "catnest-atlas-" + Guid.NewGuid().ToString("N"));
        try
        {
            string content = Path.Combine(root, "content"), archives = Path.Combine(root, "archives"), table = Path.Combine(root, "table");
            Directory.CreateDirectory(Path.Combine(content, "scenes"));
            File.WriteAllText(Path.Combine(content, "scenes", "A.scene.json"), "{\"name\":\"甲\"}");
            Directory.CreateDirectory(table);
            File.WriteAllText(Path.Combine(table, "ItemSellData.txt"), "{\"name\":\"格子木饭盒\"}\n");
            // Its character occurs nowhere else, so finding it in the set would mean that pictures
            // in the archive are read as text.
            File.WriteAllBytes(Path.Combine(table, "pic.svg"), "<svg>鬱</svg>"u8.ToArray());
            Directory.CreateDirectory(Path.Combine(archives, "text"));
            System.IO.Compression.ZipFile.CreateFromDirectory(table, Path.Combine(archives, "text", "configtext" + ArchiveBuilder.Extension));

            // Serves as the control: 木 is missing here, so its presence in the second set can only
            // come from the archive.
            var without = FontAtlas.CollectCodepoints(content, []);
            var with = FontAtlas.CollectCodepoints(content, [], archives);

            Assert.Contains('甲', without);
            Assert.DoesNotContain('木', without);
            Assert.Contains('木', with);
            Assert.Contains('盒', with);
            Assert.DoesNotContain('鬱', with);
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
