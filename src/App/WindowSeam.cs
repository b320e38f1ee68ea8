using Dravenholt.Engine;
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
        return RaylibHost.Run(host.World, options);
    }
}
