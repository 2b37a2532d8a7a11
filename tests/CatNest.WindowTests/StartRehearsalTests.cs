using CatNest.Engine.Core;
using CatNest.Engine.Storage;

namespace CatNest.WindowTests;

/// <summary>
/// The start played out of sight while the window opens: it plays the real start on the player's data and
/// leaves that data as it was, whatever the start would write there.
/// </summary>
public sealed class StartRehearsalTests : IDisposable
{
    private readonly string data = HeadlessLaunch.NewFolder("catnest-rehearsal-data");
    private readonly string cache = HeadlessLaunch.NewFolder("catnest-rehearsal-cache");

    public void Dispose()
    {
        Directory.Delete(data, recursive: true);
        Directory.Delete(cache, recursive: true);
    }

    private Dictionary<string, byte[]> Snapshot() =>
        Directory.GetFiles(data, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(data, f), File.ReadAllBytes);

    [Theory]
    [InlineData("first run")]         // the start creates every save store
    [InlineData("returning player")]  // opens the main menu
    [InlineData("a damaged save")]    // the start sets the damaged store's file aside
    public void TheRehearsalPlaysTheStartAndLeavesTheDataFolderAsItWas(string player)
    {
        if (player != "first run")
        {
            using var ctx = new EngineContext(seed: 1);
            ctx.Paths.PersistentDataPath = data;
            using (ctx.MakeCurrent())
            {
                HeadlessLaunch.MarkLaterRun();
                PlayerPrefs.Save();
            }
            if (player == "a damaged save") File.WriteAllText(Path.Combine(data, "Data", "Save", "CatData.txt"), "{\"id\":1,\"name\n\u0000\u0000garbage");
        }
        // a copy a killed run left behind
        var left = Directory.CreateDirectory(Path.Combine(cache, "start-rehearsal", "left-by-a-killed-run"));
        File.WriteAllText(Path.Combine(left.FullName, "prefs.json"), "{}");
        var before = Snapshot();

        var rehearsal = StartRehearsal.Begin(data, cache, c => c.Screen.SetSize(1280, 720), scene: null);

        Assert.True(rehearsal.Wait(TimeSpan.FromMinutes(1)), "the rehearsal did not end");
        Assert.True(rehearsal.Completed, "the rehearsal did not play through");
        var after = Snapshot();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (file, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[file]), $"{file} changed");
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(cache, "start-rehearsal")));
    }
}
