/*
 * Runs the music manager inside the game and compares its two volumes, its single background
 * player and its one-shot sounds with what the silent audio backend reports. Sounding holds the
 * voices playing now, while Played keeps a record of starts, so the tests can tell a voice that
 * carries on from one started again. The player is reached through the static gameMusic, which
 * must be read again after a scene change because the old player is destroyed with its scene.
 * Stored volumes are followed through PlayerPrefs, across two launches on one data folder.
 */
using CatNest.Engine.Storage;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Shell.Sound;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Sound;

/// <summary>The two volumes, the background track and the one-shot sounds, on the running game.</summary>
public class MusicManagerTests
{
    private const string Click = MusicManager.ConfirmSound;

    /// <summary>
    /// Null leaves the key unwritten, for which 1 is expected. Values outside 0 to 1 are brought to
    /// the nearer end (3 becomes 1, -2 becomes 0), and NaN counts as 1.
    /// </summary>
    public static TheoryData<float?, float?, float, float> StoredVolumes => new()
    {
        // stored background, stored click, volumes the game plays at
        { null, null, 1f, 1f },
        { 0.25f, 0.75f, 0.25f, 0.75f },
        { 0f, null, 0f, 1f },
        { 3f, -2f, 1f, 0f },
        { float.NaN, 0.5f, 1f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(StoredVolumes))]
    public void TheVolumesComeFromThePreferenceStoreAndSoundInTheTrackAndTheClicks(
        float? storedBackground, float? storedClick, float background, float click)
    {
        // Writes only the keys that have a value, so a missing key is really missing and not
        // stored as 0.
        using var game = new SoundGame(prefs: () =>
        {
            if (storedBackground is { } b) PlayerPrefs.SetFloat("BackgroundMusic", b);
            if (storedClick is { } c) PlayerPrefs.SetFloat("ClickMusic", c);
        });
        Assert.Equal(background, game.Music.backgroundMusic);
        Assert.Equal(click, game.Music.clickMusic);

        // The manager's numbers alone would not show that they are applied, so both kinds of sound
        // are started and their voices measured.
        game.Music.PlayMusic(MusicManager.StandardTrack, true);
        game.Music.SinglePlayMusic(Click);
        Assert.Equal(background, game.Audio.FindSounding(MusicManager.StandardTrack)!.Volume, 3);
        Assert.Equal(click, game.Audio.FindSounding(Click)!.Volume, 3);
    }

    [Fact]
    public void ChangedVolumesAreWrittenAtThePauseAndTheNextLaunchPlaysAtThem()
    {
        // Made here and not by the game, because a launch deletes only a folder it created itself,
        // and this one has to outlive the first launch.
        string data = ShellGame.NewFolder("catnest-sound-data");
        using (var first = new SoundGame(data))
        {
            first.Music.backgroundMusic = 0.4f;
            first.Music.clickMusic = 0.1f;
            // the settings do not write by themselves
            Assert.False(PlayerPrefs.HasKey("BackgroundMusic"));
            // Pausing is what writes the volumes; until then the key is absent, as just checked.
            first.Context.SetPaused(true);
            Assert.Equal(0.4f, PlayerPrefs.GetFloat("BackgroundMusic"));
            Assert.Equal(0.1f, PlayerPrefs.GetFloat("ClickMusic"));
            first.Context.SetPaused(false);
            // Changed after the pause has written 0.1, so a second launch that reads 0.2 can only
            // have it from the exit.
            first.Music.clickMusic = 0.2f;
            // Shuts down explicitly; the dispose at the end of the block does not shut the game
            // down a second time.
            first.Shell.Quit();
        }
        try
        {
            // Declared inside the try, so this launch is disposed before the finally block deletes
            // the folder it plays on.
            using var second = new SoundGame(data);
            Assert.Equal(0.4f, second.Music.backgroundMusic);
            // the exit wrote the value changed after the pause
            Assert.Equal(0.2f, second.Music.clickMusic);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void TheBackgroundVolumeChangesThePlayingTrackAtOnceAndTheClickVolumeOnlyLaterClicks()
    {
        using var game = new SoundGame();
        game.Music.PlayMusic(MusicManager.StandardTrack, true);
        game.Music.SinglePlayMusic(Click);
        var track = game.Audio.FindSounding(MusicManager.StandardTrack)!;
        var firstClick = game.Audio.FindSounding(Click)!;

        // what the settings sliders do
        game.Music.backgroundMusic = 0.3f;
        // The playing track changes because its player is given the volume as well; for clicks
        // there is only the manager's value, read when the next one starts.
        MusicManager.gameMusic.Volume = game.Music.backgroundMusic;
        game.Music.clickMusic = 0.6f;

        Assert.Equal(0.3f, track.Volume, 3);
        Assert.Same(track, game.Audio.FindSounding(MusicManager.StandardTrack));
        // The click already sounding keeps the volume it started with.
        Assert.Equal(1f, firstClick.Volume, 3);
        game.Music.SinglePlayMusic(Click);
        var clicks = game.Audio.Sounding.Where(v => v.ClipName == Click).Select(v => v.Volume).ToArray();
        // The two voices are listed in the order they were started: the old click at 1, the new
        // one at 0.6.
        Assert.Equal([1f, 0.6f], clicks);
        // One more frame shows that no update puts the old volume back.
        game.Shell.Host.Step();
        Assert.Equal(0.3f, track.Volume, 3);
    }

    [Fact]
    public void ANewTrackReplacesTheOldOneFromItsStartOnTheOnePlayer()
    {
        using var game = new SoundGame();
        game.Music.PlayMusic(MusicManager.StandardTrack, true);
        // Lets the first track run for half a second, so that a replacement carrying on from the
        // old position would not start at 0.
        game.Shell.Host.Step(30);
        game.Music.PlayMusic(MusicManager.BackSound, false);

        var player = Assert.Single(game.ObjectsNamed(MusicManager.PlayerName));
        Assert.Same(player, MusicManager.gameMusic.GameObject);
        // Single also proves that the first track has stopped, and not merely been joined by the
        // second.
        var sounding = Assert.Single(game.Audio.Sounding);
        Assert.Equal((MusicManager.BackSound, false), (sounding.ClipName, sounding.Loop));
        Assert.Equal(0, game.Audio.Played[^1].StartTime);

        // the same track again starts over
        game.Shell.Host.Step(2);
        game.Music.PlayMusic(MusicManager.BackSound, false);
        // Two starts from 0 but one voice sounding: repeating a track restarts it and does not
        // layer it.
        Assert.Equal(2, game.Audio.Played.Count(p => p.ClipName == MusicManager.BackSound && p.StartTime == 0));
        Assert.Single(game.Audio.Sounding);

        MusicManager.StopMusic();
        Assert.Empty(game.Audio.Sounding);
    }

    /// <summary>
    /// Starts two clicks one frame apart and follows both the voices and the objects that carry
    /// them to their end.
    /// </summary>
    [Fact]
    public void TwoQuickClicksSoundTogetherOnObjectsOfTheirOwnThatAreGoneWhenBothHaveEnded()
    {
        using var game = new SoundGame();
        float length = MusicManager.GetMusic(Click)!.Length;
        game.Music.SinglePlayMusic(Click);
        game.Shell.Host.Step();
        game.Music.SinglePlayMusic(Click);

        // The list is kept so that these same objects can be checked for destruction at the end,
        // when a search by name no longer finds them.
        var holders = game.ObjectsNamed(MusicManager.OneShotName);
        Assert.Equal(2, holders.Count);
        Assert.Equal(2, game.Audio.Sounding.Count(v => v.ClipName == Click && !v.Loop));
        Assert.Equal(2, game.Audio.Sounding.Where(v => v.ClipName == Click).Select(v => v.SourceName).Count(n => n == MusicManager.OneShotName));

        // One frame has already passed since the first click. With N = FramesFor(length), the
        // first has now had N - 1 frames and the second N - 2, which is the gap in which only one
        // is left.
        game.Shell.Host.Step(game.FramesFor(length) - 2);
        // the first click has run out, the second is still sounding
        Assert.Single(game.Audio.Sounding, v => v.ClipName == Click);
        Assert.Single(game.ObjectsNamed(MusicManager.OneShotName));

        // Brings the second click to its full N frames, so both must be finished.
        game.Shell.Host.Step(2);
        // only the menu's own background track is left
        Assert.DoesNotContain(game.Audio.Sounding, v => !v.Loop);
        Assert.Empty(game.ObjectsNamed(MusicManager.OneShotName));
        Assert.All(holders, h => Assert.True(h.IsDestroyed));
    }

    [Fact]
    public void AClickThatStartsASceneChangeIsHeardToItsEnd()
    {
        using var game = new SoundGame();
        float length = MusicManager.GetMusic(Click)!.Length;
        game.Music.SinglePlayMusic(Click);
        // Asked for straight after the click, as when a button opens another screen, so the sound
        // has to survive the loss of its scene.
        game.Shell.Scenes.SetState(new SettingState(game.Shell.Scenes));
        game.Shell.RunUntilShown("Setting");

        Assert.NotNull(game.Audio.FindSounding(Click));
        // A whole clip length from here is more than enough, since part of the click was already
        // played during the scene change.
        game.Shell.Host.Step(game.FramesFor(length));
        Assert.Null(game.Audio.FindSounding(Click));
        Assert.Empty(game.ObjectsNamed(MusicManager.OneShotName));
        // One start in the record: the click carried on across the change and was not played anew
        // in the next scene.
        Assert.Single(game.Audio.Played, p => p.ClipName == Click);
    }

    [Fact]
    public void ChangingSceneStopsTheTrackAndTheNextSceneStartsItsOwn()
    {
        // A stored volume other than 1 shows that the track the scene starts takes its volume from
        // the preferences.
        using var game = new SoundGame(prefs: () => PlayerPrefs.SetFloat("BackgroundMusic", 0.5f));
        game.GoTo(SoundGame.MusicScene);
        // Holds on to the player itself, because the static will refer to another one once the
        // music scene is opened again.
        var first = MusicManager.gameMusic;
        var musicObject = Assert.Single(game.ObjectsNamed(SoundGame.MusicObjectName));
        Assert.Same(musicObject.Transform, first.Transform.Parent);
        Assert.Same(first, musicObject.GetComponent<MusicController>()!.AudioSource);
        var track = Assert.Single(game.Audio.Sounding);
        Assert.Equal((MusicManager.StandardTrack, true, 0.5f), (track.ClipName, track.Loop, track.Volume));

        // A scene without music makes the stop visible: nothing may sound and no player object may
        // remain.
        game.GoTo(SoundGame.QuietScene);
        Assert.True(first.IsDestroyed);
        Assert.Empty(game.Audio.Sounding);
        Assert.Empty(game.ObjectsNamed(MusicManager.PlayerName));

        game.GoTo(SoundGame.MusicScene);
        var second = MusicManager.gameMusic;
        Assert.NotSame(first, second);
        Assert.Equal(MusicManager.StandardTrack, Assert.Single(game.Audio.Sounding).ClipName);
        // The track begins again from 0 and does not resume where the first visit left off.
        Assert.Equal(0, game.Audio.Played[^1].StartTime);
        Assert.Single(game.ObjectsNamed(MusicManager.PlayerName));
        game.Shell.AssertNoExceptions();
    }

    /// <summary>
    /// An unknown name and an empty one must be handled alike.
    /// </summary>
    public static TheoryData<string> MissingNames => new() { "没有这个声音", "" };

    [Theory]
    [MemberData(nameof(MissingNames))]
    public void ASoundOrTrackNameWithoutAClipPlaysNothingAndLogsOneLine(string name)
    {
        using var game = new SoundGame();
        game.Music.PlayMusic(MusicManager.StandardTrack, true);
        // Taken after the track has started, so any later start would raise the count.
        int played = game.Audio.Played.Count;

        game.Music.SinglePlayMusic(name);
        Assert.Equal(played, game.Audio.Played.Count);
        Assert.Empty(game.ObjectsNamed(MusicManager.OneShotName));
        // The name is appended to the warning, so for the empty name the line is the warning
        // alone.
        Assert.Equal([MusicManager.MissingClipWarning + name], game.GameLogWith(MusicManager.MissingClipWarning));

        // a track that does not exist leaves the player silent rather than carrying on with the old one
        game.Music.PlayMusic(name, true);
        Assert.Equal(played, game.Audio.Played.Count);
        Assert.Empty(game.Audio.Sounding);
        // The one-shot and the track each logged one line, which makes two in all.
        Assert.Equal(2, game.GameLogWith(MusicManager.MissingClipWarning).Count);
        // Steps a frame with the silent player in place, so an exception in its update would show
        // up in the check that follows.
        game.Shell.Host.Step();
        game.Shell.AssertNoExceptions();
    }
}
