using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Items;

/// <summary>
/// A room or garden scene's placement tables and the placement overlay. Outside placement mode the scene
/// has no tables: the controller removes its object. In placement mode it links every table to the live
/// item standing on it, shows only the tables of the placed item's type and the overlay with its exit
/// button. During the tutorial its object is switched off, and the tutorial places its starter items
/// through the tables itself.
///
/// Its start-up work runs with its screen's begin, once the screen's items are out, so that the links to
/// the live items are there to be made (scene objects start before their screen begins).
/// </summary>
public sealed class PlaceController : Behaviour
{
    /// <summary>Fade speed of leaving with the overlay's exit button.</summary>
    public const float ExitFadeSpeed = 5f;

    /// <summary>Template of the placement overlay; its first button leaves placement mode.</summary>
    public GameObject? placeUI;

    /// <summary>The tables among the controller's active descendants, found at start-up.</summary>
    [NonSerialized] public PlaceTable[] tables = [];

    [NonSerialized] private SceneState? state;
    [NonSerialized] private bool started;
    [NonSerialized] private bool placing;

    /// <summary>The overlay shown, or null.</summary>
    [NonSerialized] public GameObject? overlay;

    protected override void Awake()
    {
        var scenes = GameManager.Instance?.SceneController;
        if (scenes?.CurrentState is not { } current || scenes.HasBegun) return;
        state = current;
        state.onBegin += StartUp;
        state.onEnd += MyEnd;
    }

    // An object made after its screen began has no begin to wait for.
    protected override void Start()
    {
        if (state is null) StartUp();
    }

    protected override void OnDestroy() => MyEnd();

    /// <summary>
    /// The start-up work, once: with the tutorial running, switch the controller's object off (its tables
    /// still place through <see cref="PlaceTable.LoadUP(int, int)"/>); outside placement mode, destroy it;
    /// otherwise link the tables to the live items of the placed item's scene and show the tables of its type.
    /// </summary>
    public void StartUp()
    {
        if (started) return;
        started = true;
        var gm = GameManager.Instance;
        if (gm?.CourseController is not null)
        {
            GameObject.SetActive(false);
            return;
        }
        var place = gm?.PlaceManager;
        if (place is null || place.type == 0)
        {
            Destroy(GameObject);
            return;
        }
        placing = true;
        tables = GetComponentsInChildren<PlaceTable>();
        if (gm?.ItemController?.items.TryGetValue(place.sceneID, out var live) == true)
        {
            foreach (var item in live)
                foreach (var table in tables)
                    if (item.type == table.type && item.placeID == table.id) table.Item = item;
        }
        LoadPlaceTable(place.type);
    }

    /// <summary>
    /// Shows the overlay (second to last under "Canvas") and, of the tables, only those of <paramref name="type"/>,
    /// each ready to place the item. Without tables nothing is shown; without a "Canvas" placement mode ends at once.
    /// </summary>
    public void LoadPlaceTable(int type)
    {
        if (tables.Length == 0) return;
        if (placeUI is not null)
        {
            overlay = Instantiate(placeUI);
            overlay.GetComponentInChildren<Button>(includeInactive: true)?.OnClick.AddListener(OnExitClick);
        }
        var canvas = GameObject.Find("Canvas");
        if (canvas is null)
        {
            OnExitClick();
            return;
        }
        if (overlay is not null)
        {
            overlay.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            overlay.Transform.SetSiblingIndex(overlay.Transform.GetSiblingIndex() - 1);
        }
        // the screen's own buttons make way for the overlay and keep the front spots in view; its exit
        // button is the way out (Esc still leads to the main menu)
        foreach (var panel in canvas.GetComponentsInChildren<RoomClickUI>()) panel.GameObject.SetActive(false);
        var place = GameManager.Instance?.PlaceManager;
        foreach (var table in tables)
        {
            if (table.type == type)
            {
                table.GameObject.SetActive(true);
                table.LoadUP(this, place?.sceneID ?? 0, place?.id ?? 0);
            }
            else table.GameObject.SetActive(false);
        }
    }

    /// <summary>The overlay's exit button: leaves placement mode and goes back, fading at <see cref="ExitFadeSpeed"/>.</summary>
    public void OnExitClick() => LeavePlacement(ExitFadeSpeed);

    /// <summary>
    /// Leaves placement mode: the back sound, nothing being placed any more, and back to the previous
    /// screen behind the scene's fade at <paramref name="speed"/> (at once when the scene has none).
    /// </summary>
    internal static void LeavePlacement(float speed)
    {
        PanelWork.PlayBack();
        GameManager.Instance?.PlaceManager?.Clear();
        if (PanelWork.BackState() is { } back) PanelWork.SwitchWithFade(back, speed);
    }

    private void MyEnd()
    {
        // Leaving the screen another way (its navigation buttons stay usable) ends placement mode too,
        // so that the next visit is an ordinary one.
        if (placing && GameManager.Instance?.PlaceManager is { isPlaceState: true } place) place.Clear();
        placing = false;
        if (state is null) return;
        state.onBegin -= StartUp;
        state.onEnd -= MyEnd;
        state = null;
    }
}
