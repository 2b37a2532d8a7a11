/*
 * Writes one record through a manager, compares the text on disk with the exact JSON expected,
 * then loads that file into a second manager to see that the value survives. The two tests cover
 * strings, where only some characters may be escaped, and floats that JSON numbers cannot express.
 */
using CatNest.Game.Data;

namespace CatNest.Game.Tests.Data;

public class LineFormatTests
{
    /// <summary>A name, and how its JSON string must be written.</summary>
    [Theory]
    [InlineData("布艺小沙发", "\"布艺小沙发\"")]
    [InlineData("猫🐱咪", "\"猫🐱咪\"")]
    [InlineData("行\u2028分隔", "\"行\u2028分隔\"")]
    [InlineData("<b>&'", "\"<b>&'\"")]
    [InlineData("引\"号\\斜杠", "\"引\\\"号\\\\斜杠\"")]
    [InlineData("\\u4e00 stays text", "\"\\\\u4e00 stays text\"")]
    [InlineData("tab\tbell\u0007", "\"tab\\tbell\\u0007\"")]
    public void TextIsWrittenAsItselfExceptWhereJsonNeedsAnEscape(string name, string written)
    {
        using var world = new DataWorld();
        var manager = world.Loaded();
        manager.CatDataController.AddData(new CatData { id = 1, name = name });

        manager.Save();

        string line = world.ReadSave("CatData.txt");
        // The expected text includes the surrounding quotes, so an extra or missing escape shifts
        // what follows and fails the match.
        Assert.StartsWith("{\"id\":1,\"name\":" + written + ",\"sceneID\":0", line, StringComparison.Ordinal);
        Assert.EndsWith("}\n", line, StringComparison.Ordinal);
        Assert.Equal(name, world.Loaded().CatDataController.CatDatas.Single().name);
    }

    [Fact]
    public void PositionsThatAreNotNumbersSurviveASave()
    {
        using var world = new DataWorld();
        var manager = world.Loaded();
        manager.ItemDataController.Add(new ItemData { id = 1, sceneId = 1, pos = new ItemPos(new System.Numerics.Vector3(float.NaN, float.PositiveInfinity, -0.5f)) });

        manager.Save();

        // JSON has no number for NaN or infinity, so those two are written as quoted strings while
        // -0.5 stays a plain number.
        Assert.Equal("{\"id\":1,\"sceneId\":1,\"type\":0,\"placeID\":0,\"pos\":{\"x\":\"NaN\",\"y\":\"Infinity\",\"z\":-0.5}}\n", world.ReadSave("ItemData.txt"));
        var pos = world.Loaded().ItemDataController.itemDatas[1].Single().pos;
        // Tuple equality goes through Equals, under which NaN equals NaN; comparing with == would
        // fail here.
        Assert.Equal((float.NaN, float.PositiveInfinity, -0.5f), (pos.x, pos.y, pos.z));
    }
}
