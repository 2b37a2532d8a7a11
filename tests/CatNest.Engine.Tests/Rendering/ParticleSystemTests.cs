/*
 * Drives particle systems through bursts, steady emission, motion, ageing and shutdown, and checks
 * the particles against hand-worked figures. Effect builds the system under test, and time then
 * moves only when a test calls ctx.Tick or Step, so each age is a count of 60 Hz frames. Every
 * context gets a fixed seed, which makes the random lifetimes, directions and speeds repeatable.
 * Tests that allow for randomness assert ranges, while the others set minimum and maximum equal to
 * remove it.
 */
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using static CatNest.Engine.Tests.Rendering.RenderTestKit;

namespace CatNest.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private const float Frame = 1 / 60f;

    /// <summary>An effect like the game's: a burst of 12 that lives 0.5 to 0.8 s, one second long.</summary>
    private static ParticleSystem Effect(Vector3 at = default, Action<ParticleSystem>? configure = null)
    {
        var go = new GameObject("effect");
        go.Transform.Position = at;
        // The object is inactive while the component is added and configured, so play-on-awake
        // first happens at SetActive(true) with the final settings. Otherwise the opening burst
        // could use the defaults instead of what configure sets.
        go.SetActive(false);
        var p = go.AddComponent<ParticleSystem>();
        p.BurstCount = 12;
        p.LifetimeMin = 0.5f;
        p.LifetimeMax = 0.8f;
        p.Duration = 1;
        configure?.Invoke(p);
        go.SetActive(true);
        return p;
    }

    /// <summary>
    /// Rounds instead of truncating, so a product just under a whole number does not lose a frame:
    /// 0.45 s gives 27 ticks.
    /// </summary>
    private static int Ticks(float seconds) => (int)MathF.Round(seconds * 60);

    [Fact]
    public void PlayOnAwakeBurstsAtOnceAndTheParticlesExpireAfterTheirLifetime()
    {
        using var ctx = new EngineContext(seed: 1);
        using var _ = ctx.MakeCurrent();
        var p = Effect();
        Assert.True(p.IsPlaying);
        Assert.Equal(12, p.ParticleCount);
        foreach (var part in p.Particles) Assert.InRange(part.Lifetime, 0.5f, 0.8f);

        // 27 ticks stay below the shortest lifetime of 0.5 s; the next 24 bring the age to 0.85 s,
        // past the longest of 0.8 s.
        for (int i = 0; i < Ticks(0.45f); i++) ctx.Tick(Frame);
        Assert.Equal(12, p.ParticleCount);
        for (int i = 0; i < Ticks(0.4f); i++) ctx.Tick(Frame);
        Assert.Equal(0, p.ParticleCount);
        // the one-second cycle is still emitting (no rate, so nothing new), then it stops
        Assert.True(p.IsAlive);
        for (int i = 0; i < Ticks(0.2f); i++) ctx.Tick(Frame);
        Assert.False(p.IsPlaying);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void RateEmitsOverTheCycleLoopingBurstsAgainAndTheCapHolds()
    {
        using var ctx = new EngineContext(seed: 2);
        using var _ = ctx.MakeCurrent();
        // The lifetime of 5 s outlasts the 130 ticks (2.17 s) run below, so nothing expires and
        // the counts equal the number emitted.
        var rate = Effect(configure: p => { p.BurstCount = 0; p.RateOverTime = 30; p.LifetimeMin = p.LifetimeMax = 5; });
        var looping = Effect(configure: p => { p.Loop = true; p.BurstCount = 5; p.LifetimeMin = p.LifetimeMax = 5; });
        var capped = Effect(configure: p => { p.BurstCount = 100; p.MaxParticles = 8; });
        Assert.Equal(0, rate.ParticleCount);
        Assert.Equal(5, looping.ParticleCount);
        Assert.Equal(8, capped.ParticleCount);

        for (int i = 0; i < 60; i++) ctx.Tick(Frame);
        // 30 per second for one second gives 30; 29 is accepted because the last one may fall just
        // beyond the final step.
        Assert.InRange(rate.ParticleCount, 29, 30);
        for (int i = 0; i < 70; i++) ctx.Tick(Frame);
        // the rate stopped with the cycle; the loop burst at 0, 1 and 2 seconds
        Assert.InRange(rate.ParticleCount, 29, 30);
        Assert.Equal(15, looping.ParticleCount);
        Assert.True(looping.IsPlaying);
    }

    [Fact]
    public void ParticlesFlyInTheirConeAndFallWithGravityInWorldSpace()
    {
        using var ctx = new EngineContext(seed: 3);
        using var _ = ctx.MakeCurrent();
        var p = Effect(new Vector3(2, 3, 0), e =>
        {
            e.BurstCount = 20;
            e.LifetimeMin = e.LifetimeMax = 2;
            e.SpeedMin = e.SpeedMax = 1;
            e.Direction = 0;
            e.Spread = 90;
            e.Gravity = 4;
        });
        foreach (var part in p.Particles)
        {
            Near(new Vector2(2, 3), part.Position);
            // Spread is the full width of the cone, so 90 degrees about direction 0 (along +X)
            // allows 45 either way, plus a sliver for float error.
            float angle = MathF.Atan2(part.Velocity.Y, part.Velocity.X) * 180 / MathF.PI;
            Assert.InRange(angle, -45.001f, 45.001f);
        }
        // The copy keeps the launch values for comparison after stepping. Matching by index works
        // because no particle expires: 30 ticks are 0.5 s of a 2 s life.
        var start = p.Particles.ToArray();
        // moving the emitter leaves the particles where they are
        p.Transform.Position = new Vector3(50, 50, 0);
        for (int i = 0; i < 30; i++) ctx.Tick(Frame);
        for (int i = 0; i < start.Length; i++)
        {
            var now = p.Particles[i];
            Near(start[i].Velocity.X, now.Velocity.X, 1e-4f, "no horizontal pull");
            Near(start[i].Velocity.Y - 4 * 0.5f, now.Velocity.Y, 1e-3f, "gravity pulls down by g t");
            var expected = new Vector2(2, 3) + start[i].Velocity * 0.5f - new Vector2(0, 0.5f * 4 * 0.25f);
            // stepped at 60 fps the fall runs ahead of g t^2 / 2 by g dt t / 2 (0.017 here)
            Near(expected, now.Position, 0.025f, "position");
        }
    }

    [Fact]
    public void SizeAndColourChangeOverLife()
    {
        using var ctx = new EngineContext(seed: 4);
        using var _ = ctx.MakeCurrent();
        var p = Effect(configure: e =>
        {
            e.BurstCount = 1;
            e.LifetimeMin = e.LifetimeMax = 1;
            e.StartSizeMin = e.StartSizeMax = 0.4f;
            e.EndSizeFactor = 0.5f;
            e.StartColor = new Color(1, 0, 0, 1);
            e.EndColor = new Color(0, 0, 1, 0);
        });
        for (int i = 0; i < 15; i++) ctx.Tick(Frame);
        // 15 ticks are a quarter of the 1 s life. The size factor is 1 + (0.5 - 1) * 0.25 = 0.875,
        // and red and alpha fall from 1 to 0.75 while blue climbs to 0.25.
        p.Appearance(in p.Particles[0], out var color, out float size);
        Near(0.4f * 0.875f, size, 1e-4f, "a quarter of the way from 1x to 0.5x");
        Near(0.75f, color.R, 1e-4f, "red");
        Near(0.25f, color.B, 1e-4f, "blue");
        Near(0.75f, color.A, 1e-4f, "alpha fades");
    }

    [Theory]
    [InlineData(ParticleStopAction.Destroy)]
    [InlineData(ParticleStopAction.Disable)]
    [InlineData(ParticleStopAction.None)]
    public void TheStopActionRunsOnceTheEffectHasEnded(ParticleStopAction action)
    {
        using var ctx = new EngineContext(seed: 5);
        using var _ = ctx.MakeCurrent();
        var p = Effect(configure: e => e.StopAction = action);
        var go = p.GameObject;
        // At 0.9 s the particles have all expired but the one-second cycle is still running, so
        // the action must not have run yet. The later 12 ticks carry it to 1.1 s.
        for (int i = 0; i < Ticks(0.9f); i++) ctx.Tick(Frame);
        Assert.True(go);
        Assert.True(go.ActiveSelf);
        for (int i = 0; i < Ticks(0.2f); i++) ctx.Tick(Frame);
        // The reference itself stays non-null after destruction; the object's conversion to bool
        // tells whether it still exists.
        Assert.Equal(action != ParticleStopAction.Destroy, (bool)go);
        if (action != ParticleStopAction.Destroy) Assert.Equal(action == ParticleStopAction.None, go.ActiveSelf);
    }

    [Fact]
    public void StopLetsParticlesLiveOutAndStopActionWaitsForThem()
    {
        using var ctx = new EngineContext(seed: 6);
        using var _ = ctx.MakeCurrent();
        // A looping effect does not end by itself, so the destruction below can only follow from
        // Stop.
        var p = Effect(configure: e => { e.Loop = true; e.StopAction = ParticleStopAction.Destroy; });
        ctx.Tick(Frame);
        p.Stop();
        Assert.False(p.IsPlaying);
        Assert.True(p.IsAlive);
        Assert.Equal(12, p.ParticleCount);
        // That makes 25 ticks in all, 0.42 s, when even the shortest-lived particle remains. The
        // 30 after it reach 0.92 s, beyond every lifetime.
        for (int i = 0; i < Ticks(0.4f); i++) ctx.Tick(Frame);
        Assert.True(p.GameObject);
        for (int i = 0; i < Ticks(0.5f); i++) ctx.Tick(Frame);
        Assert.False(p.GameObject);

        var q = Effect(configure: e => e.PlayOnAwake = false);
        Assert.False(q.IsAlive);
        // Emit works without starting playback, and Play then adds its burst of 12 to the 3
        // already there. Clearing on Stop drops all 15, so the system is dead at once instead of
        // waiting for them to age out.
        q.Emit(3);
        Assert.Equal(3, q.ParticleCount);
        q.Play();
        Assert.Equal(15, q.ParticleCount);
        q.Stop(clear: true);
        Assert.False(q.IsAlive);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticlesAndAnotherSeedOthers()
    {
        static Vector2[] Run(int seed)
        {
            using var ctx = new EngineContext(seed);
            using var _ = ctx.MakeCurrent();
            // A spawn radius and a speed range give the random numbers a visible effect on
            // position, which is what the runs compare.
            var p = Effect(configure: e => { e.RateOverTime = 20; e.ShapeRadius = 0.5f; e.SpeedMin = 0.5f; e.SpeedMax = 3; });
            for (int i = 0; i < 20; i++) ctx.Tick(Frame);
            return p.Particles.ToArray().Select(x => x.Position).ToArray();
        }

        var a = Run(42);
        var b = Run(42);
        var c = Run(43);
        // More than the burst of 12 shows that particles from the steady rate are part of the
        // comparison too.
        Assert.True(a.Length > 12);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void SteppingAllocatesNothing()
    {
        using var ctx = new EngineContext(seed: 7);
        using var _ = ctx.MakeCurrent();
        var p = Effect(configure: e => { e.Loop = true; e.RateOverTime = 40; e.MaxParticles = 100; });
        // One step runs ahead of the measurement so that anything done only on the first step is
        // not counted.
        p.Step(Frame);
        // Step is called directly to keep the rest of the engine's tick out of the figure. Sixty
        // steps span a whole cycle, so expiry, steady emission and the repeated burst are all
        // covered.
        Assert.Equal(0, Allocations.Fewest(() => { for (int i = 0; i < 60; i++) p.Step(Frame); }));
        // Guards against a hollow pass: a system that had stopped emitting would allocate nothing
        // either.
        Assert.True(p.ParticleCount > 12);
    }
}
