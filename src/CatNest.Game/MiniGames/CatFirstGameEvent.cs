using CatNest.Engine.Core;
using CatNest.Engine.Tweening;
using CatNest.Game.Shell.Input;
using CatNest.Game.Shell.Sound;

namespace CatNest.Game.MiniGames;

/// <summary>
/// A touch zone of the petting-game cat: stroking a good spot adds a heart, touching a bad one angers
/// the cat and adds a lightning icon. Touches count only while the cat is settled, calm and playing, and
/// a zone takes no new touch for a second after one counted.
/// </summary>
public sealed class CatFirstGameEvent : Behaviour
{
    public const float LockSeconds = 1f;
    public const string LoveName = "Love";
    public const string ElectricityName = "Electricity";

    public CatFirstGameState state;
    public CatFirstAnimator? catFirstAnimator;

    [NonSerialized] public ElectricityUI? electricityUI;
    [NonSerialized] public LoveLifeUI? loveLifeUI;
    [NonSerialized] public bool isProtect;
    [NonSerialized] private MouseEvent? mouseEvent;

    protected override void Start()
    {
        mouseEvent = GetComponent<MouseEvent>();
        if (mouseEvent is null) return;
        if (state == CatFirstGameState.Failed) mouseEvent.onMouseDownEvent = OnInfuriate;
        else if (state == CatFirstGameState.Succeed) mouseEvent.onMouseDownEvent = OnFondle;
    }

    protected override void OnEnable()
    {
        electricityUI = GameObject.Find(ElectricityName)?.GetComponent<ElectricityUI>();
        loveLifeUI = GameObject.Find(LoveName)?.GetComponent<LoveLifeUI>();
    }

    private bool Ignored => catFirstAnimator is null || catFirstAnimator.IsOver || isProtect
                            || catFirstAnimator.IsElectricity || !catFirstAnimator.GetTouch;

    public void OnFondle(GameObject obj)
    {
        Debug.Log("抚摸!!!!!");
        if (Ignored || loveLifeUI is null) return;
        loveLifeUI.LoveNext();
        isProtect = true;
        if (loveLifeUI.GameSucceed(loveLifeUI.Index))
        {
            catFirstAnimator!.IsOver = true;
            Debug.Log("游戏成功");
            MiniGameWork.SetTouch(false);
            return;
        }
        Unlock();
    }

    public void OnInfuriate(GameObject obj)
    {
        Debug.Log("激怒!!!!!");
        if (Ignored || electricityUI is null) return;
        MiniGameWork.Effect(EffectManager.AngerEffect, MiniGameWork.PointerInFront());
        MiniGameWork.Meow();
        catFirstAnimator!.Index = catFirstAnimator.GetFaceID;
        electricityUI.ElectricityNext();
        isProtect = true;
        if (electricityUI.GameOver(electricityUI.Index))
        {
            catFirstAnimator.IsOver = true;
            Debug.Log("游戏失败");
            MiniGameWork.SetTouch(false);
            return;
        }
        Unlock();
    }

    private void Unlock() => Tweens.Delay(LockSeconds, () => isProtect = false).SetLink(GameObject);
}
