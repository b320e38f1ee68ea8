using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// Builds meshes in code: the simple solids (box, cylinder, sphere, cone, plane, disc, ring, an extruded outline)
/// and models merged from several parts, each placed by a transform and tinted with its own colour.
/// The solids are centred on the origin; front faces are wound clockwise seen from outside.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<int> indices = new();

    /// <summary>The colour given to vertices added from now on.</summary>
    public Color color = Color.white;

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    public void Clear()
    {
        positions.Clear(); normals.Clear(); uvs.Clear(); colors.Clear(); indices.Clear();
    }

    /// <summary>Adds one vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position); normals.Add(normal); uvs.Add(uv); colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle, wound clockwise seen from its front.</summary>
    public void Triangle(int a, int b, int c) { indices.Add(a); indices.Add(b); indices.Add(c); }

    /// <summary>Adds a flat four-cornered face, corners clockwise seen from its front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(b - a, c - a).Normalized();
        int i0 = Vertex(a, n, new(0, 1)), i1 = Vertex(b, n, new(0, 0)), i2 = Vertex(c, n, new(1, 0)), i3 = Vertex(d, n, new(1, 1));
        Triangle(i0, i1, i2); Triangle(i0, i2, i3);
    }

    /// <summary>
    /// Adds a whole mesh placed by the given matrix (row vectors, as System.Numerics builds them). Its vertex colours are
    /// multiplied by the tint. A mirroring matrix keeps the faces facing outwards.
    /// </summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        int start = positions.Count;
        var t = tint ?? Color.white;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool hasN = mesh.normals.Length == mesh.vertices.Length, hasUv = mesh.uv.Length == mesh.vertices.Length, hasC = mesh.colors.Length == mesh.vertices.Length;
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            positions.Add(Vector3.Transform(mesh.vertices[i], transform));
            normals.Add(hasN ? Vector3.TransformNormal(mesh.normals[i], normalMatrix).Normalized() : Vector3.UnitY);
            uvs.Add(hasUv ? mesh.uv[i] : Vector2.Zero);
            colors.Add((hasC ? mesh.colors[i] : Color.white) * t * color);
        }
        bool mirrored = transform.GetDeterminant() < 0;
        var tri = mesh.triangles;
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            indices.Add(start + tri[i]);
            if (mirrored) { indices.Add(start + tri[i + 2]); indices.Add(start + tri[i + 1]); }
            else { indices.Add(start + tri[i + 1]); indices.Add(start + tri[i + 2]); }
        }
        return this;
    }

    /// <summary>Gives the vertices from the given index on texture coordinates from their x and z, one repeat every <paramref name="tile"/> units.</summary>
    public void WorldTextureCoordinates(int fromVertex, float tile)
    {
        if (tile <= 0) return;
        for (int i = Math.Max(0, fromVertex); i < positions.Count; i++) uvs[i] = new Vector2(positions[i].X / tile, positions[i].Z / tile);
    }

    /// <summary>Adds a mesh moved, turned and scaled.</summary>
    public MeshBuilder Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null)
        => Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>Adds a mesh moved by an offset.</summary>
    public MeshBuilder Add(Mesh mesh, Vector3 position, Color? tint = null) => Add(mesh, Matrix4x4.CreateTranslation(position), tint);

    /// <summary>The mesh built so far.</summary>
    public Mesh ToMesh(string name = "")
    {
        var m = new Mesh
        {
            name = name,
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            uv = uvs.ToArray(),
            colors = colors.ToArray(),
            triangles = indices.ToArray(),
        };
        m.MarkChanged();
        return m;
    }

    // ---- the solids ----

    /// <summary>A box of the given full size: six flat faces, four vertices each.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size);
        return b.ToMesh(name);
    }

    /// <summary>Adds a box of the given full size around a centre.</summary>
    public void AddBox(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1)); // back (-z)
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));     // front (+z)
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1)); // left (-x)
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));     // right (+x)
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));     // top (+y)
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1)); // bottom (-y)
    }

    /// <summary>An upright cylinder with flat ends: radius, height, segments around.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, string name = "cylinder")
        => Frustum(radius, radius, height, segments, name);

    /// <summary>A cone standing on its base, its tip at the top.</summary>
    public static Mesh Cone(float radius, float height, int segments = 16, string name = "cone")
        => Frustum(radius, 0f, height, segments, name);

    /// <summary>An upright truncated cone (a cylinder when both radii match, a cone when the top one is 0).</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 16, string name = "frustum")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float y0 = -height / 2, y1 = height / 2;
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        // the side: two rings of vertices with their own normals
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            var n = new Vector3(s, slope, c).Normalized();
            b.Vertex(new(s * bottomRadius, y0, c * bottomRadius), n, new((float)i / segments, 0));
            b.Vertex(new(s * topRadius, y1, c * topRadius), n, new((float)i / segments, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int lo = i * 2, hi = lo + 1, lo2 = lo + 2, hi2 = lo + 3;
            // the angle grows from +z towards +x, so seen from outside the next column lies to the left
            if (topRadius > 0) b.Triangle(lo2, hi2, hi); // a cone's tip has no top edge
            b.Triangle(lo2, hi, lo);
        }
        b.AddCap(y0, bottomRadius, segments, up: false);
        if (topRadius > 0) b.AddCap(y1, topRadius, segments, up: true);
        return b.ToMesh(name);
    }

    /// <summary>
    /// A flat round end: one ring of vertices filled as a fan from its first one. It needs no centre vertex and no
    /// repeated seam (every vertex of a cap has the same normal and its texture runs straight across), which saves
    /// vertices and triangles on every drawn copy and looks just the same.
    /// </summary>
    void AddCap(float y, float radius, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int first = VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            Vertex(new(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius), n, new(0.5f + MathF.Sin(a) / 2, 0.5f + MathF.Cos(a) / 2));
        }
        for (int i = 1; i + 1 < segments; i++)
        {
            if (up) Triangle(first, first + i, first + i + 1);
            else Triangle(first, first + i + 1, first + i);
        }
    }

    /// <summary>A sphere of latitude rings and longitude segments.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10, string name = "sphere")
    {
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings; // 0 at the top
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(a) * ring, y, MathF.Cos(a) * ring);
                b.Vertex(n * radius, n, new((float)i / segments, 1f - (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int i = 0; i < segments; i++)
            {
                int top = r * row + i, bottom = top + row;
                if (r != 0) b.Triangle(top, bottom + 1, top + 1);
                if (r != rings - 1) b.Triangle(top, bottom, bottom + 1);
            }
        return b.ToMesh(name);
    }

    /// <summary>A flat rectangle in the x–z plane facing up, of the given width (x) and depth (z).</summary>
    public static Mesh Plane(Vector2 size, string name = "plane")
    {
        var b = new MeshBuilder();
        float x = size.X / 2, z = size.Y / 2;
        b.Quad(new(-x, 0, -z), new(-x, 0, z), new(x, 0, z), new(x, 0, -z));
        return b.ToMesh(name);
    }

    /// <summary>A flat disc in the x–z plane facing up.</summary>
    public static Mesh Disc(float radius, int segments = 24, string name = "disc")
    {
        var b = new MeshBuilder();
        b.AddCap(0, radius, Math.Max(3, segments), up: true);
        return b.ToMesh(name);
    }

    /// <summary>A flat ring in the x–z plane facing up, between two radii.</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 32, string name = "ring")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            float k = innerRadius / MathF.Max(outerRadius, 1e-6f);
            b.Vertex(new(s * innerRadius, 0, c * innerRadius), Vector3.UnitY, new(0.5f + s * k / 2, 0.5f + c * k / 2));
            b.Vertex(new(s * outerRadius, 0, c * outerRadius), Vector3.UnitY, new(0.5f + s / 2, 0.5f + c / 2));
        }
        for (int i = 0; i < segments; i++)
        {
            int inner = i * 2, outer = inner + 1;
            b.Triangle(inner, outer + 2, inner + 2);
            b.Triangle(inner, outer, outer + 2);
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// A prism: a flat outline in the x–z plane (points as (x, z), either winding, no crossing edges)
    /// lifted from y = 0 to y = height, with flat caps. Concave outlines are allowed.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float height, string name = "extrusion")
    {
        if (outline.Count < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        var pts = outline.ToList();
        // the top cap faces up when its outline runs from +z towards +x (a negative area in (x, z) terms)
        if (SignedArea(pts) > 0) pts.Reverse();
        var b = new MeshBuilder();
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            var p = pts[i]; var q = pts[(i + 1) % n];
            Vector3 a = new(p.X, 0, p.Y), c = new(q.X, 0, q.Y);
            b.Quad(c, c + new Vector3(0, height, 0), a + new Vector3(0, height, 0), a);
        }
        var tris = Triangulate(pts);
        int top = b.VertexCount;
        foreach (var p in pts) b.Vertex(new(p.X, height, p.Y), Vector3.UnitY, p);
        int bottom = b.VertexCount;
        foreach (var p in pts) b.Vertex(new(p.X, 0, p.Y), -Vector3.UnitY, p);
        for (int i = 0; i < tris.Count; i += 3)
        {
            b.Triangle(top + tris[i], top + tris[i + 1], top + tris[i + 2]);
            b.Triangle(bottom + tris[i], bottom + tris[i + 2], bottom + tris[i + 1]);
        }
        return b.ToMesh(name);
    }

    /// <summary>Twice the signed area of an outline of (x, z) points, by the usual shoelace formula.</summary>
    static float SignedArea(List<Vector2> p)
    {
        float s = 0;
        for (int i = 0; i < p.Count; i++) { var a = p[i]; var b = p[(i + 1) % p.Count]; s += a.X * b.Y - b.X * a.Y; }
        return s;
    }

    /// <summary>Ear clipping of a simple polygon; returns index triples in the outline's own winding.</summary>
    static List<int> Triangulate(List<Vector2> p)
    {
        var result = new List<int>();
        var idx = Enumerable.Range(0, p.Count).ToList();
        float sign = MathF.Sign(SignedArea(p));
        int guard = p.Count * p.Count + 10;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = p[ia], b = p[ib], c = p[ic];
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (cross * sign <= 1e-9f) continue; // reflex or flat corner
                bool inside = false;
                foreach (int j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(p[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // a self-crossing outline: fill what is left as a fan
        }
        for (int i = 1; i + 1 < idx.Count; i++) { result.Add(idx[0]); result.Add(idx[i]); result.Add(idx[i + 1]); }
        return result;
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d2 = (p.X - c.X) * (b.Y - c.Y) - (b.X - c.X) * (p.Y - c.Y);
        float d3 = (p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
