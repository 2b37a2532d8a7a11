/*
 * Launches the game on prepared save files and checks that the saved records, the pool's objects
 * and the controller's dictionary of animals agree. A record's isArise decides who comes at a
 * start, and its isAward is true once the gift is taken, so a glowing animal has it false. The
 * gift tests press an animal and read or answer the panel that opens, while the tests of what
 * lasts quit one game and launch another on the same folder.
 */
using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Game.Data;
using CatNest.Game.Residents;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Tests.Shell;
using static CatNest.Game.Tests.Residents.ResidentRun;

namespace CatNest.Game.Tests.Residents;

/// <summary>
/// The visiting animals: the store seeded from the unlock rules, who comes this run, the room's daily gift
/// with its day rule, and what a save keeps of cats and animals for the next start.
/// </summary>
public class AnimalTests
{
    private static AnimalController Animals(ShellGame game) => game.Manager.AnimalController!;

    /// <summary>
    /// Tests set flags on these records and expect the running game and its next save to carry
    /// them, so they are the game's own objects.
    /// </summary>
    private static List<AnimalData> Records(ShellGame game) => game.Manager.DataManager!.AnimalDataController.AnimalDatas;

    /// <summary>
    /// Gives null when no panel is open and throws when there are two, so each call also checks
    /// that a press opened one panel at most.
    /// </summary>
    private static AffirmInterfaceUI? Panel() => GameObject.FindObjectsOfType<AffirmInterfaceUI>().SingleOrDefault();

    [Fact]
    public void AnEmptyStoreIsSeededFromTheUnlockRulesAndOnlyTheAnimalsOfItemZeroCome()
    {
        using var game = Launch();
        Assert.Equal([(3, true), (5, true), (6, true), (1, false), (2, false), (4, false), (7, false), (8, false)],
            Records(game).Select(r => (r.id, r.isArise)));
        Assert.All(Records(game), r => Assert.False(r.isAward));
        // an object for every record, but only the unlocked ones are given a scene and an affair
        Assert.Equal([3, 5, 6, 1, 2, 4, 7, 8], game.Manager.PoolController!.animals.Select(a => a.id));
        Assert.Equal([3, 5, 6], Animals(game).animals.Keys);
        // The log line with nothing after its colon is let through; only one that names a missing
        // picture fails.
        Assert.DoesNotContain(game.GameLog, l => l.StartsWith("没有拿到动物对应的动作图片:", StringComparison.Ordinal) && l.Length > "没有拿到动物对应的动作图片:".Length);

        // unlocked by a purchase during the run: it comes at the next start, not now
        Records(game).Single(r => r.id == 7).isArise = true;
        // Both scenes are opened because animal 7 could otherwise join when either one loads.
        Open(game, "Room");
        Open(game, "Garden");
        Assert.DoesNotContain(7, Animals(game).animals.Keys);
        // Quitting first matters: the next launch reads the same folder and must find the flag set
        // on record 7.
        game.Quit();
        using var next = Launch(dataFolder: game.DataFolder);
        Assert.Equal([3, 5, 6, 7], Animals(next).animals.Keys);
        next.AssertNoExceptions();
    }

    /// <summary>Calendar days since the last exit, and whether a start offers the gift again.</summary>
    public static TheoryData<int, bool> DayRule() => new()
    {
        { 0, false },
        { 1, true },
        { 6, true },
        { 7, false },
        { 8, true },
        { -1, false },
    };

    [Theory]
    [MemberData(nameof(DayRule))]
    public void AStartOnANewDayOffersTheGiftAgainOnlyInTheRoom(int daysAway, bool offered)
    {
        using var game = Launch(daysAway, saves: ("AnimalData.txt", ResidentRun.Animals(isAward: true)));
        var animals = Animals(game).animals.Values.ToList();
        Assert.Equal(8, animals.Count);
        // These two checks keep the loop from passing emptily: with nobody in scene 1 no glow
        // would be tested, with nobody in scene 2 the exclusion would not.
        Assert.Contains(animals, a => a.sceneID == 1);
        Assert.Contains(animals, a => a.sceneID == 2);
        foreach (var animal in animals)
        {
            var record = Records(game).Single(r => r.id == animal.id);
            // The save marks every gift as taken, so a glow here means the start itself cleared
            // isAward. With 6 days away an animal in scene 1 glows and its flag turns false, while
            // one in scene 2 keeps true and stays dark.
            bool glows = animal.sceneID == 1 && offered;
            Assert.Equal(glows, animal.effect!.ActiveSelf);
            Assert.Equal(glows, !record.isAward);
        }
        game.AssertNoExceptions();
    }

    [Fact]
    public void AGlowingAnimalOffersTwentyToFortyNineHeartsOnceCancellingKeepsTheGiftAndConfirmingPaysIt()
    {
        using var game = Launch(saves: ("AnimalData.txt", ResidentRun.Animals(isAward: false)));
        var animal = Animals(game).animals.Values.First(a => a.sceneID == 1);
        Open(game, "Room");
        // A fixed spot, so that the taps below do not depend on where opening the room left the
        // animal.
        animal.SetPos(-1.5f, -2.7f);
        var hearts = game.Manager.LoveAll!;
        var touch = game.Manager.TouchEvent!;
        int before = hearts.LoveAllNum;
        Assert.True(animal.IsGlowing);

        Tap(game, animal.GameObject);
        var panel = Panel()!;
        Assert.NotNull(panel);
        Assert.Equal("Canvas", panel.Transform.Parent?.GameObject.Name);
        Assert.False(touch.isTouch, "world touches stay on under the gift panel");
        Assert.Equal(animal.name, panel.nameText!.Content);
        panel.OnEndClick();
        // The closed panel is looked for only after a frame has been stepped.
        game.Host.Step();
        Assert.Null(Panel());
        Assert.True(touch.isTouch);
        Assert.True(animal.IsGlowing, "cancelling put the glow out");
        Assert.Equal(before, hearts.LoveAllNum);

        Tap(game, animal.GameObject);
        // Fetched again because cancelling removed the first panel; the amount is read from this
        // one, as it is the sum that must be paid.
        panel = Panel()!;
        int money = int.Parse(panel.moneyText!.Content, CultureInfo.InvariantCulture);
        Assert.InRange(money, Animal.AwardMin, Animal.AwardMax);
        panel.OnAffirmClick();
        game.Host.Step();
        Assert.Equal(before + money, hearts.LoveAllNum);
        Assert.False(animal.IsGlowing);
        Assert.True(animal.isAward);
        Assert.True(Records(game).Single(r => r.id == animal.id).isAward);
        Assert.True(touch.isTouch);

        // no gift is left: a press opens nothing
        Tap(game, animal.GameObject);
        Assert.Null(Panel());
        Assert.Equal(before + money, hearts.LoveAllNum);
        game.AssertNoExceptions();
    }

    [Fact]
    public void AGiftIsBetweenTwentyAndFortyNineHeartsAndFiftyNeverComes()
    {
        using var game = Launch(saves: ("AnimalData.txt", ResidentRun.Animals(isAward: false)));
        var animal = Animals(game).animals.Values.First(a => a.sceneID == 1);
        Open(game, "Room");
        var seen = new HashSet<int>();
        for (int i = 0; i < 600; i++)
        {
            // Called directly, since an open panel turns world touches off and a tap might not
            // arrive. The panel is never answered, so the gift stays waiting and every round can
            // open another.
            animal.OnDownClick(animal.GameObject);
            var panel = Panel()!;
            seen.Add(int.Parse(panel.moneyText!.Content, CultureInfo.InvariantCulture));
            // Removed at once, as no frame is stepped in this loop and a leftover panel would make
            // the next Panel() call throw.
            EngineObject.DestroyImmediate(panel.GameObject);
        }
        // Range takes a start and a count, so this is 20 to 49. All 30 values must turn up in the
        // 600 draws, and any other value fails.
        Assert.Equal(Enumerable.Range(20, 30), seen.Order());
        game.AssertNoExceptions();
    }

    [Fact]
    public void WithoutACanvasNoGiftPanelShowsAndTouchesStayOn()
    {
        using var game = Launch(saves: ("AnimalData.txt", ResidentRun.Animals(isAward: false)));
        var animal = Animals(game).animals.Values.First(a => a.sceneID == 1);
        Open(game, "Room");
        // Room is opened first, so the canvas destroyed here is the one in use when the animal is
        // pressed.
        EngineObject.DestroyImmediate(GameObject.Find("Canvas")!);
        animal.OnDownClick(animal.GameObject);
        game.Host.Step();
        Assert.Null(Panel());
        Assert.True(game.Manager.TouchEvent!.isTouch);
        Assert.True(animal.IsGlowing);
    }

    [Fact]
    public void ASaveKeepsTheCatsDrawsAndCountersAndTheGiftTakenForTheNextStartOnTheSameDay()
    {
        string folder = ShellGame.NewFolder("catnest-residents-save");
        try
        {
            // The block ends the first game before the second one starts on its folder.
            using (var game = Launch(dataFolder: folder))
            {
                game.Manager.CatController!.AddCat(9);
                var record = game.Manager.DataManager!.CatDataController.CatDatas.Single(r => r.id == 9);
                record.firstGameTime = 3600;
                var animal = Animals(game).animals.Values.First(a => a.sceneID == 1);
                // Set straight on the record, without the panel, so the test covers only the
                // saving of the flag.
                Records(game).Single(r => r.id == animal.id).isAward = true;
                game.Quit();
            }
            using var next = Launch(dataFolder: folder);
            var cats = next.Manager.DataManager!.CatDataController.CatDatas;
            Assert.Equal([1, 9], cats.Select(c => c.id));
            // the next start drew the scenes anew and wrote them into the records
            Assert.Equal(cats.Select(c => c.sceneID), next.Manager.CatController!.cats.Values.Select(c => c.sceneID));
            // both launches begin at the same fixed time, so the catch-up and the loading screen move it by seconds only
            Assert.InRange(cats[1].firstGameTime, 3590, 3610);
            // Here cats is a list, so index 1 is the second record, cat 9, whereas the
            // controller's cats are keyed by id. Record and live counter must agree on whole
            // seconds.
            Assert.Equal(cats[1].firstGameTime, (int)next.Manager.CatController!.cats[9].FeelTime);
            // Exactly one taken gift proves both that the flag was saved and that a start on the
            // same day did not offer it again.
            Assert.Single(Records(next), r => r.isAward);
            next.AssertNoExceptions();
        }
        finally
        {
            // The second game is declared inside the try, so it is disposed before its folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
