using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Platform;

namespace Dravenholt.Game.Tests.Drawing;

/// <summary>The tops of flat ground merged for drawing leave out what a higher piece hides, and only that.</summary>
public class GroundCoverTests
{
    static readonly Mesh Box = MeshBuilder.Box(Vector3.One, "unit box"), Plane = MeshBuilder.Plane(Vector2.One, "unit plane");

    static Matrix4x4 At(Vector3 centre, Vector3 size, float turn = 0)
        => Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(centre);

    /// <summary>Whether an upward face of the built mesh lies over the point (x, z) at height y.</summary>
    static bool Covered(Mesh m, float x, float y, float z)
    {
        var t = m.triangles; var v = m.vertices;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            if (MathF.Abs(a.Y - y) > 1e-4f || MathF.Abs(b.Y - y) > 1e-4f || MathF.Abs(c.Y - y) > 1e-4f || Vector3.Cross(b - a, c - a).Y <= 0) continue;
            static float E(Vector3 p, Vector3 q, float x, float z) => (q.X - p.X) * (z - p.Z) - (q.Z - p.Z) * (x - p.X);
            float e0 = E(a, b, x, z), e1 = E(b, c, x, z), e2 = E(c, a, x, z);
            if ((e0 >= 0 && e1 >= 0 && e2 >= 0) || (e0 <= 0 && e1 <= 0 && e2 <= 0)) return true;
        }
        return false;
    }

    /// <summary>A 10 × 10 square of grass at height 0 with a piece over its middle; the grass as merged.</summary>
    static (Mesh grass, bool cut) Grass(Mesh upper, Matrix4x4 upperAt, int upperLayer = 0)
    {
        var covers = new List<GroundCover.Cover>();
        GroundCover.AddCover(covers, upper, upperAt, upperLayer);
        var b = new MeshBuilder();
        bool cut = GroundCover.Add(b, Plane, At(Vector3.Zero, new Vector3(10, 1, 10)), Color.white, covers, 0);
        return (b.ToMesh(), cut);
    }

    [Theory]
    // a box standing in the grass: its sides close it down to the grass, so the grass under it goes up to a hair of its edge
    [InlineData("box standing in the grass", -0.05f, 0.05f, true, 0.01f)]
    // a square floating 0.02 over the grass: a low ray sees under it, so the grass stays that far times the run in
    [InlineData("square floating over the grass", 0.02f, 0.02f, true, 0.25f)]
    [InlineData("box floating over the grass", 0.02f, 0.04f, true, 0.25f)]
    public void Grass_under_a_higher_piece_is_left_out_except_where_a_low_ray_reaches_under_its_edge(string what, float bottom, float top, bool cut, float kept)
    {
        var upper = bottom == top ? Plane : Box;
        var (grass, wasCut) = Grass(upper, At(new Vector3(0, (bottom + top) / 2, 0), new Vector3(4, top - bottom, 4)));
        Assert.True(wasCut == cut, what);
        // far from the piece and just outside it the grass is whole; just inside its edge (as far as a low ray reaches) too
        foreach (var (x, z) in new[] { (-4.9f, -4.9f), (4.9f, 0f), (-2.01f, 0f), (0f, 2.01f), (-2f + kept * 0.9f, 0f), (1.99f - kept * 0.9f, 1.5f) })
            Assert.True(Covered(grass, x, 0, z), $"{what}: grass missing at ({x}, {z})");
        // deeper in it is gone
        foreach (var (x, z) in new[] { (0f, 0f), (-2f + kept + 0.05f, 0f), (1.5f, 1.5f) })
            Assert.False(Covered(grass, x, 0, z), $"{what}: hidden grass drawn at ({x}, {z})");
        // the rest of the grass is the plain square's: its sides and underside are not there to lose
        Assert.All(grass.normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Theory]
    [InlineData("a piece in another layer")]
    [InlineData("a piece lower than the grass")]
    [InlineData("a piece too narrow to hide much (a marking)")]
    [InlineData("a piece turned off the axes")]
    [InlineData("a piece higher than the ground (a building)")]
    public void Grass_is_laid_whole_under_what_cannot_hide_it(string what)
    {
        var (upper, at, layer) = what switch
        {
            "a piece in another layer" => (Box, At(new Vector3(0, 0.01f, 0), new Vector3(4, 0.02f, 4)), 1),
            "a piece lower than the grass" => (Box, At(new Vector3(0, -0.03f, 0), new Vector3(4, 0.02f, 4)), 0),
            "a piece too narrow to hide much (a marking)" => (Box, At(new Vector3(0, 0.01f, 0), new Vector3(0.2f, 0.02f, 6)), 0),
            "a piece turned off the axes" => (Box, At(new Vector3(0, 0.01f, 0), new Vector3(4, 0.02f, 4), 0.3f), 0),
            _ => (Box, At(new Vector3(0, 2, 0), new Vector3(4, 4, 4)), 0),
        };
        var (grass, cut) = Grass(upper, at, layer);
        Assert.False(cut, what);
        Assert.True(Covered(grass, 0, 0, 0), what);
    }

    [Fact]
    public void What_is_left_of_a_top_covers_all_of_it_but_the_hidden_parts_and_overlaps_itself_only_by_a_hair()
    {
        // two hidden squares, one reaching over the top's edge: what is left is a frame round them
        var left = GroundCover.Remainder((0, 0, 10, 10), [(2, 2, 4, 8), (6, 6, 12, 8)])!;
        float area = left.Sum(r => (r.x1 - r.x0) * (r.z1 - r.z0));
        Assert.InRange(area, 100 - 12 - 8, 100 - 12 - 8 + 1.5f);
        Assert.All(left, r => Assert.True(r.x0 >= 0 && r.z0 >= 0 && r.x1 <= 10 && r.z1 <= 10));
        for (float x = 0.05f; x < 10; x += 0.1f)
            for (float z = 0.05f; z < 10; z += 0.1f)
            {
                bool hidden = (x > 2.02f && x < 3.98f && z > 2.02f && z < 7.98f) || (x > 6.02f && z > 6.02f && z < 7.98f);
                bool inside = left.Any(r => x > r.x0 && x < r.x1 && z > r.z0 && z < r.z1);
                bool edge = (x > 1.98f && x < 4.02f && z > 1.98f && z < 8.02f) || (x > 5.98f && z > 5.98f && z < 8.02f);
                if (!edge) Assert.True(inside, $"({x}, {z}) left out");
                if (hidden) Assert.False(inside, $"({x}, {z}) kept");
            }
    }
}
