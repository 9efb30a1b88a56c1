using System.Runtime.InteropServices;

namespace Desktop.Platform;

/// <summary>
/// The software renderer asks the C heap for large blocks every frame and gives them back; by
/// default the C library hands the freed top of the heap back to the system each time and the
/// next frame faults every page in again, a few milliseconds of the main thread per frame. The
/// window keeps that memory instead. Only where the C library is glibc-like; elsewhere nothing.
/// </summary>
internal static partial class HeapTuning
{
    private const int TrimThreshold = -1;
    private const int TopPad = -2;
    private const int MmapThreshold = -3;

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetOption(TrimThreshold, 512 << 20);
            _ = SetOption(TopPad, 64 << 20);
            // The largest the C library takes: blocks below it come from the heap, and stay there.
            _ = SetOption(MmapThreshold, 32 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without these settings keeps its own ways.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int parameter, int value);
}
