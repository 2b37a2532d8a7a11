using CatNest.Engine.Core;

namespace CatNest.Engine.Storage;

/// <summary>
/// Failures of the disk in one game: a save that could not be written, or a data folder or file that could not
/// be used. Each is logged at error level whatever the debug switch says, and kept, so the game can tell the
/// player and a headless run can end with a failing exit status. Never reported as success.
/// </summary>
public sealed class DiskTrouble(Logger log)
{
    private readonly List<string> problems = new();

    /// <summary>Every problem reported so far, in order.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>True once any save (of the stores, the preferences or the manifest) has failed in this run.</summary>
    public bool SaveFailed { get; private set; }

    /// <summary>Told of each report, after it is logged; the game shows the player a message.</summary>
    public event Action<DiskProblem, string>? Reported;

    /// <summary>Logs <paramref name="message"/> at error level, always, and keeps it.</summary>
    public void Report(DiskProblem kind, string message)
    {
        problems.Add(message);
        if (kind == DiskProblem.SaveFailed) SaveFailed = true;
        log.Engine(LogLevel.Error, message);
        Reported?.Invoke(kind, message);
    }
}

/// <summary>What a <see cref="DiskTrouble"/> report is about.</summary>
public enum DiskProblem
{
    /// <summary>Progress could not be saved (or is not sure to be on the disk).</summary>
    SaveFailed,

    /// <summary>The data folder, or a save file in it, cannot be used; what it holds is kept untouched.</summary>
    CannotRead,
}
