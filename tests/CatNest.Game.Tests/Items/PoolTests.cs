/*
 * Checks how the pool finds, makes and replaces shared objects. The first three tests launch an
 * ItemGame, make its engine context current and call the pool directly, asking again for the same
 * thing and comparing references to tell reuse from a new object. The last one launches a game
 * with saved cats and animals, drives it through scene changes and then counts what the pool's
 * lists hold.
 */
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;

namespace CatNest.Game.Tests.Items;

/// <summary>The pool's item, character and petting-game lookups (the fixture has pose "stand" of character 1 and prop 3).</summary>
public class PoolTests
{
    [Fact]
    public void ItemsAreMadeOncePerIdAndAnObjectHandedBackAgainIsListedOnce()
    {
        using var game = new ItemGame();
        using (game.Context.MakeCurrent())
        {
            // The arguments are scene, id and type, so this asks for item 5 of scene 1.
            var sofa = game.Pool.GetItem(1, 5, 1)!;
            Assert.Equal((5, 1, 1), (sofa.id, sofa.sceneID, sofa.type));
            Assert.False(sofa.GameObject.ActiveInHierarchy);
            // handed back at the end of every visit of its scene
            game.Pool.AddItem(sofa);
            game.Pool.AddItem(sofa);
            Assert.Single(game.Pool.items[1]);
            // the type is not compared
            Assert.Same(sofa, game.Pool.GetItem(1, 5, 4));
            Assert.Null(game.Pool.GetItem(1, 99, 1));
            // The repeated GetItem reused the sofa and the unknown id 99 made nothing, so one
            // object of item 5 exists.
            Assert.Single(game.ItemObjects(5));
        }
    }

    [Fact]
    public void ACharacterAskedForWithAnotherSceneIsMadeAnewAndReplacesTheStoredOne()
    {
        using var game = new ItemGame();
        using (game.Context.MakeCurrent())
        {
            var pool = game.Pool;
            var skin = new Color(0.9f, 0.7f, 0.6f);
            var room = pool.CreateCharacter(1, "小雨", skin, 1, "stand", 5, 1)!;
            Assert.Equal((1, "小雨", 1, 5, 1), (room.id, room.name, room.sceneID, room.itemID, room.posType));
            Assert.Equal(skin, room.headSkin!.Color);
            Assert.Same(room, pool.characters[1]);
            Assert.Same(pool.Transform, room.Transform.Parent);

            Assert.Same(room, pool.GetCharacter(1, "小雨", skin, 1, "stand", 5, 1));
            // Id 1 is stored for scene 1, so asking with scene 2 misses it and makes a new
            // character, which takes over the entry characters[1].
            var garden = pool.GetCharacter(1, "小雨", skin, 2, "stand", 0, 0)!;
            Assert.NotSame(room, garden);
            Assert.Same(garden, pool.characters[1]);
            Assert.Same(garden, pool.GetCharacter(1));
            // The replaced character has left the dictionary but is not destroyed: it still
            // converts to true.
            Assert.True(room);

            // An unknown or empty pose gives null and leaves the stored entry alone, which the
            // last check confirms with garden.
            Assert.Null(pool.CreateCharacter(1, "小雨", skin, 1, "dance", 0, 0));
            Assert.Null(pool.CreateCharacter(1, "小雨", skin, 1, "", 0, 0));
            Assert.Null(pool.GetCharacter(4));
            Assert.Same(garden, pool.characters[1]);
        }
    }

    [Fact]
    public void APettingGamePropWhoseObjectIsGoneIsMadeAgain()
    {
        using var game = new ItemGame();
        using (game.Context.MakeCurrent())
        {
            var pool = game.Pool;
            // the cat controller made every prop of the archive at start
            var prop = pool.GetGameFirstObject(3)!;
            Assert.NotNull(prop);
            Assert.Same(prop, pool.gameFirstObjects[3]);
            Assert.Null(pool.GetGameFirstObject(4));
            Assert.Null(pool.CreateGameFirstObject(4));

            // The prop is destroyed without going through the pool, so the next lookup has to
            // notice the dead object and make prop 3 again instead of returning it.
            EngineObject.DestroyImmediate(prop);
            var again = pool.GetGameFirstObject(3)!;
            Assert.True(again);
            Assert.NotSame(prop, again);
            Assert.Same(again, pool.gameFirstObjects[3]);
        }
    }

    [Fact]
    public void ResidentsHandedBackAtEveryScenesEndStayOneEntryEach()
    {
        using var game = Residents.ResidentRun.Launch(saves: [("CatData.txt", Residents.ResidentRun.Cats(1, 2)), ("AnimalData.txt", Residents.ResidentRun.Animals(isAward: true))]);
        foreach (var scene in new[] { "Room", "Garden", "Room", "Garden", "Main" }) Residents.ResidentRun.Open(game, scene);

        var pool = game.Manager.PoolController!;
        // every cat of the catalogue has its object from the start
        Assert.Equal(Enumerable.Range(1, 12), pool.cats.Select(c => c.id).Order());
        Assert.Equal(8, pool.animals.Count);
        // A count of 8 with 8 distinct references rules out an animal entered twice over the five
        // scene changes.
        Assert.Equal(8, pool.animals.Distinct().Count());
        game.AssertNoExceptions();
    }
}
