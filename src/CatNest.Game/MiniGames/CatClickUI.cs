using System.Collections;
using CatNest.Engine.Core;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Shell.Sound;
using CatNest.Game.Shell.Startup;

namespace CatNest.Game.MiniGames;

/// <summary>
/// The buttons of the game screens and their panels: help pages, try again, leave, and collecting a
/// win, which adds the reward and starts the game's cooldown for the cat.
/// </summary>
public sealed class CatClickUI : Behaviour
{
    /// <summary>Fade speed of leaving a game.</summary>
    public const float LeaveFadeSpeed = 3f;

    /// <summary>The help page shown.</summary>
    [NonSerialized] public int page;

    [NonSerialized] private bool leaving;

    /// <summary>Leaves without a win: no hearts, no cooldown.</summary>
    public void OnExitClick()
    {
        MiniGameWork.Play(MusicManager.BackSound);
        MiniGameWork.SetTouch(true);
        Leave();
    }

    /// <summary>Collects a win: back to where the game was opened, the cooldown of this game for the cat, and <paramref name="num"/> hearts.</summary>
    public void OnSucceedClick(int num)
    {
        if (leaving) return; // a second tap during the fade collects nothing more
        MiniGameWork.Play(MusicManager.ConfirmSound);
        Leave();
        SetTime(GameManager.Instance?.SceneController?.CurrentState?.StateName ?? "");
        GameManager.Instance?.LoveAll?.AddLove(num);
        MiniGameWork.SetTouch(true);
    }

    /// <summary>Plays the same game again: the scene reloads and only its fresh objects' handlers stay on the state.</summary>
    public void OnTryAgainClick()
    {
        MiniGameWork.Play(MusicManager.ConfirmSound);
        var scenes = GameManager.Instance?.SceneController;
        if (scenes is null) return;
        scenes.ResetState();
        MiniGameWork.SetTouch(true);
        if (scenes.CurrentState is { } state)
        {
            state.onBegin = null;
            state.onUpdate = null;
            state.onEnd = null;
        }
    }

    public void OnActiveClick(GameObject? obj)
    {
        if (obj) obj!.SetActive(true);
    }

    public void OnActiveEndClick(GameObject? obj)
    {
        if (obj) obj!.SetActive(false);
    }

    /// <summary>Opens the help <paramref name="obj"/> at its first page; touches wait until it is closed.</summary>
    public void OnActiveHelpClick(GameObject? obj)
    {
        MiniGameWork.Play(MusicManager.ConfirmSound);
        if (!obj || obj!.GetComponent<HelpPlayUI>() is not { } help) return;
        MiniGameWork.SetTouch(false);
        page = 0;
        help.Index = 0;
        obj.SetActive(true);
    }

    public void OnActivHelpeEndClick(GameObject? obj)
    {
        MiniGameWork.Play(MusicManager.ConfirmSound);
        MiniGameWork.SetTouch(true);
        if (obj) obj!.SetActive(false);
    }

    /// <summary>One page on; one step past the last page hides them all.</summary>
    public void OnNextPageClick(HelpPlayUI? help)
    {
        MiniGameWork.Play(MusicManager.ConfirmSound);
        page++;
        if (help) help!.Index = page;
    }

    public void OnLastPageClick(HelpPlayUI? help)
    {
        MiniGameWork.Play(MusicManager.ConfirmSound);
        page--;
        if (page >= 0 && help) help!.Index = page;
    }

    public void OnSkipClick(GameObject? obj)
    {
        if (obj) obj!.SetActive(true);
        MiniGameWork.SetTouch(false);
    }

    /// <summary>Starts the cooldown of the game scene <paramref name="sceneName"/> for the current game cat; other names change nothing.</summary>
    public static void SetTime(string sceneName)
    {
        int seconds = CatGameCooldown.For(sceneName);
        if (seconds <= 0) return;
        var record = GameManager.Instance?.DataManager?.CatDataController.FindData(CatGameCat.CurrentCatGameID);
        if (record is null) return;
        switch (sceneName)
        {
            case "CatGameFirst": record.firstGameTime = seconds; break;
            case "CatGameSecond": record.secondGameTime = seconds; break;
            default: record.thirdGameTime = seconds; break;
        }
    }

    /// <summary>Runs <paramref name="act"/> once the scene's fade overlay has faded out.</summary>
    public IEnumerator GoToScene(Action act)
    {
        ArgumentNullException.ThrowIfNull(act);
        while (!(FadeOver.Instance is { isFadeOut: true })) yield return null;
        act();
    }

    private void Leave()
    {
        var scenes = GameManager.Instance?.SceneController;
        if (scenes is null || PanelWork.BackState() is not { } back) return;
        leaving = true;
        if (FadeOver.Instance is { } fade)
        {
            fade.FadeOut(LeaveFadeSpeed);
            // on the root object's routine runner: this scene goes before the routine has finished
            if (GameManager.Instance?.IEnumeratorController is { } routines) routines.StartCoroutine(GoToScene(() => scenes.SetState(back)));
            else StartCoroutine(GoToScene(() => scenes.SetState(back)));
        }
        else scenes.SetState(back);
    }
}
