namespace CatNest.Game.Data;

/// <summary>The love value of one bento dish.</summary>
public sealed class BentoSellData
{
    /// <summary>Item id of the dish.</summary>
    public int id;

    /// <summary>Group the dish is looked up under.</summary>
    public int titleID;

    /// <summary>Love hearts the dish adds to a bento's award.</summary>
    public int love;
}
