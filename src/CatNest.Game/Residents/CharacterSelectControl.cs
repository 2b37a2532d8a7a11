using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Shell.Screens;

namespace CatNest.Game.Residents;

/// <summary>
/// Runs the character creation screen, one per screen. Step 1 chooses the player's figure and skin
/// colour, step 2 the neighbour's; the first confirm moves on to step 2, the second hands the choice
/// to <see cref="CharacterController"/>, makes both characters anew and opens the room. Back in step 2
/// returns to step 1 with the player's figure still chosen and its colour row open again.
/// </summary>
public sealed class CharacterSelectControl : MonoSingleton<CharacterSelectControl>
{
    /// <summary>Name given to the player's character.</summary>
    public const string PlayerNameGiven = "1";

    /// <summary>Name given to the neighbour.</summary>
    public const string NeighborNameGiven = "2";

    /// <summary>Where the portrait panels are hung.</summary>
    public GameObject? headPortraits;

    /// <summary>The portrait panel template; it carries a <see cref="CharacterSelectColor"/>.</summary>
    public GameObject? headPortrait;

    public GameObject? backButton;
    public GameObject? confirmButton;

    [NonSerialized] public int characterID;
    [NonSerialized] public int neighborID;
    [NonSerialized] public string? characterName;
    [NonSerialized] public string? neighborName;

    /// <summary>The figure chosen for the player, or null.</summary>
    [NonSerialized] public CharacterUI? Character;

    /// <summary>The figure chosen for the neighbour, or null.</summary>
    [NonSerialized] public CharacterUI? Neighbor;

    /// <summary>The step: 1 choosing the player, 2 choosing the neighbour, 3 once the choice has been handed on.</summary>
    [NonSerialized] public int index = 1;

    /// <summary>The portrait panel being edited, or null.</summary>
    [NonSerialized] public CharacterSelectColor? currentHeadPortrait;

    /// <summary>The screen's title of each step ("选择你自己", "选择你的邻居"), shown for its step only.</summary>
    public GameObject[] stepTitles = [];

    /// <summary>Step once both characters have been chosen and the room is opening: no button does anything then.</summary>
    public const int HandedOn = 3;

    [NonSerialized] private SceneState? state;

    public int CurrentID => characterID;

    public CharacterUI? GetCharacter => Character;

    protected override void Awake()
    {
        if (GameManager.Instance?.SceneController?.CurrentState is not { } current) return;
        state = current;
        state.onBegin += Init;
    }

    protected override void OnDestroy()
    {
        if (state is not null) state.onBegin -= Init;
        state = null;
    }

    /// <summary>Starts every figure of the screen (the control finds them among its descendants).</summary>
    public void Init()
    {
        foreach (var figure in GetComponentsInChildren<CharacterUI>(includeInactive: true)) figure.Init();
        ShowStep();
    }

    /// <summary>Figure <paramref name="id"/> was pressed: it becomes the current step's choice when it is a new one, and its portrait is shown.</summary>
    public void CutCharacter(int id, CharacterUI character)
    {
        if (index == 2)
        {
            if (id != characterID && id != neighborID)
            {
                Neighbor?.OnEnd();
                Neighbor = character;
                neighborID = id;
            }
        }
        else if (index == 1)
        {
            if (id != characterID)
            {
                if (confirmButton) confirmButton!.SetActive(true);
                Character?.OnEnd();
                Character = character;
                characterID = id;
            }
        }
        else return;
        SetHeadPortrait();
    }

    /// <summary>Shows the portrait of the current step's figure, making the portrait panel first when none is being edited.</summary>
    public void SetHeadPortrait()
    {
        if (currentHeadPortrait is null || !currentHeadPortrait) CreateHeadPortrait();
        if (currentHeadPortrait is null || !currentHeadPortrait) return;
        var figure = index == 1 ? Character : Neighbor;
        if (figure is not null) currentHeadPortrait.ShowPortrait(figure);
    }

    /// <summary>Makes a portrait panel from the template under <see cref="headPortraits"/> and opens its colour row.</summary>
    public void CreateHeadPortrait()
    {
        if (headPortrait is null || headPortraits is null)
        {
            Debug.LogWarning("没有头像面板");
            return;
        }
        var panel = Instantiate(headPortrait, headPortraits.Transform, worldPositionStays: false);
        panel.SetActive(true);
        currentHeadPortrait = panel.GetComponent<CharacterSelectColor>();
        currentHeadPortrait?.Init();
    }

    /// <summary>Tints the current step's figure and the portrait being edited.</summary>
    public void SetCharacterColor(Color color)
    {
        var figure = index == 1 ? Character : Neighbor;
        figure?.SetSkinColor(color);
        if (currentHeadPortrait is not null && currentHeadPortrait) currentHeadPortrait.TintPortrait(color);
    }

    /// <summary>The confirm button: ends the current step when it has a figure chosen.</summary>
    public void ConfirmCharacter()
    {
        if (index == 1 && Character is not null)
        {
            Character.isSelect = true;
            characterID = Character.id;
            characterName = PlayerNameGiven;
            currentHeadPortrait?.OnEnd();
            currentHeadPortrait = null;
            index = 2;
            if (backButton) backButton!.SetActive(true);
            ShowStep();
            PanelWork.PlayConfirm();
        }
        else if (index == 2 && Neighbor is not null)
        {
            Neighbor.isSelect = true;
            neighborID = Neighbor.id;
            neighborName = NeighborNameGiven;
            currentHeadPortrait = null;
            // the room is on its way: a second tap on confirm must not make the characters and switch again
            index = HandedOn;
            PanelWork.PlayConfirm();
            HandOn(Character!, Neighbor);
        }
    }

    private void HandOn(CharacterUI player, CharacterUI neighbor)
    {
        var gm = GameManager.Instance;
        if (gm?.CharacterController is { } characters)
        {
            var skin = player.SkinColor;
            characters.player = characterID;
            characters.playerName = characterName;
            characters.playerColorR = skin.R;
            characters.playerColorG = skin.G;
            characters.playerColorB = skin.B;
            skin = neighbor.SkinColor;
            characters.neighbor = neighborID;
            characters.neighborName = neighborName;
            characters.neighborColorR = skin.R;
            characters.neighborColorG = skin.G;
            characters.neighborColorB = skin.B;
            characters.Distribute();
        }
        if (gm?.SceneController is { } scenes) scenes.SetState(new RoomState(scenes));
    }

    /// <summary>The back button (shown in step 2): back to step 1 with the player's figure editable again.</summary>
    public void BackCharacter()
    {
        if (index != 2) return;
        PanelWork.PlayBack();
        if (backButton) backButton!.SetActive(false);
        CharacterSelectColor? leaving = null;
        if (currentHeadPortrait is not null && currentHeadPortrait)
        {
            leaving = currentHeadPortrait;
            Destroy(leaving.GameObject);
            Neighbor?.OnEnd();
            Neighbor = null;
            neighborName = null;
            neighborID = 0;
        }
        if (Character is not null) Character.isSelect = false;
        currentHeadPortrait = FirstPanel(leaving);
        currentHeadPortrait?.Init();
        index = 1;
        ShowStep();
    }

    /// <summary>The player's panel: the first portrait panel among the descendants, other than <paramref name="leaving"/> (destroyed at the end of this frame).</summary>
    private CharacterSelectColor? FirstPanel(CharacterSelectColor? leaving)
    {
        foreach (var panel in GetComponentsInChildren<CharacterSelectColor>(includeInactive: true))
            if (panel && panel != leaving) return panel;
        return null;
    }

    /// <summary>The current step's title, and the player's tag on the figure confirmed for the player.</summary>
    private void ShowStep()
    {
        for (int i = 0; i < stepTitles.Length; i++)
            if (stepTitles[i]) stepTitles[i].SetActive(i + 1 == index);
        foreach (var figure in GetComponentsInChildren<CharacterUI>(includeInactive: true)) figure.ShowSelectMark();
    }
}
