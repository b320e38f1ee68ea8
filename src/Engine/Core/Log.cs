namespace Dravenholt.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line written to the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "warning: " + Message,
        LogLevel.Error => "error: " + Message,
        _ => Message,
    };
}

/// <summary>
/// The game's log: information, warning and error lines on standard error.
/// Every line is also kept in <see cref="Lines"/> of the running world's log so tests and tools can read them.
/// </summary>
public static class Debug
{
    /// <summary>Where lines go; the host swaps it (tests keep them quiet, the game writes to stderr).</summary>
    public static ILogSink Sink { get; set; } = new StdErrSink();

    public static void Log(object? message) => Write(LogLevel.Info, message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);
    public static void LogError(object? message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, object? message)
    {
        var line = new LogLine(level, message?.ToString() ?? "Null");
        var world = World.Current;
        world?.LogLines.Add(line);
        if (world is { QuietLog: true }) return;
        Sink.Write(line);
    }
}

public interface ILogSink { void Write(LogLine line); }

public sealed class StdErrSink : ILogSink
{
    public bool Quiet { get; set; }
    public void Write(LogLine line) { if (!Quiet) Console.Error.WriteLine(line.ToString()); }
}
