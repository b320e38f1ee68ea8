using Raylib_cs;

namespace Dravenholt.Platform;

/// <summary>
/// Hands what has been drawn so far to the card without waiting for it. A software card fills pixels on its own
/// threads only once it is handed the work, so flushing once the ground is drawn lets it fill the frame so far while
/// this thread goes on with the see-through things and the interface; left alone, the same card sometimes stops a
/// later draw call until everything before it is filled. Each flush wakes the card's threads, so there is one a
/// frame. On a real card a flush is cheap. Nothing happens where the library cannot be found.
/// </summary>
internal static unsafe class GlFlush
{
    static readonly delegate* unmanaged[Cdecl]<void> flush = (delegate* unmanaged[Cdecl]<void>)GlLibrary.Export("glFlush");

    /// <summary>Sends the library's own pending batch, then hands everything to the card.</summary>
    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (flush != null) flush();
    }
}
