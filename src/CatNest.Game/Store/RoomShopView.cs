using CatNest.Engine.Core;

namespace CatNest.Game.Store;

/// <summary>
/// The tab strip of the store and of the shop pages: one highlight object per tab, and exactly the
/// highlight of the open tab shows. An index at or beyond the number of highlights changes nothing.
/// </summary>
public sealed class RoomShopView : Behaviour
{
    /// <summary>The highlights, one per tab, in tab order.</summary>
    public GameObject?[] buttons = [];

    [SerializeField] private int _index;

    /// <summary>The open tab; setting it shows that tab's highlight, unless there is no such tab.</summary>
    public int Index
    {
        get => _index;
        set
        {
            if (value < 0 || value >= buttons.Length) return;
            _index = value;
            UpdateView(value);
        }
    }

    /// <summary>Opens the first tab.</summary>
    public void Init() => Index = 0;

    /// <summary>Shows the highlight at <paramref name="index"/> and hides every other one.</summary>
    public void UpdateView(int index)
    {
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] is { } highlight && highlight) highlight.SetActive(i == index);
    }
}
