using System.Runtime.InteropServices;

namespace Dravenholt.Platform;

/// <summary>
/// Keeps the C library's heap from handing memory back to the system after every frame. A software graphics driver
/// allocates and frees megabytes of vertex and tile memory each frame; with the default settings the freed top of the
/// heap is returned at once and every new frame pays for fresh zeroed pages. Linux (glibc) only; elsewhere nothing happens.
/// </summary>
internal static partial class NativeHeap
{
    const int TrimThreshold = -1, MmapThreshold = -3;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    static bool done;

    public static void KeepFreedMemory()
    {
        if (done || !OperatingSystem.IsLinux()) return;
        done = true;
        try
        {
            // blocks up to 32 MB come from the heap, and up to 64 MB of free space stays at its top
            MallOpt(MmapThreshold, 32 << 20);
            MallOpt(TrimThreshold, 64 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
