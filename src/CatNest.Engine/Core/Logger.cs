namespace CatNest.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the debug log.</summary>
public readonly record struct LogEntry(int Frame, LogLevel Level, string Message, bool FromEngine);

/// <summary>
/// The debug log. Game messages obey <see cref="Enabled"/> (the global switch); the engine's own
/// diagnostics (exceptions, missing scenes) are always recorded. Every line reaches the sinks: the
/// in-memory list (read by tests and scripts), an optional file and optionally the console.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly EngineContext context;
    private readonly List<LogEntry> entries = new();
    private StreamWriter? file;

    internal Logger(EngineContext context) => this.context = context;

    /// <summary>The global switch for the game's messages.</summary>
    public bool Enabled { get; set; } = true;

    public bool EchoToConsole { get; set; }

    /// <summary>Lines kept in memory; the oldest are dropped past this many.</summary>
    public int MemoryLimit { get; set; } = 20000;

    public IReadOnlyList<LogEntry> Entries => entries;

    public event Action<LogEntry>? Written;

    public void OpenFile(string path)
    {
        file?.Dispose();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        file = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(LogLevel level, object? message)
    {
        if (!Enabled) return;
        Add(new LogEntry(context.Time.FrameCount, level, message?.ToString() ?? "Null", false));
    }

    /// <summary>An engine or host diagnostic: recorded whatever the game's switch says.</summary>
    public void Engine(LogLevel level, string message) => Add(new LogEntry(context.Time.FrameCount, level, message, true));

    public bool Contains(string text)
    {
        foreach (var e in entries)
            if (e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Clear() => entries.Clear();

    private void Add(LogEntry e)
    {
        if (entries.Count >= MemoryLimit) entries.RemoveRange(0, MemoryLimit / 4);
        entries.Add(e);
        string line = $"[{e.Frame}] {e.Level.ToString().ToUpperInvariant()} {e.Message}";
        file?.WriteLine(line);
        if (EchoToConsole) Console.Error.WriteLine(line);
        Written?.Invoke(e);
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
