using CatNest.Engine.Core;
using CatNest.Game.Shell.Sound;

namespace CatNest.Game.MiniGames;

/// <summary>One paw of the nail game: its clipped claws fill its hearts row, touches on the arm the shared lightning row.</summary>
public sealed class CatSecondGameEvent : Behaviour
{
    public ElectricityUI? electricityUI;
    public LoveLifeUI? loveLifeUI;

    [NonSerialized] public bool isSucceed;
    [NonSerialized] public bool isFail;
    [NonSerialized] public int loveNum;
    [NonSerialized] public int flashNum;

    /// <summary>A claw of this paw was clipped.</summary>
    public void Fingernail()
    {
        Debug.Log("指甲!!!!!");
        loveNum++;
        if (loveLifeUI is not null) loveLifeUI.Index = loveNum;
        MiniGameWork.Effect(EffectManager.HeartsEffect, MiniGameWork.InFront(PointerWorld()));
        if (loveLifeUI is null || loveNum >= loveLifeUI.loves.Length)
        {
            Debug.Log("游戏成功");
            isSucceed = true;
        }
    }

    /// <summary>The clipper touched an arm: the cat is hurt.</summary>
    public void Arm()
    {
        Debug.Log("手!!!!!");
        MiniGameWork.Effect(EffectManager.AngerEffect, MiniGameWork.InFront(PointerWorld()));
        MiniGameWork.Meow();
        flashNum++;
        if (electricityUI is null) return;
        electricityUI.Index = flashNum;
        if (electricityUI.GameOver(flashNum))
        {
            Debug.Log("游戏失败");
            isFail = true;
        }
    }

    private static System.Numerics.Vector3 PointerWorld() => CatSecondGameMouse.PointerWorld();
}
