using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Game.Data;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Sound;

namespace CatNest.Game.MiniGames;

/// <summary>What the three games' parts share: world touches on and off, sounds, effects and the first-play help.</summary>
internal static class MiniGameWork
{
    /// <summary>How long a success or anger effect stays.</summary>
    public const float EffectSeconds = 1f;

    public static bool TouchAllowed => GameManager.Instance?.TouchEvent?.Touch ?? true;

    /// <summary>Switches the game's world touches on or off.</summary>
    public static void SetTouch(bool on)
    {
        if (GameManager.Instance?.TouchEvent is { } touch) touch.Touch = on;
    }

    public static void Play(string sound) => GameManager.Instance?.MusicManager?.SinglePlayMusic(sound);

    public static void Meow() => Play(MusicManager.MeowSound);

    /// <summary>The pointer's world position (the last touch processed), one unit in front of the camera plane.</summary>
    public static Vector3 PointerInFront()
    {
        var at = GameManager.Instance?.TouchEvent?.currentPos ?? Vector3.Zero;
        return InFront(at);
    }

    /// <summary><paramref name="at"/>'s x and y one unit in front of the main camera's plane.</summary>
    public static Vector3 InFront(Vector3 at)
    {
        float z = Camera.Main is { } camera ? camera.Transform.Position.Z + 1f : 0f;
        return new Vector3(at.X, at.Y, z);
    }

    /// <summary>The effect <paramref name="name"/> for one second at <paramref name="at"/>.</summary>
    public static void Effect(string name, Vector3 at) =>
        GameManager.Instance?.EffectManager?.CreateEffect(name, EffectSeconds, at);

    /// <summary>
    /// On a game's first entry (<paramref name="key"/> missing) shows its help panel, blocks touches and
    /// writes the key at once, so the help shows once only even if the game is left at once.
    /// </summary>
    public static void FirstPlayHelp(PreferenceKey key, GameObject? helpInterfaceUI)
    {
        if (key.Exists) return;
        if (helpInterfaceUI)
        {
            helpInterfaceUI!.SetActive(true);
            if (helpInterfaceUI.GetComponent<HelpPlayUI>() is { } help) help.Index = 0;
        }
        SetTouch(false);
        key.Mark();
    }

    /// <summary>Adds the three handlers to the current state's hooks; the state they were added to, or null without a game.</summary>
    public static SceneState? Hook(Action? begin, Action? update, Action? end)
    {
        if (GameManager.Instance?.SceneController?.CurrentState is not { } state) return null;
        if (begin is not null) state.onBegin += begin;
        if (update is not null) state.onUpdate += update;
        if (end is not null) state.onEnd += end;
        return state;
    }

    public static void Unhook(SceneState? state, Action? begin, Action? update, Action? end)
    {
        if (state is null) return;
        if (begin is not null) state.onBegin -= begin;
        if (update is not null) state.onUpdate -= update;
        if (end is not null) state.onEnd -= end;
    }

    /// <summary>Shows only the object at <paramref name="index"/> of <paramref name="objects"/>; the array's length (or any index outside it) hides all.</summary>
    public static void ShowOnly(GameObject?[] objects, int index)
    {
        for (int i = 0; i < objects.Length; i++)
            if (objects[i]) objects[i]!.SetActive(i == index);
    }
}
