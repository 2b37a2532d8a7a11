using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Shell;

namespace CatNest.Game.Photography;

/// <summary>
/// The album page. Its cards start hidden over gentle locked frames; when the page starts, every
/// photograph the album has gained shows its card with the stamp of when it was taken, in album order.
/// A gained photograph without a card here is skipped.
/// </summary>
public sealed class PhotographView : Behaviour
{
    /// <summary>The cards of the page, at most one used per photograph id (the first).</summary>
    public Photograph[] photographs = [];

    /// <summary>The page's own layout rectangle, taken at start.</summary>
    [NonSerialized] public RectTransform? rectTransform;

    /// <summary>Shows how many of the page's photographs are gained ("5 / 16"); optional.</summary>
    public Text? countText;

    protected override void Start()
    {
        rectTransform = Transform as RectTransform;
        int gained = 0;
        if (GameManager.Instance?.DataManager?.PhotographDataController is { } album)
        {
            foreach (var record in album.photographDatas)
            {
                if (!record.isGain || GetPhotograph(record.id) is not { } photograph) continue;
                photograph.SetTime(record.timeText);
                gained++;
            }
        }
        if (countText is not null)
            countText.Content = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", gained, photographs.Count(p => p is not null));
    }

    /// <summary>The first card of photograph <paramref name="id"/>, shown and marked gained; null when the page has none.</summary>
    public Photograph? GetPhotograph(int id)
    {
        foreach (var photograph in photographs)
        {
            if (photograph is null || photograph.id != id) continue;
            photograph.GameObject.SetActive(true);
            photograph.isGain = true;
            return photograph;
        }
        return null;
    }
}
