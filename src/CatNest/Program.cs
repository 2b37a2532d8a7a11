/*
 * Turns the command line into one run of the game and its exit status: 0 for a normal end, 1 when
 * a script, the disk or the game itself had trouble, 2 when the run could not be set up as asked.
 * Main settles bad options and the help text, then Run prepares the context, picks a headless or
 * windowed host and drives it in one of four ways. Settings go into the context before GameBoot
 * configures and starts the game. Teardown comes before the final checks, which still read the
 * context.
 */
using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.Hosting;
using CatNest.Engine.Raylib.Audio;
using CatNest.Engine.Raylib;
using CatNest.Game.Shell.Startup;

namespace CatNest;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"CatNest: {error}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.HelpText);
            return 0;
        }
        return Run(options);
    }

    private static int Run(HostOptions o)
    {
        string? script = null;
        // Read before the context is created, so a bad path ends the run with nothing to tear
        // down.
        if (o.Script is not null && !TryReadScript(o.Script, out script, out string? why))
        {
            Console.Error.WriteLine($"CatNest: cannot read the script '{o.Script}': {why}");
            return 2;
        }

        using var ctx = new EngineContext(o.Seed ?? RandomSource.NewSeed());
        if (o.DataDir is not null) ctx.Paths.PersistentDataPath = Path.GetFullPath(o.DataDir);
        // rasters of the pictures shown, kept between runs (never in the data folder)
        ctx.Paths.CachePath = AppPaths.DefaultCachePath();
        if (o.LogFile is not null && !TryOpenLog(ctx, o.LogFile, out string? logWhy))
        {
            Console.Error.WriteLine($"CatNest: cannot write the log file '{o.LogFile}': {logWhy}");
            return 2;
        }
        if (o.DebugLog) ctx.Log.EchoToConsole = true;
        if (o.Clock is { } at)
        {
            ctx.Clock = new FixedClock(at);
            ctx.ClockFollowsFrames = true;
        }
        GameBoot.Configure(ctx);

        IScriptTarget target;
        RaylibWindow? window = null;
        RaylibAudioBackend? sound = null;
        StartRehearsal? rehearsal = null;
        if (o.Headless)
        {
            ctx.Screen.SetSize(o.Width, o.Height);
            target = new HeadlessHost(ctx);
        }
        else
        {
            // the start's code is compiled by a rehearsal of it while the main thread waits for the window
            rehearsal = StartRehearsal.Begin(ctx.Paths.PersistentDataPath, ctx.Paths.CachePath, r =>
            {
                // The rehearsal has a context of its own, so the clock and size given to ctx must
                // be repeated here. This runs on the rehearsal's thread and touches only r and the
                // parsed options.
                if (o.Clock is { } fixedAt)
                {
                    r.Clock = new FixedClock(fixedAt);
                    r.ClockFollowsFrames = true;
                }
                r.Screen.SetSize(o.Width, o.Height);
            }, o.Scene);
            window = RaylibWindow.Open(ctx, o.Width, o.Height, "暖暖猫窝", o.FullScreen);
            // without a sound device the game plays on silently (and still knows what would have sounded)
            sound = RaylibAudioBackend.TryOpen(out string? noSound);
            if (sound is not null) ctx.Audio.Backend = sound;
            else ctx.Log.Engine(LogLevel.Warning, $"sound is off: {noSound}");
            // A scripted or screenshot run gets 1/60 s per frame, so a frame count means the same
            // game time on a fast or slow machine: 60 frames are one second.
            target = new WindowedHost(ctx, window) { FixedFrameTime = script is not null || o.Screenshot is not null ? 1f / 60f : null };
        }

        int exit = 0;
        // a session logout or `kill` ends the game the way closing the window does, so it still saves
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, signal =>
            {
                // Without Cancel the runtime would end the process at once. The handler runs on
                // another thread, so it only asks to quit and leaves the teardown to the main
                // thread.
                signal.Cancel = true;
                ctx.RequestQuit();
            });
        try
        {
            if (!GameBoot.Start(ctx, o.Scene))
            {
                Console.Error.WriteLine($"CatNest: no scene named '{o.Scene}'");
                return 2;
            }
            if (o.DebugLog) ctx.Log.Enabled = true;

            // The first mode that applies wins: script, screenshot, frame count, then playing
            // until closed, which needs the windowed host. An empty script file gives "" rather
            // than null, so it still counts as a script.
            if (script is not null)
            {
                var result = ScriptRunner.Run(target, script, Path.GetFileName(o.Script!));
                if (!result.Success)
                {
                    Console.Error.WriteLine(result.Message);
                    exit = 1;
                }
                else
                {
                    Console.WriteLine($"script {Path.GetFileName(o.Script!)}: all lines passed");
                    if (result.Tally is { } tally) Console.WriteLine($"script tally: {tally.ToString(CultureInfo.InvariantCulture)}");
                }
            }
            else if (o.Screenshot is not null)
            {
                target.Step(o.Frames ?? 60);
                target.Screenshot(o.Screenshot);
            }
            else if (o.Frames is { } frames) target.Step(frames);
            else ((WindowedHost)target).RunUntilClosed();
        }
        finally
        {
            // Stopped first, because a background thread dies with the process and could leave its
            // copy of the saves behind. The window and sound outlive the shutdown, as the context
            // may still use them.
            rehearsal?.Stop();
            ctx.Shutdown();
            sound?.Dispose();
            window?.Dispose();
        }
        // Checked after the shutdown, so trouble recorded while closing also turns the status into
        // 1.
        if (ctx.DiskTrouble.Problems.Count > 0)
        {
            Console.Error.WriteLine($"CatNest: the data folder could not be used or a save failed ({ctx.DiskTrouble.Problems.Count} problem(s)); first: {ctx.DiskTrouble.Problems[0]}");
            exit = 1;
        }
        if (ctx.Exceptions.Count > 0)
        {
            Console.Error.WriteLine($"CatNest: the game threw {ctx.Exceptions.Count} time(s); first: {ctx.Exceptions[0]}");
            exit = 1;
        }
        return exit;
    }

    private static bool TryReadScript(string path, out string? text, out string? why)
    {
        text = null;
        why = null;
        // Reading a folder as a file throws UnauthorizedAccessException, which would be reported
        // as a permission problem.
        if (Directory.Exists(path)) why = "it is a folder";
        else
        {
            // The two not-found exceptions derive from IOException, so their handlers must precede
            // the general one.
            try
            {
                text = File.ReadAllText(path);
                return true;
            }
            catch (FileNotFoundException) { why = "no such file"; }
            catch (DirectoryNotFoundException) { why = "no such folder"; }
            catch (UnauthorizedAccessException) { why = "permission denied"; }
            catch (IOException e) { why = e.Message; }
        }
        return false;
    }

    private static bool TryOpenLog(EngineContext ctx, string path, out string? why)
    {
        why = null;
        if (Directory.Exists(path)) why = "it is a folder";
        else
        {
            try
            {
                ctx.Log.OpenFile(path);
                return true;
            }
            // a folder on the way that is a file ("save.json/log.txt") ends up here as well
            catch (IOException e) { why = e.Message; }
            catch (UnauthorizedAccessException) { why = "permission denied"; }
        }
        return false;
    }
}
