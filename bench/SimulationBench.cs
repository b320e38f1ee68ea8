using System.Text.Json;
using Dravenholt.Game;

namespace Dravenholt.Bench;

public static partial class Registry
{
    /// <summary>
    /// "simulate [LEVEL] [SEED] [GAME_SECONDS]": plays a level headless with the handling autopilot, three runs,
    /// and reports game seconds per wall second (median). Target: at least 200.
    /// </summary>
    static void RegisterSimulation() => Program.Benchmarks["simulate"] = args =>
    {
        string level = args.Length > 0 ? args[0] : "Level 02";
        int seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 1;
        float seconds = args.Length > 2 && float.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out var g) ? g : 0f;
        var rates = new List<double>();
        for (int run = 0; run < 3; run++)
        {
            var r = Simulation.Run(level, seed, seconds);
            if (r.ExitCode != 0) { Console.Error.WriteLine(r.Error); return r.ExitCode; }
            using var doc = JsonDocument.Parse(r.Json);
            var root = doc.RootElement;
            double game = root.GetProperty("gameSeconds").GetDouble(), wall = root.GetProperty("wallSeconds").GetDouble();
            rates.Add(game / Math.Max(wall, 1e-6));
            Console.WriteLine($"run {run + 1}: {game:F0} game s in {wall:F2} wall s = {rates[^1]:F0} game s per wall s ({root.GetProperty("result").GetString()})");
        }
        rates.Sort();
        Console.WriteLine($"simulate {level}: median {rates[1]:F0} game seconds per wall second; target at least 200");
        return 0;
    };
}
