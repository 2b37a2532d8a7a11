/*
 * Checks how residents claim seats on placed items and how the scene's free area hands out points
 * to those without a seat. The slot tests open the Room with two saved items, build bare residents
 * with Resident and offer them through Claim, then read the slots' obj fields. The free-area tests
 * build a small RangePos with FreeArea, or use the Room's own, and compare its points with ranges
 * worked out by hand. The last test launches a full game and looks for overlapping pictures in two
 * scenes.
 */
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;
using CatNest.Game.Items;
using CatNest.Game.Residents;
using CatNest.Game.Shell.Screens;

namespace CatNest.Game.Tests.Items;

/// <summary>Resident slots on placed items and the scene's free area.</summary>
public class SlotTests
{
    // the sofa (5) on the wall table at the middle, the cat bed (21) on a front table
    private const string Placed =
        "{\"id\":5,\"sceneId\":1,\"type\":1,\"placeID\":3,\"pos\":{\"x\":0,\"y\":-1.25,\"z\":-3.75}}\n" +
        "{\"id\":21,\"sceneId\":1,\"type\":3,\"placeID\":5,\"pos\":{\"x\":2.7,\"y\":-2.9,\"z\":-5.4}}\n";

    private static ItemGame RoomWithItems()
    {
        // The save has to be written in prepare, before the launch reads it; opening the Room then
        // places the two items.
        var game = new ItemGame(prepare: g => g.WriteSave("ItemData.txt", Placed));
        game.Open("Room");
        return game;
    }

    private static Item PlacedItem(ItemGame game, int id) => game.Items.items[1].First(i => i.id == id);

    /// <summary>
    /// Builds a bare object with just the resident component and the posType that decides which
    /// slots suit it. Creating objects needs the engine context, so callers hold MakeCurrent around
    /// it.
    /// </summary>
    private static GameObject Resident<T>(string name, int posType) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        var resident = go.AddComponent<T>();
        switch (resident)
        {
            case Cat cat: cat.posType = posType; break;
            case Character character: character.posType = posType; break;
            case Animal animal: animal.posType = posType; break;
        }
        return go;
    }

    private static bool Claim(Item item, GameObject resident)
    {
        // Starts as false, so a true result can only come from SetObjectPos.
        bool isSucceed = false;
        item.SetObjectPos(resident, ref isSucceed);
        return isSucceed;
    }

    [Fact]
    public void SlotsAreHandedOutInArrayOrderUntilTheyRunOut()
    {
        using var game = RoomWithItems();
        using (game.Context.MakeCurrent())
        {
            var bed = PlacedItem(game, 21);
            var first = Resident<Cat>("CatA", 2);
            var second = Resident<Cat>("CatB", 2);
            var third = Resident<Cat>("CatC", 2);

            Assert.True(Claim(bed, first));
            Assert.True(Claim(bed, second));
            // The bed has two slots of kind 2, Left and Right, so the third cat is refused.
            Assert.False(Claim(bed, third));

            var left = bed.Transform.Find("Left")!;
            var right = bed.Transform.Find("Right")!;
            Assert.Same(first, left.GetComponent<PositionType>()!.obj);
            Assert.Same(second, right.GetComponent<PositionType>()!.obj);
            // a resident in a slot stands at the slot's own world position, z included
            Assert.Equal(left.Position, first.Transform.Position);
            // The bed stands at (2.7, -2.9, -5.4) and the slot lies 0.3 right and 0.2 up from it;
            // the tolerance absorbs float rounding in the sum.
            Assert.Equal(new Vector3(3.0f, -2.7f, -5.4f), right.Position, new Vector3Comparer(1e-4f));
            // A refused resident is not moved: it stays at the origin, where a new object starts.
            Assert.Equal(Vector3.Zero, third.Transform.Position);
            // a kind the item has no slot of, and an object that is no resident, get nothing
            Assert.False(Claim(bed, Resident<Cat>("CatD", 1)));
            Assert.False(Claim(bed, new GameObject("Lamp")));
            Assert.Contains(FormattableString.Invariant($"Left:{left.Position}"), game.Game.GameLog);
        }
    }

    [Fact]
    public void ASlotInTwoArraysIsOneSpotAndClosingTheSceneFreesEverySlot()
    {
        using var game = RoomWithItems();
        var sofa = PlacedItem(game, 5);
        using (game.Context.MakeCurrent())
        {
            // the right seat is the cats' first seat and the characters' second
            Assert.True(Claim(sofa, Resident<Cat>("Cat", 1)));
            // The cat holds the right seat, so the player takes the characters' other seat. That
            // leaves nothing for the neighbor, and the rabbit is refused because its seat is the
            // right one too.
            Assert.True(Claim(sofa, Resident<Character>("Player", 1)));
            Assert.False(Claim(sofa, Resident<Character>("Neighbor", 1)));
            Assert.False(Claim(sofa, Resident<Animal>("Rabbit", 1)));
        }

        game.Open("Main");
        // The sofa may be inactive once its scene has closed, so inactive slots have to be
        // included in the search.
        Assert.All(sofa.GetComponentsInChildren<PositionType>(includeInactive: true), slot => Assert.Null(slot.obj));
        game.Open("Room");
        using (game.Context.MakeCurrent())
        {
            var rabbit = Resident<Animal>("Rabbit", 1);
            // Counted just before the claim, so an unchanged count afterwards shows that seating
            // the rabbit wrote nothing.
            int lines = game.Game.GameLog.Count;
            Assert.True(Claim(sofa, rabbit));
            Assert.Same(rabbit, sofa.Transform.Find("SeatR")!.GetComponent<PositionType>()!.obj);
            // only cats and characters say where they sat
            Assert.Equal(lines, game.Game.GameLog.Count);
        }
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal but may differ in their bits, so a hash of
        /// their values could break the rule that equal values share a hash. A constant keeps it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>A free area of one 2 x 1 rectangle around (3, 1), listed from its top-right corner.</summary>
    private static RangePos FreeArea(bool withPolygon = true)
    {
        var go = new GameObject("TestRange");
        // The polygon's points are relative to this position, so the area in world space runs from
        // x 2 to 4 and from y 0.5 to 1.5.
        go.Transform.Position = new Vector3(3, 1, 0);
        if (withPolygon) go.AddComponent<PolygonCollider2D>().Points = [new(1, 0.5f), new(-1, 0.5f), new(-1, -0.5f), new(1, -0.5f)];
        return go.AddComponent<RangePos>();
    }

    /// <summary>
    /// Each row is width, height and whether a point is expected. Both axes must pass: 4.01 x 1
    /// fails on its width alone, because half of it, 2.005, is more than the rectangle's 2.
    /// </summary>
    public static readonly TheoryData<float, float, bool> Sizes = new()
    {
        { 2f, 1f, true },       // as big as the rectangle
        { 4f, 2f, true },       // exactly twice as big: half fits, the centre is the rectangle's
        { 4.01f, 1f, false },   // narrower than half the picture
        { 1f, 2.01f, false },   // lower than half the picture
        { 3f, 1.5f, true },     // bigger, but at least half: near the centre
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheFreeAreaGivesAPointThatKeepsThePictureInsideOrTheOrigin(float width, float height, bool fits)
    {
        using var game = new ItemGame();
        using (game.Context.MakeCurrent())
        {
            var range = FreeArea();
            // The point is drawn at random, so one draw could pass by luck; twenty make a wrong
            // range likely to show.
            for (int i = 0; i < 20; i++)
            {
                // Starts outside the rectangle and away from the origin, so a call that leaves pos
                // untouched fails either branch.
                var pos = new Vector2(-7, -7);
                range.GetRangePos(width, height, ref pos);
                if (!fits)
                {
                    Assert.Equal(Vector2.Zero, pos);
                    continue;
                }
                // The farthest the picture's centre may lie from the rectangle's. A 2 x 1 picture
                // gives 0 and 0, so just the centre (3, 1); a 3 x 1.5 one gives 0.5 and 0.25, so x
                // 2.5 to 3.5 and y 0.75 to 1.25. Abs covers pictures larger than the rectangle.
                float dx = Math.Abs(1 - width / 2), dy = Math.Abs(0.5f - height / 2);
                Assert.InRange(pos.X, 3 - dx - 1e-5f, 3 + dx + 1e-5f);
                Assert.InRange(pos.Y, 1 - dy - 1e-5f, 1 + dy + 1e-5f);
            }
        }
    }

    [Fact]
    public void TheFreeAreaIsReadOnceAndAMissingPolygonIsReported()
    {
        using var game = new ItemGame();
        using (game.Context.MakeCurrent())
        {
            var range = FreeArea();
            var pos = Vector2.Zero;
            // The first request reads the polygon; with a size of zero the whole rectangle is open
            // to the draw.
            range.GetRangePos(0, 0, ref pos);
            var rect = Assert.Single(range.RandomRanges);
            Assert.Equal((2f, 4f, 1.5f, 0.5f), (rect.left, rect.right, rect.up, rect.down));

            // Moving the object after that first read changes nothing: points still come from the
            // old rectangle.
            range.Transform.Position = new Vector3(-20, -20, 0);
            range.GetRangePos(0, 0, ref pos);
            Assert.InRange(pos.X, 2f, 4f);
            Assert.InRange(pos.Y, 0.5f, 1.5f);

            var lost = FreeArea(withPolygon: false);
            // Starts away from zero, so the check below proves that pos was reset and not merely
            // left alone.
            pos = Vector2.One;
            lost.GetRangePos(1, 1, ref pos);
            Assert.Equal(Vector2.Zero, pos);
            Assert.Contains("触发器丢失", game.Game.GameLog);
            Assert.Contains("polygonCollider2D丢失", game.Game.GameLog);
        }
    }

    [Fact]
    public void TheRoomHasAFreeFloorAndFixedSpotsForTheCharacters()
    {
        using var game = RoomWithItems();
        using (game.Context.MakeCurrent())
        {
            var range = RangePos.Instance!;
            var pos = Vector2.Zero;
            range.GetRangePos(1.2f, 1f, ref pos);
            Assert.NotEqual(Vector2.Zero, pos);
            // The floor rectangles have to stay within the band from y -3.6 to -1.08, the same
            // band the player's spot is held to.
            Assert.All(range.RandomRanges, r => Assert.True(r.up < -1.08f && r.down > -3.6f && r.left < r.right, r.ToString()));
            var spots = CharacterPos.Instance!;
            Assert.NotEqual(spots.GetPlayerPos(), spots.GetNeighborPos());
            Assert.InRange(spots.GetPlayerPos().Y, -3.6f, -1.08f);
        }
    }

    private static float Overlap(Rect a, Rect b)
    {
        float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        // Both sides must be positive before multiplying: two boxes apart on both axes have
        // negative w and h, whose product would look like an area. Boxes that merely touch give 0.
        return w > 0 && h > 0 ? w * h : 0f;
    }

    /// <summary>The pairs of pictures that overlap, by name.</summary>
    private static List<string> Overlapping(List<(string Name, Rect Box)> pictures)
    {
        var found = new List<string>();
        for (int i = 0; i < pictures.Count; i++)
            for (int j = i + 1; j < pictures.Count; j++)
                if (Overlap(pictures[i].Box, pictures[j].Box) > 0) found.Add($"{pictures[i].Name}/{pictures[j].Name}");
        return found;
    }

    [Fact]
    public void ResidentsSentToTheFreeAreaStandApartWhileThereIsRoomAndTheLastOverlapsLeast()
    {
        using var game = new ItemGame();
        using (game.Context.MakeCurrent())
        {
            // four pictures of 0.4 x 0.3 in a 2 x 1 rectangle: room for all of them apart
            var range = FreeArea();
            var boxes = new List<(string, Rect)>();
            for (int i = 0; i < 4; i++)
            {
                var pos = new Vector2(-7, -7);
                // No object is made for these pictures, so the range itself has to take account of
                // the points it gave out before.
                range.GetFreePos(0.4f, 0.3f, ref pos);
                // Half the picture's size is taken off each side: x from 2 + 0.2 to 4 - 0.2, and y
                // from 0.5 + 0.15 to 1.5 - 0.15.
                Assert.InRange(pos.X, 2.2f - 1e-5f, 3.8f + 1e-5f);
                Assert.InRange(pos.Y, 0.65f - 1e-5f, 1.35f + 1e-5f);
                boxes.Add(($"R{i}", new Rect(pos.X - 0.2f, pos.Y, 0.4f, 0.3f)));
            }
            Assert.Empty(Overlapping(boxes));

            // a picture as big as the rectangle has nowhere clear to go, and still gets a point inside
            var big = new Vector2(-7, -7);
            // A 2 x 1 picture fits at the centre (3, 1) alone, although it covers the four points
            // given out above.
            range.GetFreePos(2f, 1f, ref big);
            Assert.Equal(new Vector2(3, 1), big);
            // one too big for any rectangle gets the origin, as a single draw does
            var none = Vector2.One;
            // Half of 4.5 is 2.25, wider than the rectangle's 2, so the half-size rule refuses it.
            range.GetFreePos(4.5f, 1f, ref none);
            Assert.Equal(Vector2.Zero, none);
        }
    }

    [Fact]
    public void TheTwelveCatsAndEveryAnimalWithoutAnItemDoNotOverlapInTheRoomOrTheGarden()
    {
        using var game = Residents.ResidentRun.Launch(saves: [("CatData.txt", Residents.ResidentRun.Cats([.. Enumerable.Range(1, 12)])), ("AnimalData.txt", Residents.ResidentRun.Animals(isAward: true))]);
        foreach (var (state, scene) in new (CatNest.Game.Shell.SceneState, int)[] { (new RoomState(game.Scenes), 1), (new GardenState(game.Scenes), 2) })
        {
            game.Scenes.SetState(state);
            game.RunUntilShown(state.StateName);
            var pool = game.Manager.PoolController!;
            var free = new List<(string, Rect)>();
            // Residents with an itemID sit on an item and may well overlap, so just the shown ones
            // with itemID 0 are compared, by the bounds of their drawn sprites.
            free.AddRange(pool.cats.Where(c => c.sceneID == scene && c.itemID == 0 && c.GameObject.ActiveInHierarchy).Select(c => (c.GameObject.Name, c.catSprite!.Bounds)));
            free.AddRange(pool.animals.Where(a => a.sceneID == scene && a.itemID == 0 && a.GameObject.ActiveInHierarchy).Select(a => (a.GameObject.Name, a.animalSprite!.Bounds)));

            // An empty list would pass the overlap check without testing anything, so a minimum
            // number of residents is required first.
            Assert.True(free.Count >= 6, $"only {free.Count} residents in the free area of {state.StateName}");
            Assert.Empty(Overlapping(free));
        }
        game.AssertNoExceptions();
    }
}
