using System.Text.Json;
using System.Text.Json.Nodes;

namespace Dravenholt.Game;

/// <summary>
/// Plays every level with one seed and one autopilot: one compact JSON report a line (the single run's keys),
/// then a summary line. The story levels run until they end, SURVIVAL until it is over, FREE PLAY for two hours.
/// </summary>
public static class SimulationSuite
{
    /// <summary>Game seconds FREE PLAY runs for; it has no end of its own.</summary>
    public const float FreePlaySeconds = 7200f;

    /// <summary>The level scenes in play order: the story levels by number, then SURVIVAL and FREE PLAY.</summary>
    public static List<string> PlayOrder() =>
        Simulation.Levels().Where(IsLevelScene)
            .OrderBy(n => n.StartsWith("LevelS", StringComparison.Ordinal) ? 1 : 0).ThenBy(n => n, StringComparer.Ordinal).ToList();

    /// <summary>"Level 01" … "Level 10", "LevelS01", "LevelS02": the scenes that are levels (not the shell's "Levels Scene").</summary>
    public static bool IsLevelScene(string name) => System.Text.RegularExpressions.Regex.IsMatch(name, @"^Level(S\d\d| \d\d)$");

    /// <summary>Runs the levels, handing each line to <paramref name="line"/> as it is ready; the exit code.</summary>
    public static int Run(int seed, string autopilot, string? dataFolder, Action<string> line, Action<string>? error = null)
    {
        int won = 0, lost = 0, running = 0, stars = 0, errors = 0, count = 0;
        foreach (var level in PlayOrder())
        {
            float seconds = level == "LevelS02" ? FreePlaySeconds : 0f;
            var r = Simulation.Run(level, seed, seconds, dataFolder, autopilot);
            if (r.ExitCode != 0)
            {
                error?.Invoke(r.Error ?? $"{level} did not run");
                return r.ExitCode;
            }
            var report = JsonNode.Parse(r.Json)!.AsObject();
            line(report.ToJsonString(new JsonSerializerOptions { WriteIndented = false }));
            count++;
            switch ((string?)report["result"])
            {
                case "won": won++; break;
                case "lost": lost++; break;
                default: running++; break;
            }
            stars += (int?)report["stars"] ?? 0;
            errors += report["errors"]?.AsArray().Count ?? 0;
        }
        var summary = new JsonObject
        {
            ["summary"] = true, ["seed"] = seed, ["autopilot"] = autopilot, ["levels"] = count,
            ["won"] = won, ["lost"] = lost, ["running"] = running, ["stars"] = stars, ["errors"] = errors,
        };
        line(summary.ToJsonString());
        return 0;
    }
}
