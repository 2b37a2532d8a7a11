namespace CatNest.Engine.Audio.Synth;

/// <summary>A gentle periodic wobble of pitch that fades in after <see cref="Delay"/> seconds.</summary>
internal sealed record Vibrato(double Rate, double DepthCents, double Delay);
