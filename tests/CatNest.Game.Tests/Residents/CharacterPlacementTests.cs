using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Game.Residents;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Residents;

/// <summary>
/// Where the two characters stand when the room or the garden opens: in a slot of their affair's item,
/// at the room's fixed spots without one, and the fallbacks when the item is gone or has no free slot.
/// </summary>
public class CharacterPlacementTests
{
    // the sofa (5, two character seats of kind 1) on the room's middle wall table
    private const string Sofa = "{\"id\":5,\"sceneId\":1,\"type\":1,\"placeID\":3,\"pos\":{\"x\":0,\"y\":-1.25,\"z\":-3.75}}\n";

    private static readonly Color PlayerSkin = Color.Parse("#eebf98");
    private static readonly Color NeighbourSkin = Color.Parse("#7d5236");

    /// <summary>A later run on the main menu with the sofa in the room and player 3, neighbour 4.</summary>
    private static ShellGame LaterRun() => new(prepare: g =>
    {
        g.PrepareLaterRun();
        g.WriteSave("ItemData.txt", Sofa);
    });

    /// <summary>Gives the controller character objects made for these affairs, as a start's draw would.</summary>
    private static (Character Player, Character Neighbour) Given(ShellGame game, (int Scene, string Pose, int Item, int Kind) player, (int Scene, string Pose, int Item, int Kind) neighbour)
    {
        using (game.Context.MakeCurrent())
        {
            var pool = game.Manager.PoolController!;
            var characters = game.Manager.CharacterController!;
            (characters.neighborColorR, characters.neighborColorG, characters.neighborColorB) = (NeighbourSkin.R, NeighbourSkin.G, NeighbourSkin.B);
            characters.playerCharacter = pool.CreateCharacter(characters.player, "1", PlayerSkin, player.Scene, player.Pose, player.Item, player.Kind)!;
            characters.neighborCharacter = pool.CreateCharacter(characters.neighbor, "2", NeighbourSkin, neighbour.Scene, neighbour.Pose, neighbour.Item, neighbour.Kind)!;
            characters.neighborCharacter.GameObject.AddComponent<NeighborAffair>();
            return (characters.playerCharacter, characters.neighborCharacter);
        }
    }

    private static void Open(ShellGame game, SceneState state)
    {
        game.Scenes.SetState(state);
        game.RunUntilShown(state.StateName);
    }

    private static bool Shown(ShellGame game, Character character) => character && character.Transform.Parent?.GameObject.Name == CharacterController.CharacterArrayName && character.GameObject.ActiveInHierarchy;

    private static bool Pooled(Character character) => character.Transform.Parent?.GameObject.Name == "Pools";

    [Fact]
    public void AfterCreationBothCharactersStandAtTheRoomsFixedSpotsTintedAndGoBackToThePoolWhenTheRoomCloses()
    {
        using var game = new ShellGame();
        game.RunUntilShown("PlayerSelect");
        game.Host.Step(70);
        foreach (var name in (ReadOnlySpan<string>)["Figure3", "Color2", "ConfirmButton", "Figure5", "ConfirmButton"])
            Assert.True(game.Host.TapObject(name), name);
        game.RunUntilShown("Room");

        var characters = game.Manager.CharacterController!;
        var player = characters.playerCharacter!;
        var neighbour = characters.neighborCharacter!;
        Assert.Equal((3, 5), (player.id, neighbour.id));
        // a first room has no items, so both have a pose without one and belong to the room
        Assert.Equal((0, 1, 0, 1), (player.itemID, player.sceneID, neighbour.itemID, neighbour.sceneID));
        Assert.True(Shown(game, player) && Shown(game, neighbour), "the characters are not in the room");
        using (game.Context.MakeCurrent())
        {
            var spots = CharacterPos.Instance!;
            Assert.Equal(spots.GetPlayerPos(), player.Transform.Position);
            Assert.Equal(spots.GetNeighborPos(), neighbour.Transform.Position);
            // the fixed spots stand in depth like everything else on the floor, so a cat further back is behind them
            foreach (var who in (ReadOnlySpan<Character>)[player, neighbour])
                Assert.Equal(CatNest.Game.Items.DepthRule.Z(who.Transform.Position.Y), who.Transform.Position.Z, 3);
        }
        Assert.Equal(characters.PlayerColor, player.headSkin!.Color);
        Assert.Equal(characters.PlayerColor, player.bodySkin!.Color);
        Assert.Equal(characters.NeighborColor, neighbour.headSkin!.Color);
        Assert.Null(player.GetComponent<NeighborAffair>());
        Assert.NotNull(neighbour.GetComponent<NeighborAffair>());

        // they breathe: a little taller and back, about the feet, never far from their size
        var heights = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            game.Host.Step();
            heights.Add(player.Transform.LocalScale.Y);
        }
        Assert.InRange(heights.Max(), 1.01f, 1.02f);
        Assert.InRange(heights.Min(), 0.98f, 0.99f);

        Open(game, new GardenState(game.Scenes));
        Assert.True(Pooled(player) && Pooled(neighbour), "leaving the room did not hand the characters back");
        Assert.Equal(1f, player.Transform.LocalScale.Y);
        Open(game, new RoomState(game.Scenes));
        Assert.Same(player, characters.playerCharacter);
        Assert.True(Shown(game, player) && Shown(game, neighbour));
        game.AssertNoExceptions();
    }

    [Fact]
    public void AnItemBoundCharacterSitsInItsItemAndOneWithoutAFreeSlotIsRemadeAtTheFixedSpot()
    {
        using var game = LaterRun();
        game.RunUntilShown("Main");
        // the player sits on the sofa; the neighbour asks the sofa for a kind of slot it does not have
        var (player, neighbour) = Given(game, (1, "sit", 5, 1), (1, "stand", 5, 4));

        Open(game, new RoomState(game.Scenes));

        var characters = game.Manager.CharacterController!;
        Assert.Same(player, characters.playerCharacter);
        Assert.True(Shown(game, player), "the player is not on the sofa");
        using (game.Context.MakeCurrent())
        {
            var sofa = game.Manager.ItemController!.items[1].First(i => i.id == 5);
            var seat = sofa.Transform.Find("CharacterSeat1")!.Position;
            Assert.True(Vector3.Distance(seat, player.Transform.Position) < 1e-4f, $"sits at {player.Transform.Position}, the seat is at {seat}");
        }

        Assert.Contains(game.Context.Log.Entries, e => e.Message == "满人或没有位置" && e.Level == LogLevel.Error);
        var remade = characters.neighborCharacter!;
        Assert.NotSame(neighbour, remade);
        Assert.Equal((4, 1, 0), (remade.id, remade.sceneID, remade.itemID));
        Assert.Equal(NeighbourSkin, remade.headSkin!.Color);
        Assert.NotNull(remade.GetComponent<NeighborAffair>());
        Assert.True(Shown(game, remade));
        using (game.Context.MakeCurrent()) Assert.Equal(CharacterPos.Instance!.GetNeighborPos(), remade.Transform.Position);
        Assert.False(neighbour, "the replaced object is still there");
        Assert.Same(remade, game.Manager.PoolController!.characters[4]);
        game.AssertNoExceptions();
    }

    /// <summary>Choosing the characters again, other ones or the same, leaves no object of the old ones behind.</summary>
    [Theory]
    [InlineData(5, 6)]
    [InlineData(3, 4)]
    public void CharactersChosenAgainLeaveNoObjectBehind(int player, int neighbour)
    {
        using var game = LaterRun();
        game.RunUntilShown("Main");
        var characters = game.Manager.CharacterController!;
        var old = new[] { characters.playerCharacter!, characters.neighborCharacter! };

        using (game.Context.MakeCurrent())
        {
            (characters.player, characters.neighbor) = (player, neighbour);
            characters.Distribute();
        }
        game.Host.Step();

        Assert.All(old, o => Assert.False(o, $"{o.GameObject.Name} of character {o.id} is still there"));
        var pool = game.Manager.PoolController!;
        Assert.Equal([player, neighbour], pool.characters.Keys.Order());
        Assert.Same(characters.playerCharacter, pool.characters[player]);
        Assert.Same(characters.neighborCharacter, pool.characters[neighbour]);
        game.AssertNoExceptions();
    }

    [Fact]
    public void ACharacterWhoseItemIsNotInTheSceneIsNotShownAndOneOfTheGardenWithoutAnItemMovesToTheRoom()
    {
        using var game = LaterRun();
        game.RunUntilShown("Main");
        // the fireplace (7) is not placed; the neighbour was drawn for the garden without an item
        var (player, neighbour) = Given(game, (1, "sit", 7, 1), (2, "stand", 0, 0));

        Open(game, new RoomState(game.Scenes));
        Assert.True(Pooled(player), "a character whose item is not in the room is shown");
        Assert.True(Pooled(neighbour), "a garden character is shown in the room");
        Assert.DoesNotContain("满人或没有位置", game.GameLog);

        // the garden has no fixed spots: the neighbour is not shown there but belongs to the room from now on
        Open(game, new GardenState(game.Scenes));
        Assert.Equal(1, neighbour.sceneID);
        Assert.True(Pooled(neighbour));
        Open(game, new RoomState(game.Scenes));
        Assert.True(Shown(game, neighbour), "the neighbour did not come to the room's fixed spot");
        Assert.Same(neighbour, game.Manager.CharacterController!.neighborCharacter);
        game.AssertNoExceptions();
    }

    /// <summary>Reading and the phone on a seat show their seated pictures; elsewhere, and every other pose, their own.</summary>
    [Theory]
    [InlineData("read", 1, "sit_read")]
    [InlineData("phone", 1, "sit_phone")]
    [InlineData("read", 4, "read")]
    [InlineData("phone", 0, "phone")]
    [InlineData("sit", 1, "sit")]
    [InlineData("stretch", 1, "stretch")]
    public void APoseOnASeatShowsASeatedPicture(string pose, int kind, string picture)
    {
        using var game = LaterRun();
        game.RunUntilShown("Main");
        using (game.Context.MakeCurrent())
        {
            for (int id = 1; id <= 6; id++)
            {
                var made = game.Manager.PoolController!.CreateCharacter(id, "1", PlayerSkin, 1, pose, 5, kind);
                Assert.NotNull(made);
                Assert.Equal(picture + "_headskin", made.headSkin!.Sprite!.Name);
                Assert.Equal((id, 5, kind), (made.id, made.itemID, made.posType));
            }
        }
    }
}
