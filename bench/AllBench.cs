/*
 * Runs benchmarks one after another as child processes of this same program and gathers what they
 * measured into one table. Each child gets the path of a shared temporary file through an
 * environment variable, and Figures.Add appends one JSON line there per figure; the parent reads
 * the file after the last child has exited. Failures are kept apart, as texts that start with the
 * benchmark's name and a space, so a benchmark that died before reporting still gets a row. A
 * failed run or a missed target makes the exit code 1.
 */
using System.Diagnostics;
using System.Globalization;

namespace Dravenholt.Bench;

public static partial class Registry
{
    /// <summary>The benchmarks that draw in a window; without a display they run under xvfb-run when it is there.</summary>
    static readonly HashSet<string> WindowBenches = new(StringComparer.OrdinalIgnoreCase) { "render", "render-scenes", "render-scenes-hd", "render-hitches", "interface-drawn" };

    /// <summary>
    /// "all [NAME...]": runs every benchmark (or the named ones), each in its own process, and prints one Markdown
    /// table of every figure against its target. Exit 1 when a benchmark failed or a target was missed.
    /// </summary>
    static void RegisterTable() => Program.Benchmarks["all"] = args =>
    {
        var names = args.Length > 0 ? args.ToList()
            : Program.Benchmarks.Keys.Where(n => !Program.NotInTable.Contains(n)).Order(StringComparer.Ordinal).ToList();
        string figures = Path.Combine(Path.GetTempPath(), "dravenholt-bench-figures-" + Guid.NewGuid().ToString("N") + ".jsonl");
        var failed = new List<string>();
        var wall = new Dictionary<string, double>();
        try
        {
            foreach (var name in names)
            {
                Console.WriteLine($"== {name}");
                var psi = new ProcessStartInfo { UseShellExecute = false };
                bool window = WindowBenches.Contains(name);
                bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
                var program = new List<string>();
                if (window && !display)
                {
                    string? xvfb = FindOnPath("xvfb-run");
                    if (xvfb == null)
                    {
                        Figures.Bench = name;
                        failed.Add(name + " (no display and no xvfb-run)");
                        continue;
                    }
                    // The wrapper goes in first and the benchmark's own command follows as its
                    // arguments; the -screen text stays one element because xvfb-run takes it as
                    // the single value of -s.
                    program.AddRange([xvfb, "-a", "-s", "-screen 0 1920x1080x24"]);
                }
                program.Add(Environment.ProcessPath!);
                // Under "dotnet X.dll" the process path is the dotnet host, which needs the
                // assembly before the benchmark's name.
                if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") program.Add(typeof(Registry).Assembly.Location);
                program.Add(name);
                psi.FileName = program[0];
                foreach (var a in program.Skip(1)) psi.ArgumentList.Add(a);
                psi.Environment[Figures.FileVariable] = figures;
                var clock = Stopwatch.StartNew();
                using var p = Process.Start(psi)!;
                p.WaitForExit();
                wall[name] = clock.Elapsed.TotalSeconds;
                if (p.ExitCode != 0) failed.Add($"{name} (exit code {p.ExitCode})");
            }
            var rows = Figures.Read(figures);
            Console.WriteLine();
            Console.WriteLine("| benchmark | figure | value | target | met |");
            Console.WriteLine("|---|---|---|---|---|");
            foreach (var r in rows)
                Console.WriteLine($"| {r.Bench} | {Cell(r.Figure)} | {Cell(r.Value)} | {Cell(r.Target)} | {(r.Met is null ? "—" : r.Met.Value ? "yes" : "**no**")} |");
            // Rows for benchmarks that reported nothing. The space after the name keeps "render"
            // from matching a failure of "render-scenes".
            foreach (var n in names.Where(n => rows.All(r => r.Bench != n.ToLowerInvariant())))
                Console.WriteLine($"| {n} | (no figures) | — | — | {(failed.Any(f => f.StartsWith(n + " ", StringComparison.Ordinal)) ? "**failed**" : "—")} |");
            Console.WriteLine();
            Console.WriteLine("run times: " + string.Join(", ", wall.Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key} {kv.Value:F0} s"))));
            // Met is null for a figure without a target, so such a row counts as neither missed
            // nor met.
            int missed = rows.Count(r => r.Met == false);
            if (failed.Count > 0) Console.WriteLine("failed: " + string.Join(", ", failed));
            Console.WriteLine($"{rows.Count} figures, {rows.Count(r => r.Met == true)} targets met, {missed} missed");
            return failed.Count > 0 || missed > 0 ? 1 : 0;
        }
        finally { try { File.Delete(figures); } catch (IOException) { } }
    };

    /// <summary>
    /// A bare pipe would start a new column and a line break would end the table row.
    /// </summary>
    static string Cell(string s) => s.Replace("|", "\\|", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal);

    static string? FindOnPath(string program)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var f = Path.Combine(d, program);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
