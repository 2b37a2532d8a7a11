using CatNest.Engine.Storage;
using CatNest.Game.Photography;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Photography;

/// <summary>
/// The camera scene of a later run in which photograph 9 is due (the swing placed, the two characters
/// made), played through its buttons: the film, the developing print, the picture view and saving.
/// </summary>
public class CameraTests
{
    private const string LaunchStamp = "2024-03-07  , 09:05:00";

    private static ShellGame DueLaunch(string? dataFolder = null) => new(dataFolder, prepare: g =>
    {
        PlayerPrefs.SetInt("Player", 3);
        PlayerPrefs.SetInt("Neighbor", 6);
        PlayerPrefs.SetString("BeginnerGuidance", "true");
        g.WriteSave("PhotographData.txt", string.Concat(Enumerable.Range(1, 16).Select(id =>
            id == 9 ? "{\"id\":9,\"isGain\":false}\n" : $"{{\"id\":{id},\"isGain\":true,\"timeText\":\"x\"}}\n")));
        g.WriteSave("ItemData.txt", "{\"id\":115,\"sceneId\":2}\n");
    });

    /// <summary>Opens the camera and waits out the scene's one-second touch lock.</summary>
    private static void OpenCamera(ShellGame game)
    {
        game.RunUntilShown("Photograph");
        game.Host.Step(70);
    }

    private static bool Active(ShellGame game, string name) => game.Host.Find(name) is { ActiveInHierarchy: true };

    [Fact]
    public void TheFilmDevelopsThePhotographDrawnAndShowsItAloneOnThePictureViewASecondLater()
    {
        using var game = DueLaunch();
        OpenCamera(game);
        Assert.False(Active(game, "PictureView"));
        Assert.False(Active(game, "Print"));

        Assert.True(game.Host.TapObject("Film"));
        Assert.True(Active(game, "Print"));
        Assert.False(Active(game, "NoFilm"));
        game.Host.Step(50);
        Assert.False(Active(game, "PictureView"));

        game.Host.Step(12);
        Assert.True(Active(game, "PictureView"));
        Assert.False(Active(game, "CameraBody"));
        var shown = GameObjectsOf<Photograph>(game).Where(p => p.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(9, Assert.Single(shown).id);
        Assert.Equal(LaunchStamp, shown[0].timeText!.Content);
        // the print's picture is composed of what the photograph names: the swing and both characters
        Assert.NotNull(shown[0].Transform.Find("Picture/Window/Item115"));
        Assert.Equal(2, shown[0].GetComponentsInChildren<PhotographFigure>().Length);
        game.AssertNoExceptions();
    }

    /// <summary>
    /// Saving goes on to the main menu and keeps the photograph with the stamp of the launch, not of the
    /// moment of saving (the clock has moved on by then); the file holds it after the game is closed.
    /// </summary>
    [Fact]
    public void SavingKeepsThePhotographWithTheLaunchStampAndGoesToTheMainMenu()
    {
        using var game = DueLaunch();
        OpenCamera(game);
        game.Host.TapObject("Film");
        game.Host.Step(600);
        Assert.True(game.Host.TapObject("SaveButton"));
        game.RunUntilShown("Main");

        var record = game.Manager.DataManager!.PhotographDataController.FindData(9)!;
        Assert.True(record.isGain);
        Assert.Equal(LaunchStamp, record.timeText);
        game.Quit();
        Assert.Contains("{\"id\":9,\"isGain\":true,\"timeText\":\"" + LaunchStamp + "\"}", File.ReadAllText(game.SavePath("PhotographData.txt")));
    }

    /// <summary>Leaving the camera without saving, even after the picture developed, gains nothing: the next launch draws it again.</summary>
    [Fact]
    public void LeavingWithoutSavingGainsNothingAndTheNextLaunchDrawsAgain()
    {
        var data = ShellGame.NewFolder("catnest-camera-leave");
        try
        {
            using (var game = DueLaunch(data))
            {
                OpenCamera(game);
                game.Host.TapObject("Film");
                game.Host.Step(90);
                Assert.True(game.Host.TapObject("BackButton"));
                game.RunUntilShown("Main");
                Assert.False(game.Manager.DataManager!.PhotographDataController.FindData(9)!.isGain);
            }
            using var again = new ShellGame(data);
            again.RunUntilShown("Photograph");
            Assert.Equal(9, again.Manager.PhotographController!.currentPhotographID);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static T[] GameObjectsOf<T>(ShellGame game) where T : class
    {
        using (game.Context.MakeCurrent()) return Engine.Core.GameObject.FindObjectsOfType<T>();
    }
}
