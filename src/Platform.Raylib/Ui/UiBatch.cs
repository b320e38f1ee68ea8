using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dravenholt.Platform.Ui;

/// <summary>A corner as the card reads it: a screen position, a picture coordinate and a colour (r, g, b, a bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct BatchVertex
{
    public float x, y, u, v;
    public uint rgba;

    public BatchVertex(float x, float y, float u, float v, uint rgba) { this.x = x; this.y = y; this.u = u; this.v = v; this.rgba = rgba; }

    public static uint Pack(byte r, byte g, byte b, byte a) => r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
}

/// <summary>
/// The frame's interface as one list of triangles in drawing order, split into runs of one texture each: the whole
/// list goes to the card in one upload and each run is one draw call. Triangles can be cut to a screen box on the way
/// in (the masks), so drawing needs no scissor changes. The arrays are kept from frame to frame: a steady frame
/// allocates nothing.
/// </summary>
internal sealed unsafe class UiBatch : IDisposable
{
    struct Run { public uint texture; public int first, count; }

    BatchVertex[] vertices = new BatchVertex[8192];
    Run[] runs = new Run[256];
    int count, runCount;

    // two sets of buffers on the card, used in turn, so filling this frame's never waits for last frame's drawing
    readonly uint[] vao = new uint[2], vbo = new uint[2];
    readonly int[] capacity = new int[2];
    int parity;

    // the box triangles are cut to: whole pixels, as a scissor box would keep them
    bool clipping;
    float cx0, cy0, cx1, cy1;

    public int Vertices => count;
    public int Runs => runCount;

    public void Begin()
    {
        count = 0;
        runCount = 0;
        clipping = false;
    }

    /// <summary>Cuts what follows to the pixels of the box (as a scissor box of the box's floor and ceiling would), or nothing.</summary>
    public void SetClip(float x0, float y0, float x1, float y1)
    {
        clipping = true;
        cx0 = x0; cy0 = y0; cx1 = x1; cy1 = y1;
    }

    public void NoClip() => clipping = false;

    /// <summary>True when a screen box lies wholly outside the clip box (nothing of it would be drawn).</summary>
    public bool ClippedAway(float minX, float minY, float maxX, float maxY)
        => clipping && (maxX <= cx0 || minX >= cx1 || maxY <= cy0 || minY >= cy1 || cx1 <= cx0 || cy1 <= cy0);

    public void Triangle(uint texture, in BatchVertex a, in BatchVertex b, in BatchVertex c)
    {
        if (clipping)
        {
            float minX = MathF.Min(a.x, MathF.Min(b.x, c.x)), maxX = MathF.Max(a.x, MathF.Max(b.x, c.x));
            float minY = MathF.Min(a.y, MathF.Min(b.y, c.y)), maxY = MathF.Max(a.y, MathF.Max(b.y, c.y));
            if (maxX <= cx0 || minX >= cx1 || maxY <= cy0 || minY >= cy1) return;
            if (minX < cx0 || maxX > cx1 || minY < cy0 || maxY > cy1) { Cut(texture, a, b, c); return; }
        }
        var d = Reserve(texture, 3);
        d[0] = a; d[1] = b; d[2] = c;
    }

    /// <summary>A rectangle's corners in the order top left, bottom left, bottom right, top right (two triangles).</summary>
    public void Quad(uint texture, in BatchVertex tl, in BatchVertex bl, in BatchVertex br, in BatchVertex tr)
    {
        // the same split into triangles the library's own quads use
        Triangle(texture, tl, bl, br);
        Triangle(texture, tl, br, tr);
    }

    Span<BatchVertex> Reserve(uint texture, int n)
    {
        if (count + n > vertices.Length) Array.Resize(ref vertices, Math.Max(count + n, vertices.Length * 2));
        if (runCount > 0 && runs[runCount - 1].texture == texture) runs[runCount - 1].count += n;
        else
        {
            if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
            runs[runCount++] = new Run { texture = texture, first = count, count = n };
        }
        var span = vertices.AsSpan(count, n);
        count += n;
        return span;
    }

    /// <summary>Cuts a triangle by the four edges of the clip box and adds what is left as a fan.</summary>
    void Cut(uint texture, in BatchVertex a, in BatchVertex b, in BatchVertex c)
    {
        Span<BatchVertex> p = stackalloc BatchVertex[9];
        Span<BatchVertex> q = stackalloc BatchVertex[9];
        p[0] = a; p[1] = b; p[2] = c;
        int n = 3;
        n = Edge(p, n, q, 0, cx0, false); if (n < 3) return;
        n = Edge(q, n, p, 0, cx1, true); if (n < 3) return;
        n = Edge(p, n, q, 1, cy0, false); if (n < 3) return;
        n = Edge(q, n, p, 1, cy1, true); if (n < 3) return;
        for (int i = 1; i + 1 < n; i++)
        {
            var d = Reserve(texture, 3);
            d[0] = p[0]; d[1] = p[i]; d[2] = p[i + 1];
        }
    }

    /// <summary>Keeps the part of a polygon on one side of a line x = at or y = at (below it when <paramref name="keepBelow"/>).</summary>
    static int Edge(Span<BatchVertex> from, int n, Span<BatchVertex> to, int axis, float at, bool keepBelow)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref from[i];
            ref var e = ref from[(i + 1) % n];
            float ds = (axis == 0 ? s.x : s.y) - at, de = (axis == 0 ? e.x : e.y) - at;
            if (keepBelow) { ds = -ds; de = -de; }
            bool sIn = ds >= 0, eIn = de >= 0;
            if (sIn) to[m++] = s;
            if (sIn != eIn) to[m++] = Lerp(s, e, ds / (ds - de), axis, at);
        }
        return m;
    }

    static BatchVertex Lerp(in BatchVertex s, in BatchVertex e, float t, int axis, float at)
    {
        var r = new BatchVertex(s.x + (e.x - s.x) * t, s.y + (e.y - s.y) * t, s.u + (e.u - s.u) * t, s.v + (e.v - s.v) * t,
            s.rgba == e.rgba ? s.rgba : LerpColour(s.rgba, e.rgba, t));
        // exactly on the edge, so the cut lines up with the pixel boundary
        if (axis == 0) r.x = at; else r.y = at;
        return r;
    }

    static uint LerpColour(uint a, uint b, float t)
    {
        uint r = 0;
        for (int k = 0; k < 32; k += 8)
        {
            float ca = (a >> k) & 0xFF, cb = (b >> k) & 0xFF;
            r |= (uint)Math.Clamp((int)MathF.Round(ca + (cb - ca) * t), 0, 255) << k;
        }
        return r;
    }

    /// <summary>The triangles of a run, for checks without a window.</summary>
    internal ReadOnlySpan<BatchVertex> RunVertices(int run, out uint texture)
    {
        texture = runs[run].texture;
        return vertices.AsSpan(runs[run].first, runs[run].count);
    }

    /// <summary>Uploads the frame's triangles and draws each run with the library's plain shader over the current picture.</summary>
    public void Draw()
    {
        if (count == 0) return;
        int buffer = parity;
        parity ^= 1;
        int bytes = count * sizeof(BatchVertex);
        if (vao[buffer] == 0 || capacity[buffer] < bytes) Create(buffer, bytes);
        Rlgl.EnableVertexArray(vao[buffer]);
        fixed (BatchVertex* v = vertices) Rlgl.UpdateVertexBuffer(vbo[buffer], v, bytes, 0);

        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        // the picture's own matrices, as the library's drawing of 2D shapes uses them; depth is pushed off the near plane
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        mvp = Raymath.MatrixMultiply(Raymath.MatrixTranslate(0, 0, -0.5f), mvp);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int sampler = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &sampler, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        for (int i = 0; i < runCount; i++)
        {
            Rlgl.EnableTexture(runs[i].texture);
            Rlgl.DrawVertexArray(runs[i].first, runs[i].count);
        }
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    void Create(int buffer, int bytes)
    {
        if (vao[buffer] != 0) { Rlgl.UnloadVertexBuffer(vbo[buffer]); Rlgl.UnloadVertexArray(vao[buffer]); }
        int cap = Math.Max(bytes * 3 / 2, 64 * 1024);
        vao[buffer] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao[buffer]);
        vbo[buffer] = Rlgl.LoadVertexBuffer(null, cap, true);
        int stride = sizeof(BatchVertex);
        // the plain shader's inputs: position 0, picture coordinate 1, colour 3
        Rlgl.SetVertexAttribute(0, 2, 0x1406 /* float */, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, 0x1406, false, stride, 8);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, 0x1401 /* unsigned byte */, true, stride, 16);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
        capacity[buffer] = cap;
    }

    public void Dispose()
    {
        for (int i = 0; i < 2; i++)
        {
            if (vao[i] == 0) continue;
            Rlgl.UnloadVertexBuffer(vbo[i]);
            Rlgl.UnloadVertexArray(vao[i]);
            vao[i] = vbo[i] = 0;
            capacity[i] = 0;
        }
    }
}
