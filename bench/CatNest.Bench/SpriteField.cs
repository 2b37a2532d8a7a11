using CatNest.Engine.Rendering;

namespace CatNest.Bench;

/// <summary>
/// A fixed, seeded field of sprites spread over the camera's view: mixed pictures about half a world
/// unit across, depth following height (lower is nearer, as in the game's rooms), a quarter turned,
/// some mirrored and a few tinted.
/// </summary>
internal static class SpriteField
{
    public readonly record struct Item(Sprite Sprite, float X, float Y, float Z, float Scale, float Angle, bool FlipX, Color Tint);

    public static Item[] Make(int count, IReadOnlyList<Sprite> sprites, float halfWidth, float halfHeight, int seed = 1234)
    {
        var random = new Random(seed);
        var items = new Item[count];
        for (int i = 0; i < count; i++)
        {
            var sprite = sprites[random.Next(sprites.Count)];
            float side = MathF.Max(sprite.Size.X, sprite.Size.Y);
            float scale = (0.4f + 0.3f * random.NextSingle()) / side;
            float x = (random.NextSingle() * 2 - 1) * (halfWidth - 0.3f);
            float y = (random.NextSingle() * 2 - 1) * (halfHeight - 0.3f);
            float angle = random.Next(4) == 0 ? random.NextSingle() * 90 - 45 : 0;
            bool flip = random.Next(3) == 0;
            var tint = random.Next(5) == 0 ? new Color(1, 0.8f, 0.8f) : Color.White;
            items[i] = new Item(sprite, x, y, y, scale, angle, flip, tint);
        }
        return items;
    }
}
