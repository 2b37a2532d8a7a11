using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Tweening;
using CatNest.Game.Shell.Sound;

namespace CatNest.Game.MiniGames;

/// <summary>
/// The bathing cat: showered in water that is just right it is pleased (a heart, and the water is hot
/// again), in water too hot or too cold it is cross (a lightning icon, its angry face). A counted shower
/// locks it for a second.
/// </summary>
public sealed class CatThirdlyGameEvent : Behaviour
{
    public const float LockSeconds = 1f;
    public const float AngrySeconds = 0.9f;
    public const float ReheatTo = 0.75f;

    public GameObject? face;
    public LoveLifeUI? loveLifeUI;
    public ElectricityUI? electricityUI;
    public ThermometerUI? thermometerUI;

    [NonSerialized] public int loveNum;
    [NonSerialized] public int flashNum;
    [NonSerialized] public bool isProtect;

    public void Sprinkle()
    {
        if (thermometerUI is null) return;
        if (thermometerUI.temperature == Temperature.ModerateMoisture) Satisfaction();
        else Infuriate();
    }

    public void Satisfaction()
    {
        Debug.Log("温度适中!!!!!");
        if (isProtect) return;
        loveNum++;
        if (loveLifeUI is not null) loveLifeUI.Index = loveNum;
        isProtect = true;
        thermometerUI?.SetTemperature(ReheatTo);
        MiniGameWork.Effect(EffectManager.HeartsEffect, Here());
        if (loveLifeUI is not null && loveLifeUI.GameSucceed(loveNum))
        {
            Debug.Log("游戏成功");
            MiniGameWork.SetTouch(false);
            return;
        }
        Unlock();
    }

    public void Infuriate()
    {
        Debug.Log("温度不适!!!!!");
        if (isProtect) return;
        MiniGameWork.Effect(EffectManager.AngerEffect, Here());
        MiniGameWork.Meow();
        flashNum++;
        if (electricityUI is not null) electricityUI.Index = flashNum;
        InfuriateFace(AngrySeconds);
        isProtect = true;
        if (electricityUI is not null && electricityUI.GameOver(flashNum))
        {
            Debug.Log("游戏失败");
            MiniGameWork.SetTouch(false);
            return;
        }
        Unlock();
    }

    /// <summary>Shows the angry face for <paramref name="time"/> seconds.</summary>
    public void InfuriateFace(float time)
    {
        if (face is null) return;
        face.SetActive(true);
        var shown = face;
        Tweens.Delay(time, () => { if (shown) shown.SetActive(false); }).SetLink(GameObject);
    }

    private Vector3 Here() => MiniGameWork.InFront(Transform.Position);

    private void Unlock() => Tweens.Delay(LockSeconds, () => isProtect = false).SetLink(GameObject);
}
