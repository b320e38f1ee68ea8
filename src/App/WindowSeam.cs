using Dravenholt.Engine;

namespace Dravenholt.App;

/// <summary>Hands a loaded world to the window.</summary>
public static class WindowSeam
{
    public static int Run(GameHost host, Options o)
    {
        Console.Error.WriteLine("dravenholt: the window is not available in this build.");
        return 1;
    }
}
