/*
 * Checks the two bento stores that go on loading after LoadAll returns, one line per frame. The
 * first test samples both stores before each frame and compares the whole progression. The second
 * interrupts the purchased store's load after one frame with a write, and expects the rest of the
 * file to be applied before that write takes effect.
 */
using CatNest.Game.Data;
using static CatNest.Game.Tests.Data.SaveStoreTests;

namespace CatNest.Game.Tests.Data;

public class SteppedLoadTests
{
    private const string Box = """{"id":331,"name":"樱花便当盒","titleID":1,"sceneId":3,"type":0,"isBuy":true,"isPut":false,"num":1}""";
    private const string Egg = """{"id":303,"name":"玉子烧","titleID":3,"sceneId":3,"type":0,"isBuy":true,"isPut":false,"num":2}""";
    private const string Pudding = """{"id":311,"name":"布丁","titleID":5,"sceneId":3,"type":0,"isBuy":true,"isPut":false,"num":1}""";

    private static readonly string Dishes = Lines(Box, "", Egg, Pudding);

    private static readonly string Loves = Lines(
        """{"id":303,"titleID":3,"love":100}""",
        """{"id":311,"titleID":5,"love":60}""",
        """{"id":303,"titleID":4,"love":7}""");

    [Fact]
    public void TheBentoStoresFillOneLinePerFrameAfterStart()
    {
        using var world = new DataWorld();
        world.WriteSave("BentoBoughtData.txt", Dishes);
        var config = world.Archive("text/configtext", ("BentoSellData.txt", Loves));
        var manager = world.NewManager();

        manager.LoadAll(config, null);
        var bought = manager.BentoBoughtDataController;
        var sell = manager.BentoSellDataController;
        var counts = new List<(int, int, int)>();
        for (int frame = 0; frame < 6; frame++)
        {
            // Sampled before the frame runs, so the first entry shows that LoadAll itself applied
            // nothing. The empty second line costs a frame too, which is why the dish count stays
            // at 1 for two samples.
            counts.Add((bought.bentoDatas.Values.Sum(l => l.Count), sell.GetLove(3, 303), sell.GetLove(5, 311)));
            world.Frames(1);
        }

        // Four file lines (one empty) and four table pieces (the last one empty after the final line feed).
        Assert.Equal([(0, 0, 0), (1, 100, 0), (1, 100, 60), (2, 100, 60), (3, 100, 60), (3, 100, 60)], counts);
        Assert.False(bought.IsLoading);
        Assert.False(sell.IsLoading);
        // Dish 303 has love 100 under titleID 3 and 7 under titleID 4, so the group decides the
        // result; an unknown group or dish gives 0.
        Assert.Equal(0, sell.GetLove(1, 303));
        Assert.Equal(0, sell.GetLove(3, 999));
        Assert.Equal(7, sell.GetLove(4, 303));
    }

    /// <summary>
    /// A name added here needs its own case in the switch below, which otherwise runs RemoveData,
    /// and its own expected number, which otherwise is 2.
    /// </summary>
    public static TheoryData<string> Writes => new() { "Save", "Add", "RemoveData" };

    [Theory]
    [MemberData(nameof(Writes))]
    public void WritingToThePurchasedBentoStoreFinishesItsLoadFirst(string write)
    {
        using var world = new DataWorld();
        world.WriteSave("BentoBoughtData.txt", Dishes);
        var manager = world.NewManager();
        manager.LoadAll(null, null);
        // One frame applies only dish 331, so 303 and 311 are still waiting when the write comes.
        world.Frames(1);
        var bought = manager.BentoBoughtDataController;
        Assert.True(bought.IsLoading);

        switch (write)
        {
            case "Save":
                manager.Save();
                break;
            case "Add":
                bought.Add(new BentoBoughtData { id = 303, sceneId = 3, num = 1 });
                break;
            default:
                bought.RemoveData(303);
                break;
        }

        Assert.False(bought.IsLoading);
        // The file holds two of dish 303: adding one makes 3, removing one leaves 1.
        int expected = write switch { "Add" => 3, "RemoveData" => 1, _ => 2 };
        Assert.Equal([(303, expected), (311, 1), (331, 1)], bought.bentoDatas[3].Select(d => (d.id, d.num)).Order());
        // The rest of the frames apply nothing twice.
        world.Frames(5);
        Assert.Equal(3, bought.bentoDatas[3].Count);
        // The save writes by ascending id (303, 311, 331), not in the order read, and drops the
        // empty line.
        if (write == "Save") Assert.Equal(Lines(Egg, Pudding, Box), world.ReadSave("BentoBoughtData.txt"));
    }
}
