/*
 * Runs a BlobShadow and a ProgressRing inside a GameHost and checks the values they hand to
 * drawing. Each test gets a fresh host from Host, which loads a small registered scene before any
 * object is made. The shadow test moves the object and steps a frame before each reading, while
 * the ring test reads drawMesh without stepping.
 */
using System.Numerics;

namespace Dravenholt.Engine.Tests.Rendering;

public sealed class GroundLooksTests
{
    static GameHost Host()
    {
        var host = new GameHost();
        host.World.Scenes.Register("looks", _ => [1f]);
        host.Load("looks");
        return host;
    }

    [Fact]
    public void A_shadow_stays_on_the_ground_under_its_object_and_fades_as_it_climbs()
    {
        using var host = Host();
        var go = new GameObject("Plane");
        var shadow = go.AddComponent<BlobShadow>();
        shadow.size = new Vector2(2, 4);
        go.transform.position = new Vector3(5, 0.3f, -2);
        host.Step();
        var low = shadow.drawMaterial!.color.a;
        var at = Vector3.Transform(Vector3.Zero, shadow.localToWorld);
        // Transforming the origin yields the matrix's translation: X and Z follow the object,
        // while Y is the ground height and not the object's 0.3.
        Assert.Equal(new Vector3(5, shadow.groundHeight, -2), at);
        Assert.True(shadow.drawMaterial.anyOrder && shadow.drawMaterial.IsTransparent);

        go.transform.position = new Vector3(5, 8, -2);
        host.Step();
        Assert.Equal(shadow.groundHeight, Vector3.Transform(Vector3.Zero, shadow.localToWorld).Y);
        Assert.True(shadow.drawMaterial!.color.a < low);
        Assert.True(shadow.bounds.size.X > 2f); // wider when high
        go.transform.position = new Vector3(5, 50, -2);
        host.Step();
        Assert.Equal(0f, shadow.drawMaterial!.color.a);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 24)]
    [InlineData(1f, 48)]
    public void A_progress_ring_fills_its_share_of_the_segments(float fill, int filled)
    {
        using var host = Host();
        var ring = new GameObject("Ring").AddComponent<ProgressRing>();
        ring.fill = fill;
        ring.color = new Color(0, 1, 0);
        ring.track = new Color(0.1f, 0.1f, 0.1f);
        var mesh = ring.drawMesh!;
        // Four vertices a segment: a fill of 0.5 gives 24 × 4 = 96 green ones. The track's green
        // of 0.1 stays under the 0.9 threshold.
        Assert.Equal(filled * 4, mesh.colors.Count(c => c.g > 0.9f));
        // a colour drifting by less than a step shares the mesh
        ring.color = new Color(0.01f, 0.99f, 0);
        Assert.Same(mesh, ring.drawMesh);
    }
}
