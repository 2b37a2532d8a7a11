using CatNest.Engine.Audio;
using CatNest.Engine.Core;

namespace CatNest.Game.Shell.Sound;

/// <summary>
/// Starts the standard background track when its scene opens: it takes the open scene's background
/// player (made if needed) as a child of its own object and plays "清爽的节奏" looping on it at the
/// player's background volume. Without the root object (a scene opened on its own) it only adopts the player.
/// </summary>
public sealed class MusicController : Behaviour
{
    /// <summary>The background player this controller adopted.</summary>
    private AudioSource? audioSource;

    public AudioSource? AudioSource => audioSource;

    protected override void Awake()
    {
        audioSource = MusicManager.gameMusic;
        audioSource.Transform.SetParent(Transform, worldPositionStays: false);
        MusicManager.Instance?.PlayMusic(MusicManager.StandardTrack, true);
    }
}
