namespace CatNest.Engine.Rendering;

/// <summary>
/// A snapshot of the state an <see cref="Animator"/> is in. <see cref="NormalizedTime"/> is the time
/// spent in the state over its <see cref="Length"/>; it keeps growing past 1 for looping and
/// non-looping states alike (2.5: halfway through the third loop; a non-looping state holds its last
/// pose from 1 on). The default value (no controller, or not yet enabled) has an empty name.
/// </summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? name;

    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
    {
        this.name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
    }

    public string Name => name ?? "";

    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass through the state at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public bool IsName(string stateName) => string.Equals(Name, stateName, StringComparison.Ordinal);

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
