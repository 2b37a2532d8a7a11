using CatNest.Engine.Core;
using CatNest.Engine.Input;
using CatNest.Engine.UI;
using CatNest.Game.Economy;
using CatNest.Game.Kitchen;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Shell.Startup;

namespace CatNest.Game.Shell.Panels;

using Input = CatNest.Engine.Input.Input;

/// <summary>
/// The desktop's Esc key: it closes the topmost open panel (a confirm panel, a mini-game chooser, the
/// sign-in week or the forecast, a window of the kitchen or the feeding room, a shop page), and with none open it goes back the way the screen's
/// own back button does. One instance serves the whole run: the first one made keeps itself across scene changes and any later
/// copy removes itself, so every scene that wants the key may carry one. The key does nothing while
/// the tutorial runs.
/// </summary>
public sealed class EscapeKey : Behaviour
{
    /// <summary>Screens that Esc never leaves: the start, the main menu, character creation, the camera and the mini-games (their own panels decide).</summary>
    private static readonly HashSet<string> Stay =
        ["Init", "Main", "PlayerSelect", "Photograph", "CatGameFirst", "CatGameSecond", "CatGameThirdly", "Test"];

    [NonSerialized] private EngineContext? owner;

    protected override void Awake()
    {
        foreach (var other in GameObject.FindObjectsOfType<EscapeKey>())
        {
            if (other == this || other.owner is null) continue;
            Destroy(Transform.Root == Transform ? GameObject : this);
            return;
        }
        if (Transform.Root != Transform)
        {
            // only a root object can be kept: carry the key on one of its own
            new GameObject("EscapeKey").AddComponent<EscapeKey>();
            Destroy(this);
            return;
        }
        owner = EngineContext.Current;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        if (owner is null || !Input.GetKeyDown(Key.Escape)) return;
        Press();
    }

    /// <summary>What one press of Esc does now.</summary>
    public static void Press()
    {
        var gm = GameManager.Instance;
        if (gm?.SceneController is not { } scenes) return;
        // while the tutorial leads the way it decides what every press does
        if (gm.CourseController is not null) return;
        // a screen that is loading, or whose fade has started, is already being left
        if (EngineContext.Current.Scenes.IsLoading) return;
        if (FadeOver.Instance?.GetComponent<Image>() is { RaycastTarget: true }) return;

        if (Topmost<AffirmInterfaceUI>() is { } dialog)
        {
            dialog.OnEndClick();
            return;
        }
        if (Topmost<CatGameViewUI>() is { } chooser)
        {
            chooser.OnActiveEndClick();
            return;
        }
        if (Topmost<SingInUIController>() is { } signIn)
        {
            signIn.OnCloseClick();
            return;
        }
        if (Topmost<WeatherViewController>() is { } forecast)
        {
            forecast.OnCloseClick();
            return;
        }
        if (Topmost<CatFoodSelectUI>() is { } food)
        {
            food.OnBackspaceClick();
            return;
        }
        if (Topmost<FoodSelectUI>() is { } window)
        {
            window.OnEnd();
            return;
        }
        if (Topmost<BentoControllerUI>() is { SkipInterface: { ActiveInHierarchy: true } } kitchen)
        {
            kitchen.OnSkipEndClick();
            return;
        }
        if (Topmost<ShopSelectClickUI>() is { } shop)
        {
            if (shop.CanGoBack) shop.OnActiveEndClick();
            else shop.OnBackspaceClick();
            return;
        }
        if (Topmost<MusicSettingUI>() is { } settings)
        {
            settings.OnExitClick();
            return;
        }
        if (scenes.CurrentState is not { } current || Stay.Contains(current.StateName)) return;
        if (current.SceneID is 1 or 2)
        {
            // the room and the garden are the home screens: Esc leads to the main menu
            PanelWork.PlayBack();
            scenes.SetState(new MainSelectState(scenes));
            return;
        }
        PanelWork.PlayBack();
        PanelWork.LeaveWithFade();
    }

    private static T? Topmost<T>() where T : Behaviour
    {
        T? found = null;
        foreach (var c in GameObject.FindObjectsOfType<T>())
            if (c.IsActiveAndEnabled) found = c;
        return found;
    }
}
