using CatNest.Engine.Core;
using CatNest.Game.Shell;

namespace CatNest.Game.Kitchen;

/// <summary>
/// The feeding room: a bowl for each owned cat. At entry every cat whose meal ran out has eaten: its
/// bowl is emptied and a reward is drawn from the food (food f gives 10f + 20 to 10f + 29 hearts) and
/// shown on its badge; the collect button adds them all. Rewards not collected are added when the room
/// is left, so no heart a badge showed is lost.
/// </summary>
public sealed class CatBowlController : Behaviour
{
    public CatFoodLoveController? catFoodLoveController;
    public CatBowl?[] catBowls = [];

    /// <summary>The rewards gathered this visit and not yet collected.</summary>
    public int loveAll;

    /// <summary>Shown when no cat has been adopted yet (optional).</summary>
    public Engine.Core.GameObject? noCatHint;

    private SceneState? state;

    protected override void Start()
    {
        if (catFoodLoveController) catFoodLoveController!.Init();
        catBowls = GameObject.GetComponentsInChildren<CatBowl>(includeInactive: true);
        var cats = GameManager.Instance?.DataManager?.CatDataController.CatDatas ?? [];
        int shown = 0;
        foreach (var bowl in catBowls)
        {
            if (!bowl) continue;
            bowl!.GameObject.SetActive(false);
            foreach (var cat in cats)
            {
                if (cat.id != bowl.catID) continue;
                bowl.GameObject.SetActive(true);
                shown++;
                bowl.Init();
                if (cat.FoodSurplusTime > 0)
                {
                    bowl.SetFood(cat.foodID, cat.foodGainMoney, cat.FoodSurplusTime, true);
                    continue;
                }
                if (cat.foodID != 0)
                {
                    int reward = GameRandom.Range(cat.foodID * 10 + 20, cat.foodID * 10 + 30);
                    if (catFoodLoveController) catFoodLoveController!.UpdateView(cat.id, reward);
                    loveAll += reward;
                    Debug.Log("猫咪吃完了，爱心:" + reward);
                    cat.foodID = 0;
                    cat.foodGainMoney = 0;
                    cat.FoodSurplusTime = 0;
                }
                bowl.SetFood(0, 0, 0, false);
            }
        }
        if (noCatHint) noCatHint!.SetActive(shown == 0);
        if (catFoodLoveController) catFoodLoveController!.CloseView();
        state = GameManager.Instance?.SceneController?.CurrentState;
        if (state is not null) state.onEnd += Leave;
    }

    /// <summary>The collect button: every reward of this visit, once.</summary>
    public void OnAddLoveClick()
    {
        if (loveAll > 0) GameManager.Instance?.MusicManager?.SinglePlayMusic("按钮确认");
        Collect();
        if (catFoodLoveController) catFoodLoveController!.GameObject.SetActive(false);
    }

    protected override void OnApplicationQuit() => Collect();

    private void Leave()
    {
        if (state is not null) state.onEnd -= Leave;
        state = null;
        Collect();
    }

    private void Collect()
    {
        if (loveAll <= 0) return;
        int rewards = loveAll;
        loveAll = 0;
        GameManager.Instance?.LoveAll?.AddLove(rewards);
    }
}
