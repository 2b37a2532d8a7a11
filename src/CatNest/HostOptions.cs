/*
 * Turns the argument list into one settings object, or into null and a single error text at the
 * first problem found. Parse walks the arguments once from left to right; an option with a value
 * takes the following argument through the local function Next. Rules that span several options
 * are checked after the loop. A repeated option overwrites its earlier value, and --help is only
 * recorded, so a bad argument after it still fails the parse.
 */
using System.Globalization;
using CatNest.Engine.Hosting;

namespace CatNest;

/// <summary>The command line of the game, parsed. Unknown flags and bad values are errors, never ignored.</summary>
internal sealed class HostOptions
{
    /// <summary>
    /// The latest <c>--clock</c> accepted: a year short of the calendar's end, so that the frames of a run
    /// and the game's own date arithmetic (a day ahead, a week ahead) always stay within it.
    /// </summary>
    public static readonly DateTime LatestClock = new(9998, 12, 31, 23, 59, 59);

    /// <summary>The earliest <c>--clock</c> accepted, a year after the calendar's start for the same reason.</summary>
    public static readonly DateTime EarliestClock = new(2, 1, 1);

    /// <summary>
    /// Null in a nullable property means the option was not given; the checks at the end of Parse
    /// rely on this for Frames, Script and Screenshot.
    /// </summary>
    public string? DataDir { get; set; }
    public bool FullScreen { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public int? Seed { get; set; }
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public string? Screenshot { get; set; }
    public string? Script { get; set; }
    public string? LogFile { get; set; }
    public bool DebugLog { get; set; }
    public string? Scene { get; set; }
    public DateTime? Clock { get; set; }
    public bool Help { get; set; }

    /// <summary>
    /// Usage refers to the script commands with "see below", so CommandHelp has to come after it.
    /// </summary>
    public static string HelpText => Usage + "\n\n" + ScriptRunner.CommandHelp + "\n\n" + ExitStatus;

    /// <summary>
    /// The defaults and limits are plain text here: a change to Width, Height or the clock bounds
    /// has to be repeated by hand.
    /// </summary>
    private const string Usage = """
        暖暖猫窝 CatNest

        Usage: CatNest [options]

          --data-dir DIR         keep saves and preferences in DIR (default: the user's data folder)
          --windowed             open in a window (the default)
          --fullscreen           open full screen (F11 switches while playing)
          --size WxH             window size in pixels (default 1280x720)
          --seed N               seed the game's random generator (repeatable runs)
          --headless             run without a window or sound device; needs --frames or --script
          --frames N             stop after N frames (with --screenshot: capture frame N)
          --screenshot FILE      write a PNG of frame N (--frames, default 60) from a real window, then exit
          --script FILE          play a script, one command a line (see below), then exit;
                                 exits non-zero at the first failed expectation, naming the line
          --scene NAME           open the scene NAME first (for development): a game screen still starts
                                 through the start scene, with the whole game behind it
          --clock YYYY-MM-DDTHH:MM:SS
                                 fix the game's clock at this local time (years 2 to 9998); it then
                                 advances with the frames
          --log-file FILE        also write the debug log to FILE
          --debug-log            switch the game's debug log on (and echo it to the terminal)
          --help                 show this text
        """;

    private const string ExitStatus = """
        Exit status: 0 on success; 1 when the game threw, a script expectation failed, or the data folder
        could not be used or a save failed; 2 for a bad command line.
        """;

    /// <summary>Parses the arguments; on failure returns null and sets <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Advances the loop's own i, so the value is not read again as an option. Returns null
            // when the option is the last argument. The value is taken as it stands: "--script
            // --headless" makes "--headless" the script name.
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--windowed": o.FullScreen = false; break;
                case "--fullscreen": o.FullScreen = true; break;
                case "--headless": o.Headless = true; break;
                case "--debug-log": o.DebugLog = true; break;
                case "--data-dir" or "--screenshot" or "--script" or "--log-file" or "--scene":
                    {
                        var v = Next();
                        if (string.IsNullOrWhiteSpace(v)) { error = $"{a} needs a value"; return null; }
                        // The outer case admits just five names, so default here can only be
                        // --scene.
                        switch (a)
                        {
                            case "--data-dir": o.DataDir = v; break;
                            case "--screenshot": o.Screenshot = v; break;
                            case "--script": o.Script = v; break;
                            case "--log-file": o.LogFile = v; break;
                            default: o.Scene = v; break;
                        }
                        break;
                    }
                case "--size":
                    {
                        // A missing value becomes an empty text, which splits into one part and so
                        // ends in the same error as a malformed size.
                        var v = Next() ?? "";
                        var parts = v.Split('x', 'X');
                        // NumberStyles.None accepts digits only, without sign or spaces. Both
                        // limits are inclusive, 160 to 16384 wide and 90 to 16384 high: "1280X720"
                        // passes, "100x720" and "1280x720x2" fail.
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 160 || h < 90 || w > 16384 || h > 16384)
                        { error = $"--size needs WxH, for example 1280x720 (got '{v}')"; return null; }
                        o.Width = w; o.Height = h;
                        break;
                    }
                case "--seed" or "--frames":
                    {
                        var v = Next() ?? "";
                        // A seed may be zero or negative, while frames start at 1: "--seed -5"
                        // passes and "--frames 0" fails. A number too large for an int fails to
                        // parse and gets the same error.
                        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || (a == "--frames" && n < 1))
                        { error = $"{a} needs a whole number (got '{v}')"; return null; }
                        if (a == "--seed") o.Seed = n; else o.Frames = n;
                        break;
                    }
                case "--clock":
                    {
                        var v = Next() ?? "";
                        // The format must match exactly, so a date without a time is refused.
                        // AssumeLocal marks the result as local time without shifting it.
                        if (!DateTime.TryParseExact(v, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var t))
                        { error = $"--clock needs YYYY-MM-DDTHH:MM:SS (got '{v}')"; return null; }
                        // Both bounds are themselves accepted. DateTime comparison ignores the
                        // kind, so the local t can be compared with bounds that carry none.
                        if (t < EarliestClock || t > LatestClock)
                        { error = $"--clock must lie from {EarliestClock:yyyy-MM-dd'T'HH:mm:ss} to {LatestClock:yyyy-MM-dd'T'HH:mm:ss}, so that the game's clock can run on (got '{v}')"; return null; }
                        o.Clock = t;
                        break;
                    }
                // Names are matched whole and by case, so "--size=1280x720" and "--Help" end here,
                // as does a stray word.
                default:
                    error = $"unknown option '{a}' (see --help)";
                    return null;
            }
        }
        // Checked after the loop so that the order of the two options does not matter.
        if (o.Headless && o.Screenshot is not null) { error = "--screenshot needs a window; leave out --headless"; return null; }
        // Either option gives a run without a window its end; both together are accepted too.
        if (o.Headless && o.Frames is null && o.Script is null) { error = "--headless needs --frames N or --script FILE"; return null; }
        return o;
    }
}
