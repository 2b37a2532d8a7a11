using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Game.Items;
using CatNest.Game.Residents;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Tests.Shell;
using static CatNest.Game.Tests.Residents.ResidentRun;

namespace CatNest.Game.Tests.Residents;

/// <summary>
/// The cats: the first cat given at the first start, every owned cat's scene and affair for a run, where
/// each stands when its scene opens, the tap that opens its chooser, and the per-second countdowns.
/// </summary>
public class CatTests
{
    private static CatController Cats(ShellGame game) => game.Manager.CatController!;

    private static List<CatNest.Game.Data.CatData> Records(ShellGame game) => game.Manager.DataManager!.CatDataController.CatDatas;

    /// <summary>Steps until the one-second clock has ticked twice more (it may be part way into a second now).</summary>
    private static void TwoSeconds(ShellGame game)
    {
        int ticks = 0;
        game.Manager.TimeController!.AddUpdateTime(() => ticks++);
        Assert.True(game.Host.StepUntil(() => ticks == 2, 150), "the clock does not tick");
    }

    [Fact]
    public void TheFirstStartGivesCatOneToTheRoomWithEveryCounterZeroItsHeartsShowingAndOneCountdown()
    {
        using var game = Launch();
        var cats = Cats(game);
        var pool = game.Manager.PoolController!;
        // one hidden object per catalogue cat, whatever is owned
        Assert.Equal(Enumerable.Range(1, 12), pool.cats.Select(c => c.id));
        Assert.All(pool.cats, c => Assert.True(Pooled(c.GameObject)));

        var record = Assert.Single(Records(game));
        Assert.Equal((1, "团子", 1), (record.id, record.name, record.sceneID));
        Assert.Equal([0, 0, 0, 0, 0, 0, 0], (int[])[record.firstGameTime, record.secondGameTime, record.thirdGameTime, record.foodID, record.foodGainMoney, record.FoodSurplusTime, record.affairData]);
        var cat = Assert.Single(cats.cats.Values);
        Assert.Equal((1, "团子", 1, 0, 0), (cat.id, cat.name, cat.sceneID, cat.itemID, cat.posType));
        Assert.Equal((0f, 0f, 0f, 0f), (cat.FeelTime, cat.ManicureTime, cat.HaveBathTime, cat.FoodSurplusTime));

        Open(game, "Room");
        Assert.True(ShownUnder(cat.GameObject, CatController.CatArrayName), "cat 1 is not in the room");
        Assert.True(cat.loveParticle!.ActiveSelf, "the hearts of a cat that can play do not show");

        // given by Distribute before UpdateCatTime, it is still counted down once a second, not twice
        record.firstGameTime = 10;
        cat.FeelTime = 10f;
        TwoSeconds(game);
        Assert.Equal((8, 8f), (record.firstGameTime, cat.FeelTime));

        Open(game, "Garden");
        Assert.True(Pooled(cat.GameObject), "leaving the room did not hand the cat back");
        game.AssertNoExceptions();
    }

    /// <summary>Each owned cat's scene, item, slot kind and picture after a start with seed 11.</summary>
    private static List<(int Id, int Scene, int Item, int Kind, string? Picture)> Draws(ShellGame game) =>
        Cats(game).cats.Values.Select(c => (c.id, c.sceneID, c.itemID, c.posType, c.catSprite?.Sprite?.Name)).ToList();

    [Fact]
    public void EveryOwnedCatIsGivenASceneAndAPoseRepeatablyAndStandsInASlotOrOnTheFreeFloorOfItsScene()
    {
        (string, string)[] saves = [("CatData.txt", ResidentRun.Cats([.. Enumerable.Range(1, 12)])), ("ItemData.txt", CatBed + TelevisionSet)];
        List<(int Id, int Scene, int Item, int Kind, string? Picture)> first;
        using (var again = Launch(saves: saves)) first = Draws(again);

        using var game = Launch(saves: saves);
        var draws = Draws(game);
        Assert.Equal(first, draws);
        Assert.Equal(Enumerable.Range(1, 12), draws.Select(d => d.Id));
        Assert.All(draws, d => Assert.InRange(d.Scene, 1, 2));
        Assert.Contains(draws, d => d.Scene == 1);
        Assert.Contains(draws, d => d.Scene == 2);
        // the draw is written into the records; the garden has nothing placed, so its cats have no item
        Assert.Equal(draws.Select(d => d.Scene), Records(game).Select(r => r.sceneID));
        Assert.All(draws.Where(d => d.Scene == 2), d => Assert.Equal(0, d.Item));
        // every drawn pose has its picture (a draw of nothing, in the empty garden, logs the line with no name)
        Assert.DoesNotContain(game.GameLog, l => l.StartsWith("没有拿到猫对应的动作图片:", StringComparison.Ordinal) && l.Length > "没有拿到猫对应的动作图片:".Length);

        foreach (string scene in (string[])["Room", "Garden", "Room"])
        {
            Open(game, scene);
            int sceneID = scene == "Room" ? 1 : 2;
            var items = game.Manager.ItemController!.items.GetValueOrDefault(sceneID) ?? [];
            var ranges = RangePos.Instance!.RandomRanges;
            foreach (var cat in Cats(game).cats.Values)
            {
                if (cat.sceneID != sceneID)
                {
                    Assert.True(Pooled(cat.GameObject), $"cat {cat.id} of scene {cat.sceneID} is shown in {scene}");
                    continue;
                }
                Assert.True(ShownUnder(cat.GameObject, CatController.CatArrayName), $"cat {cat.id} is not shown in {scene}");
                var at = cat.Transform.Position;
                var item = items.Find(i => i.id == cat.itemID);
                bool seated = item is not null && item.catPos.Any(s => s is not null && s.obj == cat.GameObject && Vector3.Distance(s.Transform.Position, at) < 1e-4f);
                bool free = ranges.Any(r => at.X >= r.left - 1e-3f && at.X <= r.right + 1e-3f && at.Y >= r.down - 1e-3f && at.Y <= r.up + 1e-3f);
                Assert.True(seated || free, $"cat {cat.id} stands at {at}, neither in a slot of item {cat.itemID} nor on the free floor");
                if (!seated) Assert.Equal(at.Y - 2.5f, at.Z, 1e-4f);
            }
        }
        game.AssertNoExceptions();
    }

    [Fact]
    public void ASecondCatForATakenSlotStandsOnTheFreeFloorAndACatWhoseItemIsGoneIsNotShown()
    {
        using var game = Launch(saves: [("CatData.txt", ResidentRun.Cats(1, 2, 3)), ("ItemData.txt", CatBed)]);
        var cats = Cats(game).cats;
        // as a start's draw would leave them: 1 and 2 in the bed's one nest, 3 on the fireplace, which is not placed
        cats[1].Init(1, "团子", 0, 1, 5, 5, 5, 0, 21, 2);
        cats[2].Init(2, "芝麻", 0, 1, 0, 5, 5, 0, 21, 2);
        cats[3].Init(3, "雪球", 0, 1, 0, 0, 0, 0, 7, 1);

        Open(game, "Room");
        var bed = game.Manager.ItemController!.items[1].Single(i => i.id == 21);
        var nest = bed.catPos.Single()!;
        Assert.Same(cats[1].GameObject, nest.obj);
        Assert.Equal(nest.Transform.Position, cats[1].Transform.Position);
        Assert.True(ShownUnder(cats[2].GameObject, CatController.CatArrayName), "the second cat is not shown");
        Assert.NotEqual(nest.Transform.Position, cats[2].Transform.Position);
        Assert.Contains("已经有人或其他东西，哪凉快哪待去", game.GameLog);
        Assert.True(Pooled(cats[3].GameObject), "a cat whose item is not placed is shown");

        // the hearts are set as a cat is shown: none for a cat that cannot play any game yet
        Assert.False(cats[1].loveParticle!.ActiveSelf);
        Assert.True(cats[2].loveParticle!.ActiveSelf);
        game.AssertNoExceptions();
    }

    [Fact]
    public void APressOnACatHopsAndLiftingTheFingerAnywhereOpensItsChooser()
    {
        using var game = Launch(saves: [("CatData.txt", ResidentRun.Cats(1, 2))]);
        var cats = Cats(game).cats;
        cats[2].Init(2, "芝麻", 0, 1, 0, 0, 0, 0, 0, 0);
        Open(game, "Room");
        var cat = cats[2];
        cat.SetPos(1.5f, -2.6f);
        var rest = cat.Transform.Position;
        var from = ScreenOf(game, cat.GameObject);

        // press on the cat, move away from it and lift the finger there
        game.Host.Injector.Drag(from, from + new Vector2(-500f, 300f), 12);
        game.Host.Step(4);
        Assert.True(cat.Transform.Position.Y > rest.Y + 0.05f, "the pressed cat does not hop");
        game.Host.Step(60);
        game.AssertNoExceptions();

        var chooser = Assert.Single(GameObject.FindObjectsOfType<CatGameViewUI>());
        Assert.Equal((2, "芝麻"), (chooser.id, chooser.name));
        Assert.Equal("Canvas", chooser.Transform.Parent?.GameObject.Name);
        Assert.Equal(2, Cats(game).currentCatGameID);
        Assert.Equal(rest, cat.Transform.Position);
    }

    [Fact]
    public void CountersFallOnceASecondOnTheRecordAndTheCatTogetherAndStopAtZeroAndAnAdoptedCatCountsAtOnce()
    {
        using var game = Launch(saves: [("CatData.txt", ResidentRun.Cats(1))]);
        var record = Records(game).Single();
        var cat = Cats(game).cats[1];
        // set after the loading screen, whose seconds count too
        (record.firstGameTime, record.thirdGameTime, record.FoodSurplusTime) = (3, 2, 1);
        (cat.FeelTime, cat.HaveBathTime, cat.FoodSurplusTime) = (3f, 2f, 1f);

        Cats(game).AddCat(7);
        var adopted = Records(game).Single(r => r.id == 7);
        Assert.Equal((1, 0), (adopted.sceneID, adopted.affairData));
        adopted.secondGameTime = 5;
        Cats(game).cats[7].ManicureTime = 5f;

        TwoSeconds(game);
        Assert.Equal((1, 0, 0, 0), (record.firstGameTime, record.secondGameTime, record.thirdGameTime, record.FoodSurplusTime));
        Assert.Equal((1f, 0f, 0f, 0f), (cat.FeelTime, cat.ManicureTime, cat.HaveBathTime, cat.FoodSurplusTime));
        Assert.Equal((3, 3f), (adopted.secondGameTime, Cats(game).cats[7].ManicureTime));

        TwoSeconds(game);
        Assert.Equal((0, 0, 0, 0), (record.firstGameTime, record.secondGameTime, record.thirdGameTime, record.FoodSurplusTime));
        Assert.Equal((0f, 0f, 0f, 0f), (cat.FeelTime, cat.ManicureTime, cat.HaveBathTime, cat.FoodSurplusTime));
        Assert.Equal(1, adopted.secondGameTime);
        game.AssertNoExceptions();
    }
}
