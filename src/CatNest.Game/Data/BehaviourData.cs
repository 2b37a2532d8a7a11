namespace CatNest.Game.Data;

/// <summary>One pose of an affair.</summary>
public sealed class BehaviourData
{
    /// <summary>Name of the pose picture in the owner's picture archive.</summary>
    public string? path;

    /// <summary>Position types on the item at which the pose may be shown; empty when any will do.</summary>
    public List<int> posTypes = new();
}
