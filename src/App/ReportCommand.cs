using Dravenholt.Game;

namespace Dravenholt.App;

/// <summary>The report and replay commands.</summary>
public static class ReportCommand
{
    /// <summary>Prints a written level report; an unreadable one is one line on the error stream and exit code 1.</summary>
    public static int Print(Options o)
    {
        string file = o.InputFile!;
        LevelReport report;
        try { report = LevelReport.Parse(File.ReadAllText(file)); }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"dravenholt: {file}: {e.Message}");
            return 1;
        }
        foreach (var line in report.Describe()) Console.WriteLine(line);
        if (!o.Draw) return 0;
        if (!GameSetup.Content.SceneNames.Contains(report.level))
        {
            Console.Error.WriteLine($"dravenholt: {file}: there is no level '{report.level}' to draw the report on");
            return 1;
        }
        using var host = new Dravenholt.Engine.GameHost(0, quietLog: false);
        host.Load(report.level);
        ReportShowcase.Create(report);
        return WindowSeam.Run(host, o);
    }

    /// <summary>Plays a replay back: headless it prints the run's JSON; in the window at the chosen speed.</summary>
    public static int Replay(Options o)
    {
        ReplayFile replay;
        try { replay = ReplayFile.Load(o.InputFile!); }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"dravenholt: {o.InputFile}: {e.Message}");
            return 1;
        }
        if (!o.Headless)
        {
            Console.Error.WriteLine("dravenholt: a replay plays in the window only with --headless in this version");
            return 2;
        }
        var r = Simulation.Replay(replay, o.DataDir);
        foreach (var line in r.Problems ?? []) Console.Error.WriteLine(line);
        if (r.Error != null) Console.Error.WriteLine("dravenholt: " + r.Error);
        if (r.Json.Length > 0) Console.WriteLine(r.Json);
        return r.ExitCode;
    }
}
