/*
 * Drives a NavMeshAgent frame by frame and checks its route, its motion and the state it reports.
 * Each test first gets a host with an empty scene from NavGrid, then adds a grid mesh, then places
 * an agent with Agent. A destination is answered only when the host steps, so the tests set a
 * target, step, and then read the agent. Asker does the reading from within a frame, where the
 * timing of an answer can be seen.
 */
using System.Numerics;

namespace Dravenholt.Engine.Tests.Navigation;

public sealed class NavMeshAgentTests
{
    /// <summary>
    /// The position is set before the component is added, so the agent starts out at its place on
    /// the mesh.
    /// </summary>
    static NavMeshAgent Agent(Vector3 at, float speed = 4f, float acceleration = 8f, float stopping = 0f)
    {
        var go = new GameObject("Tow");
        go.transform.position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.speed = speed; a.acceleration = acceleration; a.stoppingDistance = stopping;
        return a;
    }

    /// <summary>Reads the agent inside a frame, from its own Update, so the test sees what game code sees.</summary>
    sealed class Asker : Component
    {
        /// <summary>
        /// Must be filled in before the first frame runs, since Update reads it without a null
        /// check.
        /// </summary>
        public NavMeshAgent agent = null!;
        public Vector3 target;
        public readonly List<(int frame, bool pending, bool hasPath, float remaining)> seen = new();
        protected override void Update()
        {
            // The request goes out before the line below records the state, so the entry for frame
            // 2 already shows it as pending, while the entry for frame 1 shows an agent that was
            // never asked.
            if (Time.frameCount == 2) agent.SetDestination(target);
            seen.Add((Time.frameCount, agent.pathPending, agent.hasPath, agent.remainingDistance));
        }
    }

    [Fact]
    public void ANewDestinationIsPendingInTheFrameOfTheRequestAndAnsweredInTheNext()
    {
        using var host = NavGrid.Host();
        NavMesh.AddNavMeshData(NavGrid.Make(20, 20));
        var agent = Agent(new Vector3(1, 0, 1), speed: 0f); // standing still keeps the remaining distance fixed
        var asker = new GameObject("Asker").AddComponent<Asker>();
        asker.agent = agent; asker.target = new Vector3(1, 0, 11);

        host.Run(3);

        Assert.Equal((1, false, false, 0f), asker.seen[0]);
        Assert.Equal((2, true, false, 0f), asker.seen[1]); // pending: no route yet and the remaining distance reads 0
        Assert.Equal(3, asker.seen[2].frame);
        Assert.False(asker.seen[2].pending);
        Assert.True(asker.seen[2].hasPath);
        // From z = 1 to z = 11 along a straight line is 10 m, and with speed 0 none of it has been
        // walked.
        Assert.Equal(10f, asker.seen[2].remaining, 3);

        // a reset drops the route and a request not yet answered
        agent.SetDestination(new Vector3(5, 0, 5));
        // Comes before the step on purpose: the request must be dropped while it is still waiting,
        // so that the step finds nothing to answer.
        agent.ResetPath();
        host.Step();
        Assert.False(agent.pathPending);
        Assert.False(agent.hasPath);
    }

    [Fact]
    public void AnAgentSpeedsUpTurnsAtItsRateBrakesAndStopsAtItsStoppingDistanceOnTheMeshHeight()
    {
        using var host = NavGrid.Host();
        NavMesh.AddNavMeshData(NavGrid.Make(20, 20, height: (x, z) => 0.1f * z)); // a slope up towards +z
        var agent = Agent(new Vector3(2, 0.2f, 2), speed: 5f, acceleration: 4f, stopping: 1.5f);
        agent.angularSpeed = 90f;
        agent.transform.rotation = Quat.Euler(0, 90, 0); // facing +x, the way lies along +z
        // The height fits the slope: 0.1 × 16 = 1.6, just as the start at z = 2 lies at 0.2.
        var target = new Vector3(2, 1.6f, 16);
        host.Step();
        agent.SetDestination(target);

        const float dt = 1f / 60f;
        float lastSpeed = 0, lastDistance = float.MaxValue;
        var lastRot = agent.transform.rotation;
        bool hadPath = false;
        // Runs for at most 20 s of game time. The pending check lets the loop begin, because no
        // route exists until the first step has answered the request.
        for (int i = 0; i < 60 * 20 && (agent.hasPath || agent.pathPending); i++)
        {
            host.Step(dt);
            // Remembered here because hasPath is false again once the loop has ended.
            hadPath |= agent.hasPath;
            float v = agent.velocity.Length();
            // At 4 m/s² a frame may add about 0.067 m/s. Only the gain is limited; slowing down
            // may be quicker.
            Assert.True(v <= lastSpeed + agent.acceleration * dt + 1e-3f, "speeds up no faster than its acceleration");
            Assert.True(v <= agent.speed + 1e-3f);
            // 90° per second allows 1.5° in a frame, so the quarter turn from +x to +z takes at
            // least 60 frames.
            Assert.True(Quat.Angle(lastRot, agent.transform.rotation) <= agent.angularSpeed * dt + 0.01f, "turns no faster than its rate");
            float d = Vector3.Distance(agent.transform.position, target);
            Assert.True(d <= lastDistance + 1e-4f, "never moves away from the target");
            var p = agent.transform.position;
            Assert.Equal(0.1f * p.Z, p.Y, 3); // on the slope
            lastSpeed = v; lastDistance = d; lastRot = agent.transform.rotation;
        }

        Assert.True(hadPath);
        Assert.False(agent.hasPath); // the route is dropped on arrival
        Assert.Equal(0f, agent.remainingDistance);
        // Compared to one decimal, since the agent moves in whole frames and need not halt at
        // exactly 1.5 m.
        Assert.Equal(1.5f, Vector3.Distance(agent.transform.position, target), 1);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(Quat.Angle(agent.transform.rotation, Quat.LookRotation(Vector3.UnitZ)) < 1f); // has turned to its way
    }

    [Fact]
    public void AnUnreachableDestinationRoutesToTheNearestReachablePointWithOneWarning()
    {
        using var host = NavGrid.Host();
        // two islands: x 0..4 and x 7..10, nothing between
        NavMesh.AddNavMeshData(NavGrid.Make(10, 6, (x, z) => x is 4 or 5 or 6 ? -1 : 0));
        var agent = Agent(new Vector3(1, 0, 3));
        agent.SetDestination(new Vector3(9, 0, 3));
        host.Step();

        Assert.True(agent.hasPath);
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        Assert.Equal(new Vector3(4, 0, 3), agent.path.corners[^1]);
        var warning = Assert.Single(host.Warnings);
        Assert.Contains("cannot be reached", warning);

        // Time enough for the 3 m to the edge at up to 4 m/s. The count of warnings is taken again
        // afterwards, so a warning repeated on each frame would fail.
        host.RunSeconds(3);
        Assert.False(agent.hasPath);
        Assert.Equal(4f, agent.transform.position.X, 2);
        Assert.Single(host.Warnings);
    }

    [Fact]
    public void AnExplicitRouteIsFollowedAtOnceAndAgentsOffTheMeshOrDisabledHaveNoRoute()
    {
        using var host = NavGrid.Host();
        NavMesh.AddNavMeshData(NavGrid.Make(10, 10));
        var agent = Agent(new Vector3(1, 0, 1));
        var route = new NavMeshPath();
        route.SetCorners([new Vector3(1, 0, 1), new Vector3(1, 0, 5), new Vector3(5, 0, 5)]);

        // Needs no step: a route handed over is held at once, without the pending frame that
        // SetDestination has.
        Assert.True(agent.SetPath(route));
        Assert.True(agent.hasPath);
        Assert.False(agent.pathPending);
        // Two legs of 4 m each.
        Assert.Equal(8f, agent.remainingDistance, 3);
        // The first corner is where the agent already stands, so it steers for the second.
        Assert.Equal(new Vector3(1, 0, 5), agent.steeringTarget);
        Assert.True(agent.isOnNavMesh);

        // Disabling drops the route, and a destination asked for meanwhile is refused with false
        // and a warning.
        agent.enabled = false;
        Assert.False(agent.hasPath);
        Assert.False(agent.SetDestination(new Vector3(3, 0, 3)));
        Assert.Single(host.Warnings);

        agent.enabled = true;
        Assert.True(agent.Warp(new Vector3(3, 1.5f, 3))); // above: put down on the mesh
        Assert.Equal(new Vector3(3, 0, 3), agent.transform.position);
        // The mesh covers 0..10 on x and z, and the answer follows the new position without a
        // step.
        agent.transform.position = new Vector3(30, 0, 30);
        Assert.False(agent.isOnNavMesh);
    }
}
