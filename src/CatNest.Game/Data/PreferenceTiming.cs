namespace CatNest.Game.Data;

/// <summary>When a preference key is written.</summary>
public enum PreferenceTiming
{
    /// <summary>By its owner's save: at pause and at teardown, never while the tutorial runs.</summary>
    AtSave,

    /// <summary>At the moment of the event, tutorial or not.</summary>
    AtOnce,
}
