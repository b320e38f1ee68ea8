using Dravenholt.Engine;
using Dravenholt.Game;
using Dravenholt.Platform;

namespace Dravenholt.App;

/// <summary>Hands a loaded world to the window.</summary>
public static class WindowSeam
{
    public static int Run(GameHost host, Options o)
    {
        // a picture or a timing run keeps the size it is asked for; a played game opens as it was left
        bool remembered = !o.WindowGiven && o.Screenshot == null && o.FrameTimes == null && o.Timings == null;
        var options = new WindowOptions
        {
            Width = remembered ? ShellSettings.WindowWidth : o.Width,
            Height = remembered ? ShellSettings.WindowHeight : o.Height,
            Screenshot = o.Screenshot,
            Frames = o.Frames,
            FrameTimes = o.FrameTimes,
            FitDisplay = remembered,
        };
        ShellPlatform.QuitHandler = () => RaylibHost.CloseRequested = true;
        ShellPlatform.OpenUrlHandler = url => Raylib_cs.Raylib.OpenURL(url);
        ShellPlatform.IsFullscreenHandler = () => Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);
        ShellPlatform.SetFullscreenHandler = on => { if (on != ShellPlatform.Fullscreen) Raylib_cs.Raylib.ToggleBorderlessWindowed(); };
        RaylibHost.Crashed = CrashReports.RecordFatal;
        // losing the focus presses the pause key, so the pause reaches the game through its input like any key
        RaylibHost.FocusLost = () =>
        {
            // a kept level playing back takes no input but its own; it comes back paused anyway
            if (ReplayKeeper.Resuming != null) return;
            host.World.Input.SetKey(KeyCode.Pause, true);
            host.World.Input.SetKey(KeyCode.Pause, false);
        };
        ShellPlatform.ScreenshotHandler = path => RaylibHost.PendingScreenshot = path;
        if (remembered)
        {
            RaylibHost.Opened = () => { if (ShellSettings.Fullscreen && !ShellPlatform.Fullscreen) ShellPlatform.Fullscreen = true; };
            RaylibHost.Closing = () =>
            {
                if (ShellPlatform.Fullscreen) return;
                int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
                if (w == ShellSettings.WindowWidth && h == ShellSettings.WindowHeight) return;
                ShellSettings.WindowWidth = Math.Clamp(w, ShellSettings.MinWidth, ShellSettings.MaxSide);
                ShellSettings.WindowHeight = Math.Clamp(h, ShellSettings.MinHeight, ShellSettings.MaxSide);
                ShellSettings.Save();
            };
        }
        // a kept level being brought back runs its kept frames at full speed, a batch to each picture
        RaylibHost.Driver ??= real => ReplayKeeper.Resuming?.Drive(real)!;
        return RaylibHost.Run(host.World, options);
    }
}
