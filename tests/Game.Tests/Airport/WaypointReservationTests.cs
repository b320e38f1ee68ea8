/*
 * Tests how AirportManager turns a route into claims on cells and how those claims are served and
 * released. CaptureWaypoints claims the cell under the claimant and the cells its route crosses,
 * returning the first apart from the list. IsGateAreaPathFree then tells whether a claimant heads
 * the queues, and ReleaseWaypoints or driving out of a cell removes a claim. Claimants are plain
 * objects placed by position, and the cells' queueList is the state these calls share.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Airport;

/// <summary>
/// The first-come queues of the taxiway cells, on a strip of five cells along x (each 4 long, from x = 0 to 20)
/// plus cell "X" crossing it from the side and a cell "Overlap" that shares x 2..4 with cell 0.
/// </summary>
public sealed class WaypointReservationTests : IDisposable
{
    readonly GameHost host = new(1);
    readonly AirportManager airport;
    readonly Waypoint[] strip = new Waypoint[5];
    Waypoint cross = null!;
    Waypoint overlap = null!;

    public WaypointReservationTests()
    {
        host.World.Scenes.Register("Cells", _ =>
        {
            new GameObject("Airport").AddComponent<AirportManager>();
            // Cell i spans x from 4i to 4i + 4 and z from -1.5 to 1.5, so x 1 is in cell 0 and x
            // 13 in cell 3.
            for (int i = 0; i < 5; i++) strip[i] = MakeCell($"Cell {i}", new(i * 4 + 2, 0, 0), new(4, 4, 3));
            // Spans x 8.5 to 11.5 and z 1.5 to 10.5, so it meets cell 2 at its edge and a route
            // along z at x 10 passes through both.
            cross = MakeCell("X", new(10, 0, 6), new(3, 4, 9));
            // Kept at z -8, away from the strip, so that only the test that moves it sees an
            // overlap.
            overlap = MakeCell("Overlap", new(3, 0, -8), new(2, 4, 3));
            return [1f];
        });
        host.Load("Cells");
        host.Step();
        airport = AirportManager.instance!;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Puts the cell on the layer whose name the tests pass to CaptureWaypoints, with its trigger
    /// box in place before Waypoint is added.
    /// </summary>
    static Waypoint MakeCell(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name) { tag = "Waypoint", layer = LayerMask.NameToLayer("Waypoints") };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        box.center = new Vector3(0, 1, 0);
        return go.AddComponent<Waypoint>();
    }

    static GameObject Claimant(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go;
    }

    string Names(IEnumerable<Waypoint> cells) => string.Join(",", cells.Select(c => c.name));

    /// <summary>
    /// A cell is listed when a segment enters it, not when one starts in it: going from x 1 to 18
    /// and back to 10 lists cells 1 to 4, then 3 and 2, without a second 4. A single corner makes
    /// no segment, so only the standing cell is claimed.
    /// </summary>
    public static TheoryData<string, float, float, float[], string?, string> Routes => new()
    {
        // standing place (x, z), route corners as x,z pairs, expected first cell, expected route list
        { "outside every cell: the first cell of the route is claimed too", -3, 0, [-2, 0, 13, 0], null, "Cell 0,Cell 1,Cell 2,Cell 3" },
        { "standing in a cell: it is claimed first and left out of the list", 1, 0, [1, 0, 13, 0], "Cell 0", "Cell 1,Cell 2,Cell 3" },
        { "corners inside the own cell", 1, 0, [1, 0, 3, 0.5f], "Cell 0", "" },
        { "one corner only", 1, 0, [9, 0], "Cell 0", "" },
        { "a turn onto the crossing cell", 1, 0, [1, 0, 10, 0, 10, 9], "Cell 0", "Cell 1,Cell 2,X" },
        { "cells met on two segments are listed twice", 1, 0, [1, 0, 18, 0, 10, 0.5f], "Cell 0", "Cell 1,Cell 2,Cell 3,Cell 4,Cell 3,Cell 2" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Claiming_a_route_queues_the_claimant_on_every_cell_listed(string why, float x, float z, float[] xz, string? first, string listed)
    {
        var tow = Claimant("Tow", new(x, 0, z));
        // Pairs become corners at height 0: six numbers give three corners, hence two segments.
        var corners = Enumerable.Range(0, xz.Length / 2).Select(i => new Vector3(xz[2 * i], 0, xz[2 * i + 1])).ToArray();
        var route = airport.CaptureWaypoints(tow, 0.1f, corners, out var firstCell, "Waypoints");

        Assert.True(first == firstCell?.name, why);
        Assert.Equal(listed, Names(route));
        // every claim stands in a queue: one per listing, plus the standing cell's
        foreach (var cell in strip.Append(cross))
        {
            // Claims match listings one to one, duplicates included, so releasing the list and the
            // first cell can take back what was claimed.
            int expected = route.Count(c => c == cell) + (cell == firstCell ? 1 : 0);
            Assert.Equal(expected, cell.queueList.Count(o => o == tow));
        }
    }

    [Fact]
    public void Standing_where_two_cells_overlap_claims_both_warns_and_lists_the_second_when_crossed()
    {
        // Now lies on the strip, so x 3 is in it and in cell 0.
        overlap.transform.position = new(3, 0, 0);
        var tow = Claimant("Tow", new(3, 0, 0));

        var route = airport.CaptureWaypoints(tow, 0.1f, [new(3, 0, 0), new(9, 0, 0), new(3, 0, 0.5f)], out var first, "Waypoints");

        Assert.Contains("Overlap waypoints count is more than 1", host.Warnings);
        Assert.Same(strip[0], first);
        // The way back from x 9 to 3 enters cell 1, then the overlapping cell. Cell 0 is the first
        // cell and stays out of the list, so it holds one claim while the other holds two, one for
        // standing and one for crossing.
        Assert.Equal("Cell 1,Cell 2,Cell 1,Overlap", Names(route));
        Assert.Equal(2, overlap.queueList.Count(o => o == tow));
        Assert.Equal([tow], strip[0].queueList);
    }

    [Fact]
    public void Routes_that_cross_are_served_in_claim_order()
    {
        var first = Claimant("First", new(-3, 0, 0));
        var second = Claimant("Second", new(10, 0, 12));
        var routeA = airport.CaptureWaypoints(first, 0.1f, [new(-2, 0, 0), new(19, 0, 0)], out _, "Waypoints");
        var routeB = airport.CaptureWaypoints(second, 0.1f, [new(10, 0, 11), new(10, 0, -1)], out _, "Waypoints");

        Assert.Equal([first, second], strip[2].queueList);
        Assert.True(airport.IsGateAreaPathFree(first, [strip[2]]));
        // Being second on one cell is enough for a no, even while heading the other. Without a
        // claimant, as two lines down, anybody in a queue makes the path taken.
        Assert.False(airport.IsGateAreaPathFree(second, [strip[2], cross]));
        Assert.True(airport.IsGateAreaPathFree(second, [cross]));
        Assert.False(airport.IsGateAreaPathFree([cross]));

        // the first drives out of the shared cell: its claim falls away and the second heads the queue
        var box = first.AddComponent<BoxCollider>();
        strip[2].SendTriggerExit(box);
        Assert.Equal([second], strip[2].queueList);
        Assert.True(airport.IsGateAreaPathFree(second, routeB));

        // The route still lists cell 2, whose claim the exit has already removed; releasing it
        // again must do no harm.
        airport.ReleaseWaypoints(first, routeA);
        airport.ReleaseWaypoints(second, routeB);
        Assert.All(strip.Append(cross), c => Assert.Empty(c.queueList));
    }

    [Fact]
    public void Release_takes_one_claim_and_ignores_cells_without_one()
    {
        var a = Claimant("A", new(-3, 0, 0));
        var b = Claimant("B", new(-3, 0, 0));
        // Cell 0 ends up queuing A, A, B. The release takes one A and leaves A, B, while cell 1,
        // not in the released list, keeps its claim.
        airport.CaptureWaypoints(a, [strip[0], strip[0], strip[1]]);
        airport.CaptureWaypoints(b, [strip[0]]);
        var list = new List<Waypoint> { strip[0], strip[3] };

        airport.ReleaseWaypoints(a, list);

        Assert.Equal([a, b], strip[0].queueList);
        Assert.Equal([a], strip[1].queueList);
        Assert.Empty(strip[3].queueList);
        // Releasing leaves the caller's list as it was.
        Assert.Equal(2, list.Count);
        // An empty path has no queue to wait for, so it is free with or without a claimant.
        Assert.True(airport.IsGateAreaPathFree([]));
        Assert.True(airport.IsGateAreaPathFree(b, []));
        Assert.False(airport.IsGateAreaPathFree([strip[1]]));
    }
}
