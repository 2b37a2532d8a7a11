using System.Numerics;
using CatNest.Engine.Audio;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.Tweening;
using CatNest.Engine.UI;

namespace CatNest.Game.Showcase;

/// <summary>
/// The stage cat. Its animator's bool parameter "sit" picks the state: Walk paces along the floor
/// between <see cref="MinX"/> and <see cref="MaxX"/>, turning at the ends; Sit stays put. The sit
/// toggle and a tap on the cat both switch it, and the two stay in step.
/// </summary>
public sealed class ShowcaseCat : Behaviour
{
    public const string SitParameter = "sit";

    [SerializeField] private Animator? animator;
    [SerializeField] private SpriteRenderer? body;
    [SerializeField] private Toggle? sitToggle;
    [SerializeField] private AudioSource? voice;
    [SerializeField] private AudioClip? meow;
    [SerializeField] private float speed = 1.2f;
    [SerializeField] private float minX = -3f;
    [SerializeField] private float maxX = 0f;

    [NonSerialized] private float direction = 1f;
    [NonSerialized] private Tween? hop;

    public float MinX => minX;

    public float MaxX => maxX;

    public bool IsSitting => animator is not null && animator.GetBool(SitParameter);

    protected override void Start()
    {
        if (sitToggle is not null) SetSitting(sitToggle.IsOn);
    }

    protected override void Update()
    {
        if (IsSitting) return;
        var p = Transform.LocalPosition;
        float x = p.X + direction * speed * Time.DeltaTime;
        if (x > maxX) { x = maxX; direction = -1f; }
        else if (x < minX) { x = minX; direction = 1f; }
        Transform.LocalPosition = p with { X = x };
        // the art faces right; flipped, it walks to the left
        if (body is not null) body.FlipX = direction < 0;
    }

    /// <summary>Bound to the sit toggle.</summary>
    public void SetSitting(bool sitting) => animator?.SetBool(SitParameter, sitting);

    /// <summary>A tap on the cat: through the toggle when there is one, so that it shows the change.</summary>
    public void ToggleSit()
    {
        if (sitToggle is not null) sitToggle.IsOn = !sitToggle.IsOn;
        else SetSitting(!IsSitting);
    }

    /// <summary>Says "喵" with a little hop.</summary>
    public void Meow()
    {
        if (voice is not null && meow is not null) voice.PlayOneShot(meow);
        hop?.Kill(complete: true);
        var t = Transform;
        var rest = t.LocalScale;
        hop = Tweens.Sequence()
            .Append(0.1f, k => t.LocalScale = rest * new Vector3(1 + 0.08f * k, 1 - 0.1f * k, 1), Ease.OutQuad)
            .Append(0.3f, k => t.LocalScale = rest * new Vector3(1.08f - 0.08f * k, 0.9f + 0.1f * k, 1), Ease.OutBack)
            .SetLink(GameObject);
    }
}
