namespace CatNest.Engine.Core;

/// <summary>The device's local date and time.</summary>
public interface IClock
{
    DateTime Now { get; }
}
