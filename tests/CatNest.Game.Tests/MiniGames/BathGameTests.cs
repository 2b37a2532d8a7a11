/*
 * Plays the bath minigame through its real scene and checks how water temperature, shower and cat
 * act on each other. The water cools with time, and a shower on the cat earns a bolt when it is
 * hot or a heart when it is just right, at most one a second. Most tests open the scene with Bath,
 * place the shower head with the Shower helper and step frames at 60 a second. Shower also
 * switches the cat's movement off, so a test about walking must switch it on again.
 */
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Game.MiniGames;

namespace CatNest.Game.Tests.MiniGames;

/// <summary>The bath played through its screen: the thermometer, the shower on the cat, the wandering cat.</summary>
public class BathGameTests
{
    /// <summary>
    /// MiniGame marks the help as seen by default, so no help panel holds the touches when the
    /// scene opens.
    /// </summary>
    private static MiniGame Bath()
    {
        var game = new MiniGame();
        game.Enter("Game3", "CatGameThirdly");
        return game;
    }

    /// <summary>
    /// The engine context has to be current while the object is looked up, hence the scope around
    /// Find.
    /// </summary>
    private static GameObject Cat(MiniGame game)
    {
        using (game.Context.MakeCurrent()) return GameObject.Find("Game/CatThirdlyGameController/Cat1")!;
    }

    /// <summary>Holds the cat still (its wandering off) and the shower head over it, or away.</summary>
    private static void Shower(MiniGame game, bool onCat)
    {
        // A walking cat could leave the shower between two steps, so its mover is disabled before
        // its position is read. The head goes 3.5 units above the cat, or to the far left where it
        // misses.
        var cat = Cat(game);
        cat.GetComponent<CatThirdlyGameMove>()!.Enabled = false;
        var head = game.One<ShowerHeadEvent>();
        var at = cat.Transform.Position;
        head.OnDray(onCat ? new Vector3(at.X, at.Y + 3.5f, 0) : new Vector3(-7f, 3.5f, 0));
    }

    [Fact]
    public void TheWaterIsHotForNineSecondsAndJustRightForTwo()
    {
        // Enter has already stepped 62 frames, about 1.03 s. The checks therefore fall at about
        // 8.93, 9.13, 10.93 and 11.13 s, just either side of the changes at 9 and 11 s. The last
        // 30 s show that the value stops at 0.
        using var game = Bath();
        var thermometer = game.One<ThermometerUI>();
        // the screen's opening second has gone already
        game.Seconds(7.9f);
        Assert.Equal(Temperature.Hot, thermometer.GetTemperature);
        game.Seconds(0.2f);
        Assert.Equal(Temperature.ModerateMoisture, thermometer.GetTemperature);
        game.Seconds(1.8f);
        Assert.Equal(Temperature.ModerateMoisture, thermometer.GetTemperature);
        game.Seconds(0.2f);
        Assert.Equal(Temperature.Cold, thermometer.GetTemperature);
        game.Seconds(30f);
        Assert.Equal(0f, thermometer.thermometerValue);
        Assert.Equal(Temperature.Cold, thermometer.GetTemperature);
    }

    /// <summary>
    /// Just right is the open range between 0.45 and 0.55: 0.45 itself is cold and 0.55 itself is
    /// hot.
    /// </summary>
    [Theory]
    [InlineData(0.45f, Temperature.Cold)]
    [InlineData(0.4501f, Temperature.ModerateMoisture)]
    [InlineData(0.5f, Temperature.ModerateMoisture)]
    [InlineData(0.5499f, Temperature.ModerateMoisture)]
    [InlineData(0.55f, Temperature.Hot)]
    [InlineData(0f, Temperature.Cold)]
    public void TheBandsEdgesBelongToColdAndHot(float value, Temperature expected)
    {
        using var ctx = new EngineContext(seed: 1);
        using var _ = ctx.MakeCurrent();
        var thermometer = new GameObject("Thermometer").AddComponent<ThermometerUI>();
        thermometer.SetTemperatureState(value);
        Assert.Equal(expected, thermometer.GetTemperature);
    }

    [Fact]
    public void AShowerInHotWaterAngersTheCatAtMostOnceASecond()
    {
        // The shower starts in the first seconds, while the water is still hot. Counting the two
        // frames stepped first, the checks come at about 0.83, 0.93 and 1.13 s: face still on,
        // face gone with one bolt, then the second bolt after the one-second lock.
        using var game = Bath();
        Shower(game, onCat: true);
        game.Step(2);
        Assert.Equal(1, game.ActiveCount("Bolt"));
        Assert.True(game.IsActive("Game/CatThirdlyGameController/Cat1/Angry"), "no cross face");
        // Enter drained the earlier sounds, so this list holds only what the shower caused.
        Assert.Equal(["喵-猫叫"], game.Panel.TakeSounds());
        game.Seconds(0.8f);
        Assert.True(game.IsActive("Game/CatThirdlyGameController/Cat1/Angry"), "the face went before 0.9 s");
        game.Seconds(0.1f);
        Assert.Equal(1, game.ActiveCount("Bolt"));
        Assert.False(game.IsActive("Game/CatThirdlyGameController/Cat1/Angry"), "the face stays past 0.9 s");
        game.Seconds(0.2f);
        Assert.Equal(2, game.ActiveCount("Bolt"));
    }

    [Fact]
    public void AShowerAtJustRightEarnsAHeartAndHeatsTheWaterAgain()
    {
        using var game = Bath();
        var thermometer = game.One<ThermometerUI>();
        // The head is kept off the cat while the temperature is set, so the hot opening water
        // cannot give a bolt first.
        Shower(game, onCat: false);
        thermometer.SetTemperature(0.5f);
        Shower(game, onCat: true);
        game.Step(2);
        Assert.Equal(1, game.ActiveCount("Heart"));
        // From 0.5 the happy shower lifts the water by about a quarter, and two frames of cooling
        // keep it just under 0.75. That is above 0.55, so staying under the shower next earns a
        // bolt.
        Assert.InRange(thermometer.thermometerValue, 0.74f, 0.75f);
        Assert.Equal(Temperature.Hot, thermometer.GetTemperature);
        // still under the shower after the second's lock: the water is hot now
        game.Seconds(1.1f);
        Assert.Equal(1, game.ActiveCount("Bolt"));
    }

    [Fact]
    public void ThreeHappyShowersWinAndTheCatStops()
    {
        using var game = Bath();
        // Starting from zero makes the final balance equal to the prize of 20.
        game.Panel.Hearts = 0;
        var thermometer = game.One<ThermometerUI>();
        for (int i = 0; i < 3; i++)
        {
            // Each round first waits 1.1 s with the shower away, which outlasts the one-second
            // lock. The water is then set back to 0.5, because the heart before it had heated it
            // to hot.
            Shower(game, onCat: false);
            game.Seconds(1.1f);
            thermometer.SetTemperature(0.5f);
            Shower(game, onCat: true);
            game.Step(2);
        }
        Assert.Equal(3, game.ActiveCount("Heart"));
        Assert.True(game.IsActive("SucceedUI"));
        Assert.False(game.Touch);
        var move = Cat(game).GetComponent<CatThirdlyGameMove>()!;
        // Shower had disabled the mover. It is enabled again so that a cat standing still proves
        // the win stopped it, and not the disabled component.
        move.Enabled = true;
        var at = Cat(game).Transform.Position;
        game.Seconds(1f);
        Assert.Equal(at, Cat(game).Transform.Position);

        game.Tap("CollectButton");
        game.Panel.Game.RunUntilShown("Main");
        game.Step(62);
        Assert.Equal(20, game.Panel.Hearts);
        // set at the win and counting down once a second since
        Assert.InRange(game.Record.thirdGameTime, 5400 - 3, 5400);
        // Only the third game's cooldown starts; the other two games stay open for this cat.
        Assert.Equal((0, 0), (game.Record.firstGameTime, game.Record.secondGameTime));
    }

    [Fact]
    public void TheCatTurnsBackAtTheTubsEdgeOnceUntilItIsInAgain()
    {
        using var game = Bath();
        Shower(game, onCat: false);
        var cat = Cat(game);
        var move = cat.GetComponent<CatThirdlyGameMove>()!;
        // walking right out of the tub's inside
        cat.Transform.Position = new Vector3(4.9f, -2.2f, cat.Transform.Position.Z);
        // The walk is set up by hand, heading right with isAlter cleared, so the first change of
        // isAlter marks the turn at the edge. Each wait below gives up after 120 frames, two
        // seconds.
        move.dir = Vector3.UnitX;
        move.alterTime = 10f;
        move.isAlter = false;
        move.Enabled = true;
        Assert.True(game.Panel.Game.Host.StepUntil(() => move.isAlter, 120), "the cat walked on out of the tub");
        Assert.True(move.dir.X < 0, "it did not turn back");
        Assert.True(move.FacesLeft, "it does not face its way");
        // Facing left leaves FlipX off on each of the cat's sprites.
        Assert.All(cat.GetComponentsInChildren<Engine.Rendering.SpriteRenderer>(includeInactive: true), r => Assert.False(r.FlipX));
        // The direction is kept to show that coming back in clears isAlter without a second turn.
        var turned = move.dir;
        Assert.True(game.Panel.Game.Host.StepUntil(() => !move.isAlter, 120), "it did not come back in");
        Assert.Equal(turned, move.dir);
    }

    [Fact]
    public void TheThermometerCanBePulledUpButNotDown()
    {
        using var game = Bath();
        var thermometer = game.One<ThermometerUI>();
        // With the opening second this is about 10.5 s, so the water is below 0.55 but not yet
        // empty. That leaves room to pull the slider both down to 0.2 and up to 0.9.
        game.Seconds(9.5f);
        float now = thermometer.thermometerValue;
        using (game.Context.MakeCurrent()) thermometer.thermometer!.Value = 0.2f;
        // No frame is stepped after the pull, so cooling cannot blur the comparison. The slider
        // itself must also jump back to the old value.
        Assert.Equal(now, thermometer.thermometerValue);
        Assert.Equal(now, thermometer.thermometer!.Value);
        using (game.Context.MakeCurrent()) thermometer.thermometer!.Value = 0.9f;
        Assert.Equal(0.9f, thermometer.thermometerValue);
        Assert.Equal(Temperature.Hot, thermometer.GetTemperature);
    }

    /// <summary>
    /// The shower head starts wholly on screen at every shape; at 16:9 and wider it stays where the scene puts
    /// it, also when the bath is opened from the room or the garden, whose camera is zoomed closer.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, true, null)]
    [InlineData(1920, 1080, true, "Room")]
    [InlineData(1920, 1080, true, "Garden")]
    [InlineData(2560, 1080, true, null)]
    [InlineData(1024, 768, false, null)]
    [InlineData(1024, 768, false, "Garden")]
    [InlineData(1280, 1024, false, null)]
    public void TheShowerHeadStartsWhollyInView(int width, int height, bool asPlaced, string? from)
    {
        using var game = new MiniGame();
        // The size is set before the scene opens, because the head's starting place depends on the
        // screen's shape.
        game.Context.Screen.SetSize(width, height);
        game.Enter("Game3", "CatGameThirdly", from is null ? null : (from + "Button", from));
        using (game.Context.MakeCurrent())
        {
            var head = game.One<ShowerHeadEvent>();
            var picture = head.GetComponent<Engine.Rendering.SpriteRenderer>()!.Bounds;
            var camera = Engine.Rendering.Camera.Main!;
            // The viewport runs from 0 to 1, so its two corners give the world positions of the
            // screen's left and right edges.
            float left = camera.ViewportToWorldPoint(Vector3.Zero).X, right = camera.ViewportToWorldPoint(Vector3.One).X;

            Assert.InRange(picture.X, left, right);
            Assert.InRange(picture.XMax, left, right);
            // The scene puts the head at x -6.4 from its parent. At 4:3 and 5:4 it must have been
            // moved from there to fit.
            float placed = -6.4f + head.Transform.Parent!.Position.X;
            Assert.Equal(asPlaced, MathF.Abs(head.Transform.Position.X - placed) < 1e-4f);
        }
    }
}
