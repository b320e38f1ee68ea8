/*
 * Checks how one scene replaces another, at once or in the background, what survives the change,
 * and how the fixed-step clock behaves across it. Scene A is built in one part and B in ten, and
 * their probes journal when objects wake and go. LoadScene and LoadSceneAsync just place a
 * request; the host's following steps carry it out, so tests look at the world before and after
 * Step.
 */
namespace Dravenholt.Engine.Tests.Core;

public sealed class SceneTests
{
    static GameHost Host()
    {
        GameHost.Setup = null;
        Probe.Journal.Clear();
        var host = new GameHost();
        host.World.Scenes.Register("A", _ => { new GameObject("a").AddComponent<Probe>().label = "a"; return [1f]; });
        host.World.Scenes.Register("B", Big);
        return host;
    }

    static IEnumerable<float> Big(Scene s)
    {
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("b" + i);
            go.AddComponent<Probe>().label = "b" + i;
            System.Threading.Thread.Sleep(1); // each part takes a while, so the load spreads over frames
            // Each yield reports progress and is a point where a background load can pause until a
            // later frame: the first part gives 0.1, the tenth 1.
            yield return (i + 1) / 10f;
        }
    }

    [Fact]
    public void ALoadAtOnceReplacesTheSceneWithinTheFrameAndKeepsPersistentObjects()
    {
        using var host = Host();
        host.Load("A");
        var keeper = new GameObject("keeper");
        Objects.DontDestroyOnLoad(keeper);
        host.Step();
        SceneManager.LoadScene("B");
        Assert.NotNull(GameObject.Find("a")); // still there during this frame
        host.Step();
        Assert.Null(GameObject.Find("a"));
        // b9 comes from the last of the ten parts, so finding it after one step shows that a
        // direct load does not spread over frames.
        Assert.NotNull(GameObject.Find("b9"));
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.Contains("a.OnDestroy", Probe.Journal);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void ABackgroundLoadShowsProgressOverSeveralFramesAndTellsWhenItIsIn()
    {
        using var host = Host();
        host.Load("A");
        host.World.Scenes.BackgroundBudgetSeconds = 0; // one part a frame
        var op = SceneManager.LoadSceneAsync("B")!;
        bool notified = false;
        op.completed += _ => notified = true;
        var seen = new List<float>();
        // The cap of 30 leaves room for ten parts at one a frame and ends the loop if the load
        // gets stuck, so the test fails instead of hanging.
        for (int i = 0; i < 30 && !op.isDone; i++) { host.Step(); seen.Add(op.progress); }
        Assert.True(op.isDone);
        Assert.True(notified);
        Assert.True(seen.Distinct().Count() > 5, "progress should rise over several frames");
        // Pairs each reading with the one after it; equal neighbours are allowed.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "progress never falls");
        Assert.Equal(1f, op.progress);
        Assert.Null(GameObject.Find("a"));
        Assert.NotNull(GameObject.Find("b0"));
        Assert.DoesNotContain("b0.Awake", Probe.Journal.Take(Probe.Journal.IndexOf("a.OnDestroy"))); // nothing of B woke before A left
    }

    [Fact]
    public void AnUnknownSceneIsAnErrorLineNotACrash()
    {
        using var host = Host();
        host.Load("A");
        SceneManager.LoadScene("Nope");
        host.Step();
        // The failed load is reported through the host's error list, and the scene that was
        // running stays active.
        Assert.Contains(host.Errors, e => e.Contains("Nope"));
        Assert.Equal("A", SceneManager.GetActiveScene().name);
    }
    sealed class StepCounter : Component
    {
        public int steps;
        protected override void FixedUpdate() => steps++;
    }

    [Fact]
    public void A_scene_that_comes_in_steps_in_the_same_phase_however_many_frames_went_before_it()
    {
        // 0.05 s frames hold two or three 0.02 s steps by turns, so an odd number of frames before the load
        // would otherwise shift every step of the new scene by a frame
        string StepsAfter(int framesBefore)
        {
            // Each call gets a fresh host, so the two runs differ in nothing but the number of
            // frames before the load.
            using var host = Host();
            host.World.Scenes.Register("C", _ => { new GameObject("c").AddComponent<StepCounter>(); return [1f]; });
            host.Load("A");
            host.Run(framesBefore, 0.05f);
            SceneManager.LoadScene("C");
            host.Step(0.05f);
            var counter = GameObject.Find("c")!.GetComponent<StepCounter>()!;
            var seen = new List<int>();
            // Counts are running totals, so a step that falls one frame earlier or later changes
            // the string.
            for (int i = 0; i < 6; i++) { host.Step(0.05f); seen.Add(counter.steps); }
            return string.Join(",", seen);
        }
        // Two 0.05 s frames hold exactly five steps with nothing left over, while three hold seven
        // and leave 0.01 s. If that remainder were carried into scene C, its frames would
        // alternate 3, 2 instead of 2, 3 and the strings would differ.
        Assert.Equal(StepsAfter(2), StepsAfter(3));
    }
}
