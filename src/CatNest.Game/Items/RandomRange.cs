namespace CatNest.Game.Items;

/// <summary>One rectangle of a scene's free area, by the world coordinates of its edges.</summary>
public sealed class RandomRange
{
    public float left;
    public float right;
    public float up;
    public float down;

    public RandomRange(float left, float right, float up, float down)
    {
        this.left = left;
        this.right = right;
        this.up = up;
        this.down = down;
    }

    public override string ToString() => $"[{left}, {right}] x [{down}, {up}]";
}
