using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Story;

/// <summary>
/// A ground vehicle held just short of its place by the airplane it serves must still arrive when its path is re-planned
/// now and then: before, every re-plan started the count of steps spent circling again, the vehicle never arrived and
/// the level never ended.
/// </summary>
public sealed class HeldMoverTests : IDisposable
{
    readonly GameHost host = new(3);

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_mover_circling_its_goal_arrives_although_its_path_is_re_planned_every_second()
    {
        var go = new GameObject("Vehicle") { tag = "Vehicle" };
        go.AddComponent<SphereCollider>().radius = 0.3f;
        var pf = go.AddComponent<PathFollower>();
        pf.vehicleSteering = true;
        pf.vehicleLength = 0.25f;
        pf.SetNewSpeed(4f);
        var target = new GameObject("Place");
        target.transform.position = new Vector3(0.3f, 0, 0.13f);
        target.transform.rotation = Quat.Euler(0, 90, 0);
        pf.SetDestination(target.transform, false, false);
        pf.speedLimit = 2.76f;
        pf.vel = new Vector3(0.011f, 0, -0.025f);
        pf.dir = new Vector3(0.4f, 0, -0.3f);
        double next = 1;
        Assert.True(host.RunUntil(() =>
        {
            if (host.World.Clock.GameTime >= next) { next += 1; pf.refreshPath(); }
            return pf.ReachTarget() && pf.wayPoint == null;
        }, 30f, 0.02f), "the re-planned mover never arrives");
    }
}
