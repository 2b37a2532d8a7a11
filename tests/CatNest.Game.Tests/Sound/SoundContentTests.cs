/*
 * Looks up the clip and effect names that the two managers expose as constants, and checks what
 * comes back. A clip must have a plausible length, and an effect must be a particle template that
 * stops and removes itself. Each case starts its own SoundGame before the static lookup and
 * disposes it at the end.
 */
using CatNest.Engine.Rendering;
using CatNest.Game.Shell.Sound;

namespace CatNest.Game.Tests.Sound;

/// <summary>Every sound, track and effect the game asks for by name exists in the built-in resources.</summary>
public class SoundContentTests
{
    public static TheoryData<string> Clips => new()
    {
        MusicManager.ConfirmSound, MusicManager.BackSound, MusicManager.MeowSound, MusicManager.HopSound,
        MusicManager.StandardTrack, MusicManager.CatGameTrack,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipTheGamePlaysExistsAndHasALength(string name)
    {
        using var game = new SoundGame();
        var clip = MusicManager.GetMusic(name);
        Assert.NotNull(clip);
        Assert.InRange(clip.Length, 0.05f, 600f);
    }

    [Theory]
    [InlineData(EffectManager.HeartsEffect)]
    [InlineData(EffectManager.AngerEffect)]
    public void EveryEffectIsAOneShotParticleTemplateThatEndsWithinItsSecond(string name)
    {
        using var game = new SoundGame();
        var template = EffectManager.GetEffect(name);
        Assert.NotNull(template);
        var root = template.GetComponent<ParticleSystem>();
        Assert.NotNull(root);
        // The destroy-on-stop action is checked on the root only, which is why the loop below also
        // keeps the children's particle lifetimes within the root's.
        Assert.Equal(ParticleStopAction.Destroy, root.StopAction);
        foreach (var particles in template.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            Assert.False(particles.Loop);
            Assert.NotNull(particles.Sprite);
            // A non-looping system without a burst could pass the timing checks and still show
            // nothing.
            Assert.True(particles.BurstCount > 0);
            // every particle is gone before the game's one-second lifetime cuts it off, the root's last
            Assert.InRange(particles.Duration + particles.LifetimeMax, 0.1f, 1f);
            Assert.InRange(particles.LifetimeMax, 0f, root.LifetimeMax);
        }
    }
}
