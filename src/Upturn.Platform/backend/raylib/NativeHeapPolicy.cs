using System.Runtime.InteropServices;

namespace Upturn.Platform;

/// <summary>
/// How the C library hands out large blocks. Pictures are decoded on a worker thread into that
/// thread's own heap and freed on the frame thread once uploaded; glibc by default takes such blocks
/// from the heap (it raises its threshold for the system's page mappings after the first large free),
/// and a thread heap gives freed memory back only from its end, so the window could hold about a second
/// copy of the scene's pictures for as long as it ran. With a fixed threshold every block of 128 KiB or more is mapped on its
/// own and given back the moment it is freed. Only large blocks change; nothing of the kind is made
/// per frame.
/// </summary>
internal static partial class NativeHeapPolicy
{
    /// <summary>mallopt's M_MMAP_THRESHOLD; setting it also turns off glibc's own raising of it.</summary>
    private const int MmapThreshold = -3;
    private const int OwnMappingFromBytes = 128 * 1024;

    /// <summary>Best effort: does nothing off Linux, and a C library without the setting keeps its own policy.</summary>
    public static void MapLargeBlocksOnTheirOwn()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            MallOpt(MmapThreshold, OwnMappingFromBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An unusual C library: only memory is at stake.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
