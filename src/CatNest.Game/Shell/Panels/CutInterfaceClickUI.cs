using CatNest.Engine.Core;

namespace CatNest.Game.Shell.Panels;

/// <summary>A scene component kept for the scenes that carry it; it has no behaviour.</summary>
public sealed class CutInterfaceClickUI : Behaviour
{
}
