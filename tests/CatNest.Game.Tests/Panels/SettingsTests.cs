/*
 * Exercises the settings screen in a running headless game: volume sliders, the paid re-creation
 * of the characters, and leaving through a fade. Tests reach the screen from the main menu, then
 * wait out its touch lock where they go on to tap the re-creation button. The price is read from
 * the button's own label, so hearts are set relative to it and no amount is fixed here. The
 * re-creation path runs from the button to a confirm dialog, then either to character creation or
 * to a not-enough panel. The room's panel is put through the same path.
 */
using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.Storage;
using CatNest.Engine.UI;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Shell.Sound;

namespace CatNest.Game.Tests.Panels;

/// <summary>The settings screen: its two sliders, the paid re-creation of the characters and the faded way back.</summary>
public class SettingsTests
{
    /// <summary>
    /// The prepare callback runs before the launch, which is the place to store preferences that
    /// the game reads on starting. The caller owns the returned game and must dispose it.
    /// </summary>
    private static PanelGame OpenSettings(Action<Shell.ShellGame>? prepare = null)
    {
        var game = new PanelGame(prepare);
        game.Open("SettingButton", "Setting");
        return game;
    }

    /// <summary>The price shown on the re-creation button, which is also what the button asks.</summary>
    private static int Price(PanelGame game)
    {
        using (game.Context.MakeCurrent())
        {
            // The label is looked up below the button by path, so the same helper serves both the
            // settings screen and the room's panel.
            var label = GameObject.Find("AlterCharacterButton")!.Transform.Find("Price/Money")!.GameObject.GetComponent<Text>()!;
            return int.Parse(label.Content, CultureInfo.InvariantCulture);
        }
    }

    [Fact]
    public void TheReCreationButtonAsksToConfirmItsPriceAndSaysWhatItDoes()
    {
        using var game = OpenSettings();
        int price = Price(game);
        game.Step(70);   // the touch lock every screen opens with
        // Leaves 50 hearts beyond the price, so a payment taken too early, when the dialog merely
        // opens, would show up in the balance check below.
        game.Hearts = price + 50;
        game.TakeSounds();

        game.Tap("AlterCharacterButton");
        game.Step();

        Assert.Contains("重新选择角色?", game.Game.GameLog);
        Assert.Equal(["按钮确认"], game.TakeSounds());
        var dialog = game.Find<AffirmInterfaceUI>("AffirmInterfaceUI");
        Assert.NotNull(dialog);
        // The dialog must ask the same amount as the button's label, formatted without regard to
        // the machine's culture.
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), dialog!.moneyText!.Content);
        Assert.Equal(price + 50, game.Hearts);
        Assert.Equal("重新挑选你和邻居的样子，之前的选择会被替换", game.Find<Text>("AlterHint")!.Content);
    }

    /// <summary>The screens with a re-creation button: settings and the room's panel.</summary>
    public static TheoryData<string, int, bool> AlterHosts()
    {
        // For each screen the rows sit around the boundary: exactly the price and one heart more
        // both succeed, one heart less is refused.
        var data = new TheoryData<string, int, bool>();
        foreach (string scene in (ReadOnlySpan<string>)["Setting", "Room"])
        {
            data.Add(scene, 0, true);
            data.Add(scene, 1, true);
            data.Add(scene, -1, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AlterHosts))]
    public void ConfirmingTheReCreationPaysAndOpensCharacterCreationOrWithoutTheHeartsShowsTheNotEnoughPanel(
        string scene, int heartsOverPrice, bool opens)
    {
        using var game = new PanelGame();
        game.Open(scene == "Setting" ? "SettingButton" : "RoomButton", scene);
        game.Step(70);   // the touch lock every screen opens with
        int price = Price(game);
        // With a price of 200, for example, the three rows start with 200, 201 and 199 hearts.
        game.Hearts = price + heartsOverPrice;
        game.TakeSounds();

        game.Tap("AlterCharacterButton");
        game.Step();
        Assert.Contains("重新选择角色?", game.Game.GameLog);
        var dialog = game.Find<AffirmInterfaceUI>("AffirmInterfaceUI");
        Assert.NotNull(dialog);
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), dialog!.moneyText!.Content);
        game.Tap("AffirmButton");

        Assert.False(game.IsActive("AffirmInterfaceUI"), "the dialog is still open");
        // One confirm sound comes from the re-creation button and one from the dialog's button;
        // the refused case plays the same two.
        Assert.Equal(["按钮确认", "按钮确认"], game.TakeSounds());
        if (opens)
        {
            // The price has been taken exactly once: price + 1 - price leaves 1, and an exact
            // balance leaves 0.
            Assert.Equal(heartsOverPrice, game.Hearts);
            Assert.False(game.IsActive("NotEnoughLove"));
            // no fade: character creation is current at once
            Assert.IsType<PlayerSelectState>(game.Scenes.CurrentState);
            game.Game.RunUntilShown("PlayerSelect");
            // Character creation opens with its own touch lock, which has to pass before its
            // buttons are tapped.
            game.Step(70);
            // the new choice replaces the old one, and, unlike the first run's creation, grants nothing
            foreach (var button in (ReadOnlySpan<string>)["Figure6", "ConfirmButton", "Figure1", "ConfirmButton"]) game.Tap(button);
            game.Game.RunUntilShown("Room");
            game.Step(70);
            var characters = game.Game.Manager.CharacterController!;
            // The first figure confirmed becomes the player and the second the neighbor, hence 6
            // and then 1.
            Assert.Equal((6, 1), (characters.player, characters.neighbor));
            Assert.Equal(heartsOverPrice, game.Hearts);
            Assert.Null(game.Game.Manager.CourseController);
            return;
        }

        // Only the row with -1 gets here, so price - 1 means that nothing was taken.
        Assert.Equal(price - 1, game.Hearts);
        Assert.True(game.IsActive("NotEnoughLove"), "confirming without the hearts said nothing");
        using (game.Context.MakeCurrent())
        {
            // in front of the screen's panels, behind its fade overlay only
            var shown = GameObject.Find("NotEnoughLove")!;
            var canvas = GameObject.Find("Canvas")!.Transform;
            Assert.Same(canvas, shown.Transform.Parent);
            // Names the siblings that come after the panel, which are drawn over it. With the
            // panel at index 4 of 7 children, the range starts at 5 and holds 2. An empty range
            // passes too.
            var after = Enumerable.Range(shown.Transform.GetSiblingIndex() + 1, canvas.ChildCount - shown.Transform.GetSiblingIndex() - 1)
                .Select(i => canvas.GetChild(i).GameObject.Name);
            Assert.All(after, name => Assert.Equal("FadeOver", name));
        }
        game.Tap("EndButton");
        Assert.False(game.IsActive("NotEnoughLove"), "the not-enough panel did not close");
        Assert.Equal(["按钮返回"], game.TakeSounds());
        game.Step(30);
        Assert.Equal(price - 1, game.Hearts);
        Assert.Equal(scene, game.Scene);
    }

    [Fact]
    public void TheSlidersStartAtTheVolumesInUseAndMoveThem()
    {
        // Two different volumes are stored before the launch, so sliders wired to the wrong
        // setting would be noticed.
        using var game = OpenSettings(_ =>
        {
            PlayerPrefs.SetFloat("BackgroundMusic", 0.25f);
            PlayerPrefs.SetFloat("ClickMusic", 0.75f);
        });
        var back = game.Find<Slider>("BackSlider")!;
        var click = game.Find<Slider>("ClickSlider")!;
        var music = game.Game.Manager.MusicManager!;
        Assert.Equal(0.25f, back.Value);
        Assert.Equal(0.75f, click.Value);

        // The music source is fetched before the slider moves, so the later check shows that the
        // track already in use changes volume.
        AudioSourceVolume(game, out var track);
        using (game.Context.MakeCurrent())
        {
            back.Value = 0.4f;
            click.Value = 0.6f;
        }

        Assert.Equal(0.4f, music.backgroundMusic);
        Assert.Equal(0.4f, track.Volume);
        Assert.Equal(0.6f, music.clickMusic);
        game.TakeSounds();
        game.Tap("BackButton");
        // Reads Played directly because TakeSounds returns names only and clears the list. Single
        // also requires that the back sound was played exactly once since the last clearing.
        Assert.Equal(0.6f, game.Context.Audio.Played.Single(p => p.ClipName == "按钮返回").Volume);
    }

    private static void AudioSourceVolume(PanelGame game, out Engine.Audio.AudioSource track)
    {
        using (game.Context.MakeCurrent()) track = MusicManager.gameMusic;
    }

    [Fact]
    public void LeavingFadesOutAtSpeed3ThenReturnsAndTheNextPauseWritesTheNewVolumes()
    {
        using var game = OpenSettings();
        using (game.Context.MakeCurrent()) game.Find<Slider>("BackSlider")!.Value = 0.3f;
        game.TakeSounds();

        using (game.Context.MakeCurrent()) game.Find<MusicSettingUI>("Settings")!.OnExitClick();
        Assert.Equal(["按钮返回"], game.TakeSounds());
        // The state must still be the settings one right after the click; it changes only when the
        // fade has finished.
        Assert.IsType<SettingState>(game.Scenes.CurrentState);
        // 1 / (3 per second × 1/60 s) = 20 frames
        Assert.InRange(game.FramesUntilFadedOut(), 19, 21);
        // Checked with no further step, so the switch has to happen by the frame in which the fade
        // reports its end.
        Assert.IsType<MainSelectState>(game.Scenes.CurrentState);
        game.Game.RunUntilShown("Main");
        Assert.False(PlayerPrefsHas(game, 0.3f), "the volume was written before the pause");

        game.Context.SetPaused(true);
        // The pause takes effect on a stepped frame, so the preferences are read only after this
        // one.
        game.Step();

        Assert.True(PlayerPrefsHas(game, 0.3f), "the pause did not write the new volume");
    }

    /// <summary>
    /// HasKey comes first so that a key never written counts as false. The exact float comparison
    /// relies on the value being stored and read back unchanged.
    /// </summary>
    private static bool PlayerPrefsHas(PanelGame game, float backgroundVolume)
    {
        using (game.Context.MakeCurrent())
            return PlayerPrefs.HasKey("BackgroundMusic") && PlayerPrefs.GetFloat("BackgroundMusic") == backgroundVolume;
    }
}
