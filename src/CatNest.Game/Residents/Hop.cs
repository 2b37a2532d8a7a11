using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Game.Residents;

/// <summary>
/// A little jump of a resident when it is pressed: up and back down along a parabola, in
/// <see cref="seconds"/>. It moves the object by the jump's height only (whatever else moves it meanwhile
/// stays), and a resident put somewhere new calls <see cref="Cancel"/> so that the jump's remainder is not
/// taken off its new spot. It reads the frame clock only, never the game's random generator.
/// </summary>
public sealed class Hop : Behaviour
{
    /// <summary>Height of the jump in world units.</summary>
    public float height = 0.22f;

    /// <summary>Length of the jump in seconds.</summary>
    public float seconds = 0.32f;

    [NonSerialized] private float elapsed = -1f;
    [NonSerialized] private float applied;

    /// <summary>Whether a jump is under way.</summary>
    public bool IsHopping => elapsed >= 0f;

    /// <summary>Starts a jump; one already under way goes on.</summary>
    public void Play()
    {
        if (IsHopping || seconds <= 0f) return;
        elapsed = 0f;
        applied = 0f;
    }

    /// <summary>Ends the jump without moving the object: it was just put at a new spot.</summary>
    public void Cancel()
    {
        elapsed = -1f;
        applied = 0f;
    }

    protected override void Update()
    {
        if (!IsHopping) return;
        elapsed += Time.DeltaTime;
        float t = MathF.Min(elapsed / seconds, 1f);
        float lift = 4f * height * t * (1f - t);
        Transform.LocalPosition += new Vector3(0f, lift - applied, 0f);
        applied = lift;
        if (t >= 1f) Cancel();
    }

    protected override void OnDisable()
    {
        if (IsHopping) Transform.LocalPosition -= new Vector3(0f, applied, 0f);
        Cancel();
    }
}
