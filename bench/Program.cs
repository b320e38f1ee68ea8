namespace Dravenholt.Bench;

/// <summary>Runs the named benchmark ("dravenholt-bench engine", ...); with no name it lists them.</summary>
public static class Program
{
    public static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>Commands that are not benchmarks of their own (helpers of another one, diagnostics): "all" skips them.</summary>
    public static readonly HashSet<string> NotInTable = new(StringComparer.OrdinalIgnoreCase) { "all", "simulate-case", "profile" };

    public static int Main(string[] args)
    {
        App.Composition.Install();
        Registry.RegisterAll();
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.WriteLine("usage: dravenholt-bench NAME [options]\nbenchmarks: " + string.Join(", ", Benchmarks.Keys.Order()));
            return args.Length == 0 ? 0 : 2;
        }
        Figures.Bench = args[0].ToLowerInvariant();
        return run(args[1..]);
    }
}
