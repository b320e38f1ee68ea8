/*
 * Times route finding with NavMesh.CalculatePath on a flat mesh built in code. When the benchmark
 * runs, it loads a scene with no objects, adds the mesh from AirportSizedMesh and draws 64 start
 * and end pairs from a fixed seed, so that runs can be compared. After a second of untimed queries
 * it reports two medians: one over the pairs, one for a single long diagonal.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Bench;

/// <summary>
/// Route queries on a navigation mesh of airport size: a 74 × 74 grid of 5 m cells split into about 10,000
/// triangles, with building-sized holes; queries between fixed pairs of far-apart points.
/// </summary>
public static partial class Registry
{
    static void RegisterNav() => Program.Benchmarks["nav"] = _ =>
    {
        GameHost.Setup = null;
        using var host = new GameHost();
        host.World.Scenes.Register("bench", _ => [1f]);
        host.Load("bench");
        var data = AirportSizedMesh(out int triangles);
        NavMesh.AddNavMeshData(data);

        var rng = new System.Random(7);
        var pairs = new List<(Vector3, Vector3)>();
        while (pairs.Count < 64)
        {
            var a = new Vector3(rng.NextSingle() * 355, 0, rng.NextSingle() * 355);
            var b = new Vector3(rng.NextSingle() * 355, 0, rng.NextSingle() * 355);
            if (Vector3.Distance(a, b) < 150) continue;
            // A point inside a hole finds no mesh within 0.1 m, so the pair is dropped and the
            // loop draws again until 64 usable pairs exist.
            if (!NavMesh.SamplePosition(a, out var ha, 0.1f, NavMesh.AllAreas) || !NavMesh.SamplePosition(b, out var hb, 0.1f, NavMesh.AllAreas)) continue;
            pairs.Add((ha.position, hb.position));
        }
        var path = new NavMeshPath();
        int next = 0, corners = 0;
        // a second of queries first, so the measured ones run fully compiled code
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1000)
            foreach (var (a, b) in pairs) NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path);
        double median = Measure.MedianMicroseconds(() =>
        {
            // The counter runs on from warm-up to samples: 64 warm-up runs visit each pair once
            // and 640 timed runs visit each ten times, so all pairs weigh the same.
            var (a, b) = pairs[next++ % pairs.Count];
            NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path);
            corners += path.cornerCount;
        }, warmup: 64, samples: 640);
        Measure.Report($"route query, {triangles} triangles, {pairs.Count} pairs 150+ m apart", median, "< 500 µs");

        var corner = Measure.MedianMicroseconds(() => NavMesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(354, 0, 354), NavMesh.AllAreas, path), warmup: 10, samples: 100);
        Measure.Report($"route query corner to corner ({path.cornerCount} corners)", corner, "< 500 µs");
        return 0;
    };

    static NavMeshData AirportSizedMesh(out int triangles)
    {
        const int n = 74; const float cell = 5f;
        var d = new NavMeshData { name = "airport" };
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                d.vertices.Add(new Vector3(x * cell, 0, z * cell));
        // terminal, hangars and a row of stands' blocks
        (int x0, int z0, int x1, int z1)[] holes = [(10, 40, 30, 48), (40, 10, 46, 30), (50, 50, 62, 56), (20, 15, 24, 30), (5, 60, 40, 62)];
        triangles = 0;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Upper bounds are exclusive, so the first hole removes 20 × 8 = 160 cells; all
                // five remove 482 of 5,476, which leaves 9,988 triangles.
                if (holes.Any(h => x >= h.x0 && x < h.x1 && z >= h.z0 && z < h.z1)) continue;
                // A row holds n + 1 = 75 vertices, so cell (0, 0) has a = 0, b = 1, c = 76 and e =
                // 75; its two triangles share the edge from a to c.
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 2, e = a + n + 1;
                d.AddPolygon(0, a, b, c);
                d.AddPolygon(0, a, c, e);
                triangles += 2;
            }
        return d;
    }
}
