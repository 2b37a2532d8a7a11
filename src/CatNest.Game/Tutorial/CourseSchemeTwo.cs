using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Data;
using CatNest.Game.Items;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Screens;

namespace CatNest.Game.Tutorial;

/// <summary>
/// The course in the room from step 1 to its end: what the room shows at each step (a line of dialogue,
/// the neighbour's gift, a highlighted room button, the prompt to place the new television, the help
/// panel) and the taps that move the course on. The end writes "BeginnerGuidance", lets the course go
/// and puts the course's four items on their tables while the room fades out to open again.
/// </summary>
public sealed class CourseSchemeTwo : Behaviour
{
    /// <summary>Fade speed of going to the store from the room during the course.</summary>
    public const float StoreFadeSpeed = 0.5f;

    /// <summary>Fade speed of opening the room again at the course's end.</summary>
    public const float ReloadFadeSpeed = 1f;

    /// <summary>The items the course puts out at its end, in order; the first one not owned stops the rest.</summary>
    public static readonly int[] CourseItems = [1, 5, 21, 53];

    public DialoguePlay? playerDialogBox;
    public DialoguePlay? neighborDialogBox;

    /// <summary>The neighbour's second box: the gift.</summary>
    public DialoguePlay? neighborDialogBox2;

    public CourseButtonView? courseButtonView;

    /// <summary>The prompt to place the new item.</summary>
    public GameObject? place;

    /// <summary>The television the course shows standing in the room once it has been put out.</summary>
    public GameObject? television;

    /// <summary>The help panel of the last step.</summary>
    public GameObject? helpInterface;

    public PlaceTable? placeTable1;
    public PlaceTable? placeTable5;
    public PlaceTable? placeTable21;
    public PlaceTable? placeTable53;

    /// <summary>The starting lines of the current step.</summary>
    public int playerIndex;

    public int neighborIndex;

    [NonSerialized] private Button? playerButton;
    [NonSerialized] private Button? neighborButton;
    [NonSerialized] private Button? neighborButton2;
    [NonSerialized] private bool leaving;

    /// <summary>The buttons of the player's box, the neighbour's box and the gift box, found when the script is created.</summary>
    public (Button? Player, Button? Neighbor, Button? Neighbor2) BoxButtons => (playerButton, neighborButton, neighborButton2);

    protected override void Awake()
    {
        playerButton = playerDialogBox?.GetComponent<Button>();
        neighborButton = neighborDialogBox?.GetComponent<Button>();
        neighborButton2 = neighborDialogBox2?.GetComponent<Button>();
        if (CourseScene.Course is { } course) UpdateScheme(course.currentScheme);
    }

    /// <summary>Sets the room up for step <paramref name="scheme"/>; a step outside 1 to 7 changes nothing.</summary>
    public void UpdateScheme(int scheme)
    {
        switch (scheme)
        {
            case 1:
                StartLines(0, 0);
                OnlyBox(playerDialogBox);
                playerDialogBox?.NextDialogue();
                playerButton?.OnClick.AddListener(OnPlayerClick1);
                break;
            case 2:
                OnlyBox(null);
                SetButton(0);
                break;
            case 3:
                StartLines(1, 0);
                OnlyBox(playerDialogBox);
                playerDialogBox?.NextDialogue();
                playerButton?.OnClick.AddListener(OnPlayerClick2);
                break;
            case 4:
                OnlyBox(neighborDialogBox2);
                neighborDialogBox2?.NextDialogue();
                break;
            case 5:
                OnlyBox(null);
                CourseScene.Show(place, true);
                CourseScene.Show(television, false);
                break;
            case 6:
                StartLines(2, 1);
                OnlyBox(neighborDialogBox);
                neighborDialogBox?.NextDialogue();
                neighborButton?.OnClick.AddListener(OnNeighborClick3);
                CourseScene.Show(place, false);
                CourseScene.Show(television, true);
                break;
            case 7:
                OnlyBox(null);
                CourseScene.Show(place, false);
                CourseScene.Show(television, true);
                CourseScene.Show(helpInterface, true);
                break;
        }
    }

    /// <summary>Step 1, the player's line tapped: the neighbour asks for a photograph.</summary>
    public void OnPlayerClick1()
    {
        CourseScene.Show(playerDialogBox, false);
        CourseScene.Show(neighborDialogBox, true);
        neighborDialogBox?.NextDialogue();
        neighborButton?.OnClick.AddListener(OnNeighborClick1);
    }

    /// <summary>Step 3, the player's line tapped: the feeding button lights up.</summary>
    public void OnPlayerClick2()
    {
        CourseScene.Show(playerDialogBox, false);
        SetButton(2);
    }

    /// <summary>Step 6, the player's last line tapped: step 7, the kitchen button lights up.</summary>
    public void OnPlayerClick3()
    {
        CourseScene.Show(playerDialogBox, false);
        CourseScene.NextScheme();
        SetButton(3);
    }

    /// <summary>Step 1, the neighbour's line tapped: to the camera at once, step 2.</summary>
    public void OnNeighborClick1()
    {
        if (CourseScene.Scenes is not { } scenes) return;
        // the room stays in view while the camera loads: no line is left on it
        CourseScene.Show(playerDialogBox, false);
        CourseScene.Show(neighborDialogBox, false);
        scenes.SetState(new PhotographState(scenes));
        CourseScene.NextScheme();
    }

    /// <summary>
    /// The neighbour's box tapped: the player answers with the next line, unless both boxes are on their
    /// last line already.
    /// </summary>
    public void OnNeighborClick2()
    {
        if (playerDialogBox is { IsOnLastLine: true } && neighborDialogBox is { IsOnLastLine: true }) return;
        CourseScene.Show(playerDialogBox, true);
        CourseScene.Show(neighborDialogBox, false);
        playerDialogBox?.NextDialogue();
    }

    /// <summary>Step 6, the neighbour's line tapped: the player's third line.</summary>
    public void OnNeighborClick3()
    {
        CourseScene.Show(neighborDialogBox, false);
        CourseScene.Show(playerDialogBox, true);
        playerDialogBox?.NextDialogue();
        playerButton?.OnClick.AddListener(OnPlayerClick3);
    }

    /// <summary>Step 4, the gift taken: exactly <see cref="CourseController.GiftLove"/> hearts, then the shop button lights up.</summary>
    public void OnTakeInClick()
    {
        GameManager.Instance?.LoveAll?.AddLove(CourseController.GiftLove);
        CourseScene.Show(neighborDialogBox2, false);
        SetButton(1);
    }

    /// <summary>Step 5, the place prompt tapped: the television shows, to the store, step 6.</summary>
    public void OnPlaceClick()
    {
        if (leaving) return;
        leaving = true;
        CourseScene.Show(place, false);
        CourseScene.Show(television, true);
        CourseScene.SwitchWithFade(this, StoreFadeSpeed, scenes => new StoreState(scenes));
        CourseScene.NextScheme();
    }

    /// <summary>The help panel closed: to the store, the step unchanged.</summary>
    public void OnCloseClick()
    {
        if (leaving) return;
        leaving = true;
        CourseScene.Show(helpInterface, false);
        CourseScene.SwitchWithFade(this, StoreFadeSpeed, scenes => new StoreState(scenes));
    }

    /// <summary>
    /// The course's end: "BeginnerGuidance" written, the course let go (pauses and exit save again from
    /// now on), a placement still asked for dropped, touches back on, the room opened again behind a fade, and meanwhile items 1, 5, 21 and
    /// 53 put on their tables in that order, stopping at the first one not owned.
    /// </summary>
    public void OnCourseEndClick()
    {
        if (leaving) return;
        leaving = true;
        var gm = GameManager.Instance;
        PreferenceKeys.BeginnerGuidance.Mark();
        gm?.RemoveCourseController();
        // the course's store asked to place the television, and the room held the request while the
        // course ran; the course puts its items out itself, so the room must not open in placement mode
        gm?.PlaceManager?.Clear();
        if (gm?.TouchEvent is { } touch) touch.Touch = true;
        CourseScene.SwitchWithFade(this, ReloadFadeSpeed, scenes => new RoomState(scenes));
        var owned = gm?.DataManager?.ItemBoughtDataController;
        PlaceTable?[] tables = [placeTable1, placeTable5, placeTable21, placeTable53];
        for (int i = 0; i < CourseItems.Length; i++)
        {
            if (owned?.FindData(CourseItems[i]) is not { } record) break;
            if (tables[i] is not { } table) continue;
            table.LoadUP(record.sceneId, record.id);
            table.OnClick();
        }
    }

    private void StartLines(int player, int neighbor)
    {
        playerIndex = player;
        neighborIndex = neighbor;
        if (playerDialogBox is not null) playerDialogBox.index = player;
        if (neighborDialogBox is not null) neighborDialogBox.index = neighbor;
    }

    // shows one of the three boxes (or none) and hides the others
    private void OnlyBox(DialoguePlay? shown)
    {
        foreach (var box in (ReadOnlySpan<DialoguePlay?>)[playerDialogBox, neighborDialogBox, neighborDialogBox2])
            CourseScene.Show(box, box is not null && box == shown);
    }

    private void SetButton(int index)
    {
        if (courseButtonView is not null) courseButtonView.Index = index;
    }
}
