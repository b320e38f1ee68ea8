using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Dravenholt.Engine;
using Dravenholt.Game;

namespace Dravenholt.Bench;

public static partial class Registry
{
    /// <summary>One measured case: a level, and optionally its waves stretched to a number of airplanes at an interval.</summary>
    /// <param name="Compared">Whether the case is held to twice the base's speed (the 20-airplane case plays another
    /// game in the base, which never ends its level, so it keeps a plain target).</param>
    sealed record SimCase(string Name, string Level, int Airplanes, float Interval, float GameSeconds, bool Compared);

    static readonly SimCase[] SimCases =
    [
        new("Level 02", "Level 02", 0, 0f, Simulation.DefaultLimitSeconds, true),
        new("20 airplanes, one every 20 s", "Level 02", 20, 20f, 3600f, false),
        new("40 airplanes, one every 40 s", "Level 02", 40, 40f, 3600f, true),
    ];

    /// <summary>The least game seconds per wall second from process start of a case not compared with the base.</summary>
    const double PlainTarget = 500;

    /// <summary>
    /// The build the speed targets are set against (commit bb96163): its game seconds per wall second and per CPU
    /// second from process start for each case, the medians of three fresh processes run alternately with this
    /// tree on 4 January 2027. A side-by-side run replaces them with figures of the same moment.
    /// </summary>
    static readonly (double wall, double cpu)[] BaseRates = [(394, 219), (0, 0), (464, 369)];
    /// <summary>How many times the base's game seconds per wall (and CPU) second each case must reach.</summary>
    const double SimulateFactor = 2;
    /// <summary>Names the base build's bench program (its dravenholt-bench.dll) for a side-by-side run.</summary>
    const string BaseVariable = "DRAVENHOLT_BASE_BENCH";

    /// <summary>
    /// "simulate [SEED]": plays each case headless with the handling autopilot, every one in a fresh process (as a
    /// balancing run starts), and reports game seconds per wall second and per CPU second from process start, the
    /// same for the play loop alone, the airplanes in play on average and the cost in µs per airplane per frame.
    /// Target: twice the game seconds per wall second (and per CPU second) of commit bb96163 from process start.
    /// With DRAVENHOLT_BASE_BENCH naming that build's bench program, each case runs three rounds, this tree and the
    /// base alternately in fresh processes, and the medians are compared; otherwise one run each against the base's
    /// stored figures.
    /// "simulate-case INDEX [SEED]" runs one case in this process and prints its figures as one JSON line.
    /// </summary>
    static void RegisterSimulation()
    {
        Program.Benchmarks["simulate"] = args =>
        {
            int seed = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 1;
            var basePath = Environment.GetEnvironmentVariable(BaseVariable);
            if (!string.IsNullOrEmpty(basePath) && !File.Exists(basePath)) { Console.Error.WriteLine($"{BaseVariable}: no such file {basePath}"); return 1; }
            bool sideBySide = !string.IsNullOrEmpty(basePath);
            int rounds = sideBySide ? 3 : 1;
            Console.WriteLine(sideBySide ? $"side by side with {basePath}, {rounds} rounds, fresh process each, alternating" : "against the stored figures of bb96163");
            Console.WriteLine($"{"case",-30} {"run",-5} {"result",-8} {"game s",8} {"wall s",8} {"CPU s",7} {"game/wall",10} {"game/CPU",9} {"loop only",10} {"in play",8} {"µs/airplane/frame",18}");
            bool met = true;
            for (int i = 0; i < SimCases.Length; i++)
            {
                var ours = new List<(double wall, double cpu)>();
                var theirs = new List<(double wall, double cpu)>();
                bool compared = SimCases[i].Compared;
                for (int round = 0; round < (compared ? rounds : 1); round++)
                {
                    var run = RunFresh(typeof(Registry).Assembly.Location, CaseArgs(i, seed));
                    if (run.json == null) { Console.Error.WriteLine($"{SimCases[i].Name}: {run.error}"); return 1; }
                    ours.Add(Report(SimCases[i].Name, "this", run));
                    if (!sideBySide || !compared) continue;
                    var b = RunFresh(basePath!, CaseArgs(i, seed));
                    if (b.json == null) { Console.Error.WriteLine($"{SimCases[i].Name} (base): {b.error}"); return 1; }
                    theirs.Add(Report(SimCases[i].Name, "base", b));
                }
                double wall = Median(ours.Select(x => x.wall)), cpu = Median(ours.Select(x => x.cpu));
                if (!compared)
                {
                    met &= wall >= PlainTarget;
                    Figures.AtLeast($"simulate {SimCases[i].Name}: game seconds per wall second from process start", wall, PlainTarget, "");
                    continue;
                }
                var (baseWall, baseCpu) = sideBySide ? (Median(theirs.Select(x => x.wall)), Median(theirs.Select(x => x.cpu))) : BaseRates[i];
                string against = sideBySide ? "bb96163 in this run" : "bb96163 as stored";
                met &= wall >= SimulateFactor * baseWall;
                Twice($"simulate {SimCases[i].Name}: game seconds per wall second from process start", wall, baseWall, against);
                Twice($"simulate {SimCases[i].Name}: game seconds per CPU second from process start", cpu, baseCpu, against);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{SimCases[i].Name}: {wall:F0} game s per wall s ({wall / baseWall:F2}× the base's {baseWall:F0}), {cpu:F0} per CPU s ({cpu / baseCpu:F2}× {baseCpu:F0})"));
            }
            Console.WriteLine($"target: at least {SimulateFactor}× the base's game seconds per wall second from process start ({PlainTarget} for a case not compared): {(met ? "met" : "NOT met")}");

            // the start of the process, as a balancing script sees it: the game's own simulate of one game second
            var starts = new List<(double wall, double cpu)>();
            string game = Path.Combine(AppContext.BaseDirectory, "dravenholt.dll");
            for (int round = 0; round < 3; round++)
            {
                var (json, wallStart, cpuStart, error) = RunFresh(game, "simulate", "--level", "Level 02", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--game-seconds", "1");
                if (json == null) { Console.Error.WriteLine($"simulate of one game second: {error}"); return 1; }
                starts.Add((wallStart, cpuStart));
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

    /// <summary>A figure held to twice the base's, the base named in the target.</summary>
    static void Twice(string figure, double value, double baseValue, string against)
        => Figures.Add(figure, Figures.Fmt(value, "F0"),
            string.Create(CultureInfo.InvariantCulture, $"≥ {SimulateFactor:F0} × {baseValue:F0} ({against}) = {SimulateFactor * baseValue:F0}"), value >= SimulateFactor * baseValue);

    /// <summary>Prints one run's line; returns its game seconds per wall second and per CPU second.</summary>
    static (double wall, double cpu) Report(string name, string which, (string? json, double seconds, double cpuSeconds, string? error) run)
    {
        using var doc = JsonDocument.Parse(run.json!);
        var r = doc.RootElement;
        double game = r.GetProperty("gameSeconds").GetDouble(), loop = r.GetProperty("loopSeconds").GetDouble();
        double planeFrames = r.GetProperty("airplaneFrames").GetDouble(), frames = r.GetProperty("frames").GetDouble();
        double wall = game / run.seconds, cpu = game / run.cpuSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-30} {which,-5} {r.GetProperty("result").GetString(),-8} {game,8:F0} {run.seconds,8:F2} {run.cpuSeconds,7:F2} {wall,10:F0} {cpu,9:F0} {game / loop,10:F0} {planeFrames / Math.Max(frames, 1),8:F1} {loop * 1e6 / Math.Max(planeFrames, 1),18:F1}"));
        return (wall, cpu);
    }

    static string[] CaseArgs(int index, int seed) => ["simulate-case", index.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture)];

    static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length == 0 ? 0 : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>
    /// Runs a program (a bench program or the game, given by its .dll) in a new process with the arguments; its wall
    /// time is taken from start to exit, its CPU time (every thread's, the compiler's in the background too) from the
    /// system's count of ended children. Returns the last line of its output that starts a JSON object, or its whole
    /// output when that is one indented object.
    /// </summary>
    static (string? json, double seconds, double cpuSeconds, string? error) RunFresh(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // started as "dotnet dravenholt-bench.dll": the host needs the program's file again
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(program);
        else if (program != typeof(Registry).Assembly.Location) { psi.FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet"; psi.ArgumentList.Add(program); }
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
        var line = trimmed.StartsWith('{') && trimmed.Contains('\n') ? trimmed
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
