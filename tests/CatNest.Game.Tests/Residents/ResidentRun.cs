using System.Globalization;
using System.Numerics;
using System.Text;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;
using CatNest.Engine.Storage;
using CatNest.Game.Clock;
using CatNest.Game.Shell;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Residents;

/// <summary>
/// A later run of the real game (opening on the main menu) for the cats, animals and television: what is
/// placed, owned and unlocked is written into the saves before the launch, and the last exit can be put
/// some calendar days before the launch.
/// </summary>
internal static class ResidentRun
{
    /// <summary>The cat bed (21, one nest of kind 2 for cats and animals) on the room's floor spot 5, in view.</summary>
    public const string CatBed = "{\"id\":21,\"sceneId\":1,\"type\":3,\"placeID\":5,\"pos\":{\"x\":2.7,\"y\":-2.9,\"z\":-5.4}}\n";

    /// <summary>The television (1) on the room's middle wall spot, in view.</summary>
    public const string TelevisionSet = "{\"id\":1,\"sceneId\":1,\"type\":1,\"placeID\":3,\"pos\":{\"x\":0,\"y\":-1.25,\"z\":-3.75}}\n";

    /// <summary>Cat store lines for these cats, every counter 0.</summary>
    public static string Cats(params int[] ids)
    {
        var text = new StringBuilder();
        foreach (int id in ids)
            text.Append(CultureInfo.InvariantCulture, $"{{\"id\":{id},\"name\":\"猫{id}\",\"sceneID\":1,\"firstGameTime\":0,\"secondGameTime\":0,\"thirdGameTime\":0,\"foodID\":0,\"foodGainMoney\":0,\"FoodSurplusTime\":0,\"affairData\":0}}\n");
        return text.ToString();
    }

    /// <summary>Animal store lines: every animal of the unlock rules, unlocked, with the gift taken or not.</summary>
    public static string Animals(bool isAward)
    {
        var text = new StringBuilder();
        foreach (var (id, name) in (ReadOnlySpan<(int, string)>)[(3, "小刺猬"), (5, "小黄鸭"), (6, "小柴犬"), (1, "小企鹅"), (2, "小白兔"), (4, "小松鼠"), (7, "小麻雀"), (8, "小鹦鹉")])
            text.Append(CultureInfo.InvariantCulture, $"{{\"id\":{id},\"name\":\"{name}\",\"isArise\":true,\"isAward\":{(isAward ? "true" : "false")}}}\n");
        return text.ToString();
    }

    /// <summary>
    /// A later run on the main menu with these save files (name to text); when <paramref name="daysAway"/> is
    /// given, the last exit was that many calendar days before the launch, at 23:30 (a late evening, so that
    /// only the date counts).
    /// </summary>
    public static ShellGame Launch(int? daysAway = null, string? dataFolder = null, Action<ShellGame>? prepare = null, params (string File, string Text)[] saves)
    {
        var game = new ShellGame(dataFolder, g =>
        {
            g.PrepareLaterRun();
            foreach (var (file, text) in saves) g.WriteSave(file, text);
            if (daysAway is { } days)
                PlayerPrefs.SetString(GameOverStamp.Key, GameOverStamp.Write(ShellGame.LaunchTime.Date.AddDays(-days).AddHours(23.5)));
            prepare?.Invoke(g);
        });
        game.RunUntilShown("Main");
        return game;
    }

    /// <summary>Opens the room or the garden as a navigation button does and waits out the touch lock it opens with.</summary>
    public static void Open(ShellGame game, string scene)
    {
        var scenes = game.Scenes;
        scenes.SetState(scenes.CreateStateByName(scene)!);
        game.RunUntilShown(scene);
        // the scene's own one-second lock (an earlier scene's lock may end sooner and switch touches on early)
        game.Host.Step(65);
        Assert.True(game.Manager.TouchEvent!.isTouch, "touches stay locked");
    }

    /// <summary>The screen point over the middle of the object's tap area.</summary>
    public static Vector2 ScreenOf(ShellGame game, GameObject obj)
    {
        var centre = obj.GetComponent<Collider2D>()!.Bounds.Center;
        var s = game.Manager.MainCamera!.WorldToScreenPoint(centre);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Taps the middle of the object's tap area.</summary>
    public static void Tap(ShellGame game, GameObject obj)
    {
        game.Host.Tap(ScreenOf(game, obj));
        game.AssertNoExceptions();
    }

    /// <summary>Whether the object is shown under the scene's parent of that name.</summary>
    public static bool ShownUnder(GameObject obj, string parent) =>
        obj.ActiveInHierarchy && obj.Transform.Parent?.GameObject.Name == parent;

    public static bool Pooled(GameObject obj) => obj.Transform.Parent?.GameObject.Name == GameManager.PoolsName;
}
