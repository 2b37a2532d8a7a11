using CatNest.Engine.Core;
using CatNest.Engine.Tweening;
using CatNest.Game.Shell.Sound;

namespace CatNest.Game.MiniGames;

/// <summary>
/// The hearts row of a mini-game: one icon per success needed. Hearts are only ever shown, never hidden;
/// after each heart the row takes no other for two seconds. A full row shows the success panel.
/// </summary>
public sealed class LoveLifeUI : Behaviour
{
    /// <summary>Seconds the row takes no new heart after one was added.</summary>
    public const float LockSeconds = 2f;

    public GameObject? succeedInterface;

    /// <summary>The heart icons in order; their number is the number of successes needed.</summary>
    public GameObject?[] loves = [];

    [NonSerialized] public bool isProtect;

    [NonSerialized] private int _index;

    /// <summary>Hearts shown; a value above the number of hearts is ignored.</summary>
    public int Index
    {
        get => _index;
        set
        {
            if (value > loves.Length) return;
            _index = value;
            LoveView(value);
        }
    }

    /// <summary>Shows the heart at <paramref name="index"/> − 1 (nothing for 0 or less).</summary>
    public void LoveView(int index)
    {
        if (index < 1 || index > loves.Length) return;
        if (loves[index - 1]) loves[index - 1]!.SetActive(true);
    }

    /// <summary>The next heart, with a burst of little hearts at the finger; nothing while locked or full.</summary>
    public void LoveNext()
    {
        if (_index >= loves.Length || isProtect) return;
        isProtect = true;
        LoveView(_index + 1);
        _index++;
        MiniGameWork.Effect(EffectManager.HeartsEffect, MiniGameWork.PointerInFront());
        Tweens.Delay(LockSeconds, () => isProtect = false).SetLink(GameObject);
    }

    /// <summary>With <paramref name="num"/> at least the row's size, shows the success panel and returns true.</summary>
    public bool GameSucceed(int num)
    {
        if (!Succeed(num)) return false;
        Succeed();
        return true;
    }

    public bool Succeed(int num) => num >= loves.Length;

    public void Succeed()
    {
        if (succeedInterface) succeedInterface!.SetActive(true);
    }
}
