using CatNest.Engine.Core;

namespace CatNest.Engine.UI;

/// <summary>
/// Clips the drawing of its object's descendants to its rectangle (a clip pushed around the subtree), and
/// keeps touches outside that rectangle from reaching them.
/// </summary>
public sealed class RectMask : Behaviour
{
}
