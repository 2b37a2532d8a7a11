using System.Runtime.InteropServices;
using CatNest.Engine.Raylib.Audio;

namespace CatNest.Engine.Raylib.Tests.Audio;

/// <summary>A fact that plays through ALSA, the sound library Raylib uses on Linux; skipped where there is none.</summary>
public sealed class AlsaFactAttribute : FactAttribute
{
    public AlsaFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "plays through ALSA, which only Linux has";
        else if (!NativeLibrary.TryLoad("libasound.so.2", out nint alsa)) Skip = "ALSA (libasound.so.2) is not installed, so no test sound device can be opened";
        else NativeLibrary.Free(alsa);
    }
}

/// <summary>
/// A sound device on a machine without a sound card: ALSA's "file" output writing what Raylib plays into
/// a pipe that this class reads. While nothing is read the pipe fills and the device waits, so whatever
/// plays stays playing for as long as a test looks. <see cref="Play"/> reads the device's output; the
/// device then runs as fast as it is read, far faster than real time. Output is 32-bit float frames.
/// Raylib has one sound device per process: one of these at a time.
/// </summary>
internal sealed class PipeSoundDevice : IDisposable
{
    /// <summary>Bytes a second at Raylib's device format (48 kHz stereo floats).</summary>
    public const int BytesPerSecond = 48000 * 2 * sizeof(float);

    /// <summary>Bytes read between two calls of the per-chunk action: about one game frame of sound.</summary>
    private const int ChunkBytes = 8192;

    private const short PollIn = 1;

    private readonly string folder;
    private readonly FileStream pipe;
    private bool disposed;

    public PipeSoundDevice()
    {
        folder = Directory.CreateTempSubdirectory("catnest-sound-").FullName;
        string fifo = Path.Combine(folder, "out.raw");
        if (MakeFifo(fifo, 0x180) != 0) throw new IOException($"mkfifo {fifo} failed (errno {Marshal.GetLastPInvokeError()})");
        // Opened for reading and writing, so neither this open nor ALSA's waits for the other side.
        pipe = new FileStream(fifo, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
        var backend = Open($"pcm.!default {{ type file slave.pcm {{ type null }} file \"{fifo}\" format raw }}\n", out string? why, folder);
        if (backend is null)
        {
            pipe.Dispose();
            Directory.Delete(folder, recursive: true);
            throw new InvalidOperationException($"the pipe device did not open: {why}");
        }
        Backend = backend;
    }

    public RaylibAudioBackend Backend { get; }

    /// <summary>
    /// Opens the Raylib backend with ALSA reading only <paramref name="alsaConfig"/>. ALSA reads its
    /// settings from the native environment, not .NET's copy of it; PulseAudio, which would be tried
    /// first, is pointed at a server that does not exist.
    /// </summary>
    public static RaylibAudioBackend? Open(string alsaConfig, out string? failureReason, string? folder = null)
    {
        string path = Path.Combine(folder ?? Path.GetTempPath(), $"catnest-alsa-{Guid.NewGuid():N}.conf");
        File.WriteAllText(path, alsaConfig);
        string? pulse = Environment.GetEnvironmentVariable("PULSE_SERVER");
        try
        {
            _ = SetEnv("ALSA_CONFIG_PATH", path, 1);
            _ = SetEnv("PULSE_SERVER", "unix:/nonexistent/catnest-tests", 1);
            return RaylibAudioBackend.TryOpen(out failureReason);
        }
        finally
        {
            _ = UnsetEnv("ALSA_CONFIG_PATH");
            _ = pulse is null ? UnsetEnv("PULSE_SERVER") : SetEnv("PULSE_SERVER", pulse, 1);
            File.Delete(path);
        }
    }

    /// <summary>
    /// Lets the device play <paramref name="seconds"/> of sound and returns it as samples (channels
    /// interleaved); <paramref name="everyChunk"/> runs after each chunk, as a game frame would.
    /// </summary>
    public float[] Play(double seconds, Action? everyChunk = null)
    {
        var bytes = new byte[(int)(seconds * BytesPerSecond) / sizeof(float) * sizeof(float)];
        int got = 0;
        while (got < bytes.Length)
        {
            if (!WaitForOutput(5000)) throw new TimeoutException("the sound device has stopped writing");
            got += pipe.Read(bytes, got, Math.Min(ChunkBytes, bytes.Length - got));
            everyChunk?.Invoke();
        }
        return MemoryMarshal.Cast<byte, float>(bytes).ToArray();
    }

    /// <summary>
    /// Disposes <see cref="Backend"/>, reading the output meanwhile: a device waiting on a full pipe
    /// cannot stop, so the backend must not be disposed on its own.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        using var done = new CancellationTokenSource();
        var drain = Task.Run(() =>
        {
            var sink = new byte[65536];
            while (!done.IsCancellationRequested)
                if (WaitForOutput(10)) _ = pipe.Read(sink);
        });
        try
        {
            Backend.Dispose();
        }
        finally
        {
            done.Cancel();
            drain.Wait(TimeSpan.FromSeconds(5));
            pipe.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    private bool WaitForOutput(int milliseconds)
    {
        var fd = new PollFd { Fd = (int)pipe.SafeFileHandle.DangerousGetHandle(), Events = PollIn };
        return Poll(ref fd, 1, milliseconds) > 0 && (fd.REvents & PollIn) != 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short REvents;
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    [DllImport("libc", EntryPoint = "poll")]
    private static extern int Poll(ref PollFd fd, nuint count, int timeoutMilliseconds);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(string name);
}
