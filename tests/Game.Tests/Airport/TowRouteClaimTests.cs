/*
 * Drives tows over a flat walkable area to check when they start, wait and brake. The constructor
 * builds the cells, loads the scene and adds the navigation mesh before the first step; MakeTow
 * puts together a tow that DriveTo sends off. The tow is queued on the cells of its way, and
 * stepping the host lets it move once it heads them. The last test instead plays whole levels
 * through Simulation.
 */
using System.Numerics;
using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Airport;

/// <summary>
/// A tow sets out only once it heads the queue of every cell of its route: on a flat apron with a strip of four cells
/// along x (x 4..20), it stays where it stands while another claimant heads a cell far down its route.
/// </summary>
public sealed class TowRouteClaimTests : IDisposable
{
    readonly GameHost host = new(1);
    readonly Waypoint[] strip = new Waypoint[4];

    public TowRouteClaimTests()
    {
        host.World.Scenes.Register("Apron", _ =>
        {
            new GameObject("Airport").AddComponent<AirportManager>();
            for (int i = 0; i < strip.Length; i++)
            {
                var go = new GameObject($"Cell {i}") { tag = "Waypoint", layer = LayerMask.NameToLayer("Waypoints") };
                // Centres at x 6, 10, 14 and 18 with a width of 4 make the cells touch without a
                // gap. A tow starting at x 1 stands before the first cell, and an end at x 26 lies
                // past the last.
                go.transform.position = new Vector3(6 + 4 * i, 0, 0);
                var box = go.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(4, 4, 3);
                box.center = new Vector3(0, 1, 0);
                strip[i] = go.AddComponent<Waypoint>();
            }
            return [1f];
        });
        host.Load("Apron");
        var mesh = new NavMeshData { name = "apron" };
        // One polygon, x 0 to 30 and z -10 to 10, covers start, strip and end, so a straight path
        // runs through all four cells.
        int a = mesh.AddVertex(new Vector3(0, 0, -10)), b = mesh.AddVertex(new Vector3(30, 0, -10));
        int c = mesh.AddVertex(new Vector3(30, 0, 10)), d = mesh.AddVertex(new Vector3(0, 0, 10));
        mesh.AddPolygon(0, a, b, c, d);
        NavMesh.AddNavMeshData(mesh);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The agent, collider and kinematic body are in place before Tow is added, and the speed is
    /// set before Init. The high acceleration brings the tow to speed quickly, so the step counts
    /// in the tests reflect waiting and not a slow start.
    /// </summary>
    Tow MakeTow(Vector3 at)
    {
        var go = new GameObject("Tow");
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.acceleration = 100f;
        go.AddComponent<AgentController>();
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1, 1, 1);
        go.AddComponent<Rigidbody>().isKinematic = true;
        var tow = go.AddComponent<Tow>();
        tow.towingObject = Tow.TowingObject.Airplane;
        tow.normalSpeed = 4f;
        tow.Init(null);
        return tow;
    }

    [Fact]
    public void A_tow_waits_where_it_stands_until_its_whole_route_is_its_own_then_drives_it_through()
    {
        var ahead = new GameObject("Ahead");
        // Claimed before the tow is sent, so Ahead is first in the queue and the tow second.
        strip[2].Claim(ahead);
        var tow = MakeTow(new Vector3(1, 0, 0));
        var end = new GameObject("End").transform;
        end.position = new Vector3(26, 0, 0);

        tow.DriveTo(end);
        host.Run(100);

        // it did not drive up to the taken cell and stop in the cells before it
        Assert.True(Vector3.Distance(tow.transform.position, new Vector3(1, 0, 0)) < 0.1f, $"moved to {tow.transform.position}");
        Assert.Same(strip[2], tow.checkingWaypoint);
        Assert.Equal([ahead, tow.gameObject], strip[2].queueList);

        strip[2].Release(ahead);
        host.Run(900);

        // Past x 20 the tow has left the last cell, which is why the queues must be empty too.
        Assert.True(tow.transform.position.X > 20f, $"stopped at {tow.transform.position}");
        Assert.All(strip, cell => Assert.Empty(cell.queueList));
    }

    [Fact]
    public void A_tow_that_heads_every_cell_of_its_route_sets_out_at_once()
    {
        var tow = MakeTow(new Vector3(1, 0, 0));
        var end = new GameObject("End").transform;
        end.position = new Vector3(26, 0, 0);

        tow.DriveTo(end);
        // With nobody else in the queues, 60 steps must carry it more than half a unit from its
        // start.
        host.Run(60);

        Assert.True(tow.transform.position.X > 1.5f, $"still at {tow.transform.position}");
    }

    [Fact]
    public void A_tow_brakes_for_a_moving_airplane_but_drives_past_one_that_stands_waiting_for_its_turn()
    {
        var tow = MakeTow(new Vector3(1, 0, 0));
        var end = new GameObject("End").transform;
        end.position = new Vector3(26, 0, 0);
        tow.DriveTo(end);
        host.Run(30);

        var other = new GameObject("Other") { tag = "Airplane" };
        var body = other.AddComponent<BoxCollider>();
        var airplane = other.AddComponent<Airplane>();
        airplane.isCollidable = true;
        // This second tow stands at z 8, off the strip, whose cells reach only 1.5 to either side.
        airplane.tow = MakeTow(new Vector3(1, 0, 8));

        // Trigger messages are sent by hand, so the test decides when contact starts and ends.
        tow.SendTriggerEnter(body);
        Assert.Equal(0f, tow.agentController!.Speed);

        // the other one stops to wait for a cell this tow heads: this one drives on instead of waiting for it
        strip[3].Claim(new GameObject("Ahead"));
        // The queue now holds the driving tow, Ahead, then the airplane's tow, so the check on it
        // below must fail.
        strip[3].Claim(airplane.tow.gameObject);
        airplane.tow.waypointsList.Add(strip[3]);
        Assert.False(airplane.tow.CheckWaypointList(strip[3]));
        // The step lets the braked tow look at the airplane again: it returns to normal speed
        // without a trigger exit.
        host.Step();
        Assert.True(airplane.tow.WaitsForTurn);
        Assert.Equal(tow.normalSpeed, tow.agentController.Speed);

        tow.SendTriggerExit(body);
        // Clearing the field makes the second contact start with no airplane remembered. As the
        // other one still waits, it is neither recorded nor braked for.
        tow.collideAirplane = null;
        tow.SendTriggerEnter(body);
        Assert.Equal(tow.normalSpeed, tow.agentController.Speed);
        Assert.Null(tow.collideAirplane);
    }

    [Theory]
    [InlineData("Level 08", 2)]
    [InlineData("Level 10", 3)]
    public void Busy_levels_where_departures_and_arrivals_used_to_lock_each_other_out_are_played_to_their_end(string level, int seed)
    {
        var r = Simulation.Run(level, seed, autopilot: "naive");
        using var doc = JsonDocument.Parse(r.Json);
        var root = doc.RootElement;
        Assert.True(root.GetProperty("ended").GetBoolean(), r.Json);
        // An airplane stuck somewhere would make departures fall short of spawns.
        Assert.Equal(root.GetProperty("airplanesSpawned").GetInt32(), root.GetProperty("airplanesDeparted").GetInt32());
    }
}
