using System.Runtime.InteropServices;

namespace Dravenholt.Platform;

/// <summary>Reads the graphics library's error flag directly (the binding offers no way to ask), where the library can be found.</summary>
internal static unsafe class GlErrors
{
    static readonly delegate* unmanaged[Cdecl]<uint> getError = Find();

    public static bool Available => getError != null;

    static delegate* unmanaged[Cdecl]<uint> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out var lib) && NativeLibrary.TryGetExport(lib, "glGetError", out var f))
                return (delegate* unmanaged[Cdecl]<uint>)f;
        return null;
    }

    /// <summary>Clears every pending error and returns the first (0: none, or no library).</summary>
    public static uint Clear()
    {
        if (getError == null) return 0;
        uint first = 0;
        for (int i = 0; i < 16; i++)
        {
            uint e = getError();
            if (e == 0) break;
            if (first == 0) first = e;
        }
        return first;
    }
}
