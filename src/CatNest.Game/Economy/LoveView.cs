using System.Globalization;
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Tweening;
using CatNest.Engine.UI;
using CatNest.Game.Shell;

namespace CatNest.Game.Economy;

/// <summary>
/// A label that shows the love-heart balance. Created with its scene, it hooks <see cref="Init"/> to
/// the current scene state's begin and <see cref="MyEnd"/> to its end: from the begin on it follows
/// every change of <see cref="LoveAll"/> (with a gentle pulse of the label when the number changes),
/// and at the end it lets go of both. Without a game manager (a scene opened on its own) it does nothing.
/// </summary>
public sealed class LoveView : Behaviour
{
    /// <summary>The label; without one the view ignores every refresh.</summary>
    [SerializeField] private Text? loveNumText;

    /// <summary>How far the label swells when the balance changes, and for how long (0 for no pulse).</summary>
    [SerializeField] private float pulseScale = 1.15f;
    [SerializeField] private float pulseSeconds = 0.3f;

    [NonSerialized] private SceneState? state;
    [NonSerialized] private LoveAll? loveAll;
    [NonSerialized] private int? shown;
    [NonSerialized] private Tween? pulse;
    [NonSerialized] private Vector3 restScale = Vector3.One;

    /// <summary>The label, for code that builds a view without a scene document.</summary>
    public Text? LoveNumText
    {
        get => loveNumText;
        set => loveNumText = value;
    }

    /// <summary>Whether a pulse of the label is playing.</summary>
    public bool IsPulsing => pulse is { IsActive: true };

    protected override void Awake()
    {
        if (GameManager.Instance?.SceneController?.CurrentState is not { } current) return;
        state = current;
        state.onBegin += Init;
        state.onEnd += MyEnd;
    }

    /// <summary>Attaches this view to the balance and refreshes every attached view.</summary>
    public void Init()
    {
        if (GameManager.Instance?.LoveAll is { } love) Follow(love);
    }

    /// <summary>What <see cref="Init"/> does with the game's hearts: follow <paramref name="love"/> (only it) and refresh every view attached to it.</summary>
    internal void Follow(LoveAll love)
    {
        Detach();
        loveAll = love;
        love.updateView += UpdateView;
        love.updateView?.Invoke();
    }

    /// <summary>Shows the balance as a plain decimal number, when there is a label.</summary>
    public void UpdateView()
    {
        if (loveNumText is null || !loveNumText) return;
        if ((loveAll ?? GameManager.Instance?.LoveAll) is not { } love) return;
        int balance = love.LoveAllNum;
        loveNumText.Content = balance.ToString(CultureInfo.InvariantCulture);
        if (shown is int before && before != balance) Pulse();
        shown = balance;
    }

    /// <summary>Lets go of the balance and of the scene state's hooks.</summary>
    public void MyEnd()
    {
        Detach();
        if (state is null) return;
        state.onBegin -= Init;
        state.onEnd -= MyEnd;
        state = null;
    }

    // A view destroyed while its state still runs (a closed panel) must not stay attached.
    protected override void OnDestroy() => MyEnd();

    private void Detach()
    {
        if (loveAll is null) return;
        loveAll.updateView -= UpdateView;
        loveAll = null;
    }

    private void Pulse()
    {
        if (pulseSeconds <= 0f || loveNumText is null) return;
        var label = loveNumText.Transform;
        if (IsPulsing) pulse!.Kill();
        else restScale = label.LocalScale;
        var rest = restScale;
        float swell = pulseScale - 1f;
        pulse = Tweens.Sequence()
            .Append(pulseSeconds, k => label.LocalScale = rest * (1f + swell * MathF.Sin(MathF.PI * k)), Ease.Linear)
            .OnKill(() => label.LocalScale = rest)
            .SetLink(GameObject);
    }
}
