using System.Runtime.InteropServices;

namespace Vantaro.Platform.Window;

/// <summary>
/// The C heap the GL driver allocates from. Mesa's software rasteriser mallocs and frees several megabytes of
/// frame data every frame; glibc hands the freed top of the heap back to the kernel each time and the next
/// frame faults it in again page by page, which cost the busy match frame about 6 ms of CPU and 5 ms of wall
/// time. Keeping up to <see cref="KeptBytes"/> of freed heap stops that; the peak is unchanged.
/// </summary>
internal static partial class NativeHeap
{
    public const int KeptBytes = 64 * 1024 * 1024;

    // glibc's mallopt parameter for the free heap top it keeps before trimming.
    private const int TrimThreshold = -1;

    /// <summary>Sets glibc's trim threshold once; elsewhere (or with another C library) does nothing.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallOpt(TrimThreshold, KeptBytes);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc: its allocator keeps its own policy.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
