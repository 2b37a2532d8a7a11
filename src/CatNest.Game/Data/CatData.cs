namespace CatNest.Game.Data;

/// <summary>An adopted cat.</summary>
public sealed class CatData
{
    /// <summary>Cat id (the id of its cat table row).</summary>
    public int id;

    public string? name;

    /// <summary>Scene the cat lives in; 1 when adopted.</summary>
    public int sceneID;

    /// <summary>Seconds until the petting game can be played again.</summary>
    public int firstGameTime;

    /// <summary>Seconds until the nail game can be played again.</summary>
    public int secondGameTime;

    /// <summary>Seconds until the bath game can be played again.</summary>
    public int thirdGameTime;

    /// <summary>Food in the cat's bowl, 0 for none.</summary>
    public int foodID;

    /// <summary>The price value of that food.</summary>
    public int foodGainMoney;

    /// <summary>Seconds until that food is eaten.</summary>
    public int FoodSurplusTime;

    /// <summary>The cat's affair id; 0 when adopted.</summary>
    public int affairData;
}
