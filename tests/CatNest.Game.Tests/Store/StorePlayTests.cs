/*
 * Plays a scripted purchase and placement in one run, then starts a second run on the same data
 * folder to prove that the item is still placed.
 */
using CatNest.Engine.Storage;

namespace CatNest.Game.Tests.Store;

/// <summary>The purchase-and-place script, and the placed item after the game starts again.</summary>
public class StorePlayTests
{
    [Fact]
    public void ABoughtItemPutOutFromTheStoreStandsInTheRoomAfterARestart()
    {
        // The script comes from the repository's test folder, so it is read from disk at run time.
        string script = File.ReadAllText(Path.Combine(RepoPaths.Root, "tests", "scripts", "purchase-and-place.txt"));
        string data = Shell.ShellGame.NewFolder("catnest-store-script");
        using (var game = new StoreGame(data, _ => PlayerPrefs.SetInt("LoveAll", 1000)))
        {
            var result = game.Game.Host.RunScript(script, "purchase-and-place.txt");
            Assert.True(result.Success, result.Message);
            game.Game.AssertNoExceptions();
            // The script spends 680 of the 1000 hearts seeded above.
            Assert.Equal(320, game.Hearts);
            game.Game.Quit();
        }

        using (var game = new StoreGame(data, goOn: true))
        {
            // Checked before the room opens, so the placed flag must come from the saved data.
            Assert.True(game.Store.FindData(1, 4)!.isPut);
            game.Open("Room");
            var item = Assert.Single(game.Game.Manager.ItemController!.items[1], i => i.id == 4);
            Assert.Equal((2, 3), (item.type, item.placeID));
            Assert.True(item.GameObject.ActiveInHierarchy);
        }
    }
}
