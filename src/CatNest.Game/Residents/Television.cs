using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;
using CatNest.Game.Data;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Input;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Shell.Sound;

namespace CatNest.Game.Residents;

/// <summary>
/// The television (on the television item's template): a small daily reward. At the first start ever
/// (no "TelevisionTime" yet) and at a start on a later calendar day than the last exit (seven days later
/// counts as the same day), a programme is on (<see cref="animatorObject"/> shows); pressing the set then
/// opens the panel, and confirming pays 20 hearts and switches the programme off for the rest of the
/// run. The tap area is live only while a programme is on and the room is not in placement mode, so the
/// set never takes a tap meant for its placement table.
/// </summary>
public sealed class Television : Behaviour
{
    /// <summary>Hearts a programme pays.</summary>
    public const int Award = 20;

    /// <summary>The programme: shown while the reward waits.</summary>
    public GameObject? animatorObject;

    /// <summary>The panel a press opens.</summary>
    public AffirmInterfaceUI? affirmInterfaceUI;

    [NonSerialized] public MouseEvent? mouseEvent;

    /// <summary>Calendar days since the last exit, modulo 7, as the start found them (0 at the first start).</summary>
    public int televisionTime;

    [NonSerialized] private Collider2D? tapArea;

    protected override void Start()
    {
        mouseEvent = GetComponent<MouseEvent>();
        if (mouseEvent is not null) mouseEvent.onMouseDownEvent += OnDownClick;
        tapArea = GetComponent<Collider2D>();
        bool on = !PreferenceKeys.TelevisionTime.Exists
            || GameManager.Instance?.TimeController?.SingInTime?.IsNextDay(ref televisionTime) == true;
        if (animatorObject is not null && animatorObject) animatorObject.SetActive(on);
        UpdateTapArea();
    }

    protected override void Update() => UpdateTapArea();

    /// <summary>Whether a programme is on now.</summary>
    public bool IsOn => animatorObject is not null && animatorObject && animatorObject.ActiveSelf;

    private void UpdateTapArea()
    {
        if (tapArea is null || !tapArea) return;
        bool live = IsOn && GameManager.Instance?.PlaceManager is not { isPlaceState: true };
        if (tapArea.Enabled != live) tapArea.Enabled = live;
    }

    /// <summary>A press on the set: with a programme on, the panel under "Canvas" (world touches off while it is open).</summary>
    public void OnDownClick(GameObject obj)
    {
        if (!IsOn || affirmInterfaceUI is null || !affirmInterfaceUI) return;
        var panel = Instantiate(affirmInterfaceUI);
        if (GameObject.Find("Canvas") is not { } canvas)
        {
            Destroy(panel.GameObject);
            return;
        }
        if (GameManager.Instance?.TouchEvent is { } touch) touch.isTouch = false;
        panel.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        panel.CallBack = Watch;
    }

    /// <summary>The panel's confirm: 20 hearts, touches back on, the programme off, the day kept.</summary>
    private void Watch()
    {
        var gm = GameManager.Instance;
        gm?.LoveAll?.AddLove(Award);
        if (gm?.TouchEvent is { } touch) touch.isTouch = true;
        if (animatorObject is not null && animatorObject) animatorObject.SetActive(false);
        PreferenceKeys.TelevisionTime.SetInt(televisionTime);
        gm?.EffectManager?.CreateEffect(EffectManager.HeartsEffect, 1f, Transform.Position + new Vector3(0f, 1f, -1f));
        UpdateTapArea();
    }
}
