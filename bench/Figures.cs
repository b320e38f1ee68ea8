using System.Globalization;
using System.Text.Json;

namespace Dravenholt.Bench;

/// <summary>One measured figure against its target; <see cref="Met"/> is null where there is no target to meet.</summary>
public sealed record FigureRow(string Bench, string Figure, string Value, string Target, bool? Met);

/// <summary>
/// The figures a benchmark reports for the common table. Each is printed as it is made; when the "all" runner
/// started the benchmark, it is also appended as one JSON line to the file the runner named.
/// </summary>
public static class Figures
{
    /// <summary>The environment variable naming the file the "all" runner collects figures in.</summary>
    public const string FileVariable = "DRAVENHOLT_BENCH_FIGURES";
    /// <summary>The benchmark running now (set by the program before it runs one).</summary>
    public static string Bench = "";

    public static void Add(string figure, string value, string target, bool? met)
    {
        var row = new FigureRow(Bench, figure, value, target, met);
        var file = Environment.GetEnvironmentVariable(FileVariable);
        if (!string.IsNullOrEmpty(file)) File.AppendAllText(file, JsonSerializer.Serialize(row) + "\n");
    }

    /// <summary>A figure that must stay at most <paramref name="limit"/>.</summary>
    public static void AtMost(string figure, double value, double limit, string unit, string format = "F2")
        => Add(figure, (Fmt(value, format) + " " + unit).Trim(), ("≤ " + Fmt(limit, format) + " " + unit).Trim(), value <= limit);

    /// <summary>A figure that must reach at least <paramref name="limit"/>.</summary>
    public static void AtLeast(string figure, double value, double limit, string unit, string format = "F0")
        => Add(figure, (Fmt(value, format) + " " + unit).Trim(), ("≥ " + Fmt(limit, format) + " " + unit).Trim(), value >= limit);

    /// <summary>A count that must be exactly <paramref name="wanted"/> (errors, mixed files, escaped exceptions).</summary>
    public static void Exactly(string figure, long value, long wanted, string unit = "")
        => Add(figure, (value + " " + unit).Trim(), ("= " + wanted + " " + unit).Trim(), value == wanted);

    public static string Fmt(double v, string format = "F2") => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>Reads the rows the benchmarks appended.</summary>
    public static List<FigureRow> Read(string file)
        => !File.Exists(file) ? new() : File.ReadAllLines(file).Where(l => l.Length > 0).Select(l => JsonSerializer.Deserialize<FigureRow>(l)!).ToList();

    /// <summary>
    /// A target written as text ("&lt; 1000 µs", "at most 1 ms", "&lt; empty + 4000 µs = 4321 µs") as a limit in
    /// microseconds: the last number with its unit; null when the text has none.
    /// </summary>
    public static double? LimitMicroseconds(string target)
    {
        var m = System.Text.RegularExpressions.Regex.Matches(target, @"([0-9]+(?:\.[0-9]+)?)\s*(µs|ms|s)\b");
        if (m.Count == 0) return null;
        var last = m[^1];
        double v = double.Parse(last.Groups[1].Value, CultureInfo.InvariantCulture);
        return last.Groups[2].Value switch { "ms" => v * 1000, "s" => v * 1e6, _ => v };
    }
}
