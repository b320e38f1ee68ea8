/*
 * Applies the assist options, runs the whole suite, a continued game or a single level, and passes
 * the outcome on as output and exit code.
 */
using Dravenholt.Game;

namespace Dravenholt.App;

/// <summary>Runs a level headless with the autopilot and prints its report.</summary>
public static class SimulateSeam
{
    public static int Run(Options o)
    {
        // The reset must come first, since it would otherwise undo the two options set next.
        Assists.Reset();
        Assists.LimitPercent = o.LimitPercent;
        Assists.HalfSpeed = o.HalfSpeed;
        if (o.All) return SimulationSuite.Run(o.Seed, o.AutopilotKind, o.DataDir, Console.WriteLine, e => Console.Error.WriteLine("dravenholt: " + e));
        var r = o.Continue
            ? Simulation.Continue(o.DataDir!, o.AutopilotKind, o.GameSeconds, o.ReportFile, o.RecordFile, o.LeaveAt)
            : Simulation.Run(o.Level!, o.Seed, o.GameSeconds, o.DataDir, o.AutopilotKind, o.ReportFile, o.RecordFile, o.LeaveAt);
        // Problems and errors go to the error stream, which leaves standard output with the JSON
        // alone for a program reading it.
        foreach (var line in r.Problems ?? []) Console.Error.WriteLine(line);
        if (r.Error != null) Console.Error.WriteLine("dravenholt: " + r.Error);
        if (r.Json.Length > 0) Console.WriteLine(r.Json);
        return r.ExitCode;
    }
}
