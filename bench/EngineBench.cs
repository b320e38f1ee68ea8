/*
 * Times single steps of a headless host over a crowd of objects whose routines wait in three ways:
 * for the next frame, for a time and for a condition. The objects are made first, then ten frames
 * run before Measure takes the median of 600 steps.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Bench;

/// <summary>The engine's own cost a frame: 2,000 objects with three components each, every component updating and running one routine.</summary>
public static partial class Registry
{
    static void RegisterEngine() => Program.Benchmarks["engine"] = _ =>
    {
        GameHost.Setup = null;
        using var host = new GameHost();
        host.World.Scenes.Register("bench", _ => [1f]);
        host.Load("bench");
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("o" + i);
            // Integer division lays out a grid of 50 by 40: object 1999 stands at x 49, z 39.
            go.transform.position = new Vector3(i % 50, 0, i / 50);
            go.AddComponent<Mover>();
            go.AddComponent<Counter>();
            go.AddComponent<Blinker>();
        }
        host.Run(10);
        double median = Measure.MedianMicroseconds(() => host.Step(1f / 60f), warmup: 60, samples: 600);
        Measure.Report("engine frame, 2000 objects x 3 components (update + routine each)", median, "< 1000 µs");
        return 0;
    };

    /// <summary>
    /// Resumes its routine every frame and also writes its transform each update.
    /// </summary>
    sealed class Mover : Component
    {
        float t;
        protected override void Start() => StartCoroutine(Loop());
        protected override void Update() { t += Time.deltaTime; transform.localPosition += new Vector3(0, MathF.Sin(t) * 0.001f, 0); }
        IEnumerator<object?> Loop() { while (true) yield return null; }
    }

    /// <summary>
    /// One wait object serves every round, so n restarts about every 30 frames at 1/60 s.
    /// </summary>
    sealed class Counter : Component
    {
        public int n;
        protected override void Start() => StartCoroutine(Loop());
        protected override void Update() => n++;
        IEnumerator<object?> Loop() { var wait = new WaitForSeconds(0.5f); while (true) { yield return wait; n = 0; } }
    }

    /// <summary>
    /// The flag flips when the frame count is a multiple of 100. While it is off, one WaitUntil
    /// stays pending; while on, each pass makes a new one.
    /// </summary>
    sealed class Blinker : Component
    {
        bool on;
        protected override void Start() => StartCoroutine(Loop());
        protected override void Update() { if (Time.frameCount % 100 == 0) on = !on; }
        IEnumerator<object?> Loop() { while (true) { yield return new WaitUntil(() => on); yield return null; } }
    }
}
