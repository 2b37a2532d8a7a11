/*
 * Exercises the preference store through an EngineContext: typed values, the write at the end of a
 * frame, and loading from damaged, unreadable or missing files. Each context made by NewGame loads
 * from the folder it is given, so opening a second one on the same TempFolder plays the part of
 * restarting the game. Changes reach the disk through Save or through Tick, and the tests then
 * inspect the file, its .bak and .corrupt copies, the log and the reported disk problems.
 * Replacement file systems count writes or make reads fail, and must be set before the access they
 * are meant to affect.
 */
using System.Text;
using CatNest.Engine.Core;
using CatNest.Engine.Storage;

namespace CatNest.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    private static EngineContext NewGame(string dataPath)
    {
        var ctx = new EngineContext();
        ctx.Paths.PersistentDataPath = dataPath;
        return ctx;
    }

    private static string PrefsFile(TempFolder temp) => temp[PreferenceStore.FileName];

    [Fact]
    public void ValuesRoundTripThroughTheFileWithTheirKinds()
    {
        using var temp = new TempFolder();
        // The block disposes the first context before the file is examined, so what is read below
        // comes from the disk and not from memory.
        using (var ctx = NewGame(temp.Path))
        {
            var prefs = ctx.Prefs;
            prefs.SetInt("Player", 3);
            prefs.SetString("PlayerName", "小明");
            prefs.SetFloat("BackgroundMusic", 0.35f);
            // The key holds an emoji, quotes and a line break, which have to survive JSON
            // escaping, and the value is the lowest int.
            prefs.SetInt("猫咪 🐱 \"key\"\n", -2147483648);
            prefs.SetString("", "empty key");
            prefs.SetString("BeginnerGuidance", "true");
            // JSON has no number for NaN or infinity, so these two need another written form and
            // must still come back as floats.
            prefs.SetFloat("GameSpeed", float.NaN);
            prefs.SetFloat("Far", float.NegativeInfinity);
            prefs.SetInt("Deleted", 1);
            prefs.DeleteKey("Deleted");
            prefs.Save();
        }

        // Non-ASCII text is written as itself.
        Assert.Contains("\"PlayerName\": \"小明\"", File.ReadAllText(PrefsFile(temp)));

        using var again = NewGame(temp.Path);
        var p = again.Prefs;
        Assert.Equal(3, p.GetInt("Player"));
        Assert.Equal("小明", p.GetString("PlayerName"));
        Assert.Equal(0.35f, p.GetFloat("BackgroundMusic"));
        Assert.Equal(int.MinValue, p.GetInt("猫咪 🐱 \"key\"\n"));
        Assert.Equal("empty key", p.GetString(""));
        Assert.True(p.HasKey("BeginnerGuidance"));
        Assert.True(float.IsNaN(p.GetFloat("GameSpeed")));
        Assert.Equal(float.NegativeInfinity, p.GetFloat("Far"));
        Assert.False(p.HasKey("Deleted"));
        // Keys are expected in ordinal order: the empty key first, then the ASCII names, then the
        // Chinese one. The deleted key is absent.
        Assert.Equal(["", "BackgroundMusic", "BeginnerGuidance", "Far", "GameSpeed", "Player", "PlayerName", "猫咪 🐱 \"key\"\n"], p.Keys);
        Assert.False(again.Log.Entries.Any(e => e.Level != LogLevel.Info), "a clean file loads without warnings");
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void ReadingAKeyAsAnotherKindGivesTheDefault(string stored)
    {
        using var temp = new TempFolder();
        using var ctx = NewGame(temp.Path);
        var prefs = ctx.Prefs;
        switch (stored)
        {
            case "int": prefs.SetInt("k", 5); break;
            case "float": prefs.SetFloat("k", 5f); break;
            default: prefs.SetString("k", "5"); break;
        }

        Assert.True(prefs.HasKey("k"));
        // The stored value is 5 and the default 7, so the result tells which was used. Kinds are
        // not converted: an int 5 read as a float gives 7, and the string "5" read as an int gives
        // 7 too.
        Assert.Equal(stored == "int" ? 5 : 7, prefs.GetInt("k", 7));
        Assert.Equal(stored == "float" ? 5f : 7f, prefs.GetFloat("k", 7f));
        Assert.Equal(stored == "string" ? "5" : "d", prefs.GetString("k", "d"));
        // Without a given default, an absent key reads as 0 or as the empty string.
        Assert.Equal(0, prefs.GetInt("absent"));
        Assert.Equal(1f, prefs.GetFloat("absent", 1f));
        Assert.Equal("", prefs.GetString("absent"));

        // Writing another kind replaces the value.
        prefs.SetInt("k", 9);
        // A key holds one kind at a time: after SetInt, even a "5" stored earlier as a string is
        // gone and the string read falls back to "d".
        Assert.Equal(9, prefs.GetInt("k"));
        Assert.Equal("d", prefs.GetString("k", "d"));
    }

    /// <summary>Counts the files opened for writing (one per store write).</summary>
    private sealed class CountingFileSystem() : ForwardingFileSystem(RealFileSystem.Instance)
    {
        /// <summary>
        /// The three ways of opening a file for writing share this count, so a write is seen
        /// whether it makes a new file or reuses the blocks of an old one.
        /// </summary>
        public int Writes;
        public override IFileWriter OpenWrite(string path) { Writes++; return base.OpenWrite(path); }
        public override IFileWriter OpenNew(string path) { Writes++; return base.OpenNew(path); }
        public override IFileWriter OpenRewrite(string path) { Writes++; return base.OpenRewrite(path); }
    }

    /// <summary>
    /// Runs a replaceable action inside Tick, which lets a test decide what the game does in each
    /// frame; null makes a frame that does nothing.
    /// </summary>
    private sealed class Writer : Behaviour
    {
        public Action? OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void ChangesOfAFrameReachTheDiskOnceAtTheEndOfThatFrame()
    {
        using var temp = new TempFolder();
        using var ctx = NewGame(temp.Path);
        var fs = new CountingFileSystem();
        ctx.Prefs.FileSystem = fs;
        Writer writer;
        // The context is current only while the object is created. The static PlayerPrefs calls
        // below run later, inside Tick, and must still reach this context's store.
        using (ctx.MakeCurrent()) writer = new GameObject("w").AddComponent<Writer>();

        ctx.Tick(1 / 60f);
        Assert.Equal(0, fs.Writes);

        writer.OnUpdate = () =>
        {
            PlayerPrefs.SetString("BeOnDuty", "True");
            PlayerPrefs.SetInt("BentoSucceedDay", 4);
            PlayerPrefs.SetString("CatFirstGamePlay", "true");
        };
        ctx.Tick(1 / 60f);
        // Three keys changed in one frame, yet the file was opened for writing once.
        Assert.Equal(1, fs.Writes);
        // The first context is still open and Save was never called, so a second one finding the
        // values proves that the tick wrote them.
        using (var reader = NewGame(temp.Path))
        {
            Assert.Equal("True", reader.Prefs.GetString("BeOnDuty"));
            Assert.Equal(4, reader.Prefs.GetInt("BentoSucceedDay"));
        }

        // Setting the values they already have changes nothing, so nothing is written.
        ctx.Tick(1 / 60f);
        Assert.Equal(1, fs.Writes);

        writer.OnUpdate = () => PlayerPrefs.DeleteKey("BeOnDuty");
        ctx.Tick(1 / 60f);
        writer.OnUpdate = null;
        ctx.Tick(1 / 60f);
        // Deleting a key counts as a change and adds one write, and the idle frame after it adds
        // none: 1 + 1 + 0 = 2.
        Assert.Equal(2, fs.Writes);
        using (var reader = NewGame(temp.Path)) Assert.False(reader.Prefs.HasKey("BeOnDuty"));
    }

    [Fact]
    public void AFailedWriteIsLoggedOnceAndRetriedWithoutBreakingTheFrame()
    {
        using var temp = new TempFolder();
        // The data path is an ordinary file, so nothing can be created beneath it and each write
        // attempt fails.
        string blocked = temp.Write("not-a-folder", "x");
        using var ctx = NewGame(blocked);
        ctx.Prefs.SetInt("LoveAll", 10);

        for (int i = 0; i < 3; i++) ctx.Tick(1 / 60f);

        Assert.Single(ctx.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot write"));
        // The change stays pending after three failed frames instead of being dropped, which is
        // what allows a later frame to write it.
        Assert.True(ctx.Prefs.IsDirty);
        Assert.Empty(ctx.Exceptions);
    }

    /// <summary>
    /// The two valid files differ in LoveAll, 120 against 80, so the loaded number tells which one
    /// was used. The backup has no version and only one section, and must load all the same.
    /// </summary>
    private const string GoodFile = "{\"version\":1,\"int\":{\"LoveAll\":120},\"float\":{},\"string\":{\"PlayerName\":\"小红\"}}";
    private const string BackupFile = "{\"int\":{\"LoveAll\":80}}";
    /// <summary>
    /// Cut off inside a number: a reader that accepted the remains would report 12, which no case
    /// expects.
    /// </summary>
    private const string Garbage = "{\"int\":{\"LoveAll\":12";

    [Theory]
    // main file ("": missing), backup ("": missing), LoveAll after load (-1: absent), main kept aside, error logged
    [InlineData(Garbage, BackupFile, 80, true, true)]
    [InlineData(Garbage, "", -1, true, true)]
    [InlineData("", BackupFile, 80, false, false)]
    [InlineData(GoodFile, Garbage, 120, false, false)]
    [InlineData("\0\0\0\0\0\0\0\0", Garbage, -1, true, true)]
    [InlineData("[1,2,3]", BackupFile, 80, true, true)]
    public void AnUnreadableFileIsKeptAsideAndTheBackupUsed(string main, string backup, int love, bool keptAside, bool error)
    {
        using var temp = new TempFolder();
        if (main.Length > 0) File.WriteAllText(PrefsFile(temp), main);
        if (backup.Length > 0) File.WriteAllText(PrefsFile(temp) + AtomicFile.BackupSuffix, backup);
        using var ctx = NewGame(temp.Path);

        // HasKey separates an absent key, reported as -1, from one that holds 0.
        Assert.Equal(love, ctx.Prefs.HasKey("LoveAll") ? ctx.Prefs.GetInt("LoveAll") : -1);
        Assert.Equal(keptAside, File.Exists(PrefsFile(temp) + ".corrupt-1"));
        if (keptAside) Assert.Equal(main, File.ReadAllText(PrefsFile(temp) + ".corrupt-1"));
        // An error is due only when a main file exists and cannot be parsed. A missing main file
        // with a good backup, or a broken backup behind a good main file, stays silent.
        Assert.Equal(error, ctx.Log.Entries.Any(e => e.Level == LogLevel.Error));

        // A store restored from its backup puts a readable main file back at the end of the frame.
        ctx.Tick(1 / 60f);
        if (love == 80)
        {
            using var reader = NewGame(temp.Path);
            // The backup alone could also supply this 80, so the next line checks that the main
            // file itself is back.
            Assert.Equal(80, reader.Prefs.GetInt("LoveAll"));
            Assert.True(File.Exists(PrefsFile(temp)));
        }
    }

    [Theory]
    [InlineData("\"7\"")]
    [InlineData("7.5")]
    [InlineData("{}")]
    [InlineData("null")]
    public void AGenerationOfTheWrongFormIsSkippedAndTheValuesStillLoad(string generation)
    {
        using var temp = new TempFolder();
        // The generation is spliced in as raw JSON, so the cases give a string, a fraction, an
        // object and a null where the store expects something else.
        File.WriteAllText(PrefsFile(temp), "{\"version\":1,\"generation\":" + generation + ",\"int\":{\"LoveAll\":120}}");
        using var ctx = NewGame(temp.Path);

        Assert.Equal(120, ctx.Prefs.GetInt("LoveAll"));
        Assert.Empty(ctx.Exceptions);
    }

    /// <summary>The real disk, where reading the preference file itself fails as a permission denied would.</summary>
    private sealed class Unreadable() : ForwardingFileSystem(RealFileSystem.Instance)
    {
        /// <summary>
        /// The backup's path ends in its own suffix, so it does not match and can still be read.
        /// Writing is left working too, so an untouched file afterwards is due to the store holding
        /// back, not to a failing disk.
        /// </summary>
        public override byte[] ReadAllBytes(string path) =>
            path.EndsWith(PreferenceStore.FileName, StringComparison.Ordinal) ? throw new UnauthorizedAccessException("denied") : base.ReadAllBytes(path);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFileThatCannotBeReadIsReportedAndNeverWrittenOver(bool backup)
    {
        using var temp = new TempFolder();
        File.WriteAllText(PrefsFile(temp), GoodFile);
        if (backup) File.WriteAllText(PrefsFile(temp) + AtomicFile.BackupSuffix, BackupFile);
        using var ctx = NewGame(temp.Path);
        // Set before the first key is read, so that the load already goes through the failing
        // layer.
        ctx.Prefs.FileSystem = new Unreadable();

        Assert.Equal(backup ? 80 : 0, ctx.Prefs.GetInt("LoveAll"));
        Assert.True(ctx.Prefs.IsUnreadable);
        ctx.Prefs.SetInt("LoveAll", 5);
        // Neither the explicit Save nor the end of the frame may write: the store does not know
        // what the unread file holds, and saving its own keys would wipe that out.
        Assert.False(ctx.Prefs.Save());
        ctx.Tick(1 / 60f);

        Assert.Equal(GoodFile, File.ReadAllText(PrefsFile(temp)));
        // Reported once when read and once when the save could not keep the keys; not again at every frame.
        Assert.Equal(2, ctx.DiskTrouble.Problems.Count);
        Assert.True(ctx.DiskTrouble.SaveFailed);
    }

    [Fact]
    public void ValuesOfAnUnexpectedFormAreLoggedCopiedAsideOnceAndKeptUntilTheGameChangesThem()
    {
        using var temp = new TempFolder();
        // Six values do not fit their section: a, c, d (beyond the int range), LoveAll, e and g.
        // With the unknown "extra" member they make the seven log lines expected below; b, f and h
        // are good.
        string file = "{\"int\":{\"a\":\"x\",\"b\":2,\"c\":1.5,\"d\":99999999999,\"LoveAll\":\"1234\"},\"float\":{\"e\":true,\"f\":0.5},\"string\":{\"g\":3,\"h\":\"ok\"},\"extra\":1}";
        File.WriteAllText(PrefsFile(temp), file);
        using (var ctx = NewGame(temp.Path))
        {
            // Values that could not be read still count as keys, although reading one, as with
            // LoveAll on the next line, gives the default.
            Assert.Equal(["LoveAll", "a", "b", "c", "d", "e", "f", "g", "h"], ctx.Prefs.Keys);
            Assert.Equal(0, ctx.Prefs.GetInt("LoveAll"));
            Assert.Equal(7, ctx.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("kept as it is")));
            Assert.Equal(file, File.ReadAllText(PrefsFile(temp) + ".corrupt-1"));
            // The game writes back the default it read (a balance saved at every save) and changes another key:
            // neither write loses the value it could not read.
            ctx.Prefs.SetInt("LoveAll", 0);
            ctx.Prefs.SetInt("b", 3);
            // Unlike the 0 written to LoveAll, 7 is not the default the game would have read, so
            // it does replace the unreadable 1.5.
            ctx.Prefs.SetInt("c", 7);
            ctx.Prefs.Save();
            ctx.Prefs.Save();
        }
        string written = File.ReadAllText(PrefsFile(temp));
        Assert.Contains("\"LoveAll\": \"1234\"", written);
        Assert.Contains("\"d\": 99999999999", written);
        Assert.Contains("\"c\": 7", written);
        using (var again = NewGame(temp.Path))
        {
            Assert.Equal(3, again.Prefs.GetInt("b"));
            // Met again at the next start, the same file is not copied a second time.
            Assert.False(File.Exists(PrefsFile(temp) + ".corrupt-2"));
        }
    }

    [Fact]
    public void RandomAndMutatedBytesAreLoadedOrSkippedWithALogLineNeverAnException()
    {
        // The fixed seed repeats the same inputs on each run, so a failure at some i can be
        // reproduced.
        var random = new Random(20240601);
        byte[] valid = Encoding.UTF8.GetBytes(
            "{\n  \"version\": 1,\n  \"int\": {\"Player\": 1, \"LoveAll\": 300},\n  \"float\": {\"ClickMusic\": 0.5, \"NaN\": \"NaN\"},\n" +
            "  \"string\": {\"PlayerName\": \"小明\", \"GameOverDateTime\": \"2024/6/1 8:00:00\"}\n}\n");
        // Pieces of JSON that join into nearly valid text, among them a number too large for a
        // float, an escape that breaks off and a lone surrogate.
        string[] tokens = ["{", "}", "[", "]", ":", ",", "\"int\"", "\"float\"", "\"string\"", "\"k\"", "1", "-0", "1e999", "\"\\u", "\"\\uD800\"", "null", "true", "\"NaN\"", " ", "\"猫\""];
        int loaded = 0, refused = 0;
        using var temp = new TempFolder();

        for (int i = 0; i < 20000; i++)
        {
            // Four kinds of input in turn: pure noise, the valid file with a few edits, a random
            // run of 1 to 39 tokens, and a prefix of the valid file that may be empty or complete.
            byte[] bytes = (i % 4) switch
            {
                0 => RandomBytes(random),
                1 => Mutate(valid, random),
                2 => Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, random.Next(1, 40)).Select(_ => tokens[random.Next(tokens.Length)]))),
                _ => valid[..random.Next(valid.Length + 1)],
            };
            var values = new Dictionary<string, (int, int, float, string?)>();
            var skipped = new List<string>();
            bool ok = PreferenceStore.TryParse(bytes, values, skipped, out var error);
            if (ok) loaded++;
            else
            {
                refused++;
                // A refusal has to come with a reason.
                Assert.False(string.IsNullOrEmpty(error));
            }

            // Every hundredth input also goes through the store's own load from a file.
            if (i % 100 != 0) continue;
            // Each run has its own folder, so a .corrupt-1 found below can only come from this
            // input.
            string dir = temp[$"run{i}"];
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, PreferenceStore.FileName), bytes);
            using var ctx = NewGame(dir);
            // Loading through the store must agree with the direct parse: the same number of keys,
            // and the log line and the copy set aside exactly when the parse refused the bytes.
            Assert.Equal(values.Count, ctx.Prefs.Keys.Count);
            Assert.Equal(!ok, ctx.Log.Contains("is not a preference file"));
            Assert.Equal(!ok, File.Exists(Path.Combine(dir, PreferenceStore.FileName + ".corrupt-1")));
        }

        // Both outcomes occur, so the inputs reach past the first byte of the parser.
        Assert.True(loaded > 500, $"loaded {loaded}");
        Assert.True(refused > 500, $"refused {refused}");
    }

    private static byte[] RandomBytes(Random random)
    {
        var bytes = new byte[random.Next(0, 200)];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Applies one to five random edits to a copy, so the shared valid bytes stay intact for the
    /// next input. The loop also stops once removals have emptied the list, as there would be no
    /// position left to edit.
    /// </summary>
    private static byte[] Mutate(byte[] source, Random random)
    {
        var bytes = source.ToList();
        for (int n = random.Next(1, 6); n > 0 && bytes.Count > 0; n--)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(4))
            {
                case 0: bytes[at] = (byte)random.Next(256); break;
                case 1: bytes.RemoveAt(at); break;
                case 2: bytes.Insert(at, (byte)random.Next(256)); break;
                // Repeats up to eight bytes in place; near the end it takes what is left, so three
                // bytes before the end it repeats three.
                default: bytes.InsertRange(at, bytes.GetRange(at, Math.Min(8, bytes.Count - at))); break;
            }
        }
        return bytes.ToArray();
    }
}
