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
            var label = GameObject.Find("AlterCharacterButton")!.Transform.Find("Price/Money")!.GameObject.GetComponent<Text>()!;
            return int.Parse(label.Content, CultureInfo.InvariantCulture);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void Re_creating_the_characters_pays_the_price_only_when_the_hearts_reach_it(int heartsOverPrice, bool opens)
    {
        using var game = OpenSettings();
        int price = Price(game);
        Assert.True(price > 0);
        game.Hearts = price + heartsOverPrice;
        game.TakeSounds();

        game.Tap("AlterCharacterButton");
        Assert.Contains("重新选择角色?", game.Game.GameLog);
        var dialog = game.Find<AffirmInterfaceUI>("AffirmInterfaceUI");
        Assert.NotNull(dialog);
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), dialog!.moneyText!.Content);
        game.Tap("AffirmButton");

        Assert.False(game.IsActive("AffirmInterfaceUI"), "the dialog is still open");
        Assert.Equal(["按钮确认", "按钮确认"], game.TakeSounds());
        if (opens)
        {
            Assert.Equal(heartsOverPrice, game.Hearts);
            // no fade: character creation is current at once
            Assert.IsType<PlayerSelectState>(game.Scenes.CurrentState);
            game.Game.RunUntilShown("PlayerSelect");
        }
        else
        {
            Assert.Equal(price - 1, game.Hearts);
            game.Step(30);
            Assert.Equal("Setting", game.Scene);
            Assert.IsType<SettingState>(game.Scenes.CurrentState);
        }
    }

    [Fact]
    public void The_sliders_start_at_the_volumes_in_use_and_move_them()
    {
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
        Assert.Equal(0.6f, game.Context.Audio.Played.Single(p => p.ClipName == "按钮返回").Volume);
    }

    private static void AudioSourceVolume(PanelGame game, out Engine.Audio.AudioSource track)
    {
        using (game.Context.MakeCurrent()) track = MusicManager.gameMusic;
    }

    [Fact]
    public void Leaving_fades_out_at_speed_3_then_returns_and_the_next_pause_writes_the_new_volumes()
    {
        using var game = OpenSettings();
        using (game.Context.MakeCurrent()) game.Find<Slider>("BackSlider")!.Value = 0.3f;
        game.TakeSounds();

        using (game.Context.MakeCurrent()) game.Find<MusicSettingUI>("Settings")!.OnExitClick();
        Assert.Equal(["按钮返回"], game.TakeSounds());
        Assert.IsType<SettingState>(game.Scenes.CurrentState);
        // 1 / (3 per second × 1/60 s) = 20 frames
        Assert.InRange(game.FramesUntilFadedOut(), 19, 21);
        Assert.IsType<MainSelectState>(game.Scenes.CurrentState);
        game.Game.RunUntilShown("Main");
        Assert.False(PlayerPrefsHas(game, 0.3f), "the volume was written before the pause");

        game.Context.SetPaused(true);
        game.Step();

        Assert.True(PlayerPrefsHas(game, 0.3f), "the pause did not write the new volume");
    }

    private static bool PlayerPrefsHas(PanelGame game, float backgroundVolume)
    {
        using (game.Context.MakeCurrent())
            return PlayerPrefs.HasKey("BackgroundMusic") && PlayerPrefs.GetFloat("BackgroundMusic") == backgroundVolume;
    }
}
