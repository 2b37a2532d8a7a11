/*
 * Checks the photograph album by launching the game into its scene with a save file written
 * beforehand. Album builds that save with a mix of gained, locked and unplaceable records, and
 * both tests start from it. One test compares the view's photographs, stamps, locked frames and
 * counter with the save; the other turns the pages with the arrows and leaves by the back button.
 */
using CatNest.Engine.Core;
using CatNest.Game.Photography;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Photography;

/// <summary>The album page of a later run: which prints it shows, with which stamps, and its two spreads.</summary>
public class AlbumTests
{
    /// <summary>
    /// Photographs 3, 10 and 13 gained with their stamps, the others not; a gained record of a photograph
    /// the album has no place for (99) is skipped.
    /// </summary>
    private static ShellGame Album() => new(scene: "PhotographStore", prepare: g =>
    {
        g.PrepareLaterRun();
        // Writes one JSON record per line for ids 1 to 16, then the extra record 99. Four records
        // are therefore gained, but only three have a place in the album.
        g.WriteSave("PhotographData.txt", string.Concat(Enumerable.Range(1, 16).Select(id => id switch
        {
            3 => "{\"id\":3,\"isGain\":true,\"timeText\":\"2024-02-01  , 08:00:00\"}\n",
            10 => "{\"id\":10,\"isGain\":true,\"timeText\":\"2024-03-05  , 17:30:09\"}\n",
            13 => "{\"id\":13,\"isGain\":true,\"timeText\":\"2023-12-24  , 20:00:00\"}\n",
            _ => $"{{\"id\":{id},\"isGain\":false}}\n",
        })) + "{\"id\":99,\"isGain\":true,\"timeText\":\"2024-01-01  , 00:00:00\"}\n");
    });

    [Fact]
    public void TheAlbumShowsTheGainedPhotographsWithTheirStampsAndLockedFramesForTheRest()
    {
        using var game = Album();
        game.RunUntilShown("PhotographStore");

        PhotographView view;
        using (game.Context.MakeCurrent()) view = GameObject.FindObjectOfType<PhotographView>()!;
        Assert.Equal(Enumerable.Range(1, 16), view.photographs.Select(p => p.id));
        // Only active prints enter the dictionary, so comparing it as a whole catches a missing
        // print, an extra one and a wrong stamp alike.
        var shown = view.photographs.Where(p => p.GameObject.ActiveSelf).ToDictionary(p => p.id, p => p.timeText!.Content);
        Assert.Equal(new Dictionary<int, string>
        {
            [3] = "2024-02-01  , 08:00:00",
            [10] = "2024-03-05  , 17:30:09",
            [13] = "2023-12-24  , 20:00:00",
        }, shown);
        Assert.All(view.photographs, p => Assert.Equal(shown.ContainsKey(p.id), p.isGain));
        // a place without its print shows the locked frame instead
        Assert.All(view.photographs, p => Assert.Equal(!shown.ContainsKey(p.id), p.Transform.Parent!.Find("Locked")!.GameObject.ActiveSelf));
        // The count leaves out record 99: four gained records in the save still give 3 of 16.
        Assert.Equal("3 / 16", game.Host.Find("CountText")!.GetComponent<Engine.UI.Text>()!.Content);
        game.AssertNoExceptions();
    }

    [Fact]
    public void TheArrowsTurnBetweenTheTwoSpreadsAndTheBackButtonLeaves()
    {
        using var game = Album();
        game.RunUntilShown("PhotographStore");
        // Waits out the touch lock of the opening scene, as otherwise the taps on the arrows could
        // be ignored.
        game.Host.Step(70);
        Assert.True(game.Host.Find("Spread0")!.ActiveSelf);
        // Host.Find returns null for an inactive object, so this means that the first spread
        // offers no way back; the last one likewise has no Next.
        Assert.Null(game.Host.Find("Previous"));

        Assert.True(game.Host.TapObject("Next"));
        Assert.Null(game.Host.Find("Spread0"));
        Assert.True(game.Host.Find("Spread1")!.ActiveInHierarchy);
        Assert.Null(game.Host.Find("Next"));
        Assert.Equal("2 / 2", game.Host.Find("PageText")!.GetComponent<Engine.UI.Text>()!.Content);

        Assert.True(game.Host.TapObject("Previous"));
        Assert.True(game.Host.Find("Spread0")!.ActiveSelf);

        Assert.True(game.Host.TapObject("BackButton"));
        // Returns only once the main menu is shown, which is the proof that the back button left
        // the album.
        game.RunUntilShown("Main");
    }
}
