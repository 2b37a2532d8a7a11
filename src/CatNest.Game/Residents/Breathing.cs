using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Game.Residents;

/// <summary>
/// A resident's idle breath: the object grows a little taller and narrower and back again, about its
/// pivot (between the feet), so that a character standing or sitting still looks alive. It reads only
/// the frame clock, never the game's random generator, so it leaves the game's draws alone.
/// </summary>
public sealed class Breathing : Behaviour
{
    /// <summary>Seconds of one breath.</summary>
    public float period = 3.2f;

    /// <summary>How much taller at the top of a breath (0.015 is 1.5 %).</summary>
    public float amount = 0.015f;

    /// <summary>Where in its breath the object starts, in breaths (so that two residents do not breathe together).</summary>
    public float phase;

    [NonSerialized] private Vector3 rest = Vector3.One;

    protected override void OnEnable() => rest = Transform.LocalScale;

    protected override void OnDisable() => Transform.LocalScale = rest;

    protected override void Update()
    {
        if (period <= 0f) return;
        float s = MathF.Sin(2f * MathF.PI * (Time.TimeSinceStart / period + phase));
        Transform.LocalScale = new Vector3(rest.X * (1f - amount * 0.5f * s), rest.Y * (1f + amount * s), rest.Z);
    }
}
