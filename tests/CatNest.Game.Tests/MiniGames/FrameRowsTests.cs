/*
 * Checks the help pages, the heart row, the bolt row and the cooldown table on bare objects,
 * without loading a scene. Each component test makes its own engine context current first, since
 * game objects are created in it. Objects supplies the pages or icons, which are wired to the
 * component's fields before its Index is touched.
 */
using CatNest.Engine.Core;
using CatNest.Game.MiniGames;

namespace CatNest.Game.Tests.MiniGames;

/// <summary>The page switcher and the two rows on their own, without a game around them.</summary>
public class FrameRowsTests
{
    private static GameObject[] Objects(int count) =>
        Enumerable.Range(0, count).Select(i => new GameObject("O" + i)).ToArray();

    /// <summary>
    /// Indexes from -1 to the page count are stored, and both ends show no page. With three pages,
    /// 3 is accepted but 4 is ignored.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { true, false, false })]
    [InlineData(2, 2, new[] { false, false, true })]
    [InlineData(3, 3, new[] { false, false, false })]   // the page count hides every page
    [InlineData(4, 1, new[] { false, true, false })]    // beyond it: ignored, page 1 stays
    [InlineData(-1, -1, new[] { false, false, false })]
    public void ThePageSwitcherShowsOnePageOrNone(int index, int stored, bool[] shown)
    {
        using var ctx = new EngineContext(seed: 1);
        using var _ = ctx.MakeCurrent();
        var help = new GameObject("Help").AddComponent<HelpPlayUI>();
        help.interfaces = Objects(3);
        // Starting on page 1 gives the ignored index a known page to stay on.
        help.Index = 1;

        help.Index = index;

        Assert.Equal(stored, help.Index);
        Assert.Equal(shown, help.interfaces.Select(p => p!.ActiveSelf));
    }

    [Fact]
    public void RowsShowTheirIconsOnlyEverAddingAndAFullRowShowsItsPanel()
    {
        using var ctx = new EngineContext(seed: 1);
        using var _ = ctx.MakeCurrent();
        var love = new GameObject("Love").AddComponent<LoveLifeUI>();
        love.loves = Objects(3);
        love.succeedInterface = new GameObject("Won");
        foreach (var o in love.loves.Append(love.succeedInterface)) o!.SetActive(false);

        // Index 2 shows the first two icons. Index 1 is then stored but hides nothing, and 4 is
        // refused because the row has three, so Index ends at 1 with two icons showing.
        love.Index = 2;
        love.Index = 1;  // hearts are never hidden again
        love.Index = 4;  // beyond the row: ignored
        Assert.Equal(1, love.Index);
        Assert.Equal([true, true, false], love.loves.Select(o => o!.ActiveSelf));

        // The argument is compared with the row's length, not with Index: 3 wins here although
        // Index is still 1.
        Assert.False(love.GameSucceed(2));
        Assert.False(love.succeedInterface!.ActiveSelf);
        Assert.True(love.GameSucceed(3));
        Assert.True(love.succeedInterface.ActiveSelf);

        var bolts = new GameObject("Electricity").AddComponent<ElectricityUI>();
        bolts.electricities = Objects(3);
        bolts.failedInterface = new GameObject("Lost");
        foreach (var o in bolts.electricities.Append(bolts.failedInterface)) o!.SetActive(false);
        // Five calls on three icons show that the count stops at the row's length.
        for (int i = 0; i < 5; i++) bolts.ElectricityNext();
        Assert.Equal(3, bolts.Index);
        Assert.All(bolts.electricities, o => Assert.True(o!.ActiveSelf));
        Assert.False(bolts.GameOver(2));
        Assert.False(bolts.failedInterface!.ActiveSelf);
        Assert.True(bolts.GameOver(3));
        Assert.True(bolts.failedInterface.ActiveSelf);
    }

    /// <summary>
    /// Scene names are matched by exact case, so catgamefirst has no cooldown.
    /// </summary>
    [Theory]
    [InlineData("CatGameFirst", 3600)]
    [InlineData("CatGameSecond", 4500)]
    [InlineData("CatGameThirdly", 5400)]
    [InlineData("Room", 0)]
    [InlineData("catgamefirst", 0)]
    public void EachGameHasItsCooldownAndOtherNamesNone(string scene, int seconds) =>
        Assert.Equal(seconds, CatGameCooldown.For(scene));
}
