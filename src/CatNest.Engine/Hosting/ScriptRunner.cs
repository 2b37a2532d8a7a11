/*
 * Run walks the script from top to bottom, handling blanks, comments and if-scene blocks itself
 * and passing every other line to Execute. Execute drives the game through the IScriptTarget:
 * gestures are queued on its injector and played out by Drain, while checks read the scene, the
 * log or the object tree directly. Bad arguments surface as a returned message or a thrown
 * FormatException, and Run turns both into a Result with the script's line number. One Tally
 * object lives for the length of a run and carries the count from one tally command to the next.
 */
using System.Globalization;
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Input;

namespace CatNest.Engine.Hosting;

/// <summary>
/// Plays a plain-text script against a running game, one command a line (see <see cref="CommandHelp"/>).
/// Stops at the first failed expectation or bad line and reports it with its line number.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>The script commands, for a command line's help text.</summary>
    public const string CommandHelp = """
        Script commands (coordinates in design pixels, 1920x1080, origin at the bottom left):
          wait N                 run N frames
          tap X Y                press and release at X Y
          tap-object NAME        tap the middle of the active object named NAME
          drag X1 Y1 X2 Y2 N     press at X1 Y1, move to X2 Y2 over N frames (1 to 3600), release
          drag-object NAME X Y N press on the middle of the active object NAME, move to X Y over N frames, release
          key NAME               press a key (Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down, F11, F12)
          pause                  send the game to the background, as when its window loses focus (it saves)
          resume                 bring the game back to the foreground
          screenshot FILE        write a PNG of the current frame (needs a window)
          expect-scene NAME      the active scene is NAME
          expect-log TEXT        the debug log has a line containing TEXT
          expect-active NAME     an active object named NAME exists
          expect-inactive NAME   no active object named NAME exists
          tally-from NAME        start a running count at the number the text NAME shows
          tally-add NAME         add the number the text NAME shows to the count
          tally-sub NAME         take the number the text NAME shows from the count
          expect-tally NAME      the text NAME shows the count
                                 (NAME is an object, or an object and a path below it: Price/Money; the
                                 text must hold one whole number, "爱心x150" or "× 10" are read as 150, 10)
          if-scene NAME          play the lines up to the matching end-if only when the active scene is
          end-if                 NAME (for a screen that opens on some starts only); blocks may nest
          # ...                  a comment
        """;

    /// <summary>Design resolution that script coordinates refer to.</summary>
    public static readonly Vector2 DesignSize = new(1920, 1080);

    /// <summary>Frames a gesture may take to settle before the next command (a tap is two frames).</summary>
    private const int SettleFrames = 1;

    /// <summary>How a script went: its first failing line and why, and the tally commands' count at the end (null when it kept none).</summary>
    public sealed record Result(bool Success, int Line, string Message, long? Tally = null);

    public static Result Run(IScriptTarget target, string scriptText, string scriptName = "script")
    {
        // Blank and comment lines stay in the array so that index + 1 remains the line number an
        // editor shows.
        var lines = scriptText.Replace("\r\n", "\n").Split('\n');
        var tally = new Tally();
        int open = 0;   // if-scene blocks entered and not yet closed
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line == "end-if")
            {
                // Reached only by an end-if that no entered block accounts for: a skipped block's
                // own end-if is jumped over together with its body.
                if (open == 0) return new Result(false, i + 1, $"{scriptName}:{i + 1}: end-if without an if-scene");
                open--;
                continue;
            }
            if (OpensBlock(line))
            {
                // "if-scene" is 8 characters long, so the rest of the line, spaces included, is
                // the scene name.
                string name = line[8..].Trim();
                if (name.Length == 0) return new Result(false, i + 1, $"{scriptName}:{i + 1}: {line}: if-scene needs a scene name");
                // The closing line is looked up even when the block will be played, so a missing
                // end-if is reported at its if-scene before any command of the block runs.
                int end = EndOfBlock(lines, i);
                if (end < 0) return new Result(false, i + 1, $"{scriptName}:{i + 1}: {line}: no end-if closes it");
                // The scene is compared once, on entry; a command inside the block may change
                // scenes and the remaining lines still play. When the names differ, i lands on the
                // end-if and the loop's own increment moves past it, so open must not be raised
                // there.
                if (target.Context.Scenes.ActiveScene.Name == name) open++;
                else i = end;   // on past the block's end-if
                continue;
            }
            string? failure;
            // Helpers such as Int and Numbers throw on malformed arguments, and catching here lets
            // them do so without knowing the script name or line.
            try { failure = Execute(target, line, tally); }
            catch (Exception e) { failure = $"error: {e.Message}"; }
            if (failure is not null) return new Result(false, i + 1, $"{scriptName}:{i + 1}: {line}: {failure}");
            // A command can succeed while game code threw during the frames it ran, so the
            // context's exception list is checked after each executed command. Nothing here clears
            // that list: an entry that is still in it from before the script counts as well.
            if (target.Context.Exceptions.Count > 0)
                return new Result(false, i + 1, $"{scriptName}:{i + 1}: {line}: the game threw: {target.Context.Exceptions[0].Message}");
        }
        return new Result(true, 0, "ok", tally.Value);
    }

    /// <summary>Whether the (trimmed) line is an if-scene command.</summary>
    private static bool OpensBlock(string line) =>
        line.StartsWith("if-scene", StringComparison.Ordinal) && (line.Length == 8 || char.IsWhiteSpace(line[8]));

    /// <summary>The index of the end-if that closes the if-scene at <paramref name="at"/>, or -1.</summary>
    private static int EndOfBlock(string[] lines, int at)
    {
        // Counts the nested if-scene blocks still open. For the lines "if-scene A", "if-scene B",
        // "end-if", "end-if", a search from the first line goes to depth 1 at B, back to 0 at the
        // first end-if, and returns the second.
        int depth = 0;
        for (int i = at + 1; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line == "end-if")
            {
                if (depth == 0) return i;
                depth--;
            }
            else if (OpensBlock(line)) depth++;
        }
        return -1;
    }

    /// <summary>The count the tally commands keep over one script.</summary>
    private sealed class Tally
    {
        /// <summary>
        /// Null until tally-from sets it, which is how the other tally commands tell "no count yet"
        /// from a count of 0. It sits in a class so that Execute can change it in place for the
        /// commands that follow.
        /// </summary>
        public long? Value;
    }

    /// <summary>Runs one command; returns null on success or what went wrong.</summary>
    private static string? Execute(IScriptTarget t, string line, Tally tally)
    {
        // Splits off only the first word, so object names, scene names and log texts may contain
        // spaces. Run has already dropped empty lines, so parts[0] exists.
        var parts = line.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
        string cmd = parts[0];
        string rest = parts.Length > 1 ? parts[1].Trim() : "";
        var ctx = t.Context;
        switch (cmd)
        {
            case "wait":
                t.Step(Int(rest, "frame count"));
                return null;
            case "tap":
                {
                    var n = Numbers(rest, 2);
                    t.Injector.Tap(DesignToScreen(ctx, n[0], n[1]));
                    Drain(t);
                    return null;
                }
            case "tap-object":
                {
                    GameObject? go;
                    // GameObject.Find and ObjectLocator take no context argument, and the locator
                    // reads EngineContext.Current, so the target's context has to be made current
                    // around both lookups.
                    using (ctx.MakeCurrent()) go = GameObject.Find(rest);
                    if (go is null) return $"no active object named '{rest}'";
                    Vector2? at;
                    using (ctx.MakeCurrent()) at = ObjectLocator.ScreenPosition(go);
                    if (at is null) return $"'{rest}' is not on screen";
                    t.Injector.Tap(at.Value);
                    Drain(t);
                    return null;
                }
            case "drag":
            case "drag-object":
                {
                    // Splits on every space, unlike the other object commands, so the name given
                    // to drag-object must be a single word; a name of two words fails the length
                    // check below.
                    var p = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                    bool fromObject = cmd == "drag-object";
                    if (p.Length != 5 - (fromObject ? 1 : 0))
                        throw new FormatException(fromObject ? $"needs a name, 2 numbers and a frame count, got '{rest}'" : $"needs 4 numbers and a frame count, got '{rest}'");
                    // Leaves out the frame count and, for drag-object, the name: "Cat 100 200 30"
                    // gives "100 200", while "1 2 3 4 30" gives "1 2 3 4".
                    var n = Numbers(string.Join(' ', p[(fromObject ? 1 : 0)..^1]), fromObject ? 2 : 4);
                    // read wide, so that a count past int's range is reported as too many frames, not as garbage
                    if (!long.TryParse(p[^1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long steps))
                        throw new FormatException($"needs a frame count, got '{p[^1]}'");
                    // Checked before the cast to int below, which could otherwise cut a large
                    // value down to one that looks valid. Both ends are allowed.
                    if (steps is < 1 or > InputInjector.MaxDragSteps)
                        return $"a drag takes 1 to {InputInjector.MaxDragSteps} frames, not {steps}";
                    Vector2 from;
                    if (fromObject)
                    {
                        GameObject? go;
                        Vector2? at;
                        using (ctx.MakeCurrent())
                        {
                            go = GameObject.Find(p[0]);
                            at = go is null ? null : ObjectLocator.ScreenPosition(go);
                        }
                        if (go is null) return $"no active object named '{p[0]}'";
                        if (at is null) return $"'{p[0]}' is not on screen";
                        from = at.Value;
                    }
                    else from = DesignToScreen(ctx, n[0], n[1]);
                    // Counting from the end picks the destination in both forms, since n holds 4
                    // numbers for drag and 2 for drag-object.
                    t.Injector.Drag(from, DesignToScreen(ctx, n[^2], n[^1]), (int)steps);
                    Drain(t);
                    return null;
                }
            case "key":
                {
                    // By name only: the enum parser would also take any number ("key 42") as a key.
                    var name = Enum.GetNames<Key>().FirstOrDefault(k => string.Equals(k, rest, StringComparison.OrdinalIgnoreCase));
                    // The match ignores case, and the name found is the enum's own spelling, so
                    // the parse that follows cannot fail.
                    if (name is null) return $"unknown key '{rest}' (keys: {string.Join(", ", Enum.GetNames<Key>())})";
                    var key = Enum.Parse<Key>(name);
                    t.Injector.Key(key);
                    Drain(t);
                    return null;
                }
            case "pause":
            case "resume":
                if (rest.Length > 0) return $"{cmd} takes nothing after it";
                // Like the window losing or regaining focus: going to the background saves the game.
                ctx.SetPaused(cmd == "pause");
                return null;
            case "screenshot":
                if (rest.Length == 0) return "screenshot needs a file name";
                // A missing window is only logged as a warning, so one script can run both
                // headless and in a window.
                if (!t.Screenshot(rest)) ctx.Log.Engine(LogLevel.Warning, $"screenshot {rest} skipped: no window");
                return null;
            case "expect-scene":
                return ctx.Scenes.ActiveScene.Name == rest ? null : $"the scene is '{ctx.Scenes.ActiveScene.Name}'";
            case "expect-log":
                return ctx.Log.Contains(rest) ? null : "no such line in the log";
            case "expect-active":
            case "expect-inactive":
                {
                    GameObject? go;
                    using (ctx.MakeCurrent()) go = GameObject.Find(rest);
                    bool want = cmd == "expect-active";
                    if (want && go is null) return $"no active object named '{rest}'";
                    if (!want && go is not null) return $"'{go.Transform.GetPath()}' is active";
                    return null;
                }
            case "tally-from":
            case "tally-add":
            case "tally-sub":
            case "expect-tally":
                {
                    if (rest.Length == 0) return $"{cmd} needs the name of a text";
                    string? why = ShownNumber(ctx, rest, out long shown);
                    if (why is not null) return why;
                    // tally-from is tested first because it alone works without a count, and it
                    // replaces any earlier one. The next test binds count for the branches after
                    // it: texts showing 100, 20 and 5 under tally-from, tally-add and tally-sub
                    // leave 115 for expect-tally to compare.
                    if (cmd == "tally-from")
                        tally.Value = shown;
                    else if (tally.Value is not { } count)
                        return "no count yet: start one with tally-from";
                    else if (cmd == "expect-tally")
                        return shown == count ? null : $"'{rest}' shows {shown}, the count is {count}";
                    else
                        tally.Value = cmd == "tally-add" ? count + shown : count - shown;
                    ctx.Log.Engine(LogLevel.Info, $"script tally {tally.Value} ({cmd} {rest}: {shown})");
                    return null;
                }
            default:
                return $"unknown command '{cmd}'";
        }
    }

    /// <summary>
    /// Reads the one whole number in the text of the active object <paramref name="name"/>: a name, or a name
    /// and a path below that object. Returns null on success or why nothing could be read.
    /// </summary>
    private static string? ShownNumber(EngineContext ctx, string name, out long number)
    {
        number = 0;
        GameObject? go;
        using (ctx.MakeCurrent())
        {
            // Only the first slash separates: "Panel/Price/Money" finds the object Panel, then the
            // path "Price/Money" below it. The object at the end of the path must itself be active
            // in the hierarchy, or it is reported as not found.
            var parts = name.Split('/', 2);
            go = GameObject.Find(parts[0]);
            if (go is not null && parts.Length == 2)
                go = go.Transform.Find(parts[1]) is { } below && below.GameObject.ActiveInHierarchy ? below.GameObject : null;
        }
        if (go is null) return $"no active object named '{name}'";
        if (go.GetComponent<UI.Text>() is not { } text) return $"'{go.Transform.GetPath()}' has no text";
        // Takes runs of the digits 0 to 9 and ignores the text around them. A text with two runs,
        // such as "3/10" or "1,500", is refused rather than guessed at.
        var runs = System.Text.RegularExpressions.Regex.Matches(text.Content, "[0-9]+");
        if (runs.Count != 1) return $"'{go.Transform.GetPath()}' shows '{text.Content}', not one whole number";
        // The run holds nothing but digits, so parsing can fail only when the value exceeds long's
        // range.
        if (!long.TryParse(runs[0].Value, NumberStyles.None, CultureInfo.InvariantCulture, out number))
            return $"'{go.Transform.GetPath()}' shows a number too large: '{text.Content}'";
        return null;
    }

    /// <summary>
    /// Plays out the queued gesture and then runs one more frame, so the next command sees the game
    /// after it has handled the release. A tap queues two entries and takes three frames on a
    /// target that applies one entry a frame.
    /// </summary>
    private static void Drain(IScriptTarget t)
    {
        while (t.Injector.Pending > 0) t.Step(1);
        t.Step(SettleFrames);
    }

    /// <summary>
    /// Scales each axis on its own and does not round: on a 1280x720 screen the design point (960,
    /// 540) becomes (640, 360). Both spaces have their origin at the bottom left, so y is not
    /// flipped.
    /// </summary>
    public static Vector2 DesignToScreen(EngineContext ctx, float x, float y)
        => new(x * ctx.Screen.Width / DesignSize.X, y * ctx.Screen.Height / DesignSize.Y);

    /// <summary>
    /// NumberStyles.None accepts digits only, so signs, inner spaces and separators are rejected
    /// and the result is 0 or more.
    /// </summary>
    private static int Int(string s, string what)
    {
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) throw new FormatException($"needs a {what} (a whole number from 0), got '{s}'");
        return n;
    }

    /// <summary>
    /// Demands exactly count values, in invariant format so that the machine's culture does not
    /// matter. Exponents such as "1e3" pass; the parser also accepts "NaN" and "Infinity", which
    /// the finite check keeps out of the coordinates.
    /// </summary>
    private static float[] Numbers(string s, int count)
    {
        var p = s.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (p.Length != count) throw new FormatException($"needs {count} numbers, got '{s}'");
        var r = new float[count];
        for (int i = 0; i < count; i++)
            if (!float.TryParse(p[i], NumberStyles.Float, CultureInfo.InvariantCulture, out r[i]) || !float.IsFinite(r[i]))
                throw new FormatException($"'{p[i]}' is not a finite number");
        return r;
    }
}
