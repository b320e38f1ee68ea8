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

    internal int FrameLimit => Frames > 0 ? Frames : Screenshot != null ? 30 : 0;
}
