using System.Numerics;

namespace CatNest.Game.Data;

/// <summary>A world position as it is stored in a save file.</summary>
public sealed class ItemPos
{
    public float x;
    public float y;
    public float z;

    public ItemPos()
    {
    }

    public ItemPos(Vector3 position)
    {
        x = position.X;
        y = position.Y;
        z = position.Z;
    }
}
