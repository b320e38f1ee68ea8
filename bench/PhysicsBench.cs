/*
 * Measures PhysicsWorld.FixedStep on a scene laid out from a fixed seed. The benchmark creates
 * trigger cells, still buildings and moving vehicles, lets the host run ten frames, then times the
 * physics step alone. CellCounter, on the cells, totals trigger events for the closing figure,
 * while Bouncer, on the vehicles, turns them back so that contacts keep changing through thousands
 * of steps.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Bench;

/// <summary>
/// One fixed physics step of an apron: 60 taxiway cells (triggers) and 200 solid volumes, 80 of them on moving
/// bodies that drive through the cells, so contacts begin and end every step.
/// </summary>
public static partial class Registry
{
    static void RegisterPhysics() => Program.Benchmarks["physics"] = _ =>
    {
        GameHost.Setup = null;
        using var host = new GameHost();
        host.World.Scenes.Register("bench", _ => [1f]);
        host.Load("bench");
        var rng = new Rng(7);
        for (int i = 0; i < 60; i++)
        {
            var cell = new GameObject("Cell" + i) { layer = 11 };
            // Whole-number division gives the row, ten cells to each: cell 23 lies at x = 36, z =
            // 24. The 12 m spacing leaves 2 m between the 10 m boxes.
            cell.transform.position = new Vector3(i % 10 * 12f, 0, i / 10 * 12f);
            var box = cell.AddComponent<BoxCollider>();
            box.size = new Vector3(10, 2, 10);
            box.isTrigger = true;
            cell.AddComponent<CellCounter>();
        }
        for (int i = 0; i < 120; i++)
        {
            var b = new GameObject("Building" + i) { layer = 9 };
            b.transform.position = new Vector3(rng.Range(-20f, 130f), 0, rng.Range(-20f, 80f));
            b.transform.rotation = Quat.Euler(0, rng.Range(0f, 360f), 0);
            b.AddComponent<BoxCollider>().size = new Vector3(rng.Range(1f, 4f), 3, rng.Range(1f, 4f));
        }
        for (int i = 0; i < 80; i++)
        {
            var v = new GameObject("Vehicle" + i);
            v.transform.position = new Vector3(rng.Range(0f, 110f), 0, rng.Range(0f, 60f));
            var rb = v.AddComponent<Rigidbody>();
            float a = rng.Range(0f, MathF.PI * 2f);
            rb.velocity = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 8f;
            if (i % 2 == 0) v.AddComponent<SphereCollider>().radius = 1f;
            else v.AddComponent<CapsuleCollider>().direction = 2;
            v.AddComponent<Bouncer>();
        }
        var physics = host.World.GetSystem<PhysicsWorld>()!;
        host.Run(10);
        Console.WriteLine($"{physics.ColliderCount} colliders, {physics.ContactCount} contacts now");
        // The step is called directly, without the host's frames around it, so nothing but physics
        // is in the time.
        double median = Measure.MedianMicroseconds(() => physics.FixedStep(), warmup: 3000, samples: 3000);
        Measure.Report("physics step, 200 colliders + 60 triggers (80 moving)", median, "< 200 µs");
        Console.WriteLine($"contact events per step on average: {CellCounter.Events / (double)physics.StepCount:F1}");
        return 0;
    };

    sealed class CellCounter : Component
    {
        /// <summary>
        /// One total shared by all cells, with entries and exits counted alike: a vehicle that
        /// crosses one cell adds two.
        /// </summary>
        public static long Events;
        protected override void OnTriggerEnter(Collider other) => Events++;
        protected override void OnTriggerExit(Collider other) => Events++;
    }

    /// <summary>Keeps a vehicle on the apron by turning it back at the edges.</summary>
    sealed class Bouncer : Component
    {
        /// <summary>
        /// The position is checked only on leaving a trigger. A vehicle at x = 111 moving at v.X =
        /// 5 gets v.X = -5; past a corner both parts flip, and the speed stays the same. The vector
        /// is a local copy, so it must be written back.
        /// </summary>
        protected override void OnTriggerExit(Collider other)
        {
            var rb = GetComponent<Rigidbody>()!;
            var p = transform.position;
            var v = rb.velocity;
            if (p.X < 0 || p.X > 110) v.X = -v.X;
            if (p.Z < 0 || p.Z > 60) v.Z = -v.Z;
            rb.velocity = v;
        }
    }
}
