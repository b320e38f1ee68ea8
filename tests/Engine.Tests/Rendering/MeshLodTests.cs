/*
 * Checks that MeshLod.Coarse reduces a round mesh within MeshLod.Error, returns a mesh it cannot
 * reduce unchanged, and keeps its result until the source mesh is marked as changed.
 */
using System.Numerics;

namespace Dravenholt.Engine.Tests.Rendering;

public sealed class MeshLodTests
{
    [Fact]
    public void A_round_solid_folds_to_far_fewer_vertices_within_its_error_and_keeps_its_colour()
    {
        var b = new MeshBuilder { color = new Color(0.2f, 0.4f, 0.6f) };
        b.Add(MeshBuilder.Frustum(0.6f, 0.3f, 1.2f, 32), Vector3.Zero);
        var full = b.ToMesh("cone");
        var far = MeshLod.Coarse(full);

        Assert.True(far.vertexCount * 3 < full.vertexCount, $"{far.vertexCount} of {full.vertexCount}");
        Assert.True(far.triangleCount > 8);
        float err = MeshLod.Error(full);
        // Comparing opposite corners of the bounds limits how far the silhouette may shrink or
        // grow on any axis.
        Assert.True(Vector3.Distance(far.bounds.min, full.bounds.min) <= err && Vector3.Distance(far.bounds.max, full.bounds.max) <= err);
        Assert.All(far.colors, c => Assert.Equal(0.4f, c.g, 3));
        Assert.All(far.normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.Same(far, MeshLod.Coarse(full)); // made once
    }

    [Fact]
    public void A_box_gains_nothing_and_stays_itself_and_a_changed_mesh_is_folded_again()
    {
        var box = MeshBuilder.Box(Vector3.One);
        Assert.Same(box, MeshLod.Coarse(box)); // its faces face six ways: nothing to fold

        var b = new MeshBuilder();
        b.Add(MeshBuilder.Sphere(1f, 24, 16), Vector3.Zero);
        var ball = b.ToMesh();
        var first = MeshLod.Coarse(ball);
        Assert.NotSame(ball, first);
        ball.vertices = [.. ball.vertices.Select(v => v * 2f)];
        // The kept result is dropped on this call, so it must follow the new vertices.
        ball.MarkChanged();
        Assert.NotSame(first, MeshLod.Coarse(ball));
        // The doubled ball is about 4 across; a stale result would be about 2 and fail.
        Assert.True(MeshLod.Coarse(ball).bounds.size.X > 3f);
    }
}
