namespace CatNest.WindowTests;

/// <summary>
/// The returning player's week of tests/scripts/whole-week-*.txt played by the real executable in a window,
/// one start per run on one data folder: each script passes (its balance checks included) and the hearts
/// the game saved are the count the script made from what the screens showed.
/// </summary>
public class WholeWeekWindowTests
{
    private static readonly DateTime Monday = new(2025, 3, 10, 9, 0, 0);

    [SkippableFact]
    public void TheWeekPlaysInAWindowAndEachRunSavesTheCountOfWhatItsScreensShowed()
    {
        Skip.IfNot(GameProcess.HasDisplay, "needs a display (CI runs the tests under xvfb-run)");
        var dir = Path.Combine(Path.GetTempPath(), "catnest-window-week-" + Guid.NewGuid().ToString("N"));
        string save = Path.Combine(dir, "Data", "Save");
        Directory.CreateDirectory(save);
        try
        {
            // the same first morning as the headless week: 5000 hearts, cat 1, the television and the cat bed,
            // every animal's gift waiting, every photograph in the album but the one of cats 2 and 3
            File.WriteAllText(Path.Combine(dir, "prefs.json"),
                """{"version":1,"int":{"Neighbor":4,"Player":3,"LoveAll":5000},"float":{},"string":{"BeginnerGuidance":"true"}}""");
            File.WriteAllText(Path.Combine(save, "PhotographData.txt"), string.Concat(Enumerable.Range(1, 16).Select(id =>
                id == 5 ? "{\"id\":5,\"isGain\":false}\n" : $"{{\"id\":{id},\"isGain\":true,\"timeText\":\"x\"}}\n")));
            File.WriteAllText(Path.Combine(save, "ItemData.txt"),
                "{\"id\":1,\"sceneId\":1,\"type\":1,\"placeID\":3,\"pos\":{\"x\":0,\"y\":-1.25,\"z\":-3.75}}\n"
                + "{\"id\":21,\"sceneId\":1,\"type\":3,\"placeID\":5,\"pos\":{\"x\":2.7,\"y\":-2.9,\"z\":-5.4}}\n");
            File.WriteAllText(Path.Combine(save, "CatData.txt"),
                "{\"id\":1,\"name\":\"猫1\",\"sceneID\":1,\"firstGameTime\":0,\"secondGameTime\":0,\"thirdGameTime\":0,\"foodID\":0,\"foodGainMoney\":0,\"FoodSurplusTime\":0,\"affairData\":0}\n");
            File.WriteAllText(Path.Combine(save, "AnimalData.txt"), string.Concat(
                new[] { (3, "小刺猬"), (5, "小黄鸭"), (6, "小柴犬"), (1, "小企鹅"), (2, "小白兔"), (4, "小松鼠"), (7, "小麻雀"), (8, "小鹦鹉") }
                    .Select(a => $"{{\"id\":{a.Item1},\"name\":\"{a.Item2}\",\"isArise\":true,\"isAward\":false}}\n")));

            (string Script, DateTime At)[] runs =
            [
                ("whole-week-first.txt", Monday),
                ("whole-week-evening.txt", Monday.AddHours(10).AddMinutes(10)),
                ("whole-week-day.txt", Monday.AddDays(1).AddMinutes(10)),
                ("whole-week-last.txt", Monday.AddDays(2).AddMinutes(10)),
            ];
            foreach (var (script, at) in runs)
            {
                var run = GameProcess.Run(TimeSpan.FromMinutes(8), "--script", Path.Combine(RepoPaths.Root, "tests", "scripts", script),
                    "--data-dir", dir, "--clock", ScriptedRun.Clock(at), "--seed", "11", "--debug-log");
                Assert.True(run.ExitCode == 0, $"{script}: exit {run.ExitCode}: {run.Stdout} {run.Stderr}");
                long? tally = ScriptedRun.Tally(run);
                Assert.True(tally is not null, $"{script} reported no count: {run.Stdout}");
                Assert.Equal(tally, ScriptedRun.SavedHearts(dir));
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
