namespace Dravenholt.Platform;

/// <summary>How the window runs: its size, and optionally a fixed number of frames ending in a screenshot.</summary>
public sealed class WindowOptions
{
    public const int MinWidth = 960, MinHeight = 540;

    public int Width = 1280, Height = 720;
    public string Title = "Dravenholt";
    /// <summary>Write the last frame to this PNG file and exit (the path is made absolute).</summary>
    public string? Screenshot;
    /// <summary>Frames to run before exiting; with a screenshot and no count, 30. Zero or less: until the window closes.</summary>
    public int Frames = -1;
    /// <summary>Write each frame's time in milliseconds to this file, one a line, leaving out the first <see cref="FrameTimesSkipped"/>.</summary>
    public string? FrameTimes;
    public const int FrameTimesSkipped = 60;
    public bool VSync = true;
    /// <summary>The frame length in seconds for counted runs, so the same run draws the same picture; 0 for real time.</summary>
    public float FixedFrameSeconds = 1f / 60f;

    /// <summary>The size is one the player left (a settings file): it is brought within the display it opens on.</summary>
    public bool FitDisplay;

    /// <summary>
    /// A window size brought within a display's (when the display's size is known), and up to the least a window
    /// may be: a remembered or edited size larger than the screen never opens a window that cannot be drawn.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int displayWidth, int displayHeight)
    {
        if (displayWidth > 0) width = Math.Min(width, displayWidth);
        if (displayHeight > 0) height = Math.Min(height, displayHeight);
        return (Math.Max(MinWidth, width), Math.Max(MinHeight, height));
    }

    internal int FrameLimit => Frames > 0 ? Frames : Screenshot != null ? 30 : 0;
}
