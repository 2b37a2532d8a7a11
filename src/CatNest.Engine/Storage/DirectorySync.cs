using System.Runtime.InteropServices;

namespace CatNest.Engine.Storage;

/// <summary>
/// fsync of a folder, so that a rename inside it survives a power cut. .NET cannot open a folder as a file,
/// so on Linux this goes to libc directly; elsewhere there is no portable equivalent and it does nothing.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

    private static bool unavailable;

    /// <summary>True when the folder was synced; false when the platform cannot (the rename then relies on the file system's own ordering).</summary>
    public static bool TryFlush(string directory)
    {
        if (!OperatingSystem.IsLinux() || unavailable) return false;
        int fd;
        try
        {
            fd = Open(directory, ReadOnly);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
        if (fd < 0)
            throw new IOException($"cannot open folder '{directory}' to sync it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            if (Fsync(fd) != 0)
                throw new IOException($"fsync of folder '{directory}' failed (errno {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            _ = Close(fd);
        }
        return true;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
