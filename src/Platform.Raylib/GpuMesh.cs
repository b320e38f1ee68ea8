using System.Numerics;
using Raylib_cs;
using EMesh = Dravenholt.Engine.Mesh;
using EColor = Dravenholt.Engine.Color;

namespace Dravenholt.Platform;

/// <summary>
/// An engine mesh uploaded to the graphics card, in pieces of at most 65,535 vertices (the card's index size).
/// Triangles are turned to counter-clockwise winding on the way, as the card's front faces are.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public readonly List<Raylib_cs.Mesh> parts = new();
    public int version;

    public static GpuMesh Upload(EMesh m)
    {
        var g = new GpuMesh { version = m.version };
        g.Add(m.vertices, m.normals, m.uv, m.colors, m.triangles, EColor.white);
        return g;
    }

    /// <summary>Adds geometry, splitting it into pieces the card can index.</summary>
    public void Add(Vector3[] v, Vector3[] n, Vector2[] uv, EColor[] c, int[] tris, EColor tint)
    {
        const int Max = 65535;
        if (v.Length <= Max) { parts.Add(Make(v, n, uv, c, tris, 0, tris.Length, tint)); return; }
        // large meshes: pieces of whole triangles with their own vertex lists
        int start = 0;
        while (start < tris.Length)
        {
            var map = new Dictionary<int, int>();
            int end = start;
            while (end < tris.Length && map.Count + 3 <= Max)
            {
                for (int k = 0; k < 3; k++) if (!map.ContainsKey(tris[end + k])) map[tris[end + k]] = map.Count;
                end += 3;
            }
            var order = new int[map.Count];
            foreach (var (old, nu) in map) order[nu] = old;
            var pv = order.Select(i => v[i]).ToArray();
            var pn = n.Length == v.Length ? order.Select(i => n[i]).ToArray() : [];
            var puv = uv.Length == v.Length ? order.Select(i => uv[i]).ToArray() : [];
            var pc = c.Length == v.Length ? order.Select(i => c[i]).ToArray() : [];
            var pt = new int[end - start];
            for (int i = start; i < end; i++) pt[i - start] = map[tris[i]];
            parts.Add(Make(pv, pn, puv, pc, pt, 0, pt.Length, tint));
            start = end;
        }
    }

    static Raylib_cs.Mesh Make(Vector3[] v, Vector3[] n, Vector2[] uv, EColor[] c, int[] tris, int from, int to, EColor tint)
    {
        var mesh = new Raylib_cs.Mesh { VertexCount = v.Length, TriangleCount = (to - from) / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(v.Length * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(v.Length * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)((to - from) * sizeof(ushort)));
        bool hasN = n.Length == v.Length, hasUv = uv.Length == v.Length, hasC = c.Length == v.Length;
        for (int i = 0; i < v.Length; i++)
        {
            mesh.Vertices[i * 3] = v[i].X; mesh.Vertices[i * 3 + 1] = v[i].Y; mesh.Vertices[i * 3 + 2] = v[i].Z;
            var nn = hasN ? n[i] : Vector3.UnitY;
            mesh.Normals[i * 3] = nn.X; mesh.Normals[i * 3 + 1] = nn.Y; mesh.Normals[i * 3 + 2] = nn.Z;
            var t = hasUv ? uv[i] : Vector2.Zero;
            // pictures are stored top row first: the texture's v runs downwards
            mesh.TexCoords[i * 2] = t.X; mesh.TexCoords[i * 2 + 1] = 1f - t.Y;
            var (r, g, b, a) = ((hasC ? c[i] : EColor.white) * tint).ToBytes();
            mesh.Colors[i * 4] = r; mesh.Colors[i * 4 + 1] = g; mesh.Colors[i * 4 + 2] = b; mesh.Colors[i * 4 + 3] = a;
        }
        for (int i = from, k = 0; i + 2 < to; i += 3, k += 3)
        {
            // clockwise in the world's left-handed terms is counter-clockwise on the card
            mesh.Indices[k] = (ushort)tris[i];
            mesh.Indices[k + 1] = (ushort)tris[i + 2];
            mesh.Indices[k + 2] = (ushort)tris[i + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var p in parts) Raylib.UnloadMesh(p);
        parts.Clear();
    }
}
