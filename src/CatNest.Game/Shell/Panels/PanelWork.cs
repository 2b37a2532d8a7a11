using CatNest.Engine.Core;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Shell.Startup;

namespace CatNest.Game.Shell.Panels;

/// <summary>What the navigation and settings panels share: their two click sounds, the step to another screen, the faded way back and the paid re-creation of the characters.</summary>
internal static class PanelWork
{
    /// <summary>Sound of every confirming button.</summary>
    public const string ConfirmSound = "按钮确认";

    /// <summary>Sound of every closing or back button.</summary>
    public const string BackSound = "按钮返回";

    /// <summary>Fade speed of leaving the settings screen and the shop.</summary>
    public const float LeaveFadeSpeed = 3f;

    /// <summary>Fade speed of going into a mini-game.</summary>
    public const float GameFadeSpeed = 2f;

    public static void PlayConfirm() => PlayOneShot(ConfirmSound);

    public static void PlayBack() => PlayOneShot(BackSound);

    private static void PlayOneShot(string name) => GameManager.Instance?.MusicManager?.SinglePlayMusic(name);

    public static SceneController? Scenes => GameManager.Instance?.SceneController;

    /// <summary>
    /// The plain step to the screen <paramref name="sceneName"/>: nothing for the screen already shown;
    /// otherwise the confirm sound and a new state for the name (a name without a screen is only logged).
    /// </summary>
    public static void GotoScene(string sceneName)
    {
        if (Scenes is not { } scenes) return;
        if (scenes.CurrentState?.StateName == sceneName) return;
        PlayConfirm();
        if (scenes.CreateStateByName(sceneName) is { } state) scenes.SetState(state);
    }

    /// <summary>
    /// Switches to <paramref name="next"/> behind the scene's fade overlay at <paramref name="speed"/>,
    /// or at once when the scene has no overlay.
    /// </summary>
    public static void SwitchWithFade(SceneState next, float speed)
    {
        if (Scenes is not { } scenes) return;
        var routines = GameManager.Instance?.IEnumeratorController;
        if (FadeOver.Instance is { } fade && routines is not null)
        {
            // the next screen's pictures get ready while the overlay fades in front of this one
            EngineContext.Current.Scenes.WarmUp(next.StateName, next is ResidentSceneState ? StateWork.RoomZoom : StateWork.MenuZoom);
            fade.FadeOut(speed);
            routines.FadeOut(() => scenes.SetState(next));
        }
        else scenes.SetState(next);
    }

    /// <summary>
    /// The screen to go back to: the previous state, or the main menu when there is none to go back to
    /// (a screen opened first, or one whose previous state was the start screen).
    /// </summary>
    public static SceneState? BackState()
    {
        if (Scenes is not { } scenes) return null;
        if (scenes.BeforState is { } before && before.StateName != "Init" && before != scenes.CurrentState) return before;
        return new MainSelectState(scenes);
    }

    /// <summary>Back to the previous screen behind a fade at the leaving speed.</summary>
    public static void LeaveWithFade()
    {
        if (BackState() is { } back) SwitchWithFade(back, LeaveFadeSpeed);
    }

    /// <summary>
    /// Opens a copy of <paramref name="affirmInterfaceUI"/> under <paramref name="panel"/> showing the price
    /// <paramref name="money"/>; its confirmation pays and opens character creation, or, when the balance
    /// is below the price, takes nothing and shows the not-enough-hearts panel <paramref name="noLoveInterfaceUI"/>.
    /// </summary>
    public static void AlterCharacter(AffirmInterfaceUI? affirmInterfaceUI, AffirmInterfaceUI? noLoveInterfaceUI, Transform panel, int money)
    {
        Debug.Log("重新选择角色?");
        PlayConfirm();
        if (affirmInterfaceUI is null)
        {
            Debug.LogWarning("没有确认面板");
            return;
        }
        var dialog = EngineObject.Instantiate(affirmInterfaceUI, panel);
        dialog.GameObject.SetActive(true);
        dialog.SetView(() => PayAndRecreate(money, noLoveInterfaceUI, panel), money, null);
    }

    private static void PayAndRecreate(int money, AffirmInterfaceUI? noLoveInterfaceUI, Transform panel)
    {
        if (Scenes is not { } scenes || !LovePayment.TryPay(money, noLoveInterfaceUI, panel)) return;
        scenes.SetState(new PlayerSelectState(scenes));
    }
}
