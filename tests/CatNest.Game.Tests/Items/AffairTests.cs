/*
 * Checks the affair draws of cats, animals and characters against two small hand-written models of
 * the draw. NewGame starts the game and swaps its affair tables and its placed items for fixed
 * ones, so the outcomes depend only on the seed. The main theory then seeds the game's generator
 * and a separate RandomSource alike, lets both make a full draw and a free draw for three
 * residents in turn, and compares results and generator positions. The other tests cover the cases
 * where no draw may happen, the log lines, an item placed between two draws, and the threshold
 * that ties a draw to an item.
 */
using CatNest.Engine.Core;
using CatNest.Game.Data;
using CatNest.Game.Residents;

namespace CatNest.Game.Tests.Items;

/// <summary>
/// The affair draws against a reference that makes the documented draws in the documented order on a
/// generator of the same seed. After each draw both generators must also be at the same place, so a
/// draw made or skipped out of turn shows.
/// </summary>
public class AffairTests
{
    /// <summary>
    /// Without slot kinds the list is empty rather than null, which is the case where the full draw
    /// skips its last step.
    /// </summary>
    private static BehaviourData Pose(string path, params int[] posTypes) => new() { path = path, posTypes = posTypes.ToList() };

    private static AffairData Affair(int itemID, params BehaviourData[] poses) => new() { id = 1, itemID = itemID, pathes = poses.ToList() };

    /// <summary>Resident 1's affairs: two without an item, one with item 5; none with item 21 (which also stands in the room).</summary>
    private static Dictionary<int, List<AffairData>> Affairs() => new()
    {
        [0] = [Affair(0, Pose("sit"), Pose("walk")), Affair(0, Pose("loaf"))],
        [5] = [Affair(5, Pose("sit", 1, 3), Pose("loaf", 1, 2, 3), Pose("peek"))],
    };

    /// <summary>
    /// The order matters: Reference picks by index, so this must match the order of the records
    /// NewGame stores. Of the three, 5 has affairs of its own, while 21 and 7 have no entry in the
    /// table.
    /// </summary>
    private static readonly int[] PlacedIds = [5, 21, 7];

    /// <summary>
    /// All three resident kinds get the same tables, so one reference serves them all. Affairs()
    /// builds new objects on each call, so the kinds share no lists. The caller disposes the game.
    /// </summary>
    private static ItemGame NewGame()
    {
        var game = new ItemGame();
        var data = game.Game.Manager.DataManager!;
        data.CatAffairDataController.catAffairDatas.Clear();
        data.CatAffairDataController.catAffairDatas.Add(new CatAffairData { id = 1, affairDatas = Affairs() });
        data.AnimalAffairDataController.animalAffairDatas.Clear();
        data.AnimalAffairDataController.animalAffairDatas.Add(new AnimalAffairData { id = 1, affairDatas = Affairs() });
        data.CharacterAffairDataController.characterAffairDatas.Clear();
        data.CharacterAffairDataController.characterAffairDatas.Add(new CharacterAffairData { id = 1, affairDatas = Affairs() });
        data.ItemDataController.itemDatas.Clear();
        // Only scene 1 gets records here, which leaves scene 2 as the empty scene for the tests
        // below.
        data.ItemDataController.itemDatas[1] = PlacedIds.Select(id => new ItemData { id = id, sceneId = 1, type = 1 }).ToList();
        return game;
    }

    /// <summary>The full draw step by step: item record, r, affair, pose, slot kind only when the pose lists any.</summary>
    private static (int ItemID, string? Path, int Type) Reference(RandomSource rng, int[] placed, Dictionary<int, List<AffairData>> affairs)
    {
        // An empty scene returns before touching the generator, so the next draw still starts from
        // the same place.
        if (placed.Length == 0) return (0, null, 0);
        int drawn = placed[rng.Range(0, placed.Length)];
        float r = rng.Value;
        // The item is drawn before r decides whether it counts. With 21 drawn and r = 0.7 the key
        // is 21, which has no affairs, so the result is nothing although two draws were spent;
        // with r = 0.3 the key is 0 and a free affair follows.
        int key = r > 0.5f ? drawn : 0;
        if (!affairs.TryGetValue(key, out var list)) return (0, null, 0);
        var affair = list[rng.Range(0, list.Count)];
        var pose = affair.pathes[rng.Range(0, affair.pathes.Count)];
        // The slot draw is conditional, so the number of calls varies: "peek" ends after item, r,
        // affair and pose, while item 5's "loaf" makes a fifth call to pick from 1, 2 and 3.
        int type = pose.posTypes.Count == 0 ? 0 : pose.posTypes[rng.Range(0, pose.posTypes.Count)];
        return (affair.itemID, pose.path, type);
    }

    /// <summary>
    /// The free form looks only at key 0 and makes two calls, affair then pose. It needs neither
    /// the placed items nor a slot kind.
    /// </summary>
    private static string? FreeReference(RandomSource rng, Dictionary<int, List<AffairData>> affairs)
    {
        if (!affairs.TryGetValue(0, out var list)) return null;
        var affair = list[rng.Range(0, list.Count)];
        return affair.pathes[rng.Range(0, affair.pathes.Count)].path;
    }

    public static readonly TheoryData<string> Kinds = new() { "cat", "animal", "character" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void FullAndFreeDrawsFollowTheDocumentedDrawsInOrder(string kind)
    {
        using var game = NewGame();
        var affairs = game.Game.Manager.AffairController!;
        var outcomes = new HashSet<string>();
        using (game.Context.MakeCurrent())
        {
            for (int seed = 1; seed <= 60; seed++)
            {
                game.Context.Random.InitState(seed);
                var reference = new RandomSource(seed);
                // several residents drawn one after another, as a scene's residents are
                for (int resident = 0; resident < 3; resident++)
                {
                    // These start values are ones no draw can return, so a method that leaves a
                    // ref argument untouched fails the comparison.
                    int itemID = -1, type = -1;
                    string? path = "unset";
                    switch (kind)
                    {
                        case "cat": affairs.CatAffair(1, 1, ref itemID, ref path, ref type); break;
                        case "animal": affairs.AnimalAffair(1, 1, ref itemID, ref path, ref type); break;
                        default: affairs.CharacterAffair(1, 1, ref itemID, ref path, ref type); break;
                    }
                    var expected = Reference(reference, PlacedIds, Affairs());
                    Assert.Equal(expected, (itemID, path, type));
                    // The null path is tested first because a failed draw also reports item 0 and
                    // would otherwise count as free.
                    outcomes.Add(expected.Path is null ? "none" : expected.ItemID == 0 ? "free" : "item");

                    string? free = "unset";
                    switch (kind)
                    {
                        case "cat": affairs.CatAffair(1, ref free); break;
                        case "animal": affairs.AnimalAffair(1, ref free); break;
                        default: affairs.CharacterAffair(1, ref free); break;
                    }
                    Assert.Equal(FreeReference(reference, Affairs()), free);
                }
                // Reading the next number moves both generators on, which does no harm as the next
                // seed resets them.
                Assert.Equal(reference.NextUInt(), game.Context.Random.NextUInt());
            }
        }
        // the seeds reach all three outcomes: an item affair, one without an item, and nothing (item 21 drawn)
        Assert.Equal(["free", "item", "none"], outcomes.Order());
    }

    [Fact]
    public void NothingIsDrawnForAnEmptySceneOrAnUnknownResidentAndEachFormLogsItsLines()
    {
        using var game = NewGame();
        var affairs = game.Game.Manager.AffairController!;
        using (game.Context.MakeCurrent())
        {
            game.Context.Random.InitState(3);
            var reference = new RandomSource(3);
            int itemID = 9, type = 9;
            string? path = "x";
            // Scene 2 has no placed items, so the arguments must be overwritten with the empty
            // result instead of keeping 9 and "x".
            affairs.CatAffair(1, 2, ref itemID, ref path, ref type);
            Assert.Equal((0, (string?)null, 0), (itemID, path, type));
            // Scene 1 does have items, so this shows that an unknown resident is turned away
            // before the item draw, not after it.
            affairs.CharacterAffair(42, 1, ref itemID, ref path, ref type);
            Assert.Equal((0, (string?)null, 0), (itemID, path, type));
            // The previous call left path null; without a new value the check below would pass
            // even if nothing were written.
            path = "x";
            affairs.AnimalAffair(42, ref path);
            Assert.Null(path);
            // none of these drew anything
            Assert.Equal(reference.NextUInt(), game.Context.Random.NextUInt());

            int before = game.Game.GameLog.Count;
            affairs.CatAffair(1, 1, ref itemID, ref path, ref type);
            affairs.CharacterAffair(1, 1, ref itemID, ref path, ref type);
            affairs.AnimalAffair(1, 1, ref itemID, ref path, ref type);
            // Only the text before the first colon is compared, since the rest may vary with the
            // draw. The lines stand in call order, so reordering the three calls changes the
            // expected list.
            var lines = game.Game.GameLog.Skip(before).Select(l => l.Split(':')[0]).ToList();
            Assert.Equal(["sceneID", "Item", "sceneID", "prob", "item", "sceneID"], lines);
        }
    }

    [Fact]
    public void ALaterFullDrawSeesAnItemPlacedMeanwhile()
    {
        using var game = NewGame();
        var affairs = game.Game.Manager.AffairController!;
        using (game.Context.MakeCurrent())
        {
            int itemID = 0, type = 0;
            string? path = null;
            affairs.CatAffair(1, 2, ref itemID, ref path, ref type);
            Assert.Null(path);

            // the sofa placed in the garden: its record is there at once
            var sofa = game.Pool.GetItem(2, 5, 12)!;
            game.Items.AddItem(sofa, false);
            var seen = new HashSet<int>();
            // With the sofa as the only record, the key is either 5 or 0 and both have affairs, so
            // no seed may give a null path. Forty seeds are there to meet both sides of the
            // threshold.
            for (int seed = 1; seed <= 40; seed++)
            {
                game.Context.Random.InitState(seed);
                affairs.CatAffair(1, 2, ref itemID, ref path, ref type);
                Assert.NotNull(path);
                seen.Add(itemID);
            }
            Assert.Equal([0, 5], seen.Order());
        }
    }

    /// <summary>
    /// The comparison is strict: exactly 0.5 still gives key 0, and 0.50001 is far enough above it
    /// to stay distinct as a float.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 0)]
    [InlineData(0.5f, 0)]
    [InlineData(0.50001f, 5)]
    [InlineData(1f, 5)]
    public void OnlyADrawAboveOneHalfBindsTheDrawnItem(float r, int key) =>
        Assert.Equal(key, AffairController.ItemKey(r, 5));
}
