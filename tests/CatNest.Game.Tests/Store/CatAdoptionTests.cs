/*
 * Drives the adoption page by taps in a full game run, then compares the heart balance, the cat
 * records, the live cats and the page's markers, which must agree after a purchase. The tests seed
 * a balance and two owned cats before the main menu opens; OpenPage then gathers the page's
 * entries by id, and Adopt taps one and confirms it. Entries belong to the visit that built them,
 * so the page is collected again after a scene change. The last test runs the game twice on one
 * data folder to show that ownership is saved.
 */
using CatNest.Engine.Storage;
using CatNest.Game.Residents;
using CatNest.Game.Store;
using CatNest.Game.Tests.Shell;
using static CatNest.Game.Tests.Residents.ResidentRun;

namespace CatNest.Game.Tests.Store;

/// <summary>The shop's adoption page: paying 1000 hearts for a cat, the adopted marker, and the cat's new home.</summary>
public class CatAdoptionTests
{
    /// <summary>A later run with this balance that owns cats 1 and 5.</summary>
    private static Action<ShellGame> Owning(int balance) => g =>
    {
        // Both seeds have to be in place before the start scene opens; StoreGame runs this action
        // at that point.
        PlayerPrefs.SetInt("LoveAll", balance);
        g.WriteSave("CatData.txt", Cats(1, 5));
    };

    private static Dictionary<int, CatBuyUI> OpenPage(StoreGame game)
    {
        game.Open("ShopSelect");
        game.Tap("CatTile");
        game.Step();
        // Inactive entries are included, so hidden ones count too. ToDictionary throws if two
        // entries share an id, which makes the ids unique as a side effect.
        using (game.Context.MakeCurrent())
            return game.Game.Context.Scenes.ActiveScene.GetRootGameObjects()
                .SelectMany(r => r.GetComponentsInChildren<CatBuyUI>(includeInactive: true))
                .ToDictionary(c => c.id);
    }

    /// <summary>
    /// Works for a balance that is too small as well: the confirm panel still opens, and the
    /// refusal comes only after AffirmButton. It fails for a cat already adopted, because no panel
    /// opens and the button is not on screen.
    /// </summary>
    private static void Adopt(StoreGame game, CatBuyUI entry)
    {
        game.Tap(entry);
        game.Step();
        game.Tap("AffirmButton");
        game.Step();
    }

    /// <summary>
    /// Both halves matter: the cat picture has replaced the gift, not merely joined it.
    /// </summary>
    private static bool Marked(CatBuyUI entry) => entry.cat!.ActiveSelf && !entry.gift!.ActiveSelf;

    private static List<int> Records(StoreGame game) => game.Game.Manager.DataManager!.CatDataController.CatDatas.Select(r => r.id).ToList();

    [Theory]
    [InlineData(1000, true)]
    [InlineData(999, false)]
    public void ACatIsAdoptedForABalanceThatReachesItsPriceAndOtherwiseNothingChanges(int balance, bool adopts)
    {
        using var game = new StoreGame(prepare: Owning(balance));
        var page = OpenPage(game);
        Adopt(game, page[3]);

        // A balance of 1000 pays the price exactly and leaves 0, while 999 stays 999.
        Assert.Equal(adopts ? 0 : balance, game.Hearts);
        Assert.Equal(!adopts, game.Active("NotEnoughLove"));
        // A new record is appended, so 3 follows the saved 1 and 5 instead of being sorted between
        // them.
        Assert.Equal(adopts ? [1, 5, 3] : [1, 5], Records(game));
        Assert.Equal(adopts, game.Game.Manager.CatController!.cats.ContainsKey(3));
        Assert.Equal(adopts, Marked(page[3]));
    }

    [Fact]
    public void ThePageListsCatsTwoToTwelveAndAnAdoptedCatIsMarkedAndCannotBeAdoptedAgain()
    {
        using var game = new StoreGame(prepare: Owning(5000));
        var page = OpenPage(game);
        // Range takes a start and a count, so this is 2 to 12. Cat 1 is owned but has no entry
        // here, which is why only 5 is marked below.
        Assert.Equal(Enumerable.Range(2, 11), page.Keys.Order());
        Assert.Equal(("芝麻", "1000"), (page[2].nameText!.Content, page[2].moneyTxt!.Content));
        Assert.Equal("煤球", page[12].nameText!.Content);
        Assert.Equal([5], page.Values.Where(Marked).Select(e => e.id));

        // Drops the sounds made while opening the page, leaving the entry tap, the confirm tap and
        // the purchase to compare.
        game.TakeSounds();
        Adopt(game, page[9]);
        Assert.Equal(["按钮确认", "按钮确认", ItemBuyUI.BoughtSound], game.TakeSounds());
        Assert.Equal(4000, game.Hearts);
        Assert.True(Marked(page[9]));

        // tapping an adopted cat, one owned from the save or one just adopted, opens nothing and costs nothing
        foreach (int id in (int[])[5, 9])
        {
            game.Tap(page[id]);
            game.Step();
            Assert.False(game.Active("AffirmInterfaceUI"));
        }
        Assert.Empty(game.TakeSounds());

        // two panels asked for before either is confirmed adopt the cat once
        using (game.Context.MakeCurrent())
        {
            // The handler is called directly so that both requests arrive before a frame passes.
            // Two confirmations follow, yet only one may charge: 4000 - 1000 = 3000.
            page[4].OnBuyClick();
            page[4].OnBuyClick();
        }
        game.Step();
        game.Tap("AffirmButton");
        game.Step();
        game.Tap("AffirmButton");
        game.Step();
        Assert.Equal(3000, game.Hearts);
        Assert.Equal([1, 5, 9, 4], Records(game));

        // the next visit still shows them adopted
        game.Open("Main");
        page = OpenPage(game);
        Assert.Equal([4, 5, 9], page.Values.Where(Marked).Select(e => e.id).Order());
        game.Game.AssertNoExceptions();
    }

    [Fact]
    public void AnAdoptedCatLivesInTheRoomAtOnceAndIsStillOwnedAtTheNextLaunch()
    {
        // Both runs share this folder; the second one passes goOn so that the saves are used as
        // the first left them.
        string data = ShellGame.NewFolder("catnest-adopt");
        using (var game = new StoreGame(data, Owning(1000)))
        {
            Adopt(game, OpenPage(game)[11]);
            var cat = game.Game.Manager.CatController!.cats[11];
            // Scene 1 is the room, so a newly adopted cat can be looked for there without a
            // restart.
            Assert.Equal((11, "糯米", 1), (cat.id, cat.name, cat.sceneID));
            Open(game.Game, "Room");
            Assert.True(ShownUnder(cat.GameObject, CatController.CatArrayName), "the adopted cat is not in the room");
            game.Game.Quit();
        }

        using (var game = new StoreGame(data, goOn: true))
        {
            Assert.Equal([1, 5, 11], Records(game));
            var cat = game.Game.Manager.CatController!.cats[11];
            // each start sends every cat to the room or the garden; it is shown in the one it was sent to
            Open(game.Game, cat.sceneID == 1 ? "Room" : "Garden");
            Assert.True(ShownUnder(cat.GameObject, CatController.CatArrayName), $"cat 11 is not shown in scene {cat.sceneID}");
            Assert.True(Marked(OpenPage(game)[11]));
            Assert.Equal(0, game.Hearts);
        }
    }
}
