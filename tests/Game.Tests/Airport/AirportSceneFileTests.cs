/*
 * Checks the airport scene on three levels: the file on disk, the objects it loads into, and the
 * layout numbers behind it. The file tests compare the generator's text with the content folder
 * and validate the bindings. The loading test runs the scene in a host and looks through the
 * AirportManager. The view and route tests load no scene: they work from the AirportLayout values,
 * and the routes use a mesh built directly from AirportSceneWriter.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Dravenholt.Engine;
using static Dravenholt.Game.AirportLayout;

namespace Dravenholt.Game.Tests.Airport;

/// <summary>The shipped airport scene: written by the writer, binds cleanly, frames the camera views, routes every taxi.</summary>
[Collection(MusicLibraryFolder.Name)]
public sealed class AirportSceneFileTests
{
    /// <summary>
    /// The compiler fills in the path of this source file, and three steps up from its folder lead
    /// to the repository root. The tests therefore find the content whatever the working directory
    /// is, but moving the file to another depth breaks the path.
    /// </summary>
    static string RepoRoot([CallerFilePath] string here = "") => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));
    static string ContentPath => Path.Combine(RepoRoot(), "content");
    static string ScenePath => Path.Combine(ContentPath, "scenes", "Level 02.json");

    [Fact]
    public void Scene_files_are_what_the_generator_writes()
    {
        // A file is stale when it is missing or when its text differs in any character, line ends
        // included.
        var stale = SceneGenerator.Build(ContentPath)
            .Where(f => !File.Exists(Path.Combine(ContentPath, f.RelativePath)) || File.ReadAllText(Path.Combine(ContentPath, f.RelativePath)) != f.Text)
            .Select(f => f.RelativePath).ToList();
        Assert.True(stale.Count == 0,
            $"{string.Join(", ", stale)} differ from what the scene generator writes now (a class or template it brings in may have landed). " +
            "Rewrite them: dotnet src/App/bin/Release/net10.0/dravenholt.dll generate-scenes");
    }

    [Fact]
    public void Scene_file_binds_without_errors()
    {
        var errors = Content.Load(ContentPath, GameAssembly.All).Validate()
            .Where(e => e.File.EndsWith("Level 02.json", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void Loaded_airport_finds_its_runway_exits_stands_and_buildings()
    {
        GameSetup.ContentFolder = ContentPath;
        GameSetup.Install();
        // GameHost.Setup is static, so it is reset even when an assertion fails. Otherwise it
        // would carry over into hosts made by later tests.
        try
        {
            using var host = new GameHost(3);
            // The static instance may still hold a manager from an earlier host. Clearing it first
            // means the one found below comes from this load.
            AirportManager.instance = null;
            host.Load("Level 02");
            host.Step();
            var airport = AirportManager.instance!;
            Assert.NotNull(airport);

            var runway = Assert.Single(airport.runways);
            Assert.NotNull(runway.airplaneSpawner);
            Assert.Equal(StartPoint, runway.startPoint!.position);
            Assert.Equal(TakeOffPoint, runway.takeoffPoint!.position);
            Assert.Equal("Runway", runway.runwayCollider!.tag);
            Assert.Equal(2, runway.runwayExits.Length);
            Assert.All(runway.runwayExits, e => Assert.NotNull(e.holdingPoint?.waypoint));
            Assert.Equal("Runway Exit 1", runway.runwayExits[0].name);

            Assert.Equal(8, airport.gates.Length);
            // Gate numbers start at 1, in the scene as in the layout's Stand function.
            for (int n = 1; n <= 8; n++)
            {
                var gate = airport.GetGateByID(n)!;
                Assert.True(Vector3.Distance(Stand(n), gate.transform.position) < 1e-3f, $"Gate {n} place");
                Assert.True(gate.isFree && !gate.isActive && gate.marker is { activeSelf: false });
                Assert.NotNull(gate.gateArea?.waypoint);
                Assert.Equal("GatePlace", gate.gateArea!.gatePlace!.tag);
                Assert.Equal("Waypoint", gate.gateArea.tag);
            }
            var blocks = Component.FindObjectsOfType<GatePlace>();
            Assert.Equal(2, blocks.Length);
            Assert.All(blocks, b => Assert.Equal(2, b.gateAreas.Length));
            Assert.NotNull(airport.tower);
            Assert.Equal(2, airport.hangar!.hangarInOut.Length);
            Assert.All(airport.hangar.hangarInOut, b => Assert.NotNull(b.doorColliderIn?.hangarInOut));
            Assert.NotNull(airport.fuelMidPoint);
            Assert.NotEmpty(airport.obstaclesList);
            Assert.True(Component.FindObjectOfType<NavMeshSurface>()!.isRegistered);
            int waypointLayer = LayerMask.NameToLayer("Waypoints");
            foreach (var go in GameObject.FindGameObjectsWithTag("Waypoint"))
            {
                Assert.Equal(waypointLayer, go.layer);
                Assert.NotNull(go.GetComponent<Waypoint>());
            }
            Assert.DoesNotContain(host.Errors, e => e.Contains("Level 02.json", StringComparison.Ordinal));
        }
        finally { GameHost.Setup = null; }
    }

    // ---- the camera views ----

    /// <summary>Where a ground point shows in the view: x and y from −1 to 1 inside a 16:9 picture.</summary>
    static Vector2 InView(View v, Vector3 ground)
    {
        // The inverse camera rotation turns the offset into the camera's own axes, and the depth
        // is dropped, as in a view without perspective. The view's size is half the picture's
        // height, so with a size of 9 a point 16 m to the side gives x = 1, the edge. The second
        // component of the position is the world's Z.
        var q = Quat.Euler(v.rot);
        var local = Quaternion.Inverse(q).Rotate(ground - new Vector3(v.pos.X, CameraHeight, v.pos.Y));
        return new(local.X / (v.size * 16f / 9f), local.Y / v.size);
    }

    public static TheoryData<string, string> Framed => new()
    {
        { "FocusOnGate", "stands" },
        { "FocusOnGateForTaxi", "stands,holding,link" },
        { "FocusOnRunway", "runway" },
    };

    [Theory]
    [MemberData(nameof(Framed))]
    public void Fixed_views_frame_what_they_name(string view, string what)
    {
        // A name without its own arm gets the runway view, so a new row in Framed needs an arm
        // here too.
        var v = view switch { "FocusOnGate" => FocusOnGate, "FocusOnGateForTaxi" => FocusOnGateForTaxi, _ => FocusOnRunway };
        var points = new List<(string, Vector3)>();
        foreach (var part in what.Split(','))
            switch (part)
            {
                case "stands": for (int n = 1; n <= 8; n++) points.Add(($"Gate {n}", Stand(n))); break;
                case "holding": points.Add(("Holding Point 1", HoldingPoints[0])); break;
                case "link": points.Add(("link", new(-76.5f, 0, 31))); break;
                case "runway":
                    points.Add(("runway west end", new(RunwayRect.x0, 0, RunwayZ)));
                    points.Add(("runway east end", new(RunwayRect.x1, 0, RunwayZ)));
                    points.Add(("spawner", Spawner));
                    points.AddRange(ExitPoints.Select((p, i) => ($"exit {i + 1}", p)));
                    break;
            }
        foreach (var (name, p) in points)
        {
            var s = InView(v, p);
            // The limit of 0.95 instead of 1 keeps each point a little inside the edge of the
            // picture.
            Assert.True(MathF.Abs(s.X) <= 0.95f && MathF.Abs(s.Y) <= 0.95f, $"{name} shows at {s} in {view}");
        }
    }

    // ---- the navigation mesh and its cells ----

    sealed class Mesh : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor's body, so the host exists by the time the
        /// mesh is registered.
        /// </summary>
        public readonly GameHost Host = new(5);
        public Mesh()
        {
            var (vertices, polys) = AirportSceneWriter.NavMesh();
            var data = new NavMeshData { name = "test mesh" };
            data.vertices.AddRange(vertices);
            foreach (var (idx, area) in polys) data.AddPolygon(area, idx);
            data.areas.Add(new NavMeshArea { name = "Land", index = LandArea, cost = LandCost });
            data.areas.Add(new NavMeshArea { name = "Takeoff", index = TakeoffArea, cost = TakeoffCost });
            NavMesh.AddNavMeshData(data);
        }
        public void Dispose() => Host.Dispose();
    }

    static Vector3 Ahead(int stand, float distance)
    {
        // Yaw is measured from the Z axis towards X: 0 degrees points along +Z and 90 along +X.
        float yaw = StandYaw(stand) * MathF.PI / 180f;
        return Stand(stand) + new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)) * distance;
    }

    static NavMeshPath Route(Vector3 from, Vector3 to, int mask)
    {
        var path = new NavMeshPath();
        NavMesh.CalculatePath(from, to, mask, path);
        // A partial path also has corners, so the status is checked here and callers can rely on a
        // route that arrives.
        Assert.True(path.status == NavMeshPathStatus.PathComplete, $"no complete route from {from} to {to} (mask {mask}): {path.status}");
        return path;
    }

    static IEnumerable<Vector3> Samples(NavMeshPath path)
    {
        var c = path.corners;
        // Each leg is sampled every 0.25 m from its start, and its end is left to the next leg. A
        // leg of 1 m gives points at 0, 0.25, 0.5 and 0.75, and the final corner is added once
        // after the loop. A leg of zero length yields nothing, so the division by its length is
        // never reached.
        for (int i = 0; i + 1 < c.Length; i++)
        {
            float len = Vector3.Distance(c[i], c[i + 1]);
            for (float t = 0; t < len; t += 0.25f) yield return Vector3.Lerp(c[i], c[i + 1], t / len);
        }
        if (c.Length > 0) yield return c[^1];
    }

    static void AssertCovered(NavMeshPath path, string what, Func<Vector3, bool>? skip = null)
    {
        // Points for which skip returns true are excused. Without a skip function the whole path
        // has to lie in cells.
        foreach (var p in Samples(path))
            if (!(skip?.Invoke(p) ?? false))
                Assert.True(CellAt(p.X, p.Z) != null, $"{what}: {p} lies in no taxiway cell");
    }

    static void AssertClearOfOtherStands(NavMeshPath path, int own, string what)
    {
        foreach (var p in Samples(path))
            for (int n = 1; n <= 8; n++)
                if (n != own)
                {
                    var s = Stand(n);
                    // A stand counts as run over inside a rectangle of 3 m along X and 4 m along Z
                    // around it. The airplane's own stand is left out, since its route has to end
                    // there.
                    Assert.False(MathF.Abs(p.X - s.X) < 1.5f && MathF.Abs(p.Z - s.Z) < 2f, $"{what} runs over Gate {n} at {p}");
                }
    }

    [Fact]
    public void Every_taxi_route_exists_in_its_areas_and_runs_through_cells()
    {
        using var mesh = new Mesh();
        int all = NavMesh.AllAreas, takeoff = 1 << TakeoffArea, land = 1 << LandArea;
        // Points on the runway need no cell, apart from the strip at its west end up to x = −116,
        // which is checked like a taxiway.
        static bool OnRunway(Vector3 p) => RunwayRect.Contains(p.X, p.Z) && p.X > -116;

        var exit = Route(Spawner, ExitPoints[0], all);
        var toHolding = Route(ExitPoints[0], HoldingPoints[0], all);
        AssertCovered(toHolding, "exit to holding point", OnRunway);
        for (int n = 1; n <= 8; n++)
        {
            // Arrivals are routed to a point 2.5 m ahead of the stand, and departures start from
            // the same point.
            var tow = Ahead(n, 2.5f);
            var arrival = Route(HoldingPoints[0], tow, all);
            AssertCovered(arrival, $"holding point to Gate {n}");
            AssertClearOfOtherStands(arrival, n, $"the way to Gate {n}");
            // the last leg runs into the bay from behind the stand, so the airplane ends on it facing out
            var c = arrival.corners;
            // The direction of the last leg is compared with the way the stand faces. A dot
            // product above 0.95 allows a slant of about 18 degrees.
            var last = Vector3.Normalize(c[^1] - c[^2]);
            float yaw = StandYaw(n) * MathF.PI / 180f;
            Assert.True(Vector3.Dot(last, new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw))) > 0.95f, $"Gate {n} is entered at a slant or from the front: {last}");

            // The mask admits only the Takeoff area, so a way out that needs any other area fails
            // as incomplete.
            var departure = Route(tow, StartPoint, takeoff);
            AssertCovered(departure, $"Gate {n} to the runway start");
            AssertClearOfOtherStands(departure, n, $"the way out of Gate {n}");
            // For the hangar it is enough that a complete route exists. Its cells are not checked.
            Route(tow, new Vector3(HangarInX, 0, HangarBayZ[0]), takeoff);
        }
        Route(StartPoint, TakeOffPoint, takeoff);
        for (int b = 0; b < 2; b++)
        {
            // The way back uses the Land area alone, and samples inside the hangar's own rectangle
            // need no cell.
            var back = Route(new Vector3(HangarOutX, 0, HangarBayZ[b]), HoldingPoints[0], land);
            AssertCovered(back, $"hangar bay {b + 1} to the holding point", p => HangarRect.Contains(p.X, p.Z));
        }
        Assert.NotEmpty(exit.corners);
    }
}
