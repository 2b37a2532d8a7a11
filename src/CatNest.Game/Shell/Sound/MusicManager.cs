using CatNest.Engine.Assets;
using CatNest.Engine.Audio;
using CatNest.Engine.Core;
using CatNest.Game.Data;

namespace CatNest.Game.Shell.Sound;

/// <summary>
/// Background music and button sounds, each at a volume the player sets, kept in the preference
/// store. The background player belongs to the scene that is open when it is first needed and goes
/// away with it, together with its music; the next use makes a fresh one. One-shot sounds each get an
/// object of their own that lives for the length of its clip, a scene change included, so a click that
/// starts a scene change is heard to its end.
/// </summary>
/// <remarks>
/// A name without a clip under "music/" plays nothing and writes one warning to the debug log; a
/// background track asked for by such a name also silences the track that was playing.
/// </remarks>
public sealed class MusicManager : MonoSingleton<MusicManager>
{
    /// <summary>The standard background track.</summary>
    public const string StandardTrack = "清爽的节奏";
    /// <summary>The mini-games' background track.</summary>
    public const string CatGameTrack = "猫咪游戏1";
    /// <summary>The sound of confirming buttons.</summary>
    public const string ConfirmSound = "按钮确认";
    /// <summary>The sound of closing and back buttons.</summary>
    public const string BackSound = "按钮返回";
    /// <summary>A cat's cry, when a cat gets angry in a mini-game.</summary>
    public const string MeowSound = "喵-猫叫";
    /// <summary>A character's answer to a tap: a soft little hop.</summary>
    public const string HopSound = "轻跳";

    /// <summary>Name of the object a one-shot sound plays on.</summary>
    public const string OneShotName = "music";
    /// <summary>Name of the background player's object.</summary>
    public const string PlayerName = "gameMusic";
    /// <summary>Start of the warning for a name that has no clip.</summary>
    public const string MissingClipWarning = "没有对应名字的音乐: ";

    /// <summary>Volume of the background track, 0 to 1.</summary>
    public float backgroundMusic = 1f;

    /// <summary>Volume of one-shot sounds, 0 to 1.</summary>
    public float clickMusic = 1f;

    /// <summary>The background player of one running game (kept in its <see cref="EngineContext.State{T}"/>).</summary>
    private sealed class PlayerSlot
    {
        public AudioSource? Source;
    }

    /// <summary>The background player: a looping source on an object named "gameMusic" in the open scene, made on first use.</summary>
    public static AudioSource gameMusic => LivePlayer ?? CreatePlayer();

    /// <summary>The background player if one exists in this game now (without making one).</summary>
    private static AudioSource? LivePlayer => Slot.Source is { } source && source ? source : null;

    private static PlayerSlot Slot => EngineContext.Current.State<PlayerSlot>();

    /// <summary>Reads the two volumes; a volume never saved stays 1.</summary>
    public void MyStart()
    {
        backgroundMusic = ReadVolume(PreferenceKeys.BackgroundMusic, backgroundMusic);
        clickMusic = ReadVolume(PreferenceKeys.ClickMusic, clickMusic);
    }

    public void MyUpdate() { }

    public void MyDestroy() => SavePrefs();

    /// <summary>Writes the two volumes to the preference store.</summary>
    public void SavePrefs()
    {
        PreferenceKeys.BackgroundMusic.SetFloat(backgroundMusic);
        PreferenceKeys.ClickMusic.SetFloat(clickMusic);
    }

    /// <summary>
    /// Replaces the background track by "music/" + <paramref name="url"/>, from its start, at the
    /// background volume. Without such a clip the player falls silent.
    /// </summary>
    public void PlayMusic(string url, bool loop)
    {
        var clip = GetMusic(url);
        var player = gameMusic;
        player.Clip = clip;
        if (clip is null)
        {
            Debug.LogWarning(MissingClipWarning + url);
            return;
        }
        player.Volume = backgroundMusic;
        player.Play();
        player.Loop = loop;
    }

    /// <summary>
    /// Plays "music/" + <paramref name="url"/> once at the click volume, on a new object named "music"
    /// that is destroyed when the clip has run its length. Several may sound at once.
    /// </summary>
    public void SinglePlayMusic(string url)
    {
        var clip = GetMusic(url);
        if (clip is null)
        {
            Debug.LogWarning(MissingClipWarning + url);
            return;
        }
        var holder = new GameObject(OneShotName);
        // kept across a scene change that the same click may start, and removed by its own timer
        DontDestroyOnLoad(holder);
        var source = holder.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Volume = clickMusic;
        source.Loop = false;
        source.Play();
        Destroy(holder, clip.Length);
    }

    /// <summary>The clip "music/" + <paramref name="url"/> of the built-in resources, or null.</summary>
    public static AudioClip? GetMusic(string url)
        => string.IsNullOrEmpty(url) ? null : Resources.Load<AudioClip>("music/" + url);

    /// <summary>Stops the background player (there is nothing to stop when the open scene has none).</summary>
    public static void StopMusic() => LivePlayer?.Stop();

    private static AudioSource CreatePlayer()
    {
        var source = new GameObject(PlayerName).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        Slot.Source = source;
        return source;
    }

    /// <summary>A stored volume, clamped to 0..1; a value that is not a number counts as never saved.</summary>
    private static float ReadVolume(PreferenceKey key, float whenAbsent)
    {
        float value = key.GetFloat(whenAbsent);
        return float.IsNaN(value) ? whenAbsent : Math.Clamp(value, 0f, 1f);
    }
}
