using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Economy;

/// <summary>
/// One tile of the weather forecast: a picture per kind of weather (kind k at index k - 1), the day's
/// hearts, and the claimed look (its own background and label) once the day's hearts are taken.
/// </summary>
public sealed class WeatherView : Behaviour
{
    /// <summary>One picture per kind of weather, the kind with id k at index k - 1.</summary>
    public GameObject?[] weathers = [];

    /// <summary>The day's hearts.</summary>
    public Text? loveText;

    /// <summary>The already-claimed label, shown instead of <see cref="loveText"/>.</summary>
    public GameObject? obtainText;

    /// <summary>The tile's background before the claim.</summary>
    public GameObject? back1;

    /// <summary>The tile's background after the claim.</summary>
    public GameObject? back2;

    private bool isObtained;
    private int _index;

    /// <summary>Whether the claimed look is shown.</summary>
    public bool IsObtained => isObtained;

    /// <summary>The picture shown; a value past the last picture is ignored.</summary>
    public int Index
    {
        get => _index;
        set
        {
            if (value >= weathers.Length) return;
            _index = value;
            SetView(value);
        }
    }

    /// <summary>Shows the picture at <paramref name="index"/> and hides the others; an index outside the pictures hides them all.</summary>
    public void SetView(int index)
    {
        for (int i = 0; i < weathers.Length; i++)
            if (weathers[i] is { } picture && picture) picture.SetActive(i == index);
    }

    /// <summary>The claimed look: the label in place of the hearts, the claimed background.</summary>
    public void Obtained()
    {
        SetObtainedLook(true);
        isObtained = true;
    }

    /// <summary>Back to the unclaimed look, for a tile that now stands for a new day.</summary>
    internal void Unobtained()
    {
        SetObtainedLook(false);
        isObtained = false;
    }

    /// <summary>The confirm sound, then the hearts shown on the tile go to the balance.</summary>
    public void ObtainLove()
    {
        PanelWork.PlayConfirm();
        int love = ShownLove();
        Shell.GameManager.Instance?.LoveAll?.AddLove(love);
        Debug.Log("每天看天气获得的爱心:" + love.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    // The tile shows the hearts it hands out, so the number comes from the label: what the player saw is what they get.
    private int ShownLove()
        => loveText && int.TryParse(loveText!.Content, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int love) ? love : 0;

    private void SetObtainedLook(bool obtained)
    {
        if (loveText) loveText!.GameObject.SetActive(!obtained);
        if (obtainText) obtainText!.SetActive(obtained);
        if (back1) back1!.SetActive(!obtained);
        if (back2) back2!.SetActive(obtained);
    }
}
