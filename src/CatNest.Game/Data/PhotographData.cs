namespace CatNest.Game.Data;

/// <summary>An album entry.</summary>
public sealed class PhotographData
{
    /// <summary>Photograph id (a <see cref="PhotographConfigData"/> id).</summary>
    public int id;

    /// <summary>The photograph has been taken.</summary>
    public bool isGain;

    /// <summary>The time text shown for the photograph; absent until it is taken.</summary>
    public string? timeText;
}
