using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Ground;

/// <summary>
/// A mover at any driving speed comes into its place without circling it. A faster mover turns in a wider circle:
/// one that drives past its place, too close to turn in, must still come in at once (its path rebuilt every so
/// often from where it is, as the characters manager does for every mover in turn).
/// </summary>
public sealed class ArrivalTests : IDisposable
{
    const float Step = 0.02f;
    readonly GameHost host = new(5);

    public void Dispose() => host.Dispose();

    // speed limits: the draws around the tables' 2.5 (0.85 to 1.15 times it) and faster levels; the place lies this
    // far to the side of a mover driving straight on at full speed
    [Theory]
    [InlineData(2.125f, 0.4f, true)]
    [InlineData(2.5f, 0.4f, true)]
    [InlineData(2.5f, 0.4f, false)]
    [InlineData(2.875f, 0.5f, true)]
    [InlineData(4f, 0.7f, true)]
    [InlineData(6f, 1f, true)]
    public void A_mover_driving_past_its_place_comes_in_without_circling_it(float speedLimit, float aside, bool precise)
    {
        var go = new GameObject("Vehicle") { tag = "Vehicle" };
        go.AddComponent<SphereCollider>().radius = 0.3f;
        var pf = go.AddComponent<PathFollower>();
        pf.vehicleSteering = true;
        pf.vehicleLength = 0.25f;
        pf.resetTrailerPosition();
        var place = new GameObject("Place").transform;
        place.position = new Vector3(aside, 0, 0);
        place.rotation = Quat.Euler(0, 90f, 0);
        pf.SetDestination(place, false, precise);
        pf.speedLimit = speedLimit;
        pf.vel = new Vector3(0, 0, speedLimit / 100f);
        pf.dir = Vector3.UnitZ;

        int steps = 0;
        // three seconds: a single circle around the place would take longer than the glide in
        bool arrived = host.RunUntil(() =>
        {
            if (++steps % 40 == 0) pf.refreshPath();
            return pf.ReachTarget() && pf.wayPoint == null;
        }, 3f, Step);
        Assert.True(arrived, $"speed {speedLimit}: still {Vec3.FlatDistance(pf.transform.position, place.position):0.00} from its place");
        Assert.True(Vec3.FlatDistance(pf.transform.position, place.position) < (precise ? 0.1f : 0.5f));
        Assert.Empty(host.Errors);
    }
}
