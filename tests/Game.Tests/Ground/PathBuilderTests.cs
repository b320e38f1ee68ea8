/*
 * Checks how PathFinder.buildPath turns a start, a goal node and obstacles into a linked list of
 * nodes. The tests place obstacles as components on game objects, mostly build through one helper,
 * then compare node count, positions and the next links. xunit makes a new instance of the class
 * for each test case, so every case gets its own host and disposes it afterwards. The host is
 * never stepped here, because path building gives its result within the call.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Ground;

public sealed class PathBuilderTests : IDisposable
{
    readonly GameHost host = new(1);

    public void Dispose() => host.Dispose();

    static Obstacle MakeObstacle(float x, float z, float radius, float y = 0f)
    {
        var go = new GameObject("Obstacle");
        go.transform.position = new Vector3(x, y, z);
        var o = go.AddComponent<Obstacle>();
        o.radius = radius;
        return o;
    }

    /// <summary>
    /// Wraps the goal in a plain Node. With no obstacles given, params passes an empty array rather
    /// than null; the null case is called directly in the finish node test.
    /// </summary>
    static List<Node> Build(Vector3 from, Vector3 to, params Obstacle[] obstacles)
        => PathFinder.buildPath(from, new Node(to), obstacles);

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // A leg with an obstacle beside its middle: one detour node on the rim, on the side the leg passes.
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Legs => new()
    {
        // name, start, finish, obstacle centre (radius 1), expected detour
        { "along x", new(0, 0, 0), new(10, 0, 0), new(5, 0, 0.5f), new(5, 0, -0.5f) },
        { "along -x", new(10, 0, 2), new(0, 0, 2), new(4, 0, 2.25f), new(4, 0, 1.25f) },
        { "along z", new(3, 0, 0), new(3, 0, 10), new(3.5f, 0, 5), new(2.5f, 0, 5) },
        { "along -z", new(-3, 0, 10), new(-3, 0, 0), new(-3.25f, 0, 4), new(-2.25f, 0, 4) },
        { "diagonal", new(0, 0, 0), new(10, 0, 10), new(5, 0, 5.5f), new(5 + 0.70711f, 0, 5.5f - 0.70711f) },
    };

    [Theory]
    [MemberData(nameof(Legs))]
    public void A_blocked_leg_in_any_direction_detours_over_the_rim(string name, Vector3 start, Vector3 finish, Vector3 centre, Vector3 detour)
    {
        var o = MakeObstacle(centre.X, centre.Z, 1f);
        var path = Build(start, finish, o);
        Assert.True(path.Count == 3, name);
        AssertNear(start, path[0].pos);
        // The detour is the centre moved one radius towards the leg. For "along x" the centre lies
        // at z 0.5, so the node lands at 0.5 - 1 = -0.5; on the diagonal the radius splits into
        // 0.70711 on each axis.
        AssertNear(detour, path[1].pos);
        AssertNear(finish, path[2].pos);
        Assert.Same(path[1], path[0].next);
        Assert.Same(path[2], path[1].next);
        Assert.Null(path[2].next);
    }

    /// <summary>
    /// The discs behind the start and beyond the finish do cover an end point (centre -2, radius 3
    /// reaches x 1), yet they are ignored because their centres project outside the leg. In the
    /// last case distance and radius are both 1, so equality must not count as blocked.
    /// </summary>
    public static TheoryData<string, Vector3, float> Ignored => new()
    {
        { "beside the leg", new(5, 0, 3), 1f },
        { "behind the start", new(-2, 0, 0), 3f },
        { "beyond the finish", new(12, 0, 0), 3f },
        { "touching but not reaching the line", new(5, 0, 1), 1f },
    };

    [Theory]
    [MemberData(nameof(Ignored))]
    public void An_obstacle_off_the_leg_leaves_the_path_straight(string name, Vector3 centre, float radius)
    {
        var path = Build(Vector3.Zero, new Vector3(10, 0, 0), MakeObstacle(centre.X, centre.Z, radius));
        Assert.True(path.Count == 2, name);
        Assert.Same(path[1], path[0].next);
    }

    [Fact]
    public void A_leg_through_the_centre_detours_through_the_centre_itself()
    {
        var path = Build(Vector3.Zero, new Vector3(0, 0, 10), MakeObstacle(0, 5, 1f));
        Assert.Equal(3, path.Count);
        // With the centre exactly on the line there is no side to push towards, so the node stays
        // at the centre instead of becoming NaN from a zero-length direction.
        AssertNear(new Vector3(0, 0, 5), path[1].pos);
    }

    [Fact]
    public void Two_obstacles_on_one_leg_give_two_detours_in_driving_order()
    {
        // The far obstacle is passed first, so driving order cannot come from the argument order.
        var far = MakeObstacle(7, 0.3f, 1f);
        var near = MakeObstacle(3, 0.3f, 1f);
        var path = Build(Vector3.Zero, new Vector3(10, 0, 0), far, near);
        Assert.Equal(4, path.Count);
        AssertNear(new Vector3(3, 0, -0.7f), path[1].pos);
        // the far one is tested against the second half-leg, which already runs below the line
        Assert.InRange(path[2].pos.X, 6.9f, 7.2f);
        // The second half-leg runs from (3, -0.7) to (10, 0) and passes x 7 at z -0.3. Pushing one
        // radius square to that slope gives about (7.1, -0.695), hence ranges instead of exact
        // values.
        Assert.InRange(path[2].pos.Z, -0.75f, -0.6f);
    }

    [Fact]
    public void The_finish_node_takes_only_position_and_radius_of_the_route_node()
    {
        // Every copied or dropped property gets a non-default value, otherwise a wrongly copied
        // one would go unnoticed.
        var route = new Node(new Vector3(4, 0, 0), 0.6f) { despawn = true, precise = true, rotation = Quat.Euler(0, 90, 0), next = new Node(Vector3.One) };
        var path = PathFinder.buildPath(Vector3.Zero, route, null);
        var finish = path[^1];
        Assert.Equal(0.6f, finish.radius);
        Assert.False(finish.despawn);
        Assert.False(finish.precise);
        Assert.Equal(Quaternion.Identity, finish.rotation);
        Assert.Null(finish.next);
    }

    [Fact]
    public void A_raised_obstacle_is_brought_down_to_the_ground_when_bypassed()
    {
        var o = MakeObstacle(5, 0.2f, 1f, y: 0.5f);
        var path = Build(Vector3.Zero, new Vector3(10, 0, 0), o);
        Assert.Equal(3, path.Count);
        // Building has a side effect: the obstacle's own transform is lowered, not just the detour
        // node.
        Assert.Equal(0f, o.transform.position.Y);
        Assert.Equal(0f, path[1].pos.Y);
    }

    [Fact]
    public void Each_build_returns_a_new_list()
    {
        var first = Build(Vector3.Zero, new Vector3(1, 0, 0));
        var second = Build(Vector3.Zero, new Vector3(2, 0, 0));
        Assert.NotSame(first, second);
        // Checks that the second build did not overwrite the first result, which a caller may
        // still be following.
        AssertNear(new Vector3(1, 0, 0), first[1].pos);
    }
}
