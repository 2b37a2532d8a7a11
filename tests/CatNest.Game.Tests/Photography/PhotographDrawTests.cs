using CatNest.Engine.Core;
using CatNest.Engine.Storage;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Photography;

/// <summary>
/// Which photograph the launch draws and whether it opens the camera, with the real conditions table;
/// the world is given by save files and keys of a later run.
/// </summary>
public class PhotographDrawTests
{
    /// <summary>A later run whose album lacks only the photographs <paramref name="open"/>.</summary>
    private static void LaterRun(ShellGame g, int[] open, int player = 1, int neighbor = 2)
    {
        PlayerPrefs.SetInt("Player", player);
        PlayerPrefs.SetInt("Neighbor", neighbor);
        PlayerPrefs.SetString("BeginnerGuidance", "true");
        g.WriteSave("PhotographData.txt", string.Concat(Enumerable.Range(1, 16).Select(id =>
            $"{{\"id\":{id},\"isGain\":{(open.Contains(id) ? "false" : "true")}}}\n")));
    }

    public static TheoryData<int, string, string, string, bool> Worlds => new()
    {
        // photograph 2 asks for nothing
        { 2, "", "", "", true },
        // 5: cats 2 and 3 adopted
        { 5, "{\"id\":2}\n{\"id\":3}\n", "", "", true },
        { 5, "{\"id\":2}\n", "", "", false },
        // 6: animal 1 has come (an animal without a record, or one not yet come, counts as locked)
        { 6, "", "{\"id\":1,\"isArise\":true}\n", "", true },
        { 6, "", "{\"id\":1,\"isArise\":false}\n", "", false },
        { 6, "", "", "", false },
        // 4: cat 1 and item 1 placed, in either scene; an item taken back (no placed record) fails
        { 4, "{\"id\":1}\n", "", "{\"id\":1,\"sceneId\":2}\n", true },
        { 4, "{\"id\":1}\n", "", "{\"id\":1,\"sceneId\":1}\n", true },
        { 4, "{\"id\":1}\n", "", "{\"id\":5,\"sceneId\":1}\n", false },
        { 4, "", "", "{\"id\":1,\"sceneId\":1}\n", false },
        // 15: characters 1 and 2, the ones saved for the player and the neighbour
        { 15, "", "", "", true },
    };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void TheDrawnPhotographIsDueOnlyWhenTheWorldHoldsWhatItNeeds(int photograph, string cats, string animals, string items, bool due)
    {
        using var game = new ShellGame(prepare: g =>
        {
            LaterRun(g, [photograph]);
            g.WriteSave("CatData.txt", cats);
            g.WriteSave("AnimalData.txt", animals);
            g.WriteSave("ItemData.txt", items);
        });

        game.RunUntilShown(due ? "Photograph" : "Main");

        Assert.Equal(photograph, game.Manager.PhotographController!.currentPhotographID);
    }

    [Theory]
    [InlineData(1, 5, false)]
    [InlineData(5, 1, false)]
    [InlineData(2, 1, true)]
    [InlineData(1, 2, true)]
    public void APhotographThatNamesCharactersNeedsBothThePlayerAndTheNeighbourAmongThem(int player, int neighbor, bool due)
    {
        using var game = new ShellGame(prepare: g => LaterRun(g, [15], player, neighbor));

        game.RunUntilShown(due ? "Photograph" : "Main");
        Assert.Equal(15, game.Manager.PhotographController!.currentPhotographID);
    }

    /// <summary>
    /// Over many launches only photographs not yet in the album are drawn, each of them sometimes; and only
    /// the drawn one is tested: when photograph 5 (cats not adopted) is drawn the launch goes to the main
    /// menu although photograph 2 (no conditions) would have been due.
    /// </summary>
    [Fact]
    public void EachLaunchDrawsOneOpenPhotographAndOpensTheCameraOnlyForThatOne()
    {
        var drawn = new Dictionary<int, int>();
        for (int seed = 1; seed <= 24; seed++)
        {
            using var game = new ShellGame(prepare: g =>
            {
                GameRandom.InitState(seed);
                LaterRun(g, [2, 5, 11]);
            });
            game.Host.StepUntil(() => game.ActiveScene is "Photograph" or "Main", 120);
            int id = game.Manager.PhotographController!.currentPhotographID;
            drawn[id] = drawn.GetValueOrDefault(id) + 1;
            Assert.Equal(id == 2 ? "Photograph" : "Main", game.ActiveScene);
        }

        Assert.Equal([2, 5, 11], drawn.Keys.Order());
    }

    [Fact]
    public void WithEveryPhotographGainedNoneIsDrawnAndTheMainMenuOpens()
    {
        using var game = new ShellGame(prepare: g => LaterRun(g, []));

        game.RunUntilShown("Main");
        Assert.Equal(0, game.Manager.PhotographController!.currentPhotographID);
    }
}
