using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Tweening;

namespace CatNest.Game.Showcase;

/// <summary>
/// Eases its object from where it rests to a peak and back, forever, with a tween: moved by
/// <see cref="Move"/> (local units) and scaled by <see cref="Scale"/> at the peak. A heart bobs with a move,
/// a title breathes with a scale.
/// </summary>
public sealed class PingPong : Behaviour
{
    [SerializeField] private Vector2 move;
    [SerializeField] private float scale = 1f;
    [SerializeField] private float seconds = 1f;

    [NonSerialized] private Tween? tween;
    [NonSerialized] private Vector3 restPosition;
    [NonSerialized] private Vector3 restScale;

    public Vector2 Move => move;

    public float Scale => scale;

    protected override void OnEnable()
    {
        restPosition = Transform.LocalPosition;
        restScale = Transform.LocalScale;
        Loop();
    }

    protected override void OnDisable()
    {
        tween?.Kill();
        tween = null;
        Pose(0);
    }

    private void Loop()
    {
        tween = Tweens.Sequence()
            .Append(seconds, Pose, Ease.InOutSine)
            .Append(seconds, k => Pose(1 - k), Ease.InOutSine)
            .OnComplete(Loop)
            .SetLink(GameObject);
    }

    /// <summary>0 at rest, 1 at the peak.</summary>
    private void Pose(float k)
    {
        if (move != Vector2.Zero) Transform.LocalPosition = restPosition + new Vector3(move * k, 0);
        float f = 1 + (scale - 1) * k;
        if (scale != 1f) Transform.LocalScale = new Vector3(restScale.X * f, restScale.Y * f, restScale.Z);
    }
}
