using Dravenholt.Engine;

namespace Dravenholt.Platform;

/// <summary>
/// Runs a world in a native window: real time and input in, the scene, the labels and the interface out, the sound
/// through the sound card. F11 and Alt+Enter switch full screen; the close button ends the run cleanly.
/// With a screenshot file it runs a fixed number of frames of fixed length, writes the last one as a PNG and stops.
/// </summary>
public static class RaylibHost
{
    /// <summary>Called when the window loses the focus (the game pauses itself).</summary>
    public static Action? FocusLost;

    /// <summary>Called once the window is open, and once before it closes (the game applies and keeps its window settings).</summary>
    public static Action? Opened, Closing;

    /// <summary>
    /// When set, drives the frames instead of the window's clock and devices (a replay): given the window frame's
    /// real length, the lengths of the frames to run now (the last of them is drawn; none draws the last picture again).
    /// </summary>
    public static Func<float, IReadOnlyList<float>>? Driver;

    /// <summary>A picture the game asked for (F12): written as a PNG once the frame is drawn.</summary>
    public static string? PendingScreenshot;

    /// <summary>The open window (for pictures of models and fonts), or null.</summary>
    public static GameWindow? Window { get; private set; }

    /// <summary>Set to end the run at the end of the frame (the game's own quit).</summary>
    public static bool CloseRequested;

    /// <summary>Turns an error that escaped a frame into a report and a short message for the player.</summary>
    public static Func<Exception, string>? Crashed;

    /// <summary>Exit code after an error stopped the game.</summary>
    public const int CrashExitCode = 4;

    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>Writes the frame times, one a line in milliseconds with a dot for decimals; says so when it cannot.</summary>
    public static void WriteFrameTimes(string path, IReadOnlyList<double> times)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var sb = new System.Text.StringBuilder(times.Count * 8);
            foreach (var t in times) sb.Append(t.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
            File.WriteAllText(full, sb.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The frame times could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>Runs until the window closes (or the counted frames are done). Returns the process exit code.</summary>
    public static int Run(World world, WindowOptions options)
    {
        int limit = options.FrameLimit;
        bool counted = limit > 0;
        using var window = GameWindow.Open(world, options);
        if (window == null) return NoDisplayExitCode;
        Window = window;
        Opened?.Invoke();
        var times = options.FrameTimes != null ? new List<double>(4096) : null;
        try
        {
            CloseRequested = false;
            for (int frame = 1; window.IsOpen && !CloseRequested; frame++)
            {
                bool last = counted && frame >= limit;
                float? dt = counted && options.FixedFrameSeconds > 0 ? options.FixedFrameSeconds : null;
                bool ok;
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                try { ok = window.Step(dt, last ? options.Screenshot : null); }
                catch (Exception e) when (Crashed != null && e is not OutOfMemoryException)
                {
                    string message = Crashed(e);
                    Console.Error.WriteLine("dravenholt: " + message);
                    if (!counted) ShowMessage(window, message);
                    return CrashExitCode;
                }
                if (times != null && frame > WindowOptions.FrameTimesSkipped) times.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                if (last) return ok ? 0 : 1;
            }
            return 0;
        }
        finally
        {
            Closing?.Invoke();
            Window = null;
            if (times != null) WriteFrameTimes(options.FrameTimes!, times);
        }
    }

    /// <summary>Shows a message until the player closes the window or presses a key.</summary>
    static void ShowMessage(GameWindow window, string message)
    {
        while (window.IsOpen)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(16, 22, 36, 255));
            int h = Raylib_cs.Raylib.GetScreenHeight();
            Raylib_cs.Raylib.DrawText(message, 40, h / 2 - 30, 20, new Raylib_cs.Color(244, 240, 228, 255));
            Raylib_cs.Raylib.DrawText("Close the window or press any key.", 40, h / 2 + 10, 20, new Raylib_cs.Color(178, 237, 71, 255));
            Raylib_cs.Raylib.EndDrawing();
            if (Raylib_cs.Raylib.GetKeyPressed() != 0) break;
        }
    }
}
