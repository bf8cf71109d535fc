using System.Runtime.InteropServices;
using Cellblock.Engine;

namespace Cellblock.Desktop;

/// <summary>
/// How the C library's allocator treats large blocks in the window. By default glibc raises its
/// threshold for giving a large block a mapping of its own each time such a block is freed, and keeps
/// freed space at the top of its heaps; with the software renderer's large short-lived buffers the
/// window's memory then grows minute by minute. Fixed thresholds give each large block its own mapping,
/// handed back when freed, and trim the heaps' free tops.
/// </summary>
internal static partial class NativeHeap
{
    const int TrimThreshold = -1, MmapThreshold = -3;
    /// <summary>glibc's starting threshold, held.</summary>
    public const int LargeBlock = 128 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    /// <summary>Holds both thresholds; a C library without them is left as it is, with a line in the log.</summary>
    public static void HoldThresholds()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (Mallopt(MmapThreshold, LargeBlock) == 0 || Mallopt(TrimThreshold, LargeBlock) == 0)
                Debug.Log("The C library refused fixed allocation thresholds; the window's memory may grow slowly.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.Log($"The C library has no mallopt ({e.Message}); the window's memory may grow slowly.");
        }
    }
}
