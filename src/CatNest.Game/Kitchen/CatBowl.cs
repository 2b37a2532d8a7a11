using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.UI;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Kitchen;

/// <summary>
/// One cat's bowl in the feeding room: its picture shows the food in it (position 0 of
/// <see cref="sprites"/> is the empty bowl), the time left while the cat eats, and the cat beside it. An
/// empty bowl opens the food panel when tapped; a bowl that holds food takes no new food this visit.
/// </summary>
public sealed class CatBowl : Behaviour
{
    /// <summary>The cat the bowl belongs to.</summary>
    public int catID;

    /// <summary>The bowl picture for each food id; position 0 is the empty bowl.</summary>
    public Sprite?[] sprites = [];

    public CatFoodSelectUI? catFoodSelectUI;
    public Text? txt;
    public GameObject? TimeView;

    /// <summary>The cat's eating poses, one object per pose; at most one is shown.</summary>
    public GameObject?[] catAction = [];

    /// <summary>The cat sitting beside the bowl while no pose is shown (optional).</summary>
    public GameObject? idleCat;

    public int foodID;
    public int gainLove;
    public int second;

    /// <summary>The cat's name under the bowl (optional).</summary>
    public Text? nameText;

    /// <summary>The bowl's picture.</summary>
    public Image? bowlImage;

    /// <summary>The bowl holds food and cannot be filled again this visit.</summary>
    public bool isNullFood;

    /// <summary>Hides the time; the picture's button (bound in the scene) is the bowl's touch.</summary>
    public void Init()
    {
        if (TimeView) TimeView!.SetActive(false);
        ShowPose(-1);
        if (nameText && GameManager.Instance?.DataManager?.CatDataController.FindData(catID) is { name: { } name }) nameText!.Content = name;
    }

    /// <summary>
    /// Puts food <paramref name="foodID"/> (0: none) in the bowl with its price <paramref name="love"/> and
    /// <paramref name="time"/> seconds to eat, into the cat's record too; with <paramref name="isAction"/> the
    /// cat may be shown eating in one of its poses.
    /// </summary>
    public void SetFood(int foodID, int love, int time, bool isAction)
    {
        this.foodID = foodID;
        gainLove = love;
        second = time;
        if (bowlImage && foodID >= 0 && foodID < sprites.Length) bowlImage!.Sprite = sprites[foodID];
        if (GameManager.Instance?.DataManager?.CatDataController.FindData(catID) is { } cat)
        {
            cat.foodID = foodID;
            cat.foodGainMoney = love;
            cat.FoodSurplusTime = time;
        }
        if (foodID != 0) isNullFood = true;
        if (time <= 0) return;
        if (txt && GameManager.Instance?.TimeController is { } clock) txt!.Content = clock.UpdateTimeView(time);
        if (TimeView) TimeView!.SetActive(true);
        if (!isAction) return;
        int pose = GameRandom.Range(0f, 1f) < 0.5f && catAction.Length > 0 ? GameRandom.Range(0, catAction.Length) : -1;
        ShowPose(pose);
    }

    /// <summary>The bowl is tapped: an empty bowl opens the food panel; a bowl holding food only answers with a meow.</summary>
    public void OnSelectFood()
    {
        if (isNullFood)
        {
            GameManager.Instance?.MusicManager?.SinglePlayMusic("喵-猫叫");
            return;
        }
        if (catFoodSelectUI is null) return;
        PanelWork.PlayConfirm();
        if (GameManager.Instance?.TouchEvent is { } touch) touch.isTouch = false;
        catFoodSelectUI.GameObject.SetActive(true);
        catFoodSelectUI.Init(this);
    }

    /// <summary>Shows pose <paramref name="index"/> only; -1 shows none and the cat sits beside the bowl.</summary>
    public void ShowPose(int index)
    {
        for (int i = 0; i < catAction.Length; i++)
            if (catAction[i]) catAction[i]!.SetActive(i == index);
        if (idleCat) idleCat!.SetActive(index < 0 || index >= catAction.Length);
    }
}
