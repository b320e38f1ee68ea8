namespace Dravenholt.App;

/// <summary>Runs a level headless with the autopilot.</summary>
public static class SimulateSeam
{
    public static int Run(Options o)
    {
        Console.Error.WriteLine("dravenholt: simulate is not available in this build.");
        return 1;
    }
}
