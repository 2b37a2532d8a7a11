using CatNest.Engine;

namespace CatNest.Game.Shell;

/// <summary>A scene component kept for the scenes that carry it; it has no behaviour.</summary>
public sealed class CutInterfaceClickUI : Behaviour
{
}
