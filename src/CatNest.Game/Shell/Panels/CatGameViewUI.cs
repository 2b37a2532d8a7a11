using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.UI;
using CatNest.Game.MiniGames;
using CatNest.Game.Shell.Screens;

namespace CatNest.Game.Shell.Panels;

/// <summary>
/// The mini-game chooser a tapped cat opens: the cat's name and portrait, and over each of the three
/// games' buttons a cover with the time left while that game is cooling down. The cover only stands in
/// front of the button; the chooser itself refuses nothing.
/// </summary>
public sealed class CatGameViewUI : Behaviour
{
    public int id;
    public string name = "";

    public Text? catNameText;
    public Image? catImage;

    /// <summary>Portraits by cat id: cat k at position k − 1.</summary>
    public Sprite?[] catSprites = [];

    /// <summary>Cooldown covers of the petting, nail and bath games, in this order.</summary>
    public GameObject?[] shades = [];

    /// <summary>Cooldown texts of the petting, nail and bath games, in this order.</summary>
    public Text?[] texts = [];

    /// <summary>Fills the chooser for the cat <paramref name="s_id"/> called <paramref name="s_name"/>.</summary>
    public void SetView(int s_id, string s_name)
    {
        id = s_id;
        name = s_name ?? "";
        // the games are played with the cat the chooser was opened for
        CatGameCat.CurrentCatGameID = s_id;
        if (catNameText) catNameText!.Content = name;
        if (catImage && s_id >= 1 && s_id <= catSprites.Length && catSprites[s_id - 1] is { } portrait) catImage!.Sprite = portrait;

        foreach (var shade in shades)
            if (shade) shade!.SetActive(false);

        var record = GameManager.Instance?.DataManager?.CatDataController.FindData(id);
        if (record is null) return;
        var clock = GameManager.Instance?.TimeController;
        int[] cooldowns = [record.firstGameTime, record.secondGameTime, record.thirdGameTime];
        for (int i = 0; i < cooldowns.Length; i++)
        {
            if (cooldowns[i] <= 0) continue;
            if (i < shades.Length && shades[i]) shades[i]!.SetActive(true);
            if (i < texts.Length && texts[i] && clock is not null) texts[i]!.Content = clock.UpdateTimeView(cooldowns[i]);
        }
    }

    /// <summary>The back sound; the chooser goes.</summary>
    public void OnActiveEndClick()
    {
        PanelWork.PlayBack();
        Destroy(GameObject);
    }

    /// <summary>
    /// Goes to <paramref name="sceneName"/>: a mini-game behind a fade at speed 2, any other screen at once;
    /// nothing for the screen already shown.
    /// </summary>
    public void OnSceneGotoClick(string sceneName)
    {
        if (PanelWork.Scenes is not { } scenes) return;
        if (scenes.CurrentState?.StateName == sceneName) return;
        PanelWork.PlayConfirm();
        SceneState? game = sceneName switch
        {
            "CatGameFirst" => new CatGameFirstState(scenes),
            "CatGameSecond" => new CatGameSecondState(scenes),
            "CatGameThirdly" => new CatGameThirdlyState(scenes),
            _ => null,
        };
        if (game is not null) PanelWork.SwitchWithFade(game, PanelWork.GameFadeSpeed);
        else if (scenes.CreateStateByName(sceneName) is { } state) scenes.SetState(state);
    }
}
