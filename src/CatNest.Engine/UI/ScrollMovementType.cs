namespace CatNest.Engine.UI;

/// <summary>How a <see cref="ScrollRect"/> treats its content's edges.</summary>
public enum ScrollMovementType
{
    /// <summary>The content may be pulled past an edge with growing resistance and springs back on release.</summary>
    Elastic,

    /// <summary>The content never leaves the viewport's bounds.</summary>
    Clamped,

    /// <summary>No bounds.</summary>
    Unrestricted,
}
