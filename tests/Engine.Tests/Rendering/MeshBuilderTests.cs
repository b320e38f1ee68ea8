/*
 * Checks the meshes MeshBuilder makes by measuring them instead of comparing vertex lists. Volume
 * goes wrong when a surface is open or wound inwards, and AssertNormalsAgreeWithFaces compares
 * stored normals with that winding. The Solids table sends the standard shapes through both;
 * further tests cover concave outlines, transformed and tinted parts, and the messages of
 * Mesh.Validate.
 */
using System.Numerics;

namespace Dravenholt.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>The enclosed volume by the divergence theorem: positive only when every face is wound to face outwards.</summary>
    static float Volume(Mesh m)
    {
        float v = 0;
        // Each term is six times the signed volume of the tetrahedron between the origin and one
        // triangle. On a closed surface the parts outside the solid cancel, so the origin may lie
        // anywhere.
        for (int i = 0; i < m.triangles.Length; i += 3)
            v += Vector3.Dot(m.vertices[m.triangles[i]], Vector3.Cross(m.vertices[m.triangles[i + 1]], m.vertices[m.triangles[i + 2]]));
        return v / 6f;
    }

    /// <summary>Every vertex normal leans the same way as the face it belongs to.</summary>
    static void AssertNormalsAgreeWithFaces(Mesh m)
    {
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            var (a, b, c) = (m.triangles[i], m.triangles[i + 1], m.triangles[i + 2]);
            var face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
            // A face without area has no direction and would fail the strict test below. The
            // squared length is four times the squared area, so the limit skips areas under about
            // 5e-7.
            if (face.LengthSquared() < 1e-12f) continue; // the sphere's poles
            foreach (int k in new[] { a, b, c })
                Assert.True(Vector3.Dot(face, m.normals[k]) > 0, $"{m.name}: triangle {i / 3} faces against its vertex {k}'s normal");
            Assert.InRange(m.normals[a].Length(), 0.999f, 1.001f);
        }
    }

    /// <summary>
    /// Area of a regular polygon inside a circle of radius r, as n triangles from its centre: for n
    /// = 12 and r = 1, 6 × sin 30° = 3, not π.
    /// </summary>
    static float Polygon(int n, float r) => n / 2f * r * r * MathF.Sin(MathF.Tau / n);

    /// <summary>
    /// Each row gives vertices, triangles and volume. Faces that meet at an edge do not share
    /// vertices, hence 24 for a box. A negative volume asks for a range check in place of an exact
    /// one.
    /// </summary>
    public static TheoryData<string, Mesh, int, int, float> Solids => new()
    {
        { "box", MeshBuilder.Box(new Vector3(2, 3, 4)), 24, 12, 24f },
        { "cylinder", MeshBuilder.Cylinder(1f, 2f, 12), 26 + 2 * 12, 24 + 2 * 10, Polygon(12, 1f) * 2f },
        { "cone", MeshBuilder.Cone(1f, 3f, 10), 22 + 10, 10 + 8, Polygon(10, 1f) * 3f / 3f },
        { "sphere", MeshBuilder.Sphere(1f, 16, 8), 17 * 9, 16 * 14, -1f },
        { "square prism", MeshBuilder.Extrude([new(0, 0), new(2, 0), new(2, 2), new(0, 2)], 1.5f), 4 * 4 + 8, 8 + 4, 6f },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void SolidsAreClosedOutwardFacingAndCountedAsBuilt(string what, Mesh m, int vertices, int triangles, float volume)
    {
        // Comes first because the helpers below index the vertices without checking; null means
        // nothing to report.
        Assert.Null(m.Validate());
        Assert.Equal(vertices, m.vertexCount);
        Assert.Equal(triangles, m.triangleCount);
        float v = Volume(m);
        if (volume > 0) Assert.Equal(volume, v, 3);
        else Assert.InRange(v, 0.9f * 4f / 3f * MathF.PI, 4f / 3f * MathF.PI); // a faceted sphere holds a little less
        AssertNormalsAgreeWithFaces(m);
        Assert.True(m.bounds.extents.X > 0, what);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AConcaveOutlineExtrudesToItsAreaWhicheverWayItRuns(bool reversed)
    {
        // an L of three unit squares
        List<Vector2> l = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        // Reversing the list flips the outline's winding, yet the volume must stay positive: area
        // 3 times height 2.
        if (reversed) l.Reverse();
        var m = MeshBuilder.Extrude(l, 2f);
        Assert.Equal(6f, Volume(m), 3);
        AssertNormalsAgreeWithFaces(m);
        // the top cap faces up and covers exactly the L (no triangle over the missing corner)
        float topArea = 0;
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            var (a, b, c) = (m.vertices[m.triangles[i]], m.vertices[m.triangles[i + 1]], m.vertices[m.triangles[i + 2]]);
            // Side faces reach down to the base, so only top cap triangles have all three corners
            // at height 2.
            if (a.Y != 2 || b.Y != 2 || c.Y != 2) continue;
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(n.Y > 0);
            topArea += n.Length() / 2;
            // A triangle across the notch, (2,1), (1,2), (1,1), would have its centre at (1.33,
            // 1.33) and be caught.
            var centre = (a + b + c) / 3;
            Assert.False(centre.X > 1 && centre.Z > 1, "a cap triangle covers the L's missing corner");
        }
        Assert.Equal(3f, topArea, 3);
    }

    [Fact]
    public void AnOutlineOfFewerThanThreePointsIsRefused()
        => Assert.Throws<ArgumentException>(() => MeshBuilder.Extrude([new(0, 0), new(1, 0)], 1f));

    [Fact]
    public void MergedPartsKeepTheirPlacesNormalsAndTints()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var b = new MeshBuilder();
        b.Add(box, new Vector3(5, 0, 0), Color.red);
        // stretched and mirrored: the faces must still face outwards with unit normals along the axes
        b.Add(box, Matrix4x4.CreateScale(-2, 1, 1) * Matrix4x4.CreateFromQuaternion(Quat.Euler(0, 90, 0)) * Matrix4x4.CreateTranslation(0, 3, 0));
        var m = b.ToMesh("model");

        Assert.Equal(48, m.vertexCount);
        // The mirrored part has determinant -2; had its winding not been turned back, the sum
        // would be 1 - 2 = -1.
        Assert.Equal(1f + 2f, Volume(m), 3);
        AssertNormalsAgreeWithFaces(m);
        foreach (var n in m.normals)
            Assert.Equal(1f, MathF.Max(MathF.Abs(n.X), MathF.Max(MathF.Abs(n.Y), MathF.Abs(n.Z))), 3);
        Assert.All(m.colors.Take(24), c => Assert.Equal(Color.red, c));
        Assert.All(m.colors.Skip(24), c => Assert.Equal(Color.white, c));
        var bounds = m.bounds;
        // The turn carries the stretched side from x to z, so the second box spans z -1..1 and y
        // 2.5..3.5, while the first reaches x 5.5.
        Assert.Equal(new Vector3(5.5f, 3.5f, 1f), bounds.max);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -1f), bounds.min);
    }

    [Fact]
    public void AMeshWhoseIndicesRunPastItsVerticesIsReported()
    {
        var m = new Mesh { name = "broken", vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles = [0, 1, 3] };
        Assert.Contains("index 3", m.Validate());
        // Index 0 is valid here, so only the count of two can be reported.
        Assert.Contains("multiple of three", new Mesh { vertices = [Vector3.Zero], triangles = [0, 0] }.Validate());
    }
}
