using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.Tweening;

namespace CatNest.Engine.UI;

/// <summary>
/// Base of the widgets the player operates. Its <see cref="TargetGraphic"/> (by default the graphic on
/// the same object) is tinted by state: <see cref="DisabledColor"/> when not interactable (itself or
/// through a <see cref="CanvasGroup"/>), <see cref="PressedColor"/> while pressed. Press feedback that
/// scales the widget is visual only: hit tests keep the real rectangle, so a press near the edge still
/// clicks.
/// </summary>
public abstract class Selectable : Behaviour
{
    [SerializeField] private bool interactable = true;
    [SerializeField] private Graphic? targetGraphic;
    [SerializeField] private Color normalColor = Color.White;
    [SerializeField] private Color pressedColor = new(0.9f, 0.9f, 0.9f);
    [SerializeField] private Color disabledColor = new(0.75f, 0.75f, 0.75f, 0.6f);

    [NonSerialized] private bool pressed;
    [NonSerialized] private Tween? scaleTween;

    public bool Interactable { get => interactable; set => interactable = value; }

    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic is not null && ReferenceEquals(targetGraphic.tintSource, this)) targetGraphic.tintSource = null;
            targetGraphic = value;
            if (IsActiveAndEnabled && value is not null) value.tintSource = this;
        }
    }

    public Color NormalColor { get => normalColor; set => normalColor = value; }
    public Color PressedColor { get => pressedColor; set => pressedColor = value; }
    public Color DisabledColor { get => disabledColor; set => disabledColor = value; }

    /// <summary>A press on it is held (and not cancelled by a drag).</summary>
    public bool IsPressed => pressed;

    /// <summary>Scale of the drawn subtree about its centre (1 at rest); never affects hit tests.</summary>
    public float VisualScale
    {
        get => visualScale;
        internal set
        {
            if (visualScale == value) return;
            visualScale = value;
            Transform.InvalidateUiBounds();   // the drawn subtree grows or shrinks
        }
    }

    [NonSerialized] private float visualScale = 1f;

    /// <summary>Interactable, and no enclosing <see cref="CanvasGroup"/> says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false }) return false;
        return true;
    }

    internal Color CurrentTint => !IsInteractable() ? disabledColor : pressed ? pressedColor : normalColor;

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        if (targetGraphic) targetGraphic!.tintSource = this;
    }

    protected override void OnDisable()
    {
        if (targetGraphic is not null && ReferenceEquals(targetGraphic.tintSource, this)) targetGraphic.tintSource = null;
        pressed = false;
        scaleTween?.Kill();
        scaleTween = null;
        VisualScale = 1f;
    }

    /// <summary>Marks the widget pressed or released (drives the tint).</summary>
    protected void SetPressed(bool value) => pressed = value;

    /// <summary>Tweens <see cref="VisualScale"/> to <paramref name="target"/>, replacing a running scale tween.</summary>
    protected void AnimateVisualScale(float target, float seconds, Ease ease)
    {
        scaleTween?.Kill();
        float from = VisualScale;
        if (seconds <= 0) { VisualScale = target; scaleTween = null; return; }
        scaleTween = EngineContext.Current.Tweens.Sequence()
            .Append(seconds, t => VisualScale = from + (target - from) * t, ease)
            .SetLink(GameObject);
    }
}
