using System.Numerics;

namespace Dravenholt.Engine.Tests.Navigation;

public sealed class NavMeshQueryTests
{
    [Fact]
    public void ARouteGoesAroundAHoleByItsCornersAndIsTheShortestWay()
    {
        using var host = NavGrid.Host();
        // a 10 × 10 field with a 3 × 6 hole in the middle (x 4..7, z 2..8)
        NavMesh.AddNavMeshData(NavGrid.Make(10, 10, (x, z) => x is >= 4 and < 7 && z is >= 2 and < 8 ? -1 : 0));
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(2, 0, 5), new Vector3(9, 0, 5), NavMesh.AllAreas, path));

        var c = path.corners;
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(new Vector3(2, 0, 5), c[0]);
        Assert.Equal(new Vector3(9, 0, 5), c[^1]);
        Assert.False(NavGrid.Crosses(c, 4, 2, 7, 8));
        // string pulled: the way bends only at the hole's two corners on one side
        Assert.Equal(4, c.Length);
        float around = 2 * MathF.Sqrt(2 * 2 + 3 * 3) + 3; // to a corner, along the hole's side, to the end
        Assert.Equal(around, NavGrid.Length(c), 3);
        Assert.True(Vector3.Distance(c[1], new Vector3(4, 0, 2)) < 1e-4f || Vector3.Distance(c[1], new Vector3(4, 0, 8)) < 1e-4f);
    }

    [Fact]
    public void AnAreaLeftOutOfTheMaskForcesTheLongerWayAndNotWalkableIsNeverWalked()
    {
        using var host = NavGrid.Host();
        // a strip of area 3 across the middle (z 4..6), with a gap of plain ground at the far left
        var data = NavGrid.Make(10, 10, (x, z) => z is >= 4 and < 6 && x >= 1 ? 3 : 0);
        data.areas.Add(new NavMeshArea { name = "Takeoff", index = 3 });
        NavMesh.AddNavMeshData(data);
        Assert.Equal(3, NavMesh.GetAreaFromName("Takeoff"));
        Assert.Equal(0, NavMesh.GetAreaFromName("Walkable"));
        Assert.Equal(-1, NavMesh.GetAreaFromName("Nowhere"));

        var from = new Vector3(8, 0, 1); var to = new Vector3(8, 0, 9);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(8f, path.Length, 3); // straight across the strip

        int withoutStrip = NavMesh.AllAreas & ~(1 << 3);
        Assert.True(NavMesh.CalculatePath(from, to, withoutStrip, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.False(NavGrid.Crosses(path.corners, 1, 4, 10, 6));
        Assert.True(path.Length > 14f);

        // only the strip allowed: the route keeps to it; nothing is allowed with the never-walked area alone
        Assert.True(NavMesh.CalculatePath(new Vector3(5, 0, 5), new Vector3(9, 0, 5), 1 << 3, path));
        Assert.Equal(4f, path.Length, 3);
        Assert.False(NavMesh.CalculatePath(new Vector3(5, 0, 5), new Vector3(9, 0, 5), 1 << NavMeshSystem.NotWalkable, path));
    }

    [Fact]
    public void SamplePositionFindsTheNearestMeshPointWithinTheDistanceAndOnTheMeshHeight()
    {
        using var host = NavGrid.Host();
        NavMesh.AddNavMeshData(NavGrid.Make(4, 4, height: (x, z) => 0.5f * x)); // a ramp rising along x

        Assert.True(NavMesh.SamplePosition(new Vector3(2, 3, 2), out var hit, 5f, NavMesh.AllAreas));
        Assert.Equal(1f, hit.position.Y, 3);
        Assert.Equal(2f, hit.position.X, 3);
        Assert.True(NavMesh.SamplePosition(new Vector3(6, 2, 2), out hit, 3f, NavMesh.AllAreas));
        Assert.Equal(new Vector3(4, 2, 2), hit.position);
        Assert.False(NavMesh.SamplePosition(new Vector3(9, 2, 2), out hit, 3f, NavMesh.AllAreas));
        Assert.False(hit.hit);
    }

    [Fact]
    public void EachAgentTypeRoutesOnItsOwnMesh()
    {
        using var host = NavGrid.Host();
        var people = NavGrid.Make(10, 10, (x, z) => x == 5 && z < 9 ? -1 : 0); // a wall with a gap at the top
        people.agentTypes.Add("Humanoid");
        var planes = NavGrid.Make(10, 10);
        planes.agentTypes.Add("Airplane");
        NavMesh.AddNavMeshData(people);
        var planesMesh = NavMesh.AddNavMeshData(planes);
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(2, 0, 2), new Vector3(8, 0, 2), NavMesh.AllAreas, NavMesh.GetAgentTypeID("Airplane"), path));
        Assert.Equal(6f, path.Length, 3);
        Assert.True(NavMesh.CalculatePath(new Vector3(2, 0, 2), new Vector3(8, 0, 2), NavMesh.AllAreas, NavMesh.GetAgentTypeID("Humanoid"), path));
        Assert.True(path.Length > 14f);

        NavMesh.RemoveNavMeshData(planesMesh);
        Assert.False(planesMesh.valid);
        Assert.False(NavMesh.CalculatePath(new Vector3(2, 0, 2), new Vector3(8, 0, 2), NavMesh.AllAreas, 1, path));
    }
}
