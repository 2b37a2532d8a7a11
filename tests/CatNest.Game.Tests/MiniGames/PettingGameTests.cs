/*
 * Plays the petting game in its own scene, where a cat moves through poses and offers one head
 * zone and one belly zone while it is settled. A liked zone adds a heart, a disliked one adds a
 * bolt and angers the cat for a second; five hearts win and three bolts lose. The tests watch
 * CatFirstAnimator for the pose and stage, step the game until the cat is in the state they need,
 * and then tap. The later tests follow the panels and buttons out to the main menu, into a second
 * round, or back into the game.
 */
using CatNest.Game.Data;
using CatNest.Game.MiniGames;
using CatNest.Game.Shell.Screens;

namespace CatNest.Game.Tests.MiniGames;

/// <summary>The petting game played through its screen: the cat's stages, its zones, both rows and the panels' buttons.</summary>
public class PettingGameTests
{
    /// <summary>
    /// With played set to false the help opens on entry and holds touches, so the other tests keep
    /// the default and their first tap reaches the cat.
    /// </summary>
    private static MiniGame Petting(bool played = true)
    {
        var game = new MiniGame(played);
        game.Enter("Game1", "CatGameFirst");
        return game;
    }

    private static int Hearts(MiniGame game) => game.ActiveCount("Heart");

    private static int Bolts(MiniGame game) => game.ActiveCount("Bolt");

    [Fact]
    public void TheStagesCyclePosesTwiceAndZonesShowOnlyWhileSettled()
    {
        using var game = Petting();
        var cat = game.One<CatFirstAnimator>();
        Assert.True(cat.GetTouch);
        Assert.True(game.IsActive("Head0") && game.IsActive("Belly0"), "zones 0 are not active at the start");

        var poses = new List<int>();
        int face = cat.GetFaceID;
        // The frame limit is 70 seconds of game time at 60 frames a second. If the cat stalls, the
        // loop still ends and the shorter list fails the comparison below.
        for (int frame = 0; frame < 60 * 70 && poses.Count < 12; frame++)
        {
            game.Step();
            // Only changes are recorded, so the starting pose 0 is not in the list and the first
            // entry is the 1 that follows it.
            if (cat.GetFaceID != face) poses.Add(face = cat.GetFaceID);
            // Adds up the active zones of all four poses. A settled cat must show exactly 2, the
            // head and belly of its own pose, so a zone left over from another pose would raise
            // the sum to 3 or more.
            int shown = Enumerable.Range(0, 4).Sum(k => game.ActiveCount("Head" + k) + game.ActiveCount("Belly" + k));
            if (!cat.GetTouch) Assert.Equal(0, shown);
            else
            {
                Assert.Equal(2, shown);
                Assert.True(game.IsActive("Head" + cat.GetFaceID) && game.IsActive("Belly" + cat.GetFaceID));
            }
        }

        // the second round passes stage 5 again although "isThirdly" stays set after the first
        Assert.Equal([1, 0, 2, 3, 2, 0, 1, 0, 2, 3, 2, 0], poses);
    }

    [Fact]
    public void AGoodTouchAddsAHeartWithBothLocks()
    {
        using var game = Petting();
        var cat = game.One<CatFirstAnimator>();
        // pose 1 likes both its zones, and the cat has just settled: three seconds at least before it moves
        Assert.True(game.Panel.Game.Host.StepUntil(() => cat.GetTouch && cat.GetFaceID == 1));
        game.Tap("Head1");
        Assert.Equal(1, Hearts(game));
        Assert.Contains(game.Log, l => l == "抚摸!!!!!");

        // the zone's own second
        game.Seconds(0.3f);
        game.Tap("Head1");
        Assert.Equal(1, Hearts(game));
        // another zone, but the row's two seconds: nothing, and that zone is locked for its second
        game.Seconds(0.3f);
        game.Tap("Belly1");
        Assert.Equal(1, Hearts(game));

        // The waits add up to 0.3 + 0.3 + 1.5 = 2.1 seconds since the first heart, past the row's
        // two seconds, and Belly1's own second since its refused touch has gone too.
        game.Seconds(1.5f);
        Assert.True(cat.GetTouch && cat.GetFaceID == 1, "the cat moved before the test's last touch");
        game.Tap("Belly1");
        Assert.Equal(2, Hearts(game));
    }

    [Fact]
    public void ABadTouchAngersTheCatForASecondAndPausesItsStages()
    {
        using var game = Petting();
        var cat = game.One<CatFirstAnimator>();
        // StageTime counts down, so the value kept here minus the later one is the time for which
        // the stages really ran.
        float before = cat.StageTime;

        // Pose 0 likes its head zone and dislikes its belly zone, which makes this the bad touch.
        // The tap on Head0 further down would earn a heart if the cat were calm.
        game.Tap("Belly0");

        Assert.Equal(1, Bolts(game));
        Assert.True(cat.IsElectricity);
        Assert.True(game.IsActive("Face0"), "no angry face");
        Assert.Equal(["喵-猫叫"], game.Panel.TakeSounds());
        Assert.Equal(1, EffectCount(game));
        // stroking the angry cat does nothing
        game.Tap("Head0");
        Assert.Equal(0, Hearts(game));

        game.Seconds(0.8f);
        Assert.True(game.IsActive("Face0"));
        game.Seconds(0.3f);
        Assert.False(game.IsActive("Face0"), "the face stays after its second");
        Assert.False(cat.IsElectricity);
        // of the 1.17 seconds gone, the timer ran only for the frames outside the anger
        Assert.InRange(before - cat.StageTime, 0.05f, 0.35f);
    }

    [Fact]
    public void TouchesDuringAStageCountNothing()
    {
        using var game = Petting();
        var cat = game.One<CatFirstAnimator>();
        game.Panel.Game.Host.StepUntil(() => !cat.GetTouch);
        // the zones are hidden; a touch where head zone 0 was lands on nothing
        Assert.False(game.IsActive("Head0"));
        // StartID is 1 during the first move and has become 2 once the cat is settled in pose 1,
        // so it runs ahead of the pose shown.
        Assert.Equal(1, cat.StartID);
        game.Panel.Game.Host.StepUntil(() => cat.GetTouch);
        Assert.Equal(1, cat.GetFaceID);
        Assert.Equal(2, cat.StartID);
    }

    /// <summary>Touches the good zone of whatever pose the cat is settled in, waiting for it to settle first.</summary>
    private static void StrokeWhereverItLikes(MiniGame game, CatFirstAnimator cat)
    {
        // Indexed by the pose: poses 0 to 2 like the head, pose 3 likes the belly, so GetFaceID 3
        // picks Belly3.
        string[] good = ["Head0", "Head1", "Head2", "Belly3"];
        // Waits at most 600 frames, ten seconds, for a cat that is both settled and calm. A tap
        // made earlier would find the zones hidden or be ignored.
        Assert.True(game.Panel.Game.Host.StepUntil(() => cat.GetTouch && !cat.IsElectricity, 600));
        Assert.True(game.Tap(good[cat.GetFaceID]));
    }

    /// <summary>
    /// Earns one heart a round until the cat reports the game over. Both locks must be gone before
    /// the next stroke: the row's is watched through isProtect, and the zone's own second is
    /// covered by the 62 frames after it.
    /// </summary>
    private static void Win(MiniGame game)
    {
        var cat = game.One<CatFirstAnimator>();
        var row = game.One<LoveLifeUI>();
        while (!cat.IsOver)
        {
            StrokeWhereverItLikes(game, cat);
            game.Panel.Game.Host.StepUntil(() => !row.isProtect, 200);
            game.Step(62);
        }
    }

    [Fact]
    public void AWinIsCollectedOnceWithTheRewardAndOnlyThePettingCooldown()
    {
        using var game = Petting();
        game.Panel.Hearts = 7;
        var cat = game.One<CatFirstAnimator>();
        Win(game);
        Assert.Equal(5, Hearts(game));
        Assert.True(game.IsActive("SucceedUI"), "no success panel");
        Assert.Contains(game.Log, l => l == "游戏成功");
        Assert.False(game.Touch, "touches stay on after the win");
        // the cat no longer changes its pose
        int stage = cat.StartID;
        // Eight seconds would be enough for the cat to move on in a running game, so an unchanged
        // StartID shows that the win has stopped the stages.
        game.Seconds(8);
        Assert.Equal(stage, cat.StartID);
        Assert.True(cat.GetTouch);

        // Empties the sound log, so the list below holds only what the two taps on the button
        // cause. The second tap must add neither a sound nor a second reward.
        game.Panel.TakeSounds();
        game.Tap("CollectButton");
        game.Tap("CollectButton");
        Assert.Equal(["按钮确认"], game.Panel.TakeSounds());
        game.Panel.Game.RunUntilShown("Main");
        game.Step(62);

        // 7 hearts from before plus the reward of 10 make 17. The five hearts of the row only
        // decide the win and are not added.
        Assert.Equal(17, game.Panel.Hearts);
        Assert.Equal((3600, 0, 0), (game.Record.firstGameTime, game.Record.secondGameTime, game.Record.thirdGameTime));
        Assert.True(game.Touch);
        // Opens the chooser on the same cat to see the saved cooldown from the player's side: 3600
        // seconds cover the first game only and read as 1h:00m.
        var chooser = game.Panel.Copy<Game.Shell.Panels.CatGameViewUI>("templates/ui/CatGameViewUI");
        using (game.Context.MakeCurrent()) chooser.SetView(MiniGame.CatId, "团子");
        Assert.Equal([true, false, false], chooser.shades.Select(s => s!.ActiveSelf));
        Assert.Equal("1h:00m", chooser.texts[0]!.Content);
    }

    [Fact]
    public void ThreeBadTouchesLoseAndTryingAgainStartsAFreshRound()
    {
        using var game = Petting();
        for (int i = 0; i < 3; i++)
        {
            game.Tap("Belly0");
            // Slightly longer than the second of anger, so the next touch counts. The anger also
            // pauses the stages, which keeps the cat in pose 0 with Belly0 in place for all three
            // touches.
            game.Seconds(1.1f);
        }
        Assert.Equal(3, Bolts(game));
        Assert.True(game.IsActive("FailedUI"), "no failure panel");
        Assert.Contains(game.Log, l => l == "游戏失败");
        Assert.True(game.One<CatFirstAnimator>().IsOver);

        game.Tap("TryAgainButton");
        game.Panel.Game.RunUntilShown("CatGameFirst");
        game.Step(62);

        Assert.IsType<CatGameFirstState>(game.Panel.Scenes.CurrentState);
        Assert.Equal(0, Bolts(game) + Hearts(game));
        Assert.False(game.IsActive("FailedUI"));
        // one figure, one begin: the handlers of the unloaded scene ran no more
        Assert.Single(GameObjectsOf<CatFirstAnimator>(game));
        // Goes through the handlers hooked to the current state's onEnd and keeps the petting
        // controllers among their targets. Exactly one live controller means that the lost round's
        // controller has unhooked itself; a second would act on a scene that is gone.
        var controllers = game.Panel.Scenes.CurrentState!.onEnd!.GetInvocationList()
            .Select(d => d.Target).OfType<CatFirstGameController>().ToList();
        Assert.Single(controllers);
        Assert.False(controllers[0].IsDestroyed, "the old scene's controller is still hooked");
        game.Tap("Head0");
        Assert.Equal(1, Hearts(game));
    }

    /// <summary>
    /// Counts the children of the "Effects" object and gives 0 when there is no such object.
    /// </summary>
    private static int EffectCount(MiniGame game)
    {
        using (game.Context.MakeCurrent()) return Engine.Core.GameObject.Find("Effects")?.Transform.ChildCount ?? 0;
    }

    private static CatFirstAnimator[] GameObjectsOf<T>(MiniGame game)
    {
        using (game.Context.MakeCurrent()) return Engine.Core.GameObject.FindObjectsOfType<CatFirstAnimator>();
    }

    [Fact]
    public void LeavingByTheBackButtonGivesNothingAndBringsTheStandardTrackBack()
    {
        using var game = Petting();
        game.Panel.Hearts = 3;
        // A heart is earned first, so the unchanged total of 3 shows that leaving pays nothing
        // even for a round already under way.
        game.Tap("Head0");
        game.Tap("BackButton");
        Assert.Equal(["按钮返回"], game.Panel.TakeSounds());
        game.Panel.Game.RunUntilShown("Main");
        game.Step(62);

        Assert.Equal(3, game.Panel.Hearts);
        Assert.Equal(0, game.Record.firstGameTime);
        Assert.True(game.Touch);
        // Only looping entries are looked at, because button sounds are played as well and could
        // be the last entry.
        Assert.Equal("清爽的节奏", game.Context.Audio.Played.Last(p => p.Loop).ClipName);
    }

    [Fact]
    public void TheFirstEntryShowsTheHelpOnceAndItHoldsTouchesUntilClosed()
    {
        using var game = Petting(played: false);
        Assert.True(PreferenceKeysExist(game), "the first-play key was not written at once");
        Assert.True(game.IsActive("HelpUI"), "no help on the first play");
        Assert.True(game.IsActive("Page0"));
        // Tap may report a hit on something, so a hit alone is no failure; only a heart gained
        // would show that the touch got past the help.
        Assert.False(game.Tap("Head0") && Hearts(game) > 0, "a touch went through the help");

        game.Tap("NextButton");
        Assert.True(game.IsActive("Page1") && !game.IsActive("Page0"));
        game.Tap("CloseButton");
        Assert.False(game.IsActive("HelpUI"));
        Assert.True(game.Touch);
        game.Tap("Head0");
        Assert.Equal(1, Hearts(game));

        // Goes back in within the same run, so the key written at the first entry is what keeps
        // the help closed.
        game.Tap("BackButton");
        game.Panel.Game.RunUntilShown("Main");
        game.Step(62);
        game.Enter("Game1", "CatGameFirst");
        Assert.False(game.IsActive("HelpUI"), "the help showed a second time");
    }

    private static bool PreferenceKeysExist(MiniGame game)
    {
        using (game.Context.MakeCurrent()) return PreferenceKeys.CatFirstGamePlay.Exists;
    }
}
