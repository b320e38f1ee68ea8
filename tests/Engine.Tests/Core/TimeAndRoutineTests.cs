/*
 * Tests the frame clock, coroutines and the random generator. The clock and generator are used
 * directly, without a host, while coroutine tests take a host and a Waiter from Setup(). Each
 * Waiter routine writes to the log as it passes a yield, so the log tells how far it has come
 * after a given number of frames.
 */
namespace Dravenholt.Engine.Tests.Core;

public sealed class TimeAndRoutineTests
{
    [Theory]
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.01f, 2, 1)]      // two half steps make one
    [InlineData(0.05f, 2, 5)]      // 0.1 s holds five steps
    [InlineData(0.5f, 1, 5)]       // a long frame is capped at five steps
    [InlineData(1f / 60f, 60, 50)] // a second of 60 fps frames holds 50 steps
    [InlineData(0.016f, 5, 4)]     // the remainder carries over: 0.08 s → 4 steps
    public void FixedStepsFollowTheAccumulatedTime(float frame, int frames, int expectedSteps)
    {
        var clock = new Clock();
        int steps = 0;
        // BeginFrame returns how many fixed steps fall due in that frame; time short of a whole
        // step stays in the clock, which is why one clock serves all the frames of a case.
        for (int i = 0; i < frames; i++) steps += clock.BeginFrame(frame);
        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void TimeScaleZeroStopsFixedStepsAndScaledTime()
    {
        var clock = new Clock { TimeScale = 0 };
        Assert.Equal(0, clock.BeginFrame(0.1f));
        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(0.1f, clock.UnscaledDeltaTime);
    }

    sealed class Waiter : Component
    {
        public readonly List<string> log = new();
        public IEnumerator<object?> Scaled() { yield return new WaitForSeconds(1f); log.Add("scaled"); }
        public IEnumerator<object?> Real() { yield return new WaitForSecondsRealtime(1f); log.Add("real"); }
        public IEnumerator<object?> Frames() { log.Add("f0"); yield return null; log.Add("f1"); yield return null; log.Add("f2"); }
        /// <summary>
        /// Yielding another enumerator runs it as a nested routine, and the outer one goes on after
        /// the inner has ended.
        /// </summary>
        public IEnumerator<object?> Outer() { log.Add("outer-start"); yield return Inner(); log.Add("outer-end"); }
        IEnumerator<object?> Inner() { yield return new WaitForSeconds(0.5f); log.Add("inner"); }
        public IEnumerator<object?> Endless() { while (true) { log.Add("tick"); yield return null; } }
        public bool flag;
        public IEnumerator<object?> Until() { yield return new WaitUntil(() => flag); log.Add("until"); }
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    static (GameHost, Waiter) Setup()
    {
        GameHost.Setup = null;
        var host = new GameHost();
        host.World.Scenes.Register("s", _ => [1f]);
        host.Load("s");
        var w = new GameObject("W").AddComponent<Waiter>();
        return (host, w);
    }

    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(0f, false, true)] // scaled waits stand still, real waits go on
    public void WaitsFollowTheirClock(float scale, bool scaledDone, bool realDone)
    {
        var (host, w) = Setup();
        using var _ = host;
        Time.timeScale = scale;
        w.StartCoroutine(w.Scaled());
        w.StartCoroutine(w.Real());
        // 66 frames pass the one-second wait with a margin, so rounding in the summed frame times
        // cannot decide the result.
        host.Run(66, 1f / 60f); // 1.1 s of real time
        Assert.Equal(scaledDone, w.log.Contains("scaled"));
        Assert.Equal(realDone, w.log.Contains("real"));
    }

    [Fact]
    public void ARoutineRunsToItsFirstYieldAtOnceThenOneStepAFrame()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.StartCoroutine(w.Frames());
        Assert.Equal(["f0"], w.log);
        host.Step();
        Assert.Equal(["f0", "f1"], w.log);
        host.Step();
        Assert.Equal(["f0", "f1", "f2"], w.log);
    }

    [Fact]
    public void NestedRoutinesAndConditionsResumeTheirParent()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.StartCoroutine(w.Outer());
        w.StartCoroutine(w.Until());
        // 0.4 s is short of the inner wait of 0.5 s; the next 0.2 s bring the total to 0.6 s and
        // take it past. Until() stays silent through both because its flag is still false.
        host.RunSeconds(0.4f);
        Assert.Equal(["outer-start"], w.log);
        host.RunSeconds(0.2f);
        Assert.Equal(["outer-start", "inner", "outer-end"], w.log);
        w.flag = true;
        host.Step();
        Assert.Contains("until", w.log);
    }

    [Fact]
    public void RoutinesStopByHandleAndWithTheirObject()
    {
        var (host, w) = Setup();
        using var _ = host;
        var r = w.StartCoroutine(w.Endless());
        host.Run(2);
        w.StopCoroutine(r);
        host.Run(2);
        // One tick from StartCoroutine itself and one from each of the two frames before the stop;
        // the two frames after it add none.
        Assert.Equal(3, w.log.Count);

        w.log.Clear();
        w.StartCoroutine(w.Endless());
        // Off and on again with no frame between: the routine must end at the deactivation, not
        // merely pause while the object is inactive.
        w.gameObject.SetActive(false);
        w.gameObject.SetActive(true);
        host.Run(3);
        Assert.Equal(["tick"], w.log); // deactivation ended it

        w.log.Clear();
        w.StartCoroutine(w.Endless());
        Component.Destroy(w.gameObject);
        host.Run(3);
        // The single tick was written by StartCoroutine; the destroyed object's routine is not
        // resumed in the frames that follow.
        Assert.Equal(["tick"], w.log);
    }

    [Fact]
    public void TheSameSeedGivesTheSameNumbers()
    {
        var a = new Rng(7); var b = new Rng(7);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        var r = new Rng(1);
        for (int i = 0; i < 10000; i++)
        {
            // For whole numbers the upper bound is excluded, so Range(3, 6) gives 3, 4 or 5.
            int n = r.Range(3, 6);
            Assert.InRange(n, 3, 5); // top excluded
            float f = r.Range(2f, 4f);
            Assert.InRange(f, 2f, 4f); // top included
        }
        // An empty range gives its lower bound instead of failing.
        Assert.Equal(3, r.Range(3, 3));
    }
}
