namespace CatNest.Engine.UI;

/// <summary>
/// A component that tells layout how large its object wants to be, in canvas units. Layout only runs again
/// when something it reads changes: an implementation whose wish changes on its own calls
/// <see cref="UiSystem.InvalidateLayout"/>.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Preferred width (axis 0) or height (axis 1). Heights may depend on the current width.</summary>
    float GetPreferredSize(int axis);
}
