using CatNest.Engine.Core;

namespace CatNest.Game.MiniGames;

/// <summary>The lightning row of a mini-game: one icon per mistake allowed; a full row shows the failure panel.</summary>
public sealed class ElectricityUI : Behaviour
{
    public GameObject? failedInterface;

    /// <summary>The lightning icons in order.</summary>
    public GameObject?[] electricities = [];

    [NonSerialized] private int _index;

    /// <summary>Icons shown; a value above the number of icons is ignored.</summary>
    public int Index
    {
        get => _index;
        set
        {
            if (value > electricities.Length) return;
            _index = value;
            ElectricityView(value);
        }
    }

    /// <summary>Shows the icon at <paramref name="index"/> − 1 (nothing for 0 or less).</summary>
    public void ElectricityView(int index)
    {
        if (index < 1 || index > electricities.Length) return;
        if (electricities[index - 1]) electricities[index - 1]!.SetActive(true);
    }

    public void ElectricityNext()
    {
        if (_index >= electricities.Length) return;
        ElectricityView(_index + 1);
        _index++;
    }

    /// <summary>With <paramref name="num"/> at least the row's size, shows the failure panel and returns true.</summary>
    public bool GameOver(int num)
    {
        if (num < electricities.Length) return false;
        if (failedInterface) failedInterface!.SetActive(true);
        return true;
    }
}
