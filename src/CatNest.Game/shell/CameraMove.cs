using System.Numerics;
using CatNest.Engine;

namespace CatNest.Game.Shell;

/// <summary>
/// Lets the player pan the room by dragging; the room state adds it to the main camera when the room
/// opens and calls <see cref="OnEnd"/> when it closes.
/// </summary>
public sealed class CameraMove : Behaviour
{
    public float speed = 0.2f;
    public float X_MAX = 8.5f;
    public float X_MIN = -7.4f;
    public Vector2 beforMousePos;
    public Vector2 currentMousePos;

    /// <summary>Puts the camera back to x 0, y 0 (keeping its z) and removes this component.</summary>
    public void OnEnd()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(0f, 0f, p.Z);
        DestroyImmediate(this);
    }
}
