using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;
using CatNest.Game.Residents;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Shell.Sound;
using CatNest.Game.Tests.Shell;
using CatNest.Game.Tests.Tutorial;
using static CatNest.Game.Tests.Residents.ResidentRun;

namespace CatNest.Game.Tests.Residents;

/// <summary>A press on a character: a small hop and a soft sound, and nothing else of the room's taps changes.</summary>
public class CharacterTapTests
{
    private static Character Player(ShellGame game) => game.Manager.CharacterController!.playerCharacter!;

    /// <summary>The player's figure where it stands in the open scene, else the neighbour's.</summary>
    private static Character Shown(ShellGame game)
    {
        var characters = game.Manager.CharacterController!;
        var shown = new[] { characters.playerCharacter, characters.neighborCharacter }.FirstOrDefault(c => c is not null && c.GameObject.ActiveInHierarchy);
        Assert.True(shown is not null, $"no character in {game.ActiveScene}");
        return shown;
    }

    /// <summary>
    /// Presses the middle of the character's tap area and lifts the finger there (with <paramref name="world"/>,
    /// handed to the world's touch targets directly, past the interface and the touch switch); its height
    /// and the sounds a few frames in.
    /// </summary>
    private static (float Lift, List<string> Sounds) Press(ShellGame game, Character character, bool world)
    {
        game.Context.Audio.Silent!.ClearPlayed();
        float rest = character.Transform.Position.Y;
        if (world)
        {
            using (game.Context.MakeCurrent()) game.Manager.TouchEvent!.Check(character.GetComponent<Collider2D>()!.Bounds.Center);
        }
        else game.Host.Injector.Tap(ScreenOf(game, character.GameObject));
        game.Host.Step(5);
        float lift = character.Transform.Position.Y - rest;
        var sounds = game.Context.Audio.Played.Where(p => !p.Loop).Select(p => p.ClipName).ToList();
        game.Host.Step(30);
        Assert.Equal(rest, character.Transform.Position.Y, 4);
        game.AssertNoExceptions();
        return (lift, sounds);
    }

    // where the press happens, and whether the character answers it
    public static TheoryData<string, bool> Moments => new()
    {
        { "the room", true },
        { "the room in placement mode", false },
        // the course keeps world touches off and its shade over the room; a press that got past both
        { "the course's room", false },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void APressHopsTheCharacterWithASoftSoundOutsideTheCourseAndPlacement(string moment, bool answers)
    {
        CourseGame? course = null;
        ShellGame game;
        if (moment.StartsWith("the course", StringComparison.Ordinal))
        {
            course = new CourseGame();
            game = course.Game;
            course.OpenRoomAt(1);
        }
        else
        {
            game = Launch();
            Open(game, "Room");
            if (moment.Contains("placement", StringComparison.Ordinal)) game.Manager.PlaceManager!.isPlaceState = true;
        }
        using (game)
        {
            var character = Shown(game);
            var (lift, sounds) = Press(game, character, world: course is not null);
            if (answers)
            {
                Assert.InRange(lift, 0.05f, 0.13f);
                Assert.Equal([MusicManager.HopSound], sounds);
            }
            else
            {
                Assert.Equal(0f, lift);
                Assert.Empty(sounds);
            }
            // a hop is all: no panel opens and world touches stay as they were
            Assert.Empty(GameObject.FindObjectsOfType<AffirmInterfaceUI>());
            Assert.Equal(course is null, game.Manager.TouchEvent!.Touch);
        }
    }

    [Fact]
    public void ACharacterStandingOverTheTelevisionLeavesItsPressToTheTelevision()
    {
        using var game = Launch(saves: ("ItemData.txt", TelevisionSet));
        Open(game, "Room");
        var set = GameObject.FindObjectsOfType<Television>().Single();
        Assert.True(set.IsOn, "no programme at the very first start");
        var screen = set.GetComponent<Collider2D>()!.Bounds.Center;
        // the figure's tap area centred on the set's, drawn in front of it
        var character = Player(game);
        var area = character.GetComponent<Collider2D>()!.Bounds.Center - character.Transform.Position;
        character.SetPos(screen.X - area.X, screen.Y - area.Y, set.Transform.Position.Z - 0.5f);
        float rest = character.Transform.Position.Y;

        var at = game.Manager.MainCamera!.WorldToScreenPoint(screen);
        game.Host.Injector.Tap(new Vector2(at.X, at.Y));
        game.Host.Step(5);

        Assert.Single(GameObject.FindObjectsOfType<AffirmInterfaceUI>());
        Assert.Equal(rest, character.Transform.Position.Y);
        Assert.DoesNotContain(game.Context.Audio.Played, p => p.ClipName == MusicManager.HopSound);
        game.AssertNoExceptions();
    }
}
