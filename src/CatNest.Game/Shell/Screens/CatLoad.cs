using CatNest.Engine.Core;

namespace CatNest.Game.Shell.Screens;

/// <summary>A scene component kept for scene wiring; its creation and per-frame callbacks do nothing.</summary>
public sealed class CatLoad : Behaviour
{
}
