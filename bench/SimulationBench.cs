using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Dravenholt.Engine;
using Dravenholt.Game;

namespace Dravenholt.Bench;

public static partial class Registry
{
    /// <summary>
    /// One measured case: a level, and optionally its waves stretched to a number of airplanes at an interval, with
    /// the least game seconds per wall second it must reach from process start.
    /// </summary>
    sealed record SimCase(string Name, string Level, int Airplanes, float Interval, float GameSeconds, double Target);

    // Level 02 and the 40-airplane case must run twice as fast as at commit bb96163, which made 492 and 545 game
    // seconds per wall second from process start on a quiet machine
    static readonly SimCase[] SimCases =
    [
        new("Level 02", "Level 02", 0, 0f, Simulation.DefaultLimitSeconds, 2 * 492),
        new("20 airplanes, one every 20 s", "Level 02", 20, 20f, 3600f, 500),
        new("40 airplanes, one every 40 s", "Level 02", 40, 40f, 3600f, 2 * 545),
    ];

    /// <summary>
    /// "simulate [SEED]": plays each case headless with the handling autopilot, every one in a fresh process (as a
    /// balancing run starts), and reports game seconds per wall second from process start, the process's CPU
    /// seconds, the same rate for the play loop alone, the airplanes in play on average and the cost in µs per
    /// airplane per frame. Targets: each case's own rate from process start (twice that of bb96163 for Level 02 and
    /// the 40 airplanes), and a cost per airplane that stays flat as the airplanes grow. Then the start of the
    /// process: the game's own <c>simulate</c> of one game second of Level 02 (content read and checked, the level
    /// built, twenty frames), from start to exit, the median of three fresh processes.
    /// "simulate-case INDEX [SEED]" runs one case in this process and prints its figures as one JSON line.
    /// </summary>
    static void RegisterSimulation()
    {
        Program.Benchmarks["simulate"] = args =>
        {
            int seed = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 1;
            Console.WriteLine($"{"case",-30} {"result",-8} {"game s",8} {"process s",10} {"cpu s",7} {"game/wall",10} {"target",7} {"loop only",10} {"in play",8} {"µs/airplane/frame",18}");
            bool met = true;
            for (int i = 0; i < SimCases.Length; i++)
            {
                var c = SimCases[i];
                var (json, processSeconds, cpuSeconds, error) = RunFresh(["simulate-case", i.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture)], bench: true);
                if (json == null) { Console.Error.WriteLine($"{c.Name}: {error}"); return 1; }
                using var doc = JsonDocument.Parse(json);
                var r = doc.RootElement;
                double game = r.GetProperty("gameSeconds").GetDouble(), loop = r.GetProperty("loopSeconds").GetDouble();
                double planeFrames = r.GetProperty("airplaneFrames").GetDouble(), frames = r.GetProperty("frames").GetDouble();
                double rate = game / processSeconds;
                met &= rate >= c.Target;
                Figures.AtLeast($"simulate {c.Name}: game seconds per wall second from process start", rate, c.Target, "");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{c.Name,-30} {r.GetProperty("result").GetString(),-8} {game,8:F0} {processSeconds,10:F2} {cpuSeconds,7:F2} {rate,10:F0} {c.Target,7:F0} {game / loop,10:F0} {planeFrames / Math.Max(frames, 1),8:F1} {loop * 1e6 / Math.Max(planeFrames, 1),18:F1}"));
            }
            Console.WriteLine($"target: each case's rate from process start: {(met ? "met" : "NOT met")}");

            // the start of the process, as a balancing script sees it: the game's own simulate command
            var starts = new List<(double wall, double cpu)>();
            for (int round = 0; round < 3; round++)
            {
                var (json, wall, cpu, error) = RunFresh(["simulate", "--level", "Level 02", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--game-seconds", "1"], bench: false);
                if (json == null) { Console.Error.WriteLine($"simulate of one game second: {error}"); return 1; }
                starts.Add((wall, cpu));
            }
            var (startWall, startCpu) = starts.OrderBy(x => x.wall).ElementAt(1);
            Figures.Add("simulate Level 02, one game second: process start to exit (median of 3; bb96163: 0.45 s)",
                Figures.Fmt(startWall) + " s" + (double.IsNaN(startCpu) ? "" : $" ({Figures.Fmt(startCpu)} s CPU)"), "—", null);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"start: simulate of one game second of Level 02 from process start to exit, median of 3: {startWall:F2} s wall, {startCpu:F2} s CPU"));
            return 0;
        };
        Program.Benchmarks["simulate-case"] = args =>
        {
            int index = int.Parse(args[0], CultureInfo.InvariantCulture);
            int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
            Console.WriteLine(PlayCase(SimCases[index], seed));
            return 0;
        };
    }

    /// <summary>
    /// Runs a new process, of this program (<paramref name="bench"/>) or of the game beside it, with the arguments;
    /// its wall time is taken from start to exit, its CPU time (every thread) from the system's count of ended
    /// children. Returns the last line of its output that starts a JSON object, or its whole output when it is one
    /// indented object.
    /// </summary>
    static (string? json, double seconds, double cpuSeconds, string? error) RunFresh(string[] args, bool bench)
    {
        string program = Environment.ProcessPath!;
        bool viaHost = Path.GetFileNameWithoutExtension(program) == "dotnet";
        if (!bench && !viaHost) program = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // started through the dotnet host, the host needs the program's file again
        if (!bench) psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "dravenholt.dll"));
        else if (viaHost) psi.ArgumentList.Add(typeof(Registry).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        double cpuBefore = CpuTime.EndedChildrenMs();
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        clock.Stop();
        double cpu = (CpuTime.EndedChildrenMs() - cpuBefore) / 1000;
        if (p.ExitCode != 0) return (null, 0, 0, $"exit code {p.ExitCode}: {stderr.Result}");
        string trimmed = output.Trim();
        var line = trimmed.StartsWith('{') && !bench ? trimmed
            : output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault(l => l.StartsWith('{'));
        return line == null ? (null, 0, 0, "no figures printed") : (line, clock.Elapsed.TotalSeconds, cpu, null);
    }

    static string PlayCase(SimCase c, int seed)
    {
        var folder = Path.Combine(Path.GetTempPath(), "dravenholt-bench-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(folder);
        try
        {
            GameSetup.Install();
            var loop = Stopwatch.StartNew();
            using var host = new GameHost(seed, quietLog: true);
            host.World.Unwatched = true; // as simulate plays it with an operations autopilot
            host.Load(c.Level);
            if (c.Airplanes > 0) Stretch(c.Airplanes, c.Interval);
            HandlingAutopilot.CreateHandling();
            long frames = 0, planeFrames = 0;
            while (host.World.Clock.GameTime < c.GameSeconds && !Ended())
            {
                host.Step(Simulation.FrameSeconds);
                frames++;
                var airport = AirportManager.instance;
                if (airport != null && airport.IsAlive) planeFrames += airport.ActiveAirplanesList.Count;
            }
            loop.Stop();
            var lm = LevelManager.instance;
            string result = lm == null ? "none" : lm.GameWonBool ? "won" : lm.GameOverBool ? "lost" : "running";
            return JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["gameSeconds"] = Math.Round(host.World.Clock.GameTime, 2),
                ["loopSeconds"] = loop.Elapsed.TotalSeconds,
                ["frames"] = frames,
                ["airplaneFrames"] = planeFrames,
                ["result"] = result,
            });
        }
        finally
        {
            DataFolder.Override(null);
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static bool Ended()
    {
        var lm = LevelManager.instance;
        return lm != null && lm.IsAlive && (lm.GameWonBool || lm.GameOverBool);
    }

    /// <summary>Replaces the level's waves by <paramref name="count"/> arrivals, one every <paramref name="interval"/> seconds, drawn in turn from its own entries.</summary>
    static void Stretch(int count, float interval)
    {
        var waves = WavesManager.instance!.airplanes;
        var source = waves.Where(w => w.Airplanes.Count > 0).ToList();
        var stretched = new List<WavesData.ld_Airplane>();
        for (int i = 0; i < count; i++)
        {
            var from = source[i % source.Count];
            stretched.Add(new WavesData.ld_Airplane
            {
                TimeOffset = i == 0 ? from.TimeOffset : interval,
                Airplanes = from.Airplanes.Select(a => new WavesData.ld_AirplaneSetup
                {
                    Model = a.Model, CallSign = i < source.Count ? a.CallSign : $"{a.CallSign}{i / source.Count}", Airport = a.Airport, Airlines = a.Airlines, Country = a.Country, Material = a.Material,
                }).ToList(),
            });
        }
        waves.Clear();
        waves.AddRange(stretched);
    }
}
