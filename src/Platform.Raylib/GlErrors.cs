namespace Dravenholt.Platform;

/// <summary>Reads the graphics library's error flag directly (the binding offers no way to ask), where the library can be found.</summary>
internal static unsafe class GlErrors
{
    static readonly delegate* unmanaged[Cdecl]<uint> getError = (delegate* unmanaged[Cdecl]<uint>)GlLibrary.Export("glGetError");

    public static bool Available => getError != null;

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
