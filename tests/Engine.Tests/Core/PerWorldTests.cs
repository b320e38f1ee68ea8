/*
 * Writes the same static slots from two threads that each run a host, then from one thread that
 * runs two hosts in turn. A PerWorld slot resolves to the world running on the calling thread, or
 * to the thread's own value when there is none; constructing a GameHost makes its world current
 * and disposing it ends that.
 */
namespace Dravenholt.Engine.Tests.Core;

/// <summary>Worlds on different threads keep their own clock, random source and per-world statics.</summary>
public sealed class PerWorldTests
{
    static readonly PerWorld<string?> held = new();
    static readonly PerThread<int> setting = new(7);

    [Fact]
    public void TwoWorldsOnTwoThreadsSeeOnlyTheirOwnClockRandomSourceAndValues()
    {
        // Two meeting points: both threads have written their values before either steps, and both
        // have finished stepping before either reads, so a shared store would show the other's
        // values.
        using var ready = new Barrier(2);
        var seen = new (string? held, int frames, float time, float draw, int setting)[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            setting.Value = 100 + i;
            using var host = new GameHost(seed: i + 1);
            host.World.Scenes.Register("s", _ => [1f]);
            host.Load("s");
            held.Value = "world " + i;
            ready.SignalAndWait();
            // both step at once, a different number of frames of a different length
            host.Run(10 + 5 * i, 0.01f * (i + 1));
            ready.SignalAndWait();
            // World 0 ends at 10 × 0.01 = 0.1 s and world 1 at 15 × 0.02 = 0.3 s.
            seen[i] = (held.Value, Time.frameCount, Time.time, Random.value, setting.Value);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal(("world 0", 10, 0.1f, 100), (seen[0].held, seen[0].frames, seen[0].time, seen[0].setting), new Near());
        Assert.Equal(("world 1", 15, 0.3f, 101), (seen[1].held, seen[1].frames, seen[1].time, seen[1].setting), new Near());
        Assert.NotEqual(seen[0].draw, seen[1].draw);
        // a thread that set nothing reads the process's value
        Assert.Equal(7, setting.Value);
    }

    [Fact]
    public void A_new_world_starts_without_the_values_of_the_one_before_and_the_thread_keeps_its_own_between_worlds()
    {
        using (var first = new GameHost())
        {
            held.Value = "first";
            Assert.Equal("first", held.In(first.World));
        }
        Assert.Null(World.Current);
        // with no world running the thread holds the value itself
        held.Value = "between";
        Assert.Equal("between", held.Value);
        using var second = new GameHost();
        // The new world hides the thread's "between" without overwriting it, as the last assertion
        // shows.
        Assert.Null(held.Value);
        held.Value = "second";
        // The using declaration disposes it again at the method's end, so Dispose has to accept a
        // second call.
        second.Dispose();
        Assert.Equal("between", held.Value);
    }

    sealed class Near : IEqualityComparer<(string?, int, float, int)>
    {
        public bool Equals((string?, int, float, int) a, (string?, int, float, int) b)
            => a.Item1 == b.Item1 && a.Item2 == b.Item2 && MathF.Abs(a.Item3 - b.Item3) < 1e-4f && a.Item4 == b.Item4;
        /// <summary>
        /// Values within the tolerance count as equal, so they must share a hash; a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode((string?, int, float, int) v) => 0;
    }
}
