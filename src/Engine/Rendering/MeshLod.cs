using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// Coarse copies of meshes for drawing far away: vertices are gathered into the squares of a grid and each group
/// becomes one vertex (its average), keeping apart vertices that face different ways so hard edges stay hard;
/// triangles that fold to a line or a point are dropped. A copy is made once per mesh and kept while the mesh is unchanged.
/// </summary>
public static class MeshLod
{
    /// <summary>Grid squares along the mesh's longest side.</summary>
    public const int Divisions = 3;
    /// <summary>Meshes of at most this many vertices are drawn as they are.</summary>
    public const int SmallestFolded = 24;

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Tuple<int, Mesh>> cache = new();

    /// <summary>The coarse copy of a mesh (the mesh itself when folding gains nothing).</summary>
    public static Mesh Coarse(Mesh mesh)
    {
        // a few quads or a box fold to nothing smaller: not worth a copy, nor the work of looking for one
        if (mesh.vertexCount <= SmallestFolded) return mesh;
        lock (cache)
        {
            if (cache.TryGetValue(mesh, out var kept) && kept.Item1 == mesh.version) return kept.Item2;
            var b = mesh.bounds;
            float longest = MathF.Max(b.size.X, MathF.Max(b.size.Y, b.size.Z));
            var coarse = longest > 0 ? Cluster(mesh, longest / Divisions) : mesh;
            if (coarse.vertexCount >= mesh.vertexCount * 0.8f) coarse = mesh;
            cache.AddOrUpdate(mesh, Tuple.Create(mesh.version, coarse));
            return coarse;
        }
    }

    /// <summary>The largest distance a vertex of the coarse copy of the mesh moves, in the mesh's own units.</summary>
    public static float Error(Mesh mesh)
    {
        var s = mesh.bounds.size;
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z)) / Divisions;
    }

    /// <summary>Folds the vertices of a mesh onto a grid of the given square size.</summary>
    public static Mesh Cluster(Mesh mesh, float cell)
    {
        var v = mesh.vertices;
        bool hasN = mesh.normals.Length == v.Length, hasUv = mesh.uv.Length == v.Length, hasC = mesh.colors.Length == v.Length;
        var origin = mesh.bounds.min;
        var groupOf = new Dictionary<(int, int, int, int), int>();
        var map = new int[v.Length];
        var sumP = new List<Vector3>(); var sumN = new List<Vector3>(); var sumUv = new List<Vector2>(); var sumC = new List<Vector4>(); var count = new List<int>();
        for (int i = 0; i < v.Length; i++)
        {
            var q = (v[i] - origin) / cell;
            var n = hasN ? mesh.normals[i] : Vector3.UnitY;
            var key = ((int)MathF.Floor(q.X + 0.5f), (int)MathF.Floor(q.Y + 0.5f), (int)MathF.Floor(q.Z + 0.5f), Facing(n));
            if (!groupOf.TryGetValue(key, out int g))
            {
                groupOf[key] = g = sumP.Count;
                sumP.Add(default); sumN.Add(default); sumUv.Add(default); sumC.Add(default); count.Add(0);
            }
            map[i] = g;
            sumP[g] += v[i]; sumN[g] += n;
            if (hasUv) sumUv[g] += mesh.uv[i];
            var c = hasC ? mesh.colors[i] : Color.white;
            sumC[g] += new Vector4(c.r, c.g, c.b, c.a);
            count[g]++;
        }
        var tris = new List<int>(mesh.triangles.Length);
        var t = mesh.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = map[t[i]], b = map[t[i + 1]], c = map[t[i + 2]];
            if (a == b || b == c || a == c) continue;
            tris.Add(a); tris.Add(b); tris.Add(c);
        }
        int k = sumP.Count;
        var m = new Mesh
        {
            name = mesh.name + " (far)",
            vertices = new Vector3[k], normals = new Vector3[k], uv = new Vector2[k], colors = new Color[k],
            triangles = tris.ToArray(),
        };
        for (int g = 0; g < k; g++)
        {
            float w = 1f / count[g];
            m.vertices[g] = sumP[g] * w;
            m.normals[g] = sumN[g].Normalized();
            m.uv[g] = sumUv[g] * w;
            var c = sumC[g] * w;
            m.colors[g] = new Color(c.X, c.Y, c.Z, c.W);
        }
        m.MarkChanged();
        return m;
    }

    /// <summary>Which of the six main directions a normal is nearest to.</summary>
    static int Facing(Vector3 n)
    {
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        if (ax >= ay && ax >= az) return n.X >= 0 ? 0 : 1;
        if (ay >= az) return n.Y >= 0 ? 2 : 3;
        return n.Z >= 0 ? 4 : 5;
    }
}
