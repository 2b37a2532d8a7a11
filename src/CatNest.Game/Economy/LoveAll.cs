using CatNest.Engine.Core;
using CatNest.Engine.Storage;

namespace CatNest.Game.Economy;

/// <summary>
/// The love-heart balance, the game's only currency: a controller on the root object, kept in the
/// preference store under <see cref="Key"/>. Every change goes through <see cref="AddLove"/> and
/// <see cref="SubtractLove"/>, which tell every attached display through <see cref="updateView"/>.
/// Spending callers check <see cref="CanAfford"/> first; <see cref="SubtractLove"/> itself never refuses.
/// </summary>
public sealed class LoveAll : Behaviour
{
    /// <summary>Preference key of the balance.</summary>
    public const string Key = "LoveAll";

    /// <summary>Change notification: run after every change, in the order the handlers were added.</summary>
    public Action? updateView;

    private int loveAllNum;

    /// <summary>The balance. Setting it directly does not notify the displays.</summary>
    public int LoveAllNum
    {
        get => loveAllNum;
        set => loveAllNum = value;
    }

    /// <summary>Whether a price can be paid from the balance: a balance equal to the price is enough.</summary>
    public bool CanAfford(int price) => loveAllNum >= price;

    /// <summary>Adds hearts and refreshes the displays. The balance stops at the largest int instead of wrapping round.</summary>
    public void AddLove(int num)
    {
        loveAllNum = Clamp((long)loveAllNum + num);
        updateView?.Invoke();
    }

    /// <summary>Takes hearts off and refreshes the displays; the caller has checked the balance.</summary>
    public void SubtractLove(int num)
    {
        loveAllNum = Clamp((long)loveAllNum - num);
        updateView?.Invoke();
    }

    /// <summary>Reads the saved balance; 0 when none was saved.</summary>
    public void MyStart() => loveAllNum = PlayerPrefs.HasKey(Key) ? PlayerPrefs.GetInt(Key) : 0;

    public void MyUpdate() { }

    public void Save() => PlayerPrefs.SetInt(Key, loveAllNum);

    public void MyDestroy() => Save();

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
