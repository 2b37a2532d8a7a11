using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Shell;

namespace CatNest.Game.Photography;

/// <summary>Turns the album's spreads: one shown at a time, with a page number and arrows that hide at either end.</summary>
public sealed class PhotographPageView : Behaviour
{
    public GameObject[] pages = [];

    public GameObject? previousButton;

    public GameObject? nextButton;

    /// <summary>Shows "1 / 2"; optional.</summary>
    public Text? pageText;

    [NonSerialized] private int current;

    /// <summary>The spread shown, from 0.</summary>
    public int Current => current;

    protected override void Start() => Show(0);

    public void OnNextClick() => Turn(1);

    public void OnPreviousClick() => Turn(-1);

    private void Turn(int by)
    {
        int next = Math.Clamp(current + by, 0, Math.Max(0, pages.Length - 1));
        if (next == current) return;
        GameManager.Instance?.MusicManager?.SinglePlayMusic("按钮确认");
        Show(next);
    }

    private void Show(int page)
    {
        current = page;
        for (int i = 0; i < pages.Length; i++) pages[i]?.SetActive(i == page);
        previousButton?.SetActive(page > 0);
        nextButton?.SetActive(page < pages.Length - 1);
        if (pageText is not null) pageText.Content = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", page + 1, Math.Max(1, pages.Length));
    }
}
