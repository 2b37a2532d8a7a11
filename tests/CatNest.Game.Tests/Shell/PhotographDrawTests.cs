using CatNest.Engine.Storage;

namespace CatNest.Game.Tests.Shell;

/// <summary>
/// Whether the photograph drawn at launch is due, with the real conditions table. The album holds one
/// photograph not yet taken, so the draw always picks it; the world is given by save files and keys.
/// </summary>
public class PhotographDrawTests
{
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
        // 4: cat 1 and item 1 placed, in either scene
        { 4, "{\"id\":1}\n", "", "{\"id\":1,\"sceneId\":2}\n", true },
        { 4, "{\"id\":1}\n", "", "{\"id\":5,\"sceneId\":1}\n", false },
        // 15: characters 1 and 2, the ones saved for the player and the neighbour
        { 15, "", "", "", true },
    };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void TheDrawnPhotographIsDueOnlyWhenTheWorldHoldsWhatItNeeds(int photograph, string cats, string animals, string items, bool due)
    {
        using var game = new ShellGame(prepare: g =>
        {
            PlayerPrefs.SetInt("Player", 1);
            PlayerPrefs.SetInt("Neighbor", 2);
            PlayerPrefs.SetString("BeginnerGuidance", "true");
            g.WriteSave("PhotographData.txt", string.Concat(Enumerable.Range(1, 16).Select(id =>
                $"{{\"id\":{id},\"isGain\":{(id == photograph ? "false" : "true")}}}\n")));
            g.WriteSave("CatData.txt", cats);
            g.WriteSave("AnimalData.txt", animals);
            g.WriteSave("ItemData.txt", items);
        });

        game.RunUntilShown(due ? "Photograph" : "Main");

        Assert.Equal(photograph, game.Manager.PhotographController!.currentPhotographID);
    }

    [Fact]
    public void CharactersOtherThanTheSavedPairFailAPhotographThatNamesCharacters()
    {
        using var game = new ShellGame(prepare: g =>
        {
            PlayerPrefs.SetInt("Player", 1);
            PlayerPrefs.SetInt("Neighbor", 5);
            PlayerPrefs.SetString("BeginnerGuidance", "true");
            g.WriteSave("PhotographData.txt", string.Concat(Enumerable.Range(1, 16).Select(id =>
                $"{{\"id\":{id},\"isGain\":{(id == 15 ? "false" : "true")}}}\n")));
        });

        game.RunUntilShown("Main");
        Assert.Equal(15, game.Manager.PhotographController!.currentPhotographID);
    }
}
