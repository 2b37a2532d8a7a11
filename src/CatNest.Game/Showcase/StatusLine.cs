using CatNest.Engine.Core;
using CatNest.Engine.UI;

namespace CatNest.Game.Showcase;

/// <summary>The line under the stage that says what was last tapped or picked.</summary>
public sealed class StatusLine : Behaviour
{
    [SerializeField] private Text? text;

    public string Current => text?.Content ?? "";

    public void Show(string message)
    {
        if (text is not null) text.Content = message;
    }

    /// <summary>A tap on an entry of the collection grid.</summary>
    public void OnEntryClick(string label)
    {
        string message = $"选中了: {label}";
        Debug.Log(message);
        Show(message);
    }
}
