using System.Runtime.InteropServices;

namespace Dravenholt.Platform;

/// <summary>
/// Tells whether a window can be opened before asking Raylib, whose window set-up crashes the process when the
/// display named by DISPLAY cannot be reached.
/// </summary>
internal static unsafe class DisplayProbe
{
    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x)) return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return false;
            var display = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)open)(null);
            if (display == IntPtr.Zero) return false;
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(display);
            return true;
        }
        finally { NativeLibrary.Free(lib); }
    }
}
