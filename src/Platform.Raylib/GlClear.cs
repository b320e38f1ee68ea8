using Raylib_cs;

namespace Dravenholt.Platform;

/// <summary>
/// Clears colour, depth and stencil together. The library's own clear leaves the stencil alone, and a software card
/// keeps depth and stencil in one word a pixel: clearing depth alone then reads and masks every word of the screen,
/// while clearing both is a plain fill (at 1920×1080 the masked clear was a fifth of all the drawing's work). The
/// scene uses no stencil, so the picture is the same. Falls back to the library's clear where the call cannot be found.
/// </summary>
internal static unsafe class GlClear
{
    const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    static readonly delegate* unmanaged[Cdecl]<uint, void> clear = (delegate* unmanaged[Cdecl]<uint, void>)GlLibrary.Export("glClear");

    /// <summary>The whole target (the screen or the picture being drawn into) to the colour, with depth and stencil cleared.</summary>
    public static void All(Color color)
    {
        if (clear == null) { Raylib.ClearBackground(color); return; }
        // as the library's clear: what waits in its batch is drawn later, over the cleared target
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        clear(ColorBit | DepthBit | StencilBit);
    }
}
