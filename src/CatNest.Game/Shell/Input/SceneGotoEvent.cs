using CatNest.Engine.Core;
using CatNest.Game.Shell.Screens;

namespace CatNest.Game.Shell.Input;

/// <summary>
/// Makes a world object a door: a completed tap on it (its <see cref="MouseEvent"/>'s
/// <see cref="MouseEvent.onExitEvent"/>) switches to the screen named by <see cref="sceneName"/>.
/// Only the room, the garden and the shop are reached this way; a door to the screen already
/// showing opens it afresh. The switch plays no sound.
/// </summary>
public sealed class SceneGotoEvent : Behaviour
{
    /// <summary>Where the door leads: <see cref="SceneName.Room"/>, <see cref="SceneName.Garden"/> or <see cref="SceneName.ShopSelect"/>; other values make it do nothing.</summary>
    public SceneName sceneName;

    /// <summary>The touch events of this object; found on the object when not set (and added when it has none).</summary>
    public MouseEvent? mouseEvent;

    protected override void Awake()
    {
        if (!mouseEvent) mouseEvent = GetComponent<MouseEvent>() ?? AddComponent<MouseEvent>();
        mouseEvent!.onExitEvent += Goto;
    }

    protected override void OnDestroy()
    {
        if (mouseEvent) mouseEvent!.onExitEvent -= Goto;
    }

    /// <summary>Switches to a new state of <see cref="sceneName"/> (no name check, no sound).</summary>
    public void Goto(GameObject obj)
    {
        if (GameManager.Instance?.SceneController is not { } scenes) return;
        SceneState? next = sceneName switch
        {
            SceneName.ShopSelect => new ShopSelectState(scenes),
            SceneName.Garden => new GardenState(scenes),
            SceneName.Room => new RoomState(scenes),
            _ => null,
        };
        if (next is not null) scenes.SetState(next);
    }
}
