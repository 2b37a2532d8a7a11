using System.Numerics;
using CatNest.Engine.Core;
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

    /// <summary>Makes a game object with a sprite renderer for each item, in the current context's active scene.</summary>
    public static void Place(IEnumerable<Item> items)
    {
        foreach (var s in items)
        {
            var go = new GameObject("sprite");
            go.Transform.Position = new Vector3(s.X, s.Y, s.Z);
            go.Transform.LocalScale = new Vector3(s.Scale, s.Scale, 1);
            go.Transform.LocalAngle = s.Angle;
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = s.Sprite;
            r.FlipX = s.FlipX;
            r.Color = s.Tint;
        }
    }
}
