using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;

namespace CatNest.Game.MiniGames;

/// <summary>Puts a game's world in front of the main camera wherever the screen before left it (the room pans it).</summary>
public sealed class CameraCentred : Behaviour
{
    protected override void Start()
    {
        if (Camera.Main is not { } camera) return;
        var p = camera.Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }
}
