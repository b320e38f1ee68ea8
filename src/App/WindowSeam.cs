using Dravenholt.Engine;
using Dravenholt.Game;
using Dravenholt.Platform;

namespace Dravenholt.App;

/// <summary>Hands a loaded world to the window.</summary>
public static class WindowSeam
{
    public static int Run(GameHost host, Options o)
    {
        var options = new WindowOptions
        {
            Width = o.Width,
            Height = o.Height,
            Screenshot = o.Screenshot,
            Frames = o.Frames,
            FrameTimes = o.FrameTimes,
        };
        ShellPlatform.QuitHandler = () => RaylibHost.CloseRequested = true;
        ShellPlatform.OpenUrlHandler = url => Raylib_cs.Raylib.OpenURL(url);
        ShellPlatform.IsFullscreenHandler = () => Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);
        ShellPlatform.SetFullscreenHandler = on => { if (on != ShellPlatform.Fullscreen) Raylib_cs.Raylib.ToggleBorderlessWindowed(); };
        RaylibHost.Crashed = CrashReports.RecordFatal;
        return RaylibHost.Run(host.World, options);
    }
}
