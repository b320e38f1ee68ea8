using System.Runtime.InteropServices;

namespace Dravenholt.Platform;

/// <summary>The system's graphics library, for the few calls the binding does not offer.</summary>
internal static class GlLibrary
{
    /// <summary>The address of an exported function of the graphics library, or zero where it cannot be found.</summary>
    public static IntPtr Export(string name)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out var lib) && NativeLibrary.TryGetExport(lib, name, out var f))
                return f;
        return IntPtr.Zero;
    }
}
