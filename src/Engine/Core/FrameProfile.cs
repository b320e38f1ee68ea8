using System.Diagnostics;

namespace Dravenholt.Engine;

/// <summary>
/// An opt-in profile of where a world's frames go: time spent in each component type's callbacks and in each system.
/// Off unless a tool turns it on; costs nothing then.
/// </summary>
public sealed class FrameProfile
{
    readonly Dictionary<string, (long ticks, long calls)> spent = new();
    public void Add(string what, long ticks)
    {
        spent.TryGetValue(what, out var s);
        spent[what] = (s.ticks + ticks, s.calls + 1);
    }
    /// <summary>The busiest entries, milliseconds in all and calls.</summary>
    public IEnumerable<(string what, double ms, long calls)> Top(int n)
        => spent.OrderByDescending(p => p.Value.ticks).Take(n)
                .Select(p => (p.Key, p.Value.ticks * 1000.0 / Stopwatch.Frequency, p.Value.calls));
}
