using CatNest.Engine.Core;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Store;

namespace CatNest.Game.Tutorial;

/// <summary>
/// The store during the course. Entered with the new furniture just bought (step 5) it points at the way
/// back to the room; sent here from the room to put the furniture out (step 6) it shades the store and
/// leaves only the furniture's own entry to press. Its way back always leads to the room and drops a
/// placement asked for but not made. Without a course (checked once, when created) it hides itself.
/// </summary>
public sealed class StoreBeginnerGuidance : Behaviour
{
    /// <summary>Step of the course at which the store is entered with the furniture just bought.</summary>
    public const int BoughtStep = 5;

    /// <summary>Step of the course at which the furniture is put out from the store.</summary>
    public const int PutStep = 6;

    /// <summary>Pointer and hint at the way back.</summary>
    public GameObject? animator1;

    /// <summary>Pointer at the furniture's entry.</summary>
    public GameObject? animator2;

    public GameObject? shade;

    /// <summary>The hint to put the furniture out.</summary>
    public GameObject? isPutObj;

    /// <summary>The furniture's entry over the shade (its button opens the confirm panel through <see cref="ItemBoughtUI.OnCourseClick"/>).</summary>
    public GameObject? button;

    [NonSerialized] private CourseController? courseController;

    protected override void Awake()
    {
        courseController = CourseOverlay.Find(this);
        if (courseController is null) return;
        FillEntry();
        UpdateScheme(courseController.currentScheme);
    }

    public void UpdateScheme(int scheme)
    {
        switch (scheme)
        {
            case PutStep:
                CourseOverlay.Show(animator1, false);
                CourseOverlay.Show(animator2, true);
                CourseOverlay.Show(shade, true);
                CourseOverlay.Show(isPutObj, true);
                CourseOverlay.Show(button, true);
                break;
            case BoughtStep:
                CourseOverlay.Show(animator1, true);
                CourseOverlay.Show(animator2, false);
                CourseOverlay.Show(shade, false);
                CourseOverlay.Show(button, false);
                break;
        }
    }

    /// <summary>Back to the room, at once; whatever placement was asked for is dropped.</summary>
    public void OnExitClick()
    {
        PanelWork.PlayBack();
        if (GameManager.Instance is not { } gm) return;
        if (gm.PlaceManager is { } place)
        {
            place.id = 0;
            place.sceneID = 0;
            place.type = 0;
            place.isPlaceState = false;
        }
        if (gm.SceneController is { } scenes) scenes.SetState(new RoomState(scenes));
    }

    // The entry stands for the owned record of its id (set in the scene): what the store lists for it,
    // or, before it is owned, the sell table's row.
    private void FillEntry()
    {
        if (button is null || !button || button.GetComponent<ItemBoughtUI>() is not { } entry) return;
        var gm = GameManager.Instance;
        if (gm?.StoreController?.FindData(entry.id) is { } owned)
            entry.Init(owned.id, owned.name, owned.titleID, owned.sceneID, owned.type, owned.isBuy, owned.isPut);
        else if (gm?.DataManager?.ItemSellDataController.GetData(entry.id) is { } sell)
            entry.Init(sell.id, sell.name, sell.titleID, sell.sceneId, sell.type, sell.isBuy, false);
    }
}
