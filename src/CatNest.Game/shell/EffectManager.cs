namespace CatNest.Game.Shell;

/// <summary>Places particle effects in the open scene; on the root object, never started or updated by the game manager.</summary>
public sealed class EffectManager : MonoSingleton<EffectManager>
{
}
