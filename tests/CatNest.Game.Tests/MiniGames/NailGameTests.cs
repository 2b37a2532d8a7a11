/*
 * Plays the nail-clipping game by taps and drags in its own scene and reads the outcome from the
 * scene's objects, the panels and the cat's record. Each test opens a fresh game through Nails,
 * then aims at claws and arms by their path under the cat's figure. Time matters: a touch starts a
 * short rest during which another claw is not clipped, so the tests step the game between touches,
 * or deliberately do not. Static object lookups are wrapped so that they run in the context of the
 * game under test.
 */
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Hosting;
using CatNest.Engine.Physics;
using CatNest.Game.MiniGames;

namespace CatNest.Game.Tests.MiniGames;

/// <summary>The nail game played through its screen: the clipper, the claws of both paws, the arms, the panels.</summary>
public class NailGameTests
{
    private const string Figure = "Game/CatSecondGameController/Cat1/";

    private static MiniGame Nails()
    {
        var game = new MiniGame();
        game.Enter("Game2", "CatGameSecond");
        return game;
    }

    private static string Claw(string paw, int i) => $"{Figure}{paw}/Claw{i}";

    /// <summary>
    /// A clipped claw is known by its tag having become "Untagged" while it is still a child of its
    /// paw. A claw that was taken out of the paw would no longer be counted here.
    /// </summary>
    private static int Clipped(MiniGame game, string paw)
    {
        var pawObject = Find(game, Figure + paw)!;
        return pawObject.Transform.Children.Count(t => t.GameObject.Name.StartsWith("Claw", StringComparison.Ordinal) && t.GameObject.Tag == "Untagged");
    }

    /// <summary>
    /// GameObject.Find is static and takes no game, so this game's context is made current for just
    /// the length of the call.
    /// </summary>
    private static GameObject? Find(MiniGame game, string path)
    {
        using (game.Context.MakeCurrent()) return GameObject.Find(path);
    }

    private static Vector2 ScreenOf(MiniGame game, string path)
    {
        using (game.Context.MakeCurrent()) return ObjectLocator.ScreenPosition(GameObject.Find(path)!)!.Value;
    }

    /// <summary>Clips the claws of <paramref name="paw"/>, each after the clipper's rest.</summary>
    private static void ClipAll(MiniGame game, string paw)
    {
        for (int i = 0; i < 4; i++)
        {
            Assert.True(game.Tap(Claw(paw, i)), "no claw " + i);
            // A quarter of a second outlasts the rest; without it the next tap would fall inside
            // the rest and its claw would stay whole.
            game.Seconds(0.25f);
        }
    }

    [Fact]
    public void OnePawDoesNotWinAndTheLastClawOfTheSecondWinsAtOnce()
    {
        using var game = Nails();
        game.Panel.Hearts = 2;
        ClipAll(game, "LeftPaw");
        Assert.Equal(4, Clipped(game, "LeftPaw"));
        Assert.False(game.IsActive("SucceedUI"), "one paw won");
        // Each clipped claw lights one heart: 4 after the first paw, 8 after both.
        Assert.Equal(4, game.ActiveCount("Heart"));

        for (int i = 0; i < 3; i++)
        {
            game.Tap(Claw("RightPaw", i));
            game.Seconds(0.25f);
        }
        Assert.False(game.IsActive("SucceedUI"));
        game.Tap(Claw("RightPaw", 3));
        // No time is stepped between the last tap and this check, so the win must come with the
        // clip itself and not after the rest.
        Assert.True(game.IsActive("SucceedUI"), "all claws clipped but no win");
        Assert.False(game.Touch);
        Assert.Equal(8, game.ActiveCount("Heart"));

        game.Tap("CollectButton");
        game.Panel.Game.RunUntilShown("Main");
        game.Step(62);
        // The 2 hearts set at the start plus a reward of 15 make 17; the 8 hearts lit during play
        // are not added to the total.
        Assert.Equal(17, game.Panel.Hearts);
        Assert.Equal((0, 4500, 0), (game.Record.firstGameTime, game.Record.secondGameTime, game.Record.thirdGameTime));
    }

    [Fact]
    public void TwoClawsWithinTheRestClipOneAndAClippedClawFallsAndStaysClipped()
    {
        using var game = Nails();
        var first = ScreenOf(game, Claw("LeftPaw", 0));
        var second = ScreenOf(game, Claw("LeftPaw", 1));
        // The claw and its height are taken before the stroke, so the fall can be measured on the
        // same object afterwards.
        var claw = Find(game, Claw("LeftPaw", 0))!;
        float startY = claw.Transform.Position.Y;

        // one stroke over two claws in 6 frames (0.1 s): the second falls inside the rest
        game.Panel.Game.Host.Drag(first, second, 6);
        game.Step(8);
        Assert.Equal(1, Clipped(game, "LeftPaw"));
        // Clipping moves the claw to depth -1 and gives it a rigid body, which is what makes it
        // fall.
        Assert.Equal(-1f, claw.Transform.Position.Z);
        Assert.NotNull(claw.GetComponent<Rigidbody2D>());
        Assert.True(claw.Transform.Position.Y < startY - 0.05f, "the clipped claw does not fall");

        // held where the first claw was, long past the rest: nothing more is clipped there
        game.Panel.Game.Host.Drag(first, first, 40);
        game.Step(2);
        Assert.Equal(1, Clipped(game, "LeftPaw"));
        Assert.Equal(1, game.ActiveCount("Heart"));

        // a new touch after the rest clips the second claw
        game.Seconds(0.25f);
        game.Tap(Claw("LeftPaw", 1));
        Assert.Equal(2, Clipped(game, "LeftPaw"));
    }

    [Fact]
    public void ArmTouchesHurtTheCatAndTheThirdLoses()
    {
        using var game = Nails();
        var mouse = game.One<CatSecondGameMouse>();
        game.Tap(Figure + "RightPaw/Arm0");
        Assert.Equal(1, game.ActiveCount("Bolt"));
        Assert.Equal(["喵-猫叫"], game.Panel.TakeSounds());
        Assert.True(game.IsActive(Figure + "Face2"), "no hurt face");
        // every arm goes to the left paw's count
        Assert.Equal(1, mouse.catLeftEvent!.flashNum);
        Assert.Equal(0, mouse.catRightEvent!.flashNum);
        game.Seconds(0.25f);
        Assert.True(game.IsActive(Figure + "Face0"), "the calm face does not come back after the rest");

        // With the right arm touched first, these two left arms make three touches in all, and the
        // loss comes from the total across both paws.
        game.Tap(Figure + "LeftPaw/Arm1");
        game.Seconds(0.25f);
        game.Tap(Figure + "LeftPaw/Arm0");
        Assert.True(game.IsActive("FailedUI"), "no failure panel");
        Assert.False(game.Touch);
        // The rest is waited out before this tap, so a claw that stays whole shows that the lost
        // game refuses the touch, not the rest.
        game.Seconds(0.25f);
        game.Tap(Claw("LeftPaw", 0));
        Assert.Equal(0, Clipped(game, "LeftPaw"));
        Assert.Equal(3, game.ActiveCount("Bolt"));
    }

    [Fact]
    public void TheClipperFollowsTheFingerAndGoesHalfASecondAfterRelease()
    {
        using var game = Nails();
        var mouse = game.One<CatSecondGameMouse>();
        // a touch on nothing: a clipper, and the rest starts all the same
        game.Panel.Game.Host.TapDesign(400, 600);
        // released: forgotten at once, still shown until half a second has gone
        Assert.Null(mouse.rayClone);
        Assert.True(mouse.isProtect);
        Assert.Equal(1, Clippers(game));
        // The checks at 0.4 and 0.6 seconds stand on either side of the half second. The rest is
        // already over at the first, so it ends before the clipper goes.
        game.Seconds(0.4f);
        Assert.Equal(1, Clippers(game));
        Assert.False(mouse.isProtect);
        game.Seconds(0.2f);
        Assert.Equal(0, Clippers(game));

        // held: a new clipper that follows the finger
        var from = ScriptRunner.DesignToScreen(game.Context, 300, 500);
        var to = ScriptRunner.DesignToScreen(game.Context, 500, 520);
        game.Panel.Game.Host.Injector.Drag(from, to, 30);
        game.Step(20);
        Assert.NotNull(mouse.rayClone);
        float x = mouse.rayClone!.Transform.Position.X;
        game.Step(5);
        Assert.True(mouse.rayClone!.Transform.Position.X > x, "the clipper does not follow the finger");
        game.Step(10);
        Assert.Null(mouse.rayClone);
    }

    /// <summary>
    /// Looks only at direct children of the controller. Matching the start of the name also finds
    /// copies whose name carries a suffix, and destroyed objects are left out.
    /// </summary>
    private static int Clippers(MiniGame game)
    {
        var controller = Find(game, "Game/CatSecondGameController")!;
        return controller.Transform.Children.Count(t => t.GameObject.Name.StartsWith("Clipper", StringComparison.Ordinal) && !t.GameObject.IsDestroyed);
    }
}
