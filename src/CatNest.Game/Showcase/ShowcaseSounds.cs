using CatNest.Engine.Audio;
using CatNest.Engine.Core;
using CatNest.Engine.UI;

namespace CatNest.Game.Showcase;

/// <summary>Short sounds on request and the background track's volume, which follows the slider live.</summary>
public sealed class ShowcaseSounds : Behaviour
{
    [SerializeField] private AudioSource? effects;
    [SerializeField] private AudioSource? music;
    [SerializeField] private Slider? volumeSlider;
    [SerializeField] private Text? volumeLabel;

    protected override void Start()
    {
        if (volumeSlider is not null) SetMusicVolume(volumeSlider.Value);
    }

    /// <summary>Plays a clip once, over whatever is sounding.</summary>
    public void Play(AudioClip clip) => effects?.PlayOneShot(clip);

    /// <summary>Bound to the slider: 0..1.</summary>
    public void SetMusicVolume(float volume)
    {
        if (music is not null) music.Volume = volume;
        if (volumeLabel is not null) volumeLabel.Content = $"背景音乐音量 {MathF.Round(volume * 100)}%";
    }
}
