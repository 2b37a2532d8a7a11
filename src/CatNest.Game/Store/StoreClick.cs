using System.Collections;
using CatNest.Engine.Core;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Shell.Startup;

namespace CatNest.Game.Store;

/// <summary>
/// The store screen's buttons: the tabs (0 the room, 1 the garden, 2 the bento kitchen) and the way
/// back. Created with its scene, it lists the store at the state's begin (after the state has
/// prepared the entries) and lets go of the state at its end.
/// </summary>
public sealed class StoreClick : Behaviour
{
    /// <summary>Fade speed of leaving the store.</summary>
    public const float LeaveFadeSpeed = 3f;

    public RoomShopView? roomShopView;
    public StoreItemLoad? storeItemLoad;

    [NonSerialized] private SceneState? state;

    protected override void Awake()
    {
        if (GameManager.Instance?.SceneController?.CurrentState is not { } current) return;
        state = current;
        state.onBegin += Init;
        state.onEnd += MyEnd;
    }

    /// <summary>Opens the room's tab and lists the store.</summary>
    public void Init()
    {
        if (roomShopView) roomShopView!.Index = 0;
        if (storeItemLoad) storeItemLoad!.Init();
    }

    /// <summary>Lets go of the scene state's hooks.</summary>
    public void MyEnd()
    {
        if (state is null) return;
        state.onBegin -= Init;
        state.onEnd -= MyEnd;
        state = null;
    }

    /// <summary>A tab: its highlight, and the items of scene <paramref name="index"/> + 1.</summary>
    public void OnUpdateTitleViewClick(int index)
    {
        if (roomShopView is null || !roomShopView || storeItemLoad is null || !storeItemLoad) return;
        PanelWork.PlayConfirm();
        roomShopView.Index = index;
        storeItemLoad.ActiveItemUI(index + 1);
    }

    /// <summary>Back to the screen that opened the store, behind a fade when the scene has one.</summary>
    public void OnExitClick()
    {
        PanelWork.PlayBack();
        if (PanelWork.BackState() is not { } back || GameManager.Instance?.SceneController is not { } scenes) return;
        if (FadeOver.Instance is { } fade && fade)
        {
            fade.FadeOut(LeaveFadeSpeed);
            StartCoroutine(GoToScene(() => scenes.SetState(back)));
        }
        else scenes.SetState(back);
    }

    /// <summary>Runs <paramref name="act"/> once, in the first frame in which the fade-out has finished.</summary>
    public IEnumerator GoToScene(Action act)
    {
        while (true)
        {
            if (FadeOver.Instance is { isFadeOut: true })
            {
                act();
                yield break;
            }
            yield return null;
        }
    }
}
