using System.Globalization;
using CatNest.Engine.UI;

namespace CatNest.Game.Store;

/// <summary>An owned bento food or lunch box in the store, with how many of it are owned.</summary>
public sealed class BentoBoughtUI : ItemBoughtUI
{
    public Text? numText;

    /// <summary>How many are owned.</summary>
    public int num;

    /// <summary>Fills the entry and shows its name, count and placed marker.</summary>
    public void Init(int id, string? name, int titleID, int sceneID, int type, bool isBuy, bool isPut, int num)
    {
        this.num = num;
        Init(id, name, titleID, sceneID, type, isBuy, isPut);
    }

    /// <summary>Fills the entry again with its own fields, <paramref name="isPut"/> and <paramref name="num"/>.</summary>
    public void PlaceInit(bool isPut, int num) => Init(id, name, titleID, sceneID, type, isBuy, isPut, num);

    protected override void Show()
    {
        base.Show();
        if (numText) numText!.Content = num.ToString(CultureInfo.InvariantCulture);
    }
}
