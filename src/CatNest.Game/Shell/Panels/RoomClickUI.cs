using CatNest.Engine.Core;
using CatNest.Game.Economy;

namespace CatNest.Game.Shell.Panels;

/// <summary>
/// Button handlers of the room's and the garden's panel (and of the main menu): opening and closing
/// parts of the panel, going to another screen, claiming today's weather hearts, and the paid re-creation of the characters.
/// </summary>
public sealed class RoomClickUI : Behaviour
{
    /// <summary>The confirm panel template for the re-creation of the characters.</summary>
    public AffirmInterfaceUI? affirmInterfaceUI;

    /// <summary>The not-enough-hearts panel template, shown when the re-creation is confirmed without the hearts for it.</summary>
    public AffirmInterfaceUI? noLoveInterfaceUI;

    // A panel made while its screen is already beginning missed the begin its heart balance waits for.
    protected override void Start()
    {
        foreach (var view in GetComponentsInChildren<LoveView>()) view.Init();
    }

    /// <summary>The confirm sound; shows <paramref name="obj"/> when given.</summary>
    public void OnActiveClick(GameObject? obj)
    {
        PanelWork.PlayConfirm();
        if (obj) obj!.SetActive(true);
    }

    /// <summary>The back sound; hides <paramref name="obj"/> when given.</summary>
    public void OnActiveEndClick(GameObject? obj)
    {
        PanelWork.PlayBack();
        if (obj) obj!.SetActive(false);
    }

    /// <summary>Goes to the screen <paramref name="sceneName"/> without a fade (nothing for the screen already shown).</summary>
    public void OnSceneGotoClick(string sceneName) => PanelWork.GotoScene(sceneName);

    /// <summary>Claims today's weather hearts through <paramref name="weatherViewController"/> (nothing once claimed).</summary>
    public void OnCurrentWeatherClick(WeatherViewController? weatherViewController)
    {
        if (weatherViewController) weatherViewController!.CurrentObtained();
    }

    /// <summary>
    /// Asks to confirm the price <paramref name="money"/>; confirming with enough hearts pays and opens
    /// character creation, without them it shows the not-enough-hearts panel.
    /// </summary>
    public void OnAlterCharacterClick(int money) => PanelWork.AlterCharacter(affirmInterfaceUI, noLoveInterfaceUI, Transform, money);
}
