using System.Runtime.InteropServices;

namespace CatNest.Engine.Raylib.Graphics;

/// <summary>
/// Memory for pixels on their way to a texture (rasters, band buffers). On Linux a block of at least
/// <see cref="MappedBytes"/> is mapped from the system on its own and unmapped when freed, so the many
/// short-lived rasters of a scene change never grow the C heaps: a heap keeps what it grew to, and the
/// rasters of one busy screen, freed again, would stay resident for the rest of the run. Elsewhere, and
/// for smaller blocks, the C heap.
/// </summary>
internal static unsafe class PixelMemory
{
    /// <summary>Blocks this big or bigger are mapped on their own (on Linux).</summary>
    public const long MappedBytes = 64 << 10;

    private const int ProtRead = 1, ProtWrite = 2, MapPrivate = 2, MapAnonymous = 0x20;
    private static readonly nint Failed = -1;
    private static readonly bool CanMap = OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "mmap", SetLastError = true)]
    private static extern nint Map(nint addr, nuint length, int prot, int flags, int fd, nint offset);

    [DllImport("libc", EntryPoint = "munmap", SetLastError = true)]
    private static extern int Unmap(nint addr, nuint length);

    public static nint Alloc(long bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bytes);
        if (CanMap && bytes >= MappedBytes)
        {
            nint p = Map(0, (nuint)bytes, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
            if (p == Failed) throw new InvalidOperationException($"could not map {bytes} bytes for pixels (errno {Marshal.GetLastPInvokeError()})");
            return p;
        }
        return (nint)NativeMemory.Alloc((nuint)bytes);
    }

    /// <summary>Frees a block from <see cref="Alloc"/> of the same size.</summary>
    public static void Free(nint block, long bytes)
    {
        if (block == 0) return;
        if (CanMap && bytes >= MappedBytes) _ = Unmap(block, (nuint)bytes);
        else NativeMemory.Free((void*)block);
    }
}
