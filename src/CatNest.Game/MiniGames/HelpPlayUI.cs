using CatNest.Engine.Core;

namespace CatNest.Game.MiniGames;

/// <summary>
/// A page switcher over scene objects: help pages, the feeding room's food pages, the nail game's faces.
/// Setting <see cref="Index"/> shows that page and hides the others; the page count hides all of them,
/// and a larger value changes nothing.
/// </summary>
public sealed class HelpPlayUI : Behaviour
{
    public GameObject?[] interfaces = [];

    [NonSerialized] private int _index;

    public int Index
    {
        get => _index;
        set
        {
            if (value > interfaces.Length) return;
            _index = value;
            HelpNext(value);
        }
    }

    /// <summary>Shows the page at <paramref name="index"/> only (none for an index outside the pages).</summary>
    public void HelpNext(int index) => MiniGameWork.ShowOnly(interfaces, index);
}
