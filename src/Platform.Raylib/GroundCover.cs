using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Platform;

/// <summary>
/// The ground is laid in layers: grass, the apron on it, lanes, stands and roads on the apron. Seen from above each
/// layer hides most of the one under it, yet a software card pays for every pixel of every layer, hidden or not. So
/// when the static geometry is merged, the top of each flat piece of ground (a box or a square lying square to the
/// world's axes) leaves out what lies under a higher piece: what is left of it is laid as a few rectangles.
/// The picture stays the same from any camera above the ground: a higher piece that floats over the one under it
/// (a lane a hair above the apron) hides only what lies further in than a ray as low as <see cref="LowestView"/> can
/// reach under its edge, and a piece whose top is cut is still whole in the coarse copy for the far distance.
/// </summary>
internal static class GroundCover
{
    /// <summary>Pieces reaching at most this high (world units) are ground: they hide, or are hidden by, one another.</summary>
    public const float GroundHeight = 0.25f;
    /// <summary>Pieces smaller than this across (markings, lines) hide too little to be worth the cut.</summary>
    public const float SmallestSide = 1f;
    /// <summary>The lowest a ray from the camera comes in, as the run over the drop (about 5° over the ground).</summary>
    public const float LowestView = 12f;
    /// <summary>What is left of a top is laid a little wider than it is, so neighbouring rectangles overlap rather than meet.</summary>
    const float Overlap = 0.01f;
    /// <summary>A top cut into more rectangles than this is laid whole.</summary>
    const int MostRectangles = 256;

    /// <summary>A flat top that hides what lies under it: its footprint, the height of its top and of its sides' foot.</summary>
    public readonly record struct Cover(float minX, float minZ, float maxX, float maxZ, float top, float foot, int layer);

    /// <summary>A piece of ground as merged: its footprint, its top's height, and whether its sides close it down to its bottom.</summary>
    readonly record struct Piece(float minX, float minZ, float maxX, float maxZ, float top, float bottom, bool closed);

    /// <summary>The piece of ground a mesh placed by a matrix is (a box or a square square to the axes, its top whole), or null.</summary>
    static Piece? PieceOf(Mesh mesh, in Matrix4x4 world, Span<Vector3> at)
    {
        var v = mesh.vertices;
        if (v.Length == 0 || v.Length > at.Length || v.Length > MeshLod.SmallestFolded) return null;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < v.Length; i++)
        {
            at[i] = Vector3.Transform(v[i], world);
            min = Vector3.Min(min, at[i]); max = Vector3.Max(max, at[i]);
        }
        if (max.Y > GroundHeight) return null;
        const float eps = 1e-4f;
        // every corner on a corner of its box: no slanted face, nothing turned off the axes
        for (int i = 0; i < v.Length; i++)
        {
            var p = at[i];
            if ((MathF.Abs(p.X - min.X) > eps && MathF.Abs(p.X - max.X) > eps) || (MathF.Abs(p.Y - min.Y) > eps && MathF.Abs(p.Y - max.Y) > eps)
                || (MathF.Abs(p.Z - min.Z) > eps && MathF.Abs(p.Z - max.Z) > eps)) return null;
        }
        float flip = world.GetDeterminant() < 0 ? -1 : 1;
        double top = 0, all = 0;
        var t = mesh.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = at[t[i]]; var b = at[t[i + 1]]; var c = at[t[i + 2]];
            var n = Vector3.Cross(b - a, c - a) * flip;
            all += n.Length() / 2;
            if (n.Y > 0 && MathF.Abs(a.Y - max.Y) < eps && MathF.Abs(b.Y - max.Y) < eps && MathF.Abs(c.Y - max.Y) < eps) top += n.Y / 2;
        }
        double wx = max.X - min.X, wz = max.Z - min.Z, h = max.Y - min.Y;
        if (wx <= 0 || wz <= 0 || Math.Abs(top - wx * wz) > 1e-3 * wx * wz) return null;
        bool closed = h > 0 && Math.Abs(all - 2 * (wx * wz + wx * h + wz * h)) < 1e-3 * all;
        return new Piece(min.X, min.Z, max.X, max.Z, max.Y, min.Y, closed);
    }

    /// <summary>Adds to the list the cover a static renderer's mesh gives, when it is a piece of ground big enough to hide something.</summary>
    public static void AddCover(List<Cover> covers, Mesh mesh, in Matrix4x4 world, int layer)
    {
        Span<Vector3> at = stackalloc Vector3[MeshLod.SmallestFolded];
        if (PieceOf(mesh, world, at) is not { } p) return;
        if (p.maxX - p.minX < SmallestSide || p.maxZ - p.minZ < SmallestSide) return;
        // an open square has no sides: only its top hides anything
        covers.Add(new Cover(p.minX, p.minZ, p.maxX, p.maxZ, p.top, p.closed ? p.bottom : p.top, layer));
    }

    /// <summary>
    /// Adds a mesh placed by a matrix and tinted to the builder; a piece of ground's top leaves out what higher covers of
    /// its layer hide. True when something was left out.
    /// </summary>
    public static bool Add(MeshBuilder b, Mesh mesh, in Matrix4x4 world, Color tint, List<Cover> covers, int layer)
    {
        Span<Vector3> at = stackalloc Vector3[MeshLod.SmallestFolded];
        if (covers.Count == 0 || PieceOf(mesh, world, at) is not { } p) { b.Add(mesh, world, tint); return false; }
        // the parts of the covers over this top that hide it, each drawn in from its edge by how far a low ray reaches under it
        Span<(float x0, float z0, float x1, float z1)> hidden = stackalloc (float, float, float, float)[Math.Min(covers.Count, 64)];
        int n = 0;
        foreach (var c in covers)
        {
            if (c.layer != layer || c.top <= p.top + 1e-4f || n == hidden.Length) continue;
            float margin = MathF.Max(0, c.foot - p.top) * LowestView + Overlap;
            float x0 = MathF.Max(c.minX + margin, p.minX), x1 = MathF.Min(c.maxX - margin, p.maxX);
            float z0 = MathF.Max(c.minZ + margin, p.minZ), z1 = MathF.Min(c.maxZ - margin, p.maxZ);
            if (x1 - x0 > Overlap * 4 && z1 - z0 > Overlap * 4) hidden[n++] = (x0, z0, x1, z1);
        }
        if (n == 0) { b.Add(mesh, world, tint); return false; }
        var left = Remainder(p, hidden[..n]);
        if (left == null || !TopOf(mesh, world, at, p, out var top)) { b.Add(mesh, world, tint); return false; }

        // the mesh without its top, then what is left of the top
        b.Add(WithoutTop(mesh, world, at, p), world, tint);
        var saved = b.color;
        b.color = top.color * tint * saved;
        foreach (var (x0, z0, x1, z1) in left)
        {
            Vector2 Uv(float x, float z)
            {
                float u = (x - p.minX) / (p.maxX - p.minX), w = (z - p.minZ) / (p.maxZ - p.minZ);
                return Vector2.Lerp(Vector2.Lerp(top.uv00, top.uv10, u), Vector2.Lerp(top.uv01, top.uv11, u), w);
            }
            int i00 = b.Vertex(new Vector3(x0, p.top, z0), top.normal, Uv(x0, z0));
            int i01 = b.Vertex(new Vector3(x0, p.top, z1), top.normal, Uv(x0, z1));
            int i11 = b.Vertex(new Vector3(x1, p.top, z1), top.normal, Uv(x1, z1));
            int i10 = b.Vertex(new Vector3(x1, p.top, z0), top.normal, Uv(x1, z0));
            // clockwise seen from above
            b.Triangle(i00, i01, i11);
            b.Triangle(i00, i11, i10);
        }
        b.color = saved;
        return true;
    }

    /// <summary>
    /// What of the top no hidden rectangle covers, as rectangles (each a little wider where it meets another, never past
    /// the top's edge), or null when it would take too many.
    /// </summary>
    internal static List<(float x0, float z0, float x1, float z1)>? Remainder(in (float minX, float minZ, float maxX, float maxZ) top, ReadOnlySpan<(float x0, float z0, float x1, float z1)> hidden)
        => Remainder(new Piece(top.minX, top.minZ, top.maxX, top.maxZ, 0, 0, false), hidden);

    static List<(float x0, float z0, float x1, float z1)>? Remainder(in Piece p, ReadOnlySpan<(float x0, float z0, float x1, float z1)> hidden)
    {
        // a grid through every edge; each of its squares is hidden or not
        var xs = new List<float> { p.minX, p.maxX };
        var zs = new List<float> { p.minZ, p.maxZ };
        foreach (var h in hidden) { xs.Add(h.x0); xs.Add(h.x1); zs.Add(h.z0); zs.Add(h.z1); }
        xs.Sort(); zs.Sort();
        Dedupe(xs); Dedupe(zs);
        int nx = xs.Count - 1, nz = zs.Count - 1;
        var open = new bool[nx, nz];
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                float cx = (xs[i] + xs[i + 1]) / 2, cz = (zs[j] + zs[j + 1]) / 2;
                bool covered = false;
                foreach (var h in hidden)
                    if (cx > h.x0 && cx < h.x1 && cz > h.z0 && cz < h.z1) { covered = true; break; }
                open[i, j] = !covered;
            }
        // runs along x in each row, then a run grown over the rows above that have the same run
        var result = new List<(float, float, float, float)>();
        var used = new bool[nx, nz];
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                if (!open[i, j] || used[i, j]) continue;
                int i1 = i;
                while (i1 + 1 < nx && open[i1 + 1, j] && !used[i1 + 1, j]) i1++;
                int j1 = j;
                while (j1 + 1 < nz && Row(open, used, i, i1, j1 + 1)) j1++;
                for (int a = i; a <= i1; a++) for (int c = j; c <= j1; c++) used[a, c] = true;
                result.Add((MathF.Max(p.minX, xs[i] - Overlap), MathF.Max(p.minZ, zs[j] - Overlap),
                    MathF.Min(p.maxX, xs[i1 + 1] + Overlap), MathF.Min(p.maxZ, zs[j1 + 1] + Overlap)));
                if (result.Count > MostRectangles) return null;
            }
        return result;

        static bool Row(bool[,] open, bool[,] used, int i0, int i1, int j)
        {
            for (int i = i0; i <= i1; i++) if (!open[i, j] || used[i, j]) return false;
            return true;
        }
    }

    static void Dedupe(List<float> v)
    {
        int k = 0;
        for (int i = 0; i < v.Count; i++) if (k == 0 || v[i] - v[k - 1] > 1e-5f) v[k++] = v[i];
        v.RemoveRange(k, v.Count - k);
    }

    /// <summary>The top's normal, colour and picture coordinates at its four corners; false when they are not the same all over (a shaded top).</summary>
    static bool TopOf(Mesh mesh, in Matrix4x4 world, ReadOnlySpan<Vector3> at, in Piece p, out (Vector3 normal, Color color, Vector2 uv00, Vector2 uv10, Vector2 uv01, Vector2 uv11) top)
    {
        top = default;
        Matrix4x4.Invert(world, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        bool hasN = mesh.normals.Length == mesh.vertices.Length, hasUv = mesh.uv.Length == mesh.vertices.Length, hasC = mesh.colors.Length == mesh.vertices.Length;
        bool any = false;
        int corners = 0;
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            var q = at[i];
            if (MathF.Abs(q.Y - p.top) > 1e-4f) continue;
            var n = hasN ? Vector3.TransformNormal(mesh.normals[i], nm).Normalized() : Vector3.UnitY;
            if (n.Y < 0.999f) continue; // a side's corner
            var c = hasC ? mesh.colors[i] : Color.white;
            if (!any) { top.normal = n; top.color = c; any = true; }
            else if (c != top.color) return false;
            var uv = hasUv ? mesh.uv[i] : Vector2.Zero;
            bool lowX = MathF.Abs(q.X - p.minX) < 1e-4f, lowZ = MathF.Abs(q.Z - p.minZ) < 1e-4f;
            if (lowX && lowZ) top.uv00 = uv; else if (!lowX && lowZ) top.uv10 = uv; else if (lowX) top.uv01 = uv; else top.uv11 = uv;
            corners++;
        }
        return any && corners == 4;
    }

    /// <summary>The mesh with the triangles of its top left out.</summary>
    static Mesh WithoutTop(Mesh mesh, in Matrix4x4 world, ReadOnlySpan<Vector3> at, in Piece p)
    {
        float flip = world.GetDeterminant() < 0 ? -1 : 1;
        var t = mesh.triangles;
        var kept = new List<int>(t.Length);
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = at[t[i]]; var b = at[t[i + 1]]; var c = at[t[i + 2]];
            bool isTop = Vector3.Cross(b - a, c - a).Y * flip > 0 && MathF.Abs(a.Y - p.top) < 1e-4f && MathF.Abs(b.Y - p.top) < 1e-4f && MathF.Abs(c.Y - p.top) < 1e-4f;
            if (!isTop) { kept.Add(t[i]); kept.Add(t[i + 1]); kept.Add(t[i + 2]); }
        }
        return new Mesh { name = mesh.name, vertices = mesh.vertices, normals = mesh.normals, uv = mesh.uv, colors = mesh.colors, triangles = kept.ToArray() };
    }
}
