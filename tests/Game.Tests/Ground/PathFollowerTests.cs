/*
 * Drives PathFollower components through simulated time and checks where they end up and what
 * state they report. Mover builds a person or a vehicle, Point makes the target transform,
 * SetDestination starts the route, and the host is stepped until a condition holds or the time
 * runs out. An owner reads progress from ReachTarget, wayPoint, canDespawn and characterState, so
 * the tests pin down how these agree at arrival, after a forced stop and when no destination is
 * given. Several tests also require that no errors were logged on the way.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Ground;

public sealed class PathFollowerTests : IDisposable
{
    const float Step = 0.02f;
    readonly GameHost host = new(3);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sets tag, collider, steering mode, length and base speed before any destination is given. A
    /// yaw of 0 faces along +z, and vehicles get twice the base speed of people.
    /// </summary>
    PathFollower Mover(Vector3 at, float yaw = 0f, bool vehicle = false)
    {
        var go = new GameObject(vehicle ? "Vehicle" : "Person") { tag = vehicle ? "Vehicle" : "Character" };
        go.transform.position = at;
        go.transform.rotation = Quat.Euler(0, yaw, 0);
        go.AddComponent<SphereCollider>().radius = 0.3f;
        var pf = go.AddComponent<PathFollower>();
        pf.vehicleSteering = vehicle;
        pf.vehicleLength = 1f;
        pf.SetNewSpeed(vehicle ? 4f : 2f);
        return pf;
    }

    static Transform Point(Vector3 at, float yaw)
    {
        var go = new GameObject("Point");
        go.transform.position = at;
        go.transform.rotation = Quat.Euler(0, yaw, 0);
        return go.transform;
    }

    bool RunUntil(Func<bool> done, float seconds) => host.RunUntil(done, seconds, Step);

    // Precise arrival: a vehicle ends within 0.1 units and 10 degrees of the node, whatever the approach.
    public static TheoryData<string, Vector3, float, Vector3, float> Arrivals => new()
    {
        { "straight ahead along z", new(0, 0, 0), 0f, new(0, 0, 6), 0f },
        { "to the side along x, turning", new(0, 0, 0), 0f, new(6, 0, 0), 90f },
        { "diagonal, parking backwards", new(0, 0, 0), 45f, new(4, 0, 4), 225f },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_precise_route_node_ends_in_its_exact_place(string name, Vector3 from, float yaw, Vector3 to, float toYaw)
    {
        var pf = Mover(from, yaw, vehicle: true);
        var target = Point(to, toYaw);
        pf.SetDestination(target, false, true);
        // the owner waits for ReachTarget: it must not hold before the glide has ended
        host.Step(Step);
        // Waiting starts only after one step, so a ReachTarget that was true too early shows up
        // below as a wrong state or position.
        Assert.True(RunUntil(() => pf.ReachTarget(), 120f), name);
        Assert.Equal(CharacterState.inactive, pf.characterState);
        Assert.True(Vector3.Distance(pf.transform.position, to) < 0.1f, name);
        Assert.True(Quat.Angle(pf.transform.rotation, target.rotation) < 10f, name);
        Assert.Null(pf.wayPoint);
        // ReachTarget has to stay true after the route node is cleared, since an owner may ask
        // again later.
        Assert.True(pf.ReachTarget());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_route_of_nodes_is_walked_in_order_and_a_despawn_end_raises_the_flag()
    {
        var pf = Mover(Vector3.Zero);
        var mid = Point(new Vector3(2, 0, 0), 0);
        var end = Point(new Vector3(2, 0, 2), 0);
        // The middle point is walked first and the first argument is the end of the route; the
        // flags after them are despawn and precise.
        pf.SetDestination(end, mid, true, false);
        var first = pf.wayPoint!;
        Assert.Equal(new Vector3(2, 0, 0), first.pos);
        // Compares references: the follower moves on by putting another node in wayPoint.
        Assert.True(RunUntil(() => pf.wayPoint != first, 30f));
        // passing the first node rebuilt the path from where the mover stands towards the second
        Assert.Equal(new Vector3(2, 0, 2), pf.CurrentPath[^1].pos);
        Assert.True(Vector3.Distance(pf.CurrentPath[0].pos, pf.transform.position) < 0.05f);
        Assert.True(RunUntil(() => pf.canDespawn, 30f));
        Assert.True(Vec3.FlatDistance(pf.transform.position, end.position) < 0.2f);
    }

    [Fact]
    public void A_missing_destination_keeps_the_old_route_and_redraws_the_speed()
    {
        var pf = Mover(Vector3.Zero);
        pf.SetDestination(Point(new Vector3(5, 0, 0), 0), false, false);
        var route = pf.wayPoint;
        // The cast gives the second null a type, which settles the overload.
        pf.SetDestination(null, (Transform?)null, false, false);
        Assert.Same(route, pf.wayPoint);
        // The limit is drawn within 15 percent of the base speed 2, so from 1.7 to 2.3.
        Assert.InRange(pf.speedLimit, 2f * 0.85f, 2f * 1.15f);
        Assert.False(pf.ReachTarget());
    }

    [Fact]
    public void Speed_never_exceeds_the_cap()
    {
        var pf = Mover(Vector3.Zero);
        pf.SetDestination(Point(new Vector3(0, 0, 20), 0), false, false);
        float max = 0f;
        for (int i = 0; i < 400; i++)
        {
            host.Step(Step);
            max = MathF.Max(max, pf.vel.Length());
        }
        // The length of vel is capped at a hundredth of speedLimit, so a limit of 2 allows 0.02.
        // The next check demands at least 90 percent of the cap, or a mover that stands still
        // would pass too.
        Assert.True(max <= pf.speedLimit / 100f + 1e-6f);
        Assert.True(max > pf.speedLimit / 100f * 0.9f);
    }

    [Fact]
    public void Neighbours_push_unless_they_share_the_spot_and_are_dropped_once_inactive()
    {
        var pf = Mover(Vector3.Zero);
        var other = Mover(new Vector3(0.3f, 0, 0));
        // The twin stands on the very same spot, where the offset has zero length and gives no
        // direction to push in.
        var twin = Mover(Vector3.Zero);
        pf.neighbors.Add(other);
        pf.neighbors.Add(twin);
        pf.SetDestination(Point(new Vector3(0, 0, 10), 0), false, false);
        host.Step(Step);
        // The goal lies straight along z, so a sideways speed can only come from the neighbour at
        // x 0.3.
        Assert.True(pf.vel.X < 0f, "pushed away from the neighbour on its right");
        // Nobody removes the neighbour from the list by hand; the follower drops inactive ones
        // during its own step.
        other.gameObject.SetActive(false);
        host.Step(Step);
        Assert.DoesNotContain(other, pf.neighbors);
        Assert.Contains(twin, pf.neighbors);
    }

    [Fact]
    public void Precise_positioning_without_a_route_node_is_reported()
    {
        var pf = Mover(Vector3.Zero);
        // Forces the state by hand without a node. The follower has to log the error and stay put
        // rather than throw.
        pf.characterState = CharacterState.precisePositioning;
        pf.wayPoint = null;
        host.Step(Step);
        Assert.Contains("Attempting precise positioning without a wayPoint!", host.Errors);
        Assert.Equal(Vector3.Zero, pf.transform.position);
    }

    [Fact]
    public void A_forced_stop_keeps_the_route_and_resumes_only_when_it_is_refreshed()
    {
        var pf = Mover(Vector3.Zero);
        pf.SetDestination(Point(new Vector3(0, 0, 10), 0), false, false);
        host.Run(20, Step);
        pf.forceStop();
        // ReachTarget is true here although the route node is still set, so it cannot be read as
        // proof that the goal was reached.
        Assert.True(pf.ReachTarget());
        Assert.NotNull(pf.wayPoint);
        var at = pf.transform.position;
        host.Run(20, Step);
        Assert.True(Vector3.Distance(at, pf.transform.position) < 1e-4f, "drifts to rest without a goal");
        pf.refreshPath();
        host.Run(20, Step);
        Assert.True(pf.transform.position.Z > at.Z + 0.05f);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fast_mover_that_circles_its_goal_is_let_in_instead_of_circling_forever(bool precise)
    {
        // a vehicle caught sideways just beside its place: at full speed it cannot turn tightly enough to come
        // within the node's radius and would keep circling it
        var pf = Mover(Vector3.Zero, yaw: 0f, vehicle: true);
        pf.vehicleLength = 0.25f;
        var target = Point(new Vector3(0.3f, 0, 0.13f), 90f);
        pf.SetDestination(target, false, precise);
        // Speed, velocity and heading are written after SetDestination so that nothing it sets
        // replaces them. The velocity is about 0.0273 long, just under the cap of 0.0276, so the
        // vehicle starts at nearly full speed.
        pf.speedLimit = 2.76f;
        pf.vel = new Vector3(0.011f, 0, -0.025f);
        pf.dir = new Vector3(0.4f, 0, -0.3f);
        Assert.True(RunUntil(() => pf.ReachTarget() && pf.wayPoint == null, 20f));
        // A precise end must still lie within 0.1 units; a plain one may be let in from up to 1.2
        // units away.
        Assert.True(Vec3.FlatDistance(pf.transform.position, target.position) < (precise ? 0.1f : 1.2f));
        Assert.Empty(host.Errors);
    }
}
