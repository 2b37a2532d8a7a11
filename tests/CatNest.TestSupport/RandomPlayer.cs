using System.Globalization;
using System.Numerics;
using System.Text;
using CatNest.Engine.Core;
using CatNest.Engine.Hosting;
using CatNest.Engine.Input;
using CatNest.Engine.Physics;
using CatNest.Engine.Storage;
using CatNest.Engine.UI;
using CatNest.Game.Data;
using CatNest.Game.Items;
using CatNest.Game.Residents;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Input;
using CatNest.Game.Shell.Startup;

namespace CatNest.TestSupport;

/// <summary>
/// A seeded restless player of the real game, headless, on a later run's data: taps on whatever buttons and
/// world objects are showing, taps and drags anywhere, the wheel over scroll views, Esc, short and long
/// waits, and now and then a day jump (the game closed and started again a calendar day later) or a save
/// checked by reading it back. After every action it checks what must always hold and notes each fault
/// with the seed and frame, so that a run can be repeated with the same seed.
/// </summary>
public sealed class RandomPlayer : IDisposable
{
    private readonly Random random;
    private readonly string content;
    private readonly string streamingAssets;
    private DateTime clock;
    private EngineContext? context;
    private EngineContext.Scope? scope;
    private HeadlessHost? host;
    private string lastScene = "";
    private readonly Dictionary<string, (Dictionary<string, int> Objects, string Owned)> firstVisit = new();
    private readonly List<string> faults = new();
    private readonly HashSet<int> placedInThisLaunch = new();
    private bool itemsMade;

    /// <param name="seed">Seeds both the player and the game.</param>
    /// <param name="dataFolder">An empty folder for this player's saves; it is made a later run (see <see cref="Launch"/>).</param>
    /// <param name="contentPath">The content folder (scenes and built-in resources).</param>
    /// <param name="streamingAssetsPath">The packed archives (see <see cref="HeadlessLaunch.PackArchives"/>).</param>
    public RandomPlayer(int seed, string dataFolder, string contentPath, string streamingAssetsPath)
    {
        Seed = seed;
        random = new Random(seed);
        DataFolder = dataFolder;
        content = contentPath;
        streamingAssets = streamingAssetsPath;
        clock = new DateTime(2025, 3, 10, 9, 0, 0).AddMinutes(random.Next(0, 24 * 60));
        Launch(first: true);
    }

    public int Seed { get; }

    public string DataFolder { get; }

    /// <summary>Frames played over every launch.</summary>
    public long Frames { get; private set; }

    /// <summary>Every screen shown at least once.</summary>
    public HashSet<string> Screens { get; } = new();

    public int SaveChecks { get; private set; }

    public int DayJumps { get; private set; }

    /// <summary>What went wrong, each naming the seed and the frame.</summary>
    public IReadOnlyList<string> Faults => faults;

    private EngineContext Ctx => context ?? throw new ObjectDisposedException(nameof(RandomPlayer));

    private HeadlessHost Host => host ?? throw new ObjectDisposedException(nameof(RandomPlayer));

    private static GameManager? Manager => GameManager.Instance;

    /// <summary>Plays until <paramref name="frames"/> more frames have run or a fault was found.</summary>
    public void Play(long frames)
    {
        long end = Frames + frames;
        while (Frames < end && faults.Count == 0)
        {
            Act();
            Check();
        }
    }

    /// <summary>
    /// Starts the game on the data folder at the player's clock. The first start makes it a returning player's
    /// with 0 to 20,000 hearts, two in three in a home lived in (<see cref="Furnish"/>), half with a photograph
    /// still to take.
    /// </summary>
    private void Launch(bool first)
    {
        var ctx = HeadlessLaunch.NewContext(content, streamingAssets, DataFolder, seed: random.Next());
        ctx.Clock = new FixedClock(clock);
        context = ctx;
        scope = ctx.MakeCurrent();
        GameBoot.Configure(ctx);
        if (first)
        {
            HeadlessLaunch.MarkLaterRun();
            // few hearts for some players, so that refusals are played as well as purchases
            PlayerPrefs.SetInt("LoveAll", random.Next(2) == 0 ? random.Next(0, 1500) : random.Next(1500, 20000));
            if (random.Next(3) > 0) Furnish(ctx);
            // for some, one photograph not yet taken, which any home makes due: the camera opens at a start
            if (random.Next(2) == 0)
                File.WriteAllText(Path.Combine(DataFolder, "Data", "Save", "PhotographData.txt"), string.Concat(Enumerable.Range(1, 16).Select(id =>
                    id == 2 ? "{\"id\":2,\"isGain\":false}\n" : $"{{\"id\":{id},\"isGain\":true,\"timeText\":\"2025年3月1日 10:00\"}}\n")));
        }
        if (!GameBoot.Start(ctx, null)) Fault("the start scene did not load");
        // the game's debug log on, as the executable's --debug-log has it, so that its error lines count too
        ctx.Log.Enabled = true;
        host = new HeadlessHost(ctx);
        lastScene = "";
        // residents are given their scenes and poses anew at every start
        firstVisit.Clear();
        placedInThisLaunch.Clear();
        itemsMade = false;
    }

    /// <summary>
    /// A home lived in: about half of the room's and the garden's placement tables hold an item of their kind
    /// (bought and put out), some of the cats of the catalogue are owned, and every animal comes by with its
    /// gift waiting.
    /// </summary>
    private void Furnish(EngineContext ctx)
    {
        var items = Rows("ItemSellData.txt").Select(e => (Id: e.GetProperty("id").GetInt32(), Scene: e.GetProperty("sceneId").GetInt32(), Type: e.GetProperty("type").GetInt32(),
            Name: e.GetProperty("name").GetRawText(), Title: e.GetProperty("titleID").GetInt32())).ToList();
        var used = new HashSet<int>();
        var placed = new StringBuilder();
        var bought = new StringBuilder();
        foreach (var (scene, name) in new[] { (1, "Room"), (2, "Garden") })
            foreach (var table in ctx.Scenes.Source!.Find(name)!().SelectMany(r => r.GetComponentsInChildren<PlaceTable>(includeInactive: true)))
            {
                var item = items.FirstOrDefault(i => i.Scene == scene && i.Type == table.type && !used.Contains(i.Id));
                if (item.Id == 0 || random.Next(2) == 0) continue;
                used.Add(item.Id);
                var at = table.Transform.Position;
                // the depth rule with the main camera at z -10
                placed.Append(CultureInfo.InvariantCulture,
                    $"{{\"id\":{item.Id},\"sceneId\":{scene},\"type\":{table.type},\"placeID\":{table.id},\"pos\":{{\"x\":{at.X},\"y\":{at.Y},\"z\":{at.Y - 2.5f}}}}}\n");
                // bought before it was put out, as in play
                bought.Append(CultureInfo.InvariantCulture,
                    $"{{\"id\":{item.Id},\"name\":{item.Name},\"titleID\":{item.Title},\"sceneId\":{scene},\"type\":{item.Type},\"isBuy\":true,\"isPut\":true}}\n");
            }
        string save = Path.Combine(DataFolder, "Data", "Save");
        File.WriteAllText(Path.Combine(save, "ItemData.txt"), placed.ToString());
        File.WriteAllText(Path.Combine(save, "ItemBoughtData.txt"), bought.ToString());
        var cats = Rows("CatSellData.txt").Where(_ => random.Next(3) == 0)
            .Select(e => $"{{\"id\":{e.GetProperty("id").GetInt32()},\"name\":{e.GetProperty("name").GetRawText()},\"sceneID\":1,\"firstGameTime\":0,\"secondGameTime\":0,\"thirdGameTime\":0,\"foodID\":0,\"foodGainMoney\":0,\"FoodSurplusTime\":0,\"affairData\":0}}\n");
        File.WriteAllText(Path.Combine(save, "CatData.txt"), string.Concat(cats));
        var animals = Rows("AnimalArisePremiseData.txt")
            .Select(e => $"{{\"id\":{e.GetProperty("id").GetInt32()},\"name\":{e.GetProperty("name").GetRawText()},\"isArise\":true,\"isAward\":false}}\n");
        File.WriteAllText(Path.Combine(save, "AnimalData.txt"), string.Concat(animals));
    }

    private IEnumerable<System.Text.Json.JsonElement> Rows(string table) =>
        File.ReadLines(Path.Combine(content, "archives", "text", "configtext", table)).Where(l => l.Length > 0)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement);

    private void Close()
    {
        if (context is null) return;
        context.Shutdown();
        NoteThrown();
        scope?.Dispose();
        context.Dispose();
        context = null;
        scope = null;
        host = null;
    }

    private void Step(int frames)
    {
        Host.Step(frames);
        Frames += frames;
    }

    private void Fault(string what) => faults.Add($"seed {Seed.ToString(CultureInfo.InvariantCulture)}, frame {Frames.ToString(CultureInfo.InvariantCulture)}, screen '{lastScene}': {what}"
        + (Trace ? "\n  last actions: " + string.Join(" | ", recent) : ""));

    /// <summary>Whether a fault lists the player's last actions (the bench's runs do; a test's message stays short).</summary>
    public bool Trace { get; init; }

    private readonly Queue<string> recent = new();

    private void Note(string action)
    {
        if (!Trace) return;
        if (recent.Count == 40) recent.Dequeue();
        recent.Enqueue($"{Frames}:{lastScene}:{action}");
    }

    private void Act()
    {
        var screen = Ctx.Screen;
        Vector2 Anywhere() => new(random.NextSingle() * screen.Width, random.NextSingle() * screen.Height);
        int roll = random.Next(1000);
        if (roll < 420) Tap(TappableButton() ?? Anywhere());
        else if (roll < 560) Tap(TappableWorldObject() ?? Anywhere());
        else if (roll < 660) Tap(Anywhere());
        else if (roll < 760) Drag(Anywhere(), Anywhere(), random.Next(2, 40));
        else if (roll < 800) Wheel(ScrollView() ?? Anywhere(), new Vector2(0, random.Next(-3, 4)));
        else if (roll < 850) Press(Key.Escape);
        else if (roll < 920) Step(random.Next(60, 600));
        else if (roll < 994) Step(random.Next(1, 20));
        // both once the first screen is up: a game still starting rightly saves nothing
        else if (lastScene.Length == 0) Step(1);
        else if (roll < 997) CheckSave();
        else JumpADay();
    }

    private void Tap(Vector2 at)
    {
        Host.Injector.Tap(at);
        Drain();
    }

    private void Drag(Vector2 from, Vector2 to, int steps)
    {
        Host.Injector.Drag(from, to, steps);
        Drain();
    }

    private void Wheel(Vector2 at, Vector2 turn)
    {
        Note("wheel " + turn.Y.ToString(CultureInfo.InvariantCulture));
        Host.Injector.Scroll(at, turn);
        Drain();
    }

    private Vector2? ScrollView()
    {
        var views = GameObject.FindObjectsOfType<ScrollRect>().Where(v => v.GameObject.ActiveInHierarchy).ToList();
        return views.Count == 0 ? null : ObjectLocator.ScreenPosition(views[random.Next(views.Count)].GameObject);
    }

    private void Press(Key key)
    {
        Note("key " + key);
        Host.Injector.Key(key);
        Drain();
    }

    private void Drain()
    {
        while (Host.Injector.Pending > 0) Step(1);
        Step(1);
    }

    private Vector2? TappableButton()
    {
        var buttons = GameObject.FindObjectsOfType<Button>().Where(b => b.GameObject.ActiveInHierarchy && b.Interactable).ToList();
        if (buttons.Count == 0) return null;
        var button = buttons[random.Next(buttons.Count)].GameObject;
        Note("button " + button.Transform.GetPath());
        return ObjectLocator.ScreenPosition(button);
    }

    private Vector2? TappableWorldObject()
    {
        var pressable = GameObject.FindObjectsOfType<MouseEvent>()
            .Where(m => m.GameObject.ActiveInHierarchy && m.GetComponent<Collider2D>() is { Enabled: true }).ToList();
        if (pressable.Count == 0) return null;
        var target = pressable[random.Next(pressable.Count)].GameObject;
        Note("press " + target.Transform.GetPath());
        return ObjectLocator.ScreenPosition(target);
    }

    /// <summary>The game closed (it saves) and started again a calendar day later, at another hour.</summary>
    private void JumpADay()
    {
        Note("day jump");
        Close();
        clock = clock.Date.AddDays(1).AddMinutes(random.Next(0, 24 * 60));
        DayJumps++;
        Launch(first: false);
    }

    /// <summary>
    /// The game's error lines that are no fault: the comings and goings it always writes at error level; a
    /// resident that drew no affair in a scene with nothing placed (no picture named; it stands at a free
    /// spot once the scene opens); a character whose seat the cats took first (it stands in the room instead).
    /// </summary>
    public static readonly IReadOnlySet<string> Expected = new HashSet<string>
        {
            "前台", "后台", "退出游戏并保存", "GameOver", "没有拿到猫对应的动作图片:", "没有拿到动物对应的动作图片:", "满人或没有位置",
        };

    private void NoteThrown()
    {
        var ctx = context!;
        if (ctx.Exceptions.Count > 0) Fault("the game threw: " + ctx.Exceptions[0]);
        foreach (var e in ctx.Log.Entries)
            if (e.Level == LogLevel.Error && !Expected.Contains(e.Message))
            {
                Fault("error in the log: " + e.Message);
                break;
            }
        ctx.Log.Clear();
    }

    private void Check()
    {
        if (context is null) return;
        NoteThrown();
        var gm = Manager;
        if (gm is null)
        {
            Fault("no root object");
            return;
        }
        string scene = Ctx.Scenes.ActiveScene.Name;
        Screens.Add(scene);
        if (gm.LoveAll is { } love && love.LoveAllNum < 0) Fault($"the balance is {love.LoveAllNum}");
        CheckPool(gm);
        CheckCats(gm);
        if (scene != lastScene && gm.SceneController?.CurrentState?.StateName == scene && !Ctx.Scenes.IsLoading)
        {
            lastScene = scene;
            // settle past the screen's begin and its fades before counting what it holds
            Step(90);
            NoteThrown();
            if (Ctx.Scenes.ActiveScene.Name != scene) return;
            if (gm.PlaceManager is { isPlaceState: true }) return;
            CheckItems(gm, scene);
            CheckLeaks(gm, scene);
        }
    }

    /// <summary>The pool keeps one object per cat, animal and character id.</summary>
    private void CheckPool(GameManager gm)
    {
        if (gm.PoolController is not { } pool) return;
        foreach (var id in pool.cats.Where(c => c).GroupBy(c => c.id).Where(g => g.Count() > 1).Select(g => g.Key)) Fault($"the pool holds cat {id} twice");
        foreach (var id in pool.animals.Where(a => a).GroupBy(a => a.id).Where(g => g.Count() > 1).Select(g => g.Key)) Fault($"the pool holds animal {id} twice");
        foreach (var id in GameObject.FindObjectsOfType<Cat>().GroupBy(c => c.id).Where(g => g.Count() > 1).Select(g => g.Key)) Fault($"cat {id} is shown twice");
        foreach (var id in GameObject.FindObjectsOfType<Animal>().GroupBy(a => a.id).Where(g => g.Count() > 1).Select(g => g.Key)) Fault($"animal {id} is shown twice");
    }

    /// <summary>Every owned cat lives in the room or the garden and has its object in the pool.</summary>
    private void CheckCats(GameManager gm)
    {
        if (gm.DataManager is not { } data || gm.PoolController is not { } pool) return;
        foreach (var cat in data.CatDataController.CatDatas)
        {
            if (cat.sceneID is < 1 or > 2) Fault($"cat {cat.id} lives in scene {cat.sceneID}");
            if (!pool.cats.Any(c => c && c.id == cat.id)) Fault($"cat {cat.id} has no object");
        }
    }

    /// <summary>In the room and the garden, outside placement mode: one live item for each placed record of the scene.</summary>
    private void CheckItems(GameManager gm, string scene)
    {
        int sceneId = scene switch { "Room" => 1, "Garden" => 2, _ => 0 };
        if (sceneId == 0 || gm.DataManager is not { } data) return;
        var placed = data.ItemDataController.itemDatas.TryGetValue(sceneId, out var records) ? records : [];
        string want = string.Join(",", placed.Select(r => r.id).Order());
        string live = string.Join(",", GameObject.FindObjectsOfType<Item>().Where(i => i.sceneID == sceneId).Select(i => i.id).Order());
        if (want != live) Fault($"placed items {want}, live items {live}");
    }

    /// <summary>
    /// Each later visit of a screen in one launch holds no more objects, counting the pool's, than its first
    /// visit did with as much owned (outside placement mode), from the first opening of the room or the garden on.
    /// </summary>
    private void CheckLeaks(GameManager gm, string scene)
    {
        // the placed items' objects are made at the first opening of the room or the garden
        if (!itemsMade)
        {
            if (scene is not ("Room" or "Garden")) return;
            itemsMade = true;
        }
        foreach (var (sceneId, records) in gm.DataManager!.ItemDataController.itemDatas)
            foreach (var record in records) placedInThisLaunch.Add(sceneId * 1000 + record.id);
        var objects = new Dictionary<string, int>();
        // a screen's own panels go with it; what can pile up across screens is the rest
        foreach (var root in Ctx.Scenes.LoadedScenes.SelectMany(s => s.Roots).Where(r => r.Name != "Canvas")) Count(root, root.Name, objects);
        // the holders residents and effects hang under are made when a screen first needs them
        foreach (var holder in Holders) objects.Remove(holder);
        var data = gm.DataManager!;
        string owned = $"{data.ItemBoughtDataController.itemBoughtDatas.Values.Sum(l => l.Count)}/{data.CatDataController.CatDatas.Count}/{data.AnimalDataController.AnimalDatas.Count(a => a.isArise)}/{data.ItemDataController.itemDatas.Values.Sum(l => l.Count)}/{data.BentoBoughtDataController.bentoDatas.Values.Sum(l => l.Count)}"
            // an item gets an object of its own in each scene it is put out in
            + "/" + string.Join(",", placedInThisLaunch.Order());
        if (!firstVisit.TryGetValue(scene, out var first) || first.Owned != owned)
        {
            firstVisit[scene] = (objects, owned);
            return;
        }
        var more = objects.Where(kv => kv.Value > first.Objects.GetValueOrDefault(kv.Key)).Select(kv => $"{kv.Key} {first.Objects.GetValueOrDefault(kv.Key)} -> {kv.Value}").ToList();
        if (objects.Values.Sum() > first.Objects.Values.Sum())
            Fault($"{objects.Values.Sum()} objects, {first.Objects.Values.Sum()} at the first visit with as much owned; more of: {string.Join("; ", more.Take(12))}"
                + $"; items pooled {string.Join(" ", gm.PoolController!.items.Select(kv => kv.Key + ":" + string.Join(",", kv.Value.Select(i => i.id))))}"
                + $", placed {string.Join(" ", data.ItemDataController.itemDatas.Select(kv => kv.Key + ":" + string.Join(",", kv.Value.Select(r => r.id))))}");
    }

    private static readonly string[] Holders = ["Characters", "Cats", "Animals", "Items", "Effects"];

    /// <summary>Counts the objects under <paramref name="go"/> by their path, with the numbers in names left out (so a copy counts with its kind).</summary>
    private static void Count(GameObject go, string path, Dictionary<string, int> counts)
    {
        counts[path] = counts.GetValueOrDefault(path) + 1;
        foreach (var child in go.Transform.Children) Count(child.GameObject, path + "/" + child.GameObject.Name, counts);
    }

    /// <summary>
    /// The game sent to the background (it saves everything), then the save read back by a fresh data manager
    /// and a fresh preference store: the stores and keys read back are the ones the game holds.
    /// </summary>
    private void CheckSave()
    {
        var gm = Manager;
        if (gm?.DataManager is not { } data || PreferenceKeys.BeginnerGuidance.Exists is false) return;
        // the pause saves at once; the game holds what it saved until the next frame counts anything down
        Ctx.SetPaused(true);
        string held = Dump(data) + Keys(Ctx.Prefs);
        SaveChecks++;
        var fresh = new DataManager { DataPath = DataFolder };
        foreach (var store in fresh.SaveStores) store.Load();
        fresh.BentoBoughtDataController.FinishLoad();
        var reader = new EngineContext(seed: 1);
        reader.Paths.PersistentDataPath = DataFolder;
        string read;
        try { read = Dump(fresh) + Keys(reader.Prefs); }
        finally { reader.Dispose(); }
        if (held != read) Fault("the save read back differs from the game:\n" + Difference(held, read));
        Ctx.SetPaused(false);
        Step(1);
    }

    private static string Difference(string held, string read)
    {
        var a = held.Split('\n');
        var b = read.Split('\n');
        var text = new StringBuilder();
        for (int i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            string x = i < a.Length ? a[i] : "", y = i < b.Length ? b[i] : "";
            if (x != y) text.Append("held: ").AppendLine(x).Append("read: ").AppendLine(y);
        }
        return text.ToString();
    }

    /// <summary>The nine save stores as text, one line per record in store order.</summary>
    private static string Dump(DataManager m)
    {
        var o = new System.Text.Json.JsonSerializerOptions { IncludeFields = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        var text = new StringBuilder();
        foreach (var store in m.SaveStores)
        {
            object? records = store switch
            {
                // a scene's empty list reads the same as no list
                ItemDataController c => c.itemDatas.Where(kv => kv.Value.Count > 0).OrderBy(kv => kv.Key).ToList(),
                ItemPutDataController c => ((Dictionary<int, ScenePut>)typeof(ItemPutDataController)
                    .GetField("ScenePuts", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(c)!).OrderBy(kv => kv.Key).ToList(),
                ItemBoughtDataController c => c.itemBoughtDatas.Where(kv => kv.Value.Count > 0).OrderBy(kv => kv.Key).ToList(),
                BentoBoughtDataController c => c.bentoDatas.Where(kv => kv.Value.Count > 0).OrderBy(kv => kv.Key).ToList(),
                CatDataController c => c.CatDatas,
                AnimalDataController c => c.AnimalDatas,
                WeatherDataController c => c.weathers,
                SingInDataController c => (object)new { c.currentDay, c.singInDatas },
                PhotographDataController c => c.photographDatas,
                _ => store.GetType().Name,
            };
            text.Append(store.GetType().Name).Append(": ").AppendLine(System.Text.Json.JsonSerializer.Serialize(records, o));
        }
        return text.ToString();
    }

    /// <summary>The game's preference keys with what each holds, read every way (a key holds one kind).</summary>
    private static string Keys(PreferenceStore prefs)
    {
        var text = new StringBuilder();
        foreach (var key in PreferenceKeys.All)
        {
            string name = key.Name;
            text.Append(name).Append(prefs.HasKey(name) ? $" = {prefs.GetInt(name)} / {prefs.GetFloat(name).ToString("R", CultureInfo.InvariantCulture)} / {prefs.GetString(name)}" : " absent").Append('\n');
        }
        return text.ToString();
    }

    public void Dispose() => Close();
}
