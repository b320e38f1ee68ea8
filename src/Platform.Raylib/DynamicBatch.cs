using System.Numerics;
using Raylib_cs;
using EColor = Dravenholt.Engine.Color;
using EMesh = Dravenholt.Engine.Mesh;

namespace Dravenholt.Platform;

/// <summary>
/// Small moving meshes of one texture and shading kind, moved into place on the CPU and drawn together each frame
/// from buffers kept on the card (a few draw calls for hundreds of objects). Each chunk holds at most 65,535 vertices.
/// </summary>
internal sealed unsafe class DynamicBatch : IDisposable
{
    const int MaxVertices = 65535;

    /// <summary>Buffers on the card for one chunk.</summary>
    sealed class Gpu
    {
        public Raylib_cs.Mesh mesh;
        public int capacity, indexCapacity, uploadedIndices = -1, indexVersion = -1;
        /// <summary>Which of the chunk's vertices these buffers hold (-1: none yet).</summary>
        public int placeVersion = -1, looksVersion = -1, uploadedVertices = -1;
    }

    sealed class Chunk
    {
        // two sets of buffers, used in turn: writing this frame's vertices never waits for the card to finish
        // drawing last frame's (a software card would otherwise stop here until it has)
        public readonly Gpu[] gpu = [new(), new()];
        public int vertices, indices, indexVersion;
        public float[] pos = [], nrm = [], uv = [];
        public byte[] col = [];
        public ushort[] idx = [];
        public bool indicesChanged;
        /// <summary>
        /// Counted up when any vertex's place or normal changes, and when any vertex's picture coordinate or colour
        /// does: buffers that already hold the same are not sent again (a still scene sends nothing).
        /// </summary>
        public int placeVersion, looksVersion;
        /// <summary>What each object added this frame was, in order; an object added as last frame at the same place is not worked out again.</summary>
        public Slot[] slots = new Slot[64];
        public int objects;
    }

    struct Slot
    {
        public EMesh? mesh;
        public int version, start;
        public Matrix4x4 world;
        public EColor tint;
    }

    int parity;

    readonly List<Chunk> chunks = new();
    // the vertex colours of a mesh times a tint, as bytes: the same every frame, so worked out once
    readonly Dictionary<(EMesh, EColor, int), byte[]> colours = new();
    int used;

    public void Begin()
    {
        used = 0;
        parity ^= 1;
        foreach (var c in chunks) { c.vertices = 0; c.indices = 0; c.objects = 0; }
    }

    /// <summary>Adds a mesh placed by a world matrix (row vectors) and tinted.</summary>
    public void Add(EMesh m, in Matrix4x4 world, EColor tint)
    {
        int nv = m.vertices.Length;
        if (nv == 0 || nv > MaxVertices) return;
        if (used == chunks.Count || chunks[used].vertices + nv > MaxVertices)
        {
            if (used < chunks.Count && chunks[used].vertices > 0) used++;
            if (used == chunks.Count) chunks.Add(new Chunk());
        }
        var c = chunks[used];
        Ensure(ref c.pos, (c.vertices + nv) * 3); Ensure(ref c.nrm, (c.vertices + nv) * 3);
        Ensure(ref c.uv, (c.vertices + nv) * 2); Ensure(ref c.col, (c.vertices + nv) * 4);
        Ensure(ref c.idx, c.indices + m.triangles.Length);
        int b = c.vertices;
        // standing still since last frame (parked airplanes, waiting people, the ground crew's vehicles): its vertices
        // are already in place
        if (c.objects == c.slots.Length) Array.Resize(ref c.slots, c.slots.Length * 2);
        ref var slot = ref c.slots[c.objects++];
        if (ReferenceEquals(slot.mesh, m) && slot.version == m.version && slot.start == b && slot.tint == tint && slot.world == world)
        {
            c.indices += m.triangles.Length / 3 * 3;
            c.vertices += nv;
            return;
        }
        // the same mesh, tint and place in the buffers, moved: only the places and normals change
        if (!(ReferenceEquals(slot.mesh, m) && slot.version == m.version && slot.start == b && slot.tint == tint)) c.looksVersion++;
        c.placeVersion++;
        slot.mesh = m; slot.version = m.version; slot.start = b; slot.tint = tint; slot.world = world;

        Matrix4x4.Invert(world, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        bool hasN = m.normals.Length == nv, hasUv = m.uv.Length == nv;
        if (!colours.TryGetValue((m, tint, m.version), out var bytes))
        {
            if (colours.Count > 4096) colours.Clear();
            bytes = new byte[nv * 4];
            bool hasC = m.colors.Length == nv;
            for (int i = 0; i < nv; i++)
            {
                var (r, g, bb, a) = ((hasC ? m.colors[i] : EColor.white) * tint).ToBytes();
                bytes[i * 4] = r; bytes[i * 4 + 1] = g; bytes[i * 4 + 2] = bb; bytes[i * 4 + 3] = a;
            }
            colours[(m, tint, m.version)] = bytes;
        }
        Buffer.BlockCopy(bytes, 0, c.col, b * 4, nv * 4);
        for (int i = 0; i < nv; i++)
        {
            var p = Vector3.Transform(m.vertices[i], world);
            int k = (b + i) * 3;
            c.pos[k] = p.X; c.pos[k + 1] = p.Y; c.pos[k + 2] = p.Z;
            var n = hasN ? Vector3.TransformNormal(m.normals[i], nm) : Vector3.UnitY;
            float l = n.Length();
            if (l > 0) n /= l;
            c.nrm[k] = n.X; c.nrm[k + 1] = n.Y; c.nrm[k + 2] = n.Z;
            var t = hasUv ? m.uv[i] : Vector2.Zero;
            c.uv[(b + i) * 2] = t.X; c.uv[(b + i) * 2 + 1] = 1f - t.Y;
        }
        // the card's front faces are counter-clockwise; a mirroring matrix turns the triangles round once more
        bool mirrored = world.GetDeterminant() < 0;
        var tri = m.triangles;
        int o = c.indices;
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            ushort i0 = (ushort)(b + tri[i]), i1 = (ushort)(b + tri[i + 1]), i2 = (ushort)(b + tri[i + 2]);
            if (mirrored) { (i1, i2) = (i2, i1); }
            if (c.idx[o] != i0 || c.idx[o + 1] != i2 || c.idx[o + 2] != i1) c.indicesChanged = true;
            c.idx[o] = i0; c.idx[o + 1] = i2; c.idx[o + 2] = i1;
            o += 3;
        }
        c.indices = o;
        c.vertices += nv;
    }

    static void Ensure<T>(ref T[] a, int n)
    {
        if (a.Length < n) Array.Resize(ref a, Math.Max(n, a.Length * 2));
    }

    /// <summary>Uploads what was added and draws it with the material (its colour is white: the tints are in the vertices).</summary>
    public int Draw(Raylib_cs.Material material)
    {
        int calls = 0;
        foreach (var c in chunks)
        {
            if (c.vertices == 0) continue;
            var g = Upload(c, c.gpu[parity]);
            Raylib.DrawMesh(g.mesh, material, Matrix4x4.Identity);
            calls++;
        }
        return calls;
    }

    static Gpu Upload(Chunk c, Gpu g)
    {
        if (g.capacity < c.vertices || g.indexCapacity < c.indices || g.mesh.VaoId == 0)
        {
            if (g.mesh.VaoId != 0) Raylib.UnloadMesh(g.mesh);
            int cap = Math.Min(MaxVertices, Math.Max(1024, c.vertices * 3 / 2));
            int icap = Math.Max(c.indices * 3 / 2, cap * 6);
            var mesh = new Raylib_cs.Mesh { VertexCount = cap, TriangleCount = icap / 3 };
            mesh.Vertices = (float*)Raylib.MemAlloc((uint)(cap * 3 * sizeof(float)));
            mesh.Normals = (float*)Raylib.MemAlloc((uint)(cap * 3 * sizeof(float)));
            mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(cap * 2 * sizeof(float)));
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(cap * 4));
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(icap * sizeof(ushort)));
            Raylib.UploadMesh(ref mesh, true);
            g.mesh = mesh;
            g.capacity = cap;
            g.indexCapacity = icap;
            g.uploadedIndices = -1;
            g.placeVersion = -1; g.looksVersion = -1;
            Ensure(ref c.idx, icap);
        }
        // a chunk that grew past what these buffers hold sends all of it again
        if (g.uploadedVertices != c.vertices) { g.placeVersion = -1; g.looksVersion = -1; g.uploadedVertices = c.vertices; }
        if (g.placeVersion != c.placeVersion)
        {
            fixed (float* p = c.pos) Raylib.UpdateMeshBuffer(g.mesh, 0, p, c.vertices * 3 * sizeof(float), 0);
            fixed (float* n = c.nrm) Raylib.UpdateMeshBuffer(g.mesh, 2, n, c.vertices * 3 * sizeof(float), 0);
            g.placeVersion = c.placeVersion;
        }
        if (g.looksVersion != c.looksVersion)
        {
            fixed (float* t = c.uv) Raylib.UpdateMeshBuffer(g.mesh, 1, t, c.vertices * 2 * sizeof(float), 0);
            fixed (byte* k = c.col) Raylib.UpdateMeshBuffer(g.mesh, 3, k, c.vertices * 4, 0);
            g.looksVersion = c.looksVersion;
        }
        if (c.indicesChanged) { c.indexVersion++; c.indicesChanged = false; }
        if (g.indexVersion != c.indexVersion || g.uploadedIndices != c.indices)
        {
            // the index buffer only changes when the set of objects does
            fixed (ushort* i = c.idx) Raylib.UpdateMeshBuffer(g.mesh, 6, i, c.indices * sizeof(ushort), 0);
            g.uploadedIndices = c.indices;
            g.indexVersion = c.indexVersion;
        }
        g.mesh.TriangleCount = c.indices / 3;
        return g;
    }

    public void Dispose()
    {
        foreach (var c in chunks)
            foreach (var g in c.gpu)
                if (g.mesh.VaoId != 0) Raylib.UnloadMesh(g.mesh);
        chunks.Clear();
    }
}
