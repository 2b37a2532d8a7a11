using CatNest.Engine;
using CatNest.Engine.Assets;
using CatNest.Engine.Audio;
using CatNest.Game.Data;

namespace CatNest.Game.Shell;

/// <summary>
/// Background music and button sounds, each at a volume the player sets, kept in the preference
/// store. The background player belongs to the scene that is open when it is first needed and goes
/// away with it, together with its music; the next use makes a fresh one.
/// </summary>
public sealed class MusicManager : MonoSingleton<MusicManager>
{
    /// <summary>The standard background track.</summary>
    public const string StandardTrack = "清爽的节奏";
    /// <summary>The mini-games' background track.</summary>
    public const string CatGameTrack = "猫咪游戏1";

    /// <summary>Volume of the background track, 0 to 1.</summary>
    public float backgroundMusic = 1f;

    /// <summary>Volume of one-shot sounds, 0 to 1.</summary>
    public float clickMusic = 1f;

    // One background player per running game (several games may share the process in tests).
    private sealed record Player(EngineContext Context, AudioSource Source);

    private static Player? _gameMusic;

    /// <summary>The background player: a looping source on an object named "gameMusic" in the open scene, made on first use.</summary>
    public static AudioSource gameMusic
    {
        get
        {
            var context = EngineContext.Current;
            if (_gameMusic is { } p && p.Context == context && p.Source) return p.Source;
            var source = new GameObject("gameMusic").AddComponent<AudioSource>();
            source.Loop = true;
            _gameMusic = new Player(context, source);
            return source;
        }
    }

    /// <summary>Reads the two volumes; a volume never saved stays 1.</summary>
    public void MyStart()
    {
        backgroundMusic = PreferenceKeys.BackgroundMusic.GetFloat(whenAbsent: backgroundMusic);
        clickMusic = PreferenceKeys.ClickMusic.GetFloat(whenAbsent: clickMusic);
    }

    public void MyUpdate() { }

    public void MyDestroy() => SavePrefs();

    /// <summary>Writes the two volumes to the preference store.</summary>
    public void SavePrefs()
    {
        PreferenceKeys.BackgroundMusic.SetFloat(backgroundMusic);
        PreferenceKeys.ClickMusic.SetFloat(clickMusic);
    }

    /// <summary>Replaces the background track by "music/" + <paramref name="url"/>, from its start, at the background volume.</summary>
    public void PlayMusic(string url, bool loop)
    {
        var player = gameMusic;
        player.Clip = GetMusic(url);
        player.Volume = backgroundMusic;
        player.Play();
        player.Loop = loop;
    }

    /// <summary>The clip "music/" + <paramref name="url"/> of the built-in resources, or null.</summary>
    public static AudioClip? GetMusic(string url) => Resources.Load<AudioClip>("music/" + url);

    /// <summary>Stops the background player.</summary>
    public static void StopMusic() => gameMusic.Stop();
}
