using CatNest.Engine.Core;

namespace CatNest.Game.Shell.Panels;

/// <summary>The back button of a screen that has no panel script of its own: back to the previous screen behind a fade.</summary>
public sealed class BackButtonUI : Behaviour
{
    public void OnBackClick()
    {
        PanelWork.PlayBack();
        PanelWork.LeaveWithFade();
    }
}
