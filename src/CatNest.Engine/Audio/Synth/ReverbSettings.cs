namespace CatNest.Engine.Audio.Synth;

/// <summary>A small room around the whole mix. Instruments choose how much of themselves to send into it.</summary>
internal sealed record ReverbSettings(double Mix, double Room, double Damp);
