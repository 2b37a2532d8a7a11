using CatNest.Engine.Core;
using CatNest.Game.Shell.Screens;

namespace CatNest.Game.Tutorial;

/// <summary>
/// The course's opening conversation in the room (step 0): the neighbour speaks first, then the two take
/// turns, one line a tap; a tap on the player's last line ends the opening and opens the room again at step 1.
/// </summary>
public sealed class CourseSchemeOne : Behaviour
{
    /// <summary>Fade speed of opening the room again after the conversation.</summary>
    public const float ReloadFadeSpeed = 1f;

    public DialoguePlay? playerDialogBox;
    public DialoguePlay? neighborDialogBox;
    public int playerIndex;
    public int neighborIndex;

    [NonSerialized] private bool leaving;

    protected override void Awake()
    {
        CourseScene.Show(playerDialogBox, false);
        CourseScene.Show(neighborDialogBox, true);
        if (playerDialogBox is not null) playerDialogBox.index = playerIndex;
        if (neighborDialogBox is not null) neighborDialogBox.index = neighborIndex;
        neighborDialogBox?.NextDialogue();
    }

    /// <summary>The neighbour's box tapped: the player answers with the next line.</summary>
    public void OnNeighborClick()
    {
        CourseScene.Show(neighborDialogBox, false);
        CourseScene.Show(playerDialogBox, true);
        playerDialogBox?.NextDialogue();
    }

    /// <summary>
    /// The player's box tapped: with every line of both boxes shown the opening is over (step 1, the room
    /// again behind a fade); otherwise the neighbour goes on (keeping its last line when it has no more).
    /// </summary>
    public void OnPlayerClick()
    {
        if (leaving) return;
        if (AllShown(playerDialogBox) && AllShown(neighborDialogBox))
        {
            // a second tap during the fade must not count the opening twice
            leaving = true;
            CourseScene.NextScheme();
            CourseScene.SwitchWithFade(this, ReloadFadeSpeed, scenes => new RoomState(scenes));
            return;
        }
        CourseScene.Show(playerDialogBox, false);
        CourseScene.Show(neighborDialogBox, true);
        neighborDialogBox?.NextDialogue();
    }

    private static bool AllShown(DialoguePlay? box) => box is null || box.index >= box.dialogues.Length;
}
