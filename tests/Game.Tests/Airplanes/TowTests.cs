/*
 * Checks when a tow stops and when it may drive on, for the two things that hold it up: a cell
 * queue headed by another tow, and contact with an airplane in play. Tows are built by MakeTow,
 * and their state is read from the agent's speed, where 0 means held. A claim has two halves, the
 * tow's object in the cell's queueList and the cell in the tow's waypointsList, and the tests set
 * both by hand. Frames are run wherever the tow itself has to notice a change.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Airplanes;

/// <summary>The tow's part of the first-come cell queues and its braking, on small objects made in code.</summary>
public class TowTests
{
    static Tow MakeTow(string name, Vector3 at, float speed = 2f)
    {
        // The object stays inactive until its components and towing kind are in place, so the tow
        // comes to life complete. The speed is set after that.
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.position = at;
        go.AddComponent<NavMeshAgent>();
        go.AddComponent<AgentController>();
        var collider = go.AddComponent<SphereCollider>();
        collider.isTrigger = true;
        collider.radius = 0.3f;
        var tow = go.AddComponent<Tow>();
        tow.towingObject = Tow.TowingObject.Airplane;
        go.SetActive(true);
        tow.SetNewSpeed(speed);
        return tow;
    }

    [Fact]
    public void A_tow_behind_an_earlier_claim_stops_in_the_cell_and_drives_on_the_frame_after_it_heads_the_queue()
    {
        using var host = new GameHost(1);
        var cell = new GameObject("Cell").AddComponent<Waypoint>();
        var first = MakeTow("First", Vector3.Zero);
        var second = MakeTow("Second", new Vector3(5, 0, 0));
        // The order in this list is the order of passage, so the first tow may enter and the
        // second has to wait.
        cell.queueList.AddRange([first.gameObject, second.gameObject]);
        first.waypointsList.Add(cell);
        second.waypointsList.Add(cell);

        Assert.True(first.CheckWaypointList(cell));
        Assert.False(second.CheckWaypointList(cell));
        Assert.Equal(0f, second.agentController!.Speed);
        // The tow remembers the cell it waits for and looks at its queue again while frames run.
        // Nobody has to call it when the cell becomes free.
        Assert.Same(cell, second.checkingWaypoint);
        host.Run(3);
        Assert.Equal(0f, second.agentController.Speed); // still second in the queue

        cell.queueList.Remove(first.gameObject); // the first tow drives out of the cell
        host.Run(1);
        Assert.Equal(2f, second.agentController.Speed);
        Assert.False(second.checkWaypointList);
        Assert.Null(second.checkingWaypoint);
    }

    [Fact]
    public void A_tow_without_claims_never_waits_for_a_cell()
    {
        using var host = new GameHost(1);
        var cell = new GameObject("Cell").AddComponent<Waypoint>();
        var other = MakeTow("Other", Vector3.Zero);
        var tow = MakeTow("Tow", Vector3.One);
        cell.queueList.AddRange([other.gameObject, tow.gameObject]);
        // The tow is second in the queue, but its own waypointsList is empty, so the queue does
        // not bind it and its speed stays at 2.
        Assert.True(tow.CheckWaypointList(cell));
        Assert.Equal(2f, tow.agentController!.Speed);
    }

    [Fact]
    public void Releasing_gives_up_every_claim_left_on_the_route()
    {
        using var host = new GameHost(1);
        var airport = new GameObject("Airport").AddComponent<AirportManager>();
        var cells = Enumerable.Range(0, 3).Select(i => new GameObject("Cell " + i).AddComponent<Waypoint>()).ToList();
        var tow = MakeTow("Tow", Vector3.Zero);
        var other = MakeTow("Other", Vector3.One);
        // The other tow stands ahead in each queue. Releasing must take out this tow's entry alone
        // and leave the other's claim.
        foreach (var c in cells) { c.queueList.Add(other.gameObject); c.queueList.Add(tow.gameObject); }
        tow.waypointsList.AddRange(cells);
        tow.ReleaseWaypoints();
        Assert.Empty(tow.waypointsList);
        Assert.All(cells, c => Assert.Equal([other.gameObject], c.queueList));
        _ = airport;
    }

    [Fact]
    public void A_new_normal_speed_during_a_stand_block_slowdown_waits_for_the_block_to_end()
    {
        using var host = new GameHost(1);
        var tow = MakeTow("Tow", Vector3.Zero, speed: 1.5f);
        // The tow keeps its normal speed apart from the one in force: SetSpeed changes only the
        // latter, while SetNewSpeed, called during the slowdown, changes only the former.
        tow.SetSpeed(0.5f);          // inside a stand block
        tow.SetNewSpeed(2.5f);       // the tower is upgraded meanwhile
        Assert.Equal(0.5f, tow.agentController!.Speed);
        tow.SetNormalSpeed();        // leaving the block
        Assert.Equal(2.5f, tow.agentController.Speed);
        // A stop does not lose the speed that was in force: SetCurrentSpeed brings back 2.5.
        tow.SetZeroSpeed();
        tow.SetCurrentSpeed();
        Assert.Equal(2.5f, tow.agentController.Speed);
    }

    [Fact]
    public void A_tow_brakes_for_a_moving_airplane_it_touches_and_drives_on_once_that_airplane_parks()
    {
        using var host = new GameHost(1);
        var blocker = new GameObject("Blocker") { tag = "Airplane" };
        blocker.SetActive(false);
        var plane = blocker.AddComponent<Airplane>();
        var box = blocker.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2, 1, 2);
        blocker.SetActive(true);
        plane.EnableColliders(true); // in play
        // The box reaches 1 m from its centre and the tow's sphere 0.3 m, so at 5 m they are well
        // apart. At 0.5 m, further down, they overlap.
        var tow = MakeTow("Tow", new Vector3(5, 0, 0));
        host.Run(2);
        Assert.Equal(2f, tow.agentController!.Speed);

        tow.transform.position = new Vector3(0.5f, 0, 0); // runs into the moving airplane
        host.Run(2);
        Assert.Same(plane, tow.collideAirplane);
        Assert.Equal(0f, tow.agentController.Speed);

        // Neither object moves, so the contact lasts. The tow drives on because the airplane no
        // longer counts as an obstacle.
        plane.isCollidable = false; // it parks on its stand
        host.Run(1);
        Assert.Equal(2f, tow.agentController.Speed);
    }

    [Fact]
    public void A_tow_braking_for_an_airplane_that_is_removed_from_play_drives_on()
    {
        // a departed airplane is destroyed while a tow behind it still brakes for it: no exit from the contact comes
        foreach (bool destroy in new[] { true, false })
        {
            using var host = new GameHost(1);
            var blocker = new GameObject("Blocker") { tag = "Airplane" };
            blocker.SetActive(false);
            var plane = blocker.AddComponent<Airplane>();
            var box = blocker.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(2, 1, 2);
            blocker.SetActive(true);
            plane.EnableColliders(true);
            var tow = MakeTow("Tow", new Vector3(0.5f, 0, 0));
            host.Run(2);
            Assert.Same(plane, tow.collideAirplane);
            Assert.Equal(0f, tow.agentController!.Speed);

            // Both ways of leaving play are tried, each in a host of its own. In both the tow must
            // forget the airplane as well as regain its speed.
            if (destroy) Component.Destroy(blocker); else blocker.SetActive(false);
            host.Run(2);
            Assert.True(tow.agentController.Speed == 2f, destroy ? "destroyed" : "made inactive");
            Assert.Null(tow.collideAirplane);
        }
    }
}
