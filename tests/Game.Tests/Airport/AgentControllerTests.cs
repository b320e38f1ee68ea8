/*
 * Checks AgentController on a square of 20 by 20 m: when a target counts as reached, and how area
 * masks and agent types follow from names. The mesh is registered after the scene is loaded and
 * before a tow is made. Routes are computed while the host runs, so a destination set in a test
 * stays pending until the next frame.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Airport;

/// <summary>The navigation agent wrapper on a flat square of mesh made in code.</summary>
public sealed class AgentControllerTests : IDisposable
{
    readonly GameHost host;

    public AgentControllerTests()
    {
        host = new GameHost(1);
        host.World.Scenes.Register("Apron", _ => [1f]);
        host.Load("Apron");
        var mesh = new NavMeshData { name = "apron" };
        mesh.areas.Add(new NavMeshArea { name = "Land", index = 3 });
        mesh.areas.Add(new NavMeshArea { name = "Takeoff", index = 4 });
        int a = mesh.AddVertex(new Vector3(0, 0, 0)), b = mesh.AddVertex(new Vector3(20, 0, 0));
        int c = mesh.AddVertex(new Vector3(20, 0, 20)), d = mesh.AddVertex(new Vector3(0, 0, 20));
        // The first argument is the area, so the whole square belongs to Takeoff.
        mesh.AddPolygon(4, a, b, c, d);
        NavMesh.AddNavMeshData(mesh);
    }

    public void Dispose() => host.Dispose();

    static AgentController Tow(Vector3 at)
    {
        var go = new GameObject("Tow");
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        // At zero speed the tow stays where it is, which keeps the distance at exactly 10 m until
        // the test sets a speed.
        agent.speed = 0f;
        agent.acceleration = 100f;
        return go.AddComponent<AgentController>();
    }

    [Fact]
    public void The_target_is_not_reached_before_a_route_has_existed_and_stays_reached_once_the_route_is_done()
    {
        var tow = Tow(new Vector3(1, 0, 1));
        var target = new GameObject("Stand").transform;
        target.position = new Vector3(1, 0, 11);

        tow.SetDestination(target);
        Assert.True(tow.PathPending);
        Assert.False(tow.ReachTarget());      // the remaining distance reads 0 while the route is computed
        Assert.False(tow.ReachTarget(100f));

        host.Run(1);
        Assert.False(tow.ReachTarget());
        Assert.True(tow.ReachTarget(10.5f));  // 10 m to go
        // The offset widens the reach just as the argument does: 10 m to go is within 10.5.
        tow.reachDistanceOffset = 10.5f;
        Assert.True(tow.ReachTarget());
        tow.reachDistanceOffset = 0f;

        tow.Speed = 20f;
        host.Run(120);
        Assert.False(tow.agent!.hasPath);     // the agent dropped its finished route
        Assert.True(tow.ReachTarget());

        tow.DisableAgent();
        Assert.False(tow.ReachTarget());
        // Setting a destination also switches the disabled agent back on.
        tow.SetDestination(target, new Vector3(15, 0, 15));
        Assert.True(tow.agent.enabled);
        Assert.False(tow.ReachTarget());      // a new destination starts the latch afresh
        Assert.Same(target, tow.TargetDestination);
    }

    [Fact]
    public void Area_masks_and_agent_types_are_set_by_name()
    {
        new GameObject("Airport").AddComponent<AirportManager>();
        var tow = Tow(new Vector3(1, 0, 1));

        tow.SetAgentAreaMask("Takeoff");
        Assert.Equal(1 << 4, tow.AgentMask);
        // Adding keeps the bits already set, 16 and 8 giving 24, whereas setting replaces the
        // whole mask.
        tow.AddAgentAreaMask("Land");
        Assert.Equal((1 << 4) | (1 << 3), tow.AgentMask);
        tow.SetAgentAreaMask("Land");
        Assert.Equal(1 << 3, tow.AgentMask);

        tow.SetAgentType("Airplane");
        Assert.Equal(1, tow.agent!.agentTypeID);
        tow.SetAgentType("Humanoid");
        Assert.Equal(0, tow.agent.agentTypeID);
    }
}
