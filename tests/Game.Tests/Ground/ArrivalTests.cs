using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Ground;

/// <summary>
/// A mover at any driving speed comes into its place. A faster mover turns in a wider circle: caught beside its
/// place it must not circle it for ever, even while its path is rebuilt every so often (as the characters manager
/// does for every mover in turn).
/// </summary>
[Collection("World")]
public sealed class ArrivalTests : IDisposable
{
    const float Step = 0.02f;
    readonly GameHost host = new(5);

    public void Dispose() => host.Dispose();

    static Transform Point(Vector3 at, float yaw)
    {
        var go = new GameObject("Point");
        go.transform.position = at;
        go.transform.rotation = Quat.Euler(0, yaw, 0);
        return go.transform;
    }

    PathFollower Vehicle(float speed)
    {
        var go = new GameObject("Vehicle") { tag = "Vehicle" };
        go.AddComponent<SphereCollider>().radius = 0.3f;
        var pf = go.AddComponent<PathFollower>();
        pf.vehicleSteering = true;
        pf.vehicleLength = 0.25f;
        pf.SetNewSpeed(speed);
        return pf;
    }

    // speed limits: the draws around the tables' 2.5 (0.85 to 1.15 times it), and faster levels
    [Theory]
    [InlineData(2.125f, true)]
    [InlineData(2.5f, true)]
    [InlineData(2.875f, true)]
    [InlineData(2.875f, false)]
    [InlineData(4f, true)]
    [InlineData(6f, true)]
    public void A_mover_passing_its_place_too_fast_to_turn_in_still_arrives(float speedLimit, bool precise)
    {
        var pf = Vehicle(2.5f);
        var target = Point(new Vector3(0.3f, 0, 0.13f), 90f);
        pf.SetDestination(target, false, precise);
        pf.speedLimit = speedLimit;
        // moving fast, sideways past the place
        pf.vel = new Vector3(0.3f, 0, -1f) * (speedLimit / 100f);
        pf.dir = new Vector3(0.4f, 0, -0.3f);
        int steps = 0;
        bool arrived = host.RunUntil(() =>
        {
            // the path is rebuilt from where the mover is, as the rotating refresh does
            if (++steps % 40 == 0) pf.refreshPath();
            return pf.ReachTarget() && pf.wayPoint == null;
        }, 20f, Step);
        Assert.True(arrived, $"speed {speedLimit}: still {Vec3.FlatDistance(pf.transform.position, target.position):0.00} from its place");
        Assert.True(Vec3.FlatDistance(pf.transform.position, target.position) < (precise ? 0.1f : 1f));
        Assert.Empty(host.Errors);
    }
}
