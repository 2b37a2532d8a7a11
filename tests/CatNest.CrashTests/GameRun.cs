using System.Diagnostics;
using System.Globalization;

namespace CatNest.CrashTests;

/// <summary>
/// One launch of the real executable, headless, with its debug log echoed to stderr and read line by line
/// as it arrives, so the caller can kill it at a chosen moment of a save and then see every line the game
/// wrote before it died.
/// </summary>
internal sealed class GameRun : IDisposable
{
    /// <summary>Logged when the game goes to the background, before anything is written.</summary>
    public const string PauseLine = "后台";

    /// <summary>Logged when the save that follows a pause is complete.</summary>
    public const string SavedLine = "退出游戏并保存";

    private readonly Process process;
    private readonly object gate = new();
    private readonly List<string> log = new();
    private readonly List<int> pauseFrames = new();
    private readonly List<int> savedFrames = new();

    private long lastPauseArrival;

    private GameRun(Process process) => this.process = process;

    /// <summary>Told, when a save completes, how long after its pause line the completion line arrived (milliseconds).</summary>
    public event Action<double>? SaveFinished;


    /// <summary>Every log line so far (all of them once the game has ended).</summary>
    public IReadOnlyList<string> Log
    {
        get { lock (gate) return log.ToArray(); }
    }

    /// <summary>Frame numbers of the pauses that began, in order.</summary>
    public IReadOnlyList<int> PauseFrames
    {
        get { lock (gate) return pauseFrames.ToArray(); }
    }

    /// <summary>Frame numbers of the saves that completed, in order.</summary>
    public IReadOnlyList<int> SavedFrames
    {
        get { lock (gate) return savedFrames.ToArray(); }
    }

    public int ExitCode => process.ExitCode;

    /// <summary>Starts the game with <paramref name="args"/>, and <paramref name="environment"/> added to its environment.</summary>
    public static GameRun Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = GameExecutable.StartInfo(args);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        var process = new Process { StartInfo = psi };
        var run = new GameRun(process);
        process.ErrorDataReceived += (_, e) => run.OnLine(e.Data);
        process.OutputDataReceived += (_, e) => run.OnLine(e.Data);
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return run;
    }

    /// <summary>Waits until <paramref name="count"/> pauses have begun; false when the game ended or the time ran out first.</summary>
    public bool WaitForPauses(int count, TimeSpan timeout)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (gate)
        {
            while (pauseFrames.Count < count)
            {
                if (process.HasExited) return false;
                long left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0) return false;
                Monitor.Wait(gate, TimeSpan.FromMilliseconds(Math.Min(50, left * 1000.0 / Stopwatch.Frequency)));
            }
            return true;
        }
    }

    /// <summary>SIGKILL, then waits until the process is gone and its output has been read to the end.</summary>
    public void Kill()
    {
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // It had already ended; the caller sees that in the log.
        }
        process.WaitForExit();
    }

    /// <summary>Waits for the game to end by itself (and its output to be read); false on timeout, after killing it.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (process.WaitForExit(timeout))
        {
            process.WaitForExit();
            return true;
        }
        Kill();
        return false;
    }

    public bool HasExited => process.HasExited;

    public void Dispose() => process.Dispose();

    private void OnLine(string? line)
    {
        if (line is null) return;
        lock (gate)
        {
            log.Add(line);
            // "[frame] LEVEL message"
            int close = line.IndexOf(']');
            if (line.StartsWith('[') && close > 1 && int.TryParse(line.AsSpan(1, close - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            {
                string message = line[(close + 1)..].Trim();
                int space = message.IndexOf(' ');
                message = space < 0 ? message : message[(space + 1)..];
                if (message == PauseLine)
                {
                    pauseFrames.Add(frame);
                    lastPauseArrival = Stopwatch.GetTimestamp();
                }
                else if (message == SavedLine)
                {
                    savedFrames.Add(frame);
                    SaveFinished?.Invoke(Stopwatch.GetElapsedTime(lastPauseArrival).TotalMilliseconds);
                }
            }
            Monitor.PulseAll(gate);
        }
    }
}
