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
/// The frame's interface as one list of triangles, split into runs of one texture each: the whole list goes to the
/// card in one upload and each run is one draw call. Pieces (an image, an outline, a line of text) are added in
/// drawing order; a piece joins an earlier run of its texture when nothing drawn since overlaps it, so what shows is
/// the same as drawing everything in order. Triangles can be cut to a screen box on the way in (the masks), so drawing
/// needs no scissor changes. A corner shared by neighbouring triangles of a piece (the centre of a fan, the two
/// corners a quad's triangles share) is sent once and drawn by index, so the card works on each corner once. The
/// arrays are kept from frame to frame: a steady frame allocates nothing.
/// A run of plain shapes is drawn by a program that reads no texture, and a run whose every pixel is opaque (its
/// corners wholly opaque, its texture known to be) without blending: the same picture, and on a software card each of
/// the two is a good part of the cost of every pixel.
/// </summary>
internal sealed unsafe class UiBatch : IDisposable
{
    // a run's first and count are of corners in drawing order (indices, or vertices when drawn without them)
    struct Run { public uint texture; public int first, count, head, tail; public float minX, minY, maxX, maxY; public bool opaque; }
    struct Piece { public int first, count, indexFirst, indexCount, next; }

    /// <summary>How many runs back a piece may move to join one of its texture.</summary>
    const int LookBack = 24;

    /// <summary>The most corners drawn by 16-bit index; a frame with more is sent as plain triangles.</summary>
    internal const int MaxIndexed = ushort.MaxValue + 1;
    /// <summary>How many of a piece's latest corners a new corner is matched against (besides its first two: a fan's centre and the corner it closes on).</summary>
    const int Recent = 4;

    // the pieces' corners and their triangles (three indices each) in drawing order, then sorted into runs for the card
    BatchVertex[] added = new BatchVertex[8192], vertices = new BatchVertex[8192];
    int[] addedIndices = new int[12288];
    ushort[] indices = new ushort[12288];
    Run[] runs = new Run[256];
    Piece[] pieces = new Piece[1024];
    int count, indexCount, runCount, pieceCount, outCount;
    bool indexed;
    uint pieceTexture;
    bool pieceOpaqueTexture;
    int pieceFirst = -1, pieceIndexFirst;

    // two sets of buffers on the card, used in turn, so filling this frame's never waits for last frame's drawing
    readonly uint[] vao = new uint[2], vbo = new uint[2], ebo = new uint[2];
    readonly int[] capacity = new int[2], indexCapacity = new int[2];
    int parity;

    // the box triangles are cut to: whole pixels, as a scissor box would keep them
    bool clipping;
    float cx0, cy0, cx1, cy1;
    // the screen: triangles wholly off it are left out (the card would draw nothing of them)
    float sw = float.MaxValue, sh = float.MaxValue;

    /// <summary>The plain white texture the shapes are drawn with.</summary>
    public uint White;
    // textures with a white texel of their own (font atlases): plain shapes can join their runs, sampling that texel
    readonly Dictionary<uint, (float u, float v)> whiteTexel = new();

    /// <summary>Says that the texture has an opaque white texel at the picture coordinate, with white all round it.</summary>
    public void KnowWhite(uint texture, float u, float v) => whiteTexel[texture] = (u, v);

    /// <summary>Whether a run is drawn without blending (every pixel of it opaque), and whether it reads no texture.</summary>
    internal bool RunOpaque(int run) => runs[run].opaque;
    internal bool RunPlain(int run) => runs[run].texture == White;

    /// <summary>Triangles' corners of the frame (three for each triangle, shared or not).</summary>
    public int Vertices => indexCount;
    /// <summary>Corners sent to the card: each shared corner once, unless the frame is drawn without indices.</summary>
    public int SentVertices => outCount;
    public int Runs => runCount;

    public void Begin(float screenWidth, float screenHeight)
    {
        sw = screenWidth;
        sh = screenHeight;
        count = 0;
        indexCount = 0;
        outCount = 0;
        runCount = 0;
        pieceCount = 0;
        pieceFirst = -1;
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
        => maxX <= 0 || minX >= sw || maxY <= 0 || minY >= sh
           || (clipping && (maxX <= cx0 || minX >= cx1 || maxY <= cy0 || minY >= cy1 || cx1 <= cx0 || cy1 <= cy0));

    /// <summary>
    /// True when a screen box lies strictly inside the screen and the clip box: no triangle in it would be left out or
    /// cut, so its triangles can be added as they are with <see cref="AddCorners"/>.
    /// </summary>
    public bool Inside(float minX, float minY, float maxX, float maxY)
        => minX > 0 && maxX < sw && minY > 0 && maxY < sh
           && (!clipping || (minX > cx0 && maxX < cx1 && minY > cy0 && maxY < cy1));

    /// <summary>
    /// Adds triangles of the open piece given as corners and three indices into them for each triangle; only for
    /// triangles <see cref="Inside"/> the screen and the clip box, as nothing is left out or cut here.
    /// </summary>
    public void AddCorners(ReadOnlySpan<BatchVertex> corners, ReadOnlySpan<int> triangles)
        => corners.CopyTo(ReserveCorners(corners.Length, triangles));

    /// <summary>The same, with the corners written by the caller into the span returned, before anything else is added.</summary>
    public Span<BatchVertex> ReserveCorners(int corners, ReadOnlySpan<int> triangles)
    {
        if (pieceFirst < 0) throw new InvalidOperationException("Triangles need a piece begun first.");
        if (count + corners > added.Length) Array.Resize(ref added, Math.Max(count + corners, added.Length * 2));
        if (indexCount + triangles.Length > addedIndices.Length) Array.Resize(ref addedIndices, Math.Max(indexCount + triangles.Length, addedIndices.Length * 2));
        var into = addedIndices.AsSpan(indexCount, triangles.Length);
        for (int i = 0; i < into.Length; i++) into[i] = triangles[i] + count;
        var span = added.AsSpan(count, corners);
        count += corners;
        indexCount += triangles.Length;
        return span;
    }

    /// <summary>
    /// Starts a piece: the triangles up to the next call are drawn together, after everything added before that overlaps
    /// them. An opaque texture is one every texel of which is opaque (the plain white one always is).
    /// </summary>
    public void BeginPiece(uint texture, bool opaqueTexture = false)
    {
        EndPiece();
        pieceTexture = texture;
        pieceOpaqueTexture = opaqueTexture;
        pieceFirst = count;
        pieceIndexFirst = indexCount;
    }

    public void Triangle(in BatchVertex a, in BatchVertex b, in BatchVertex c)
    {
        float minX = MathF.Min(a.x, MathF.Min(b.x, c.x)), maxX = MathF.Max(a.x, MathF.Max(b.x, c.x));
        float minY = MathF.Min(a.y, MathF.Min(b.y, c.y)), maxY = MathF.Max(a.y, MathF.Max(b.y, c.y));
        if (maxX <= 0 || minX >= sw || maxY <= 0 || minY >= sh) return;
        if (clipping)
        {
            if (maxX <= cx0 || minX >= cx1 || maxY <= cy0 || minY >= cy1) return;
            if (minX < cx0 || maxX > cx1 || minY < cy0 || maxY > cy1) { Cut(a, b, c); return; }
        }
        Add(a, b, c);
    }

    /// <summary>A rectangle's corners in the order top left, bottom left, bottom right, top right (two triangles).</summary>
    public void Quad(in BatchVertex tl, in BatchVertex bl, in BatchVertex br, in BatchVertex tr)
    {
        // the same split into triangles the library's own quads use
        Triangle(tl, bl, br);
        Triangle(tl, br, tr);
    }

    /// <summary>Adds a triangle of the open piece, sharing corners it has in common with the piece's latest ones.</summary>
    void Add(in BatchVertex a, in BatchVertex b, in BatchVertex c)
    {
        if (pieceFirst < 0) throw new InvalidOperationException("Triangles need a piece begun first.");
        if (count + 3 > added.Length) Array.Resize(ref added, Math.Max(count + 3, added.Length * 2));
        if (indexCount + 3 > addedIndices.Length) Array.Resize(ref addedIndices, addedIndices.Length * 2);
        addedIndices[indexCount] = Corner(a);
        addedIndices[indexCount + 1] = Corner(b);
        addedIndices[indexCount + 2] = Corner(c);
        indexCount += 3;
    }

    int Corner(in BatchVertex v)
    {
        int from = Math.Max(pieceFirst, count - Recent);
        for (int i = count - 1; i >= from; i--)
            if (Same(added[i], v)) return i;
        if (pieceFirst < from && Same(added[pieceFirst], v)) return pieceFirst;
        if (pieceFirst + 1 < from && Same(added[pieceFirst + 1], v)) return pieceFirst + 1;
        added[count] = v;
        return count++;
    }

    // the same bits: a corner is only shared when the card would see no difference at all
    static bool Same(in BatchVertex p, in BatchVertex q)
        => BitConverter.SingleToInt32Bits(p.x) == BitConverter.SingleToInt32Bits(q.x) && BitConverter.SingleToInt32Bits(p.y) == BitConverter.SingleToInt32Bits(q.y)
        && BitConverter.SingleToInt32Bits(p.u) == BitConverter.SingleToInt32Bits(q.u) && BitConverter.SingleToInt32Bits(p.v) == BitConverter.SingleToInt32Bits(q.v)
        && p.rgba == q.rgba;

    /// <summary>Closes the open piece and puts it into the earliest run of its texture it can join without changing what shows.</summary>
    void EndPiece()
    {
        if (pieceFirst < 0 || indexCount == pieceIndexFirst) { pieceFirst = -1; return; }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool opaque = pieceTexture == White || pieceOpaqueTexture;
        for (int i = pieceFirst; i < count; i++)
        {
            ref var v = ref added[i];
            if (v.rgba >> 24 != 255) opaque = false;
            if (v.x < minX) minX = v.x;
            if (v.x > maxX) maxX = v.x;
            if (v.y < minY) minY = v.y;
            if (v.y > maxY) maxY = v.y;
        }
        if (pieceCount == pieces.Length) Array.Resize(ref pieces, pieces.Length * 2);
        int p = pieceCount++;
        pieces[p] = new Piece { first = pieceFirst, count = count - pieceFirst, indexFirst = pieceIndexFirst, indexCount = indexCount - pieceIndexFirst, next = -1 };
        pieceFirst = -1;

        // the earliest run of the texture reached without passing anything the piece overlaps
        int join = -1;
        bool plain = pieceTexture == White;
        (float u, float v) white = default;
        for (int r = runCount - 1; r >= 0 && r >= runCount - LookBack; r--)
        {
            ref var run = ref runs[r];
            if (run.texture == pieceTexture) join = r;
            else if (plain && whiteTexel.TryGetValue(run.texture, out var w)) { join = r; white = w; }
            // touching counts as overlapping: a pixel on the shared edge could be drawn by both
            if (run.minX <= maxX && minX <= run.maxX && run.minY <= maxY && minY <= run.maxY) break;
        }
        if (join >= 0 && runs[join].texture != pieceTexture)
        {
            // white from the atlas looks the same as white from the plain texture
            for (int i = pieces[p].first; i < pieces[p].first + pieces[p].count; i++) { added[i].u = white.u; added[i].v = white.v; }
        }
        if (join < 0)
        {
            if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
            join = runCount++;
            runs[join] = new Run { texture = pieceTexture, head = p, tail = p, minX = minX, minY = minY, maxX = maxX, maxY = maxY, opaque = opaque };
        }
        else
        {
            ref var run = ref runs[join];
            pieces[run.tail].next = p;
            run.tail = p;
            run.minX = MathF.Min(run.minX, minX); run.minY = MathF.Min(run.minY, minY);
            run.maxX = MathF.Max(run.maxX, maxX); run.maxY = MathF.Max(run.maxY, maxY);
            run.opaque &= opaque;
        }
        runs[join].count += pieces[p].indexCount;
    }

    /// <summary>
    /// Closes the last piece and lays the triangles out run after run, each run's pieces in drawing order: their corners
    /// with 16-bit indices, or, in a frame with more corners than those can tell apart, every triangle's corners in turn.
    /// </summary>
    public void End()
    {
        EndPiece();
        indexed = count <= MaxIndexed;
        if (indexed)
        {
            if (vertices.Length < count) vertices = new BatchVertex[added.Length];
            if (indices.Length < indexCount) indices = new ushort[addedIndices.Length];
            int at = 0, atIndex = 0;
            for (int r = 0; r < runCount; r++)
            {
                runs[r].first = atIndex;
                for (int p = runs[r].head; p >= 0; p = pieces[p].next)
                {
                    ref var piece = ref pieces[p];
                    Array.Copy(added, piece.first, vertices, at, piece.count);
                    int shift = at - piece.first;
                    for (int k = piece.indexFirst; k < piece.indexFirst + piece.indexCount; k++) indices[atIndex++] = (ushort)(addedIndices[k] + shift);
                    at += piece.count;
                }
            }
            outCount = at;
        }
        else
        {
            if (vertices.Length < indexCount) vertices = new BatchVertex[Math.Max(indexCount, vertices.Length * 2)];
            int at = 0;
            for (int r = 0; r < runCount; r++)
            {
                runs[r].first = at;
                for (int p = runs[r].head; p >= 0; p = pieces[p].next)
                {
                    ref var piece = ref pieces[p];
                    for (int k = piece.indexFirst; k < piece.indexFirst + piece.indexCount; k++) vertices[at++] = added[addedIndices[k]];
                }
            }
            outCount = at;
        }
    }

    /// <summary>Cuts a triangle by the four edges of the clip box and adds what is left as a fan.</summary>
    void Cut(in BatchVertex a, in BatchVertex b, in BatchVertex c)
    {
        Span<BatchVertex> p = stackalloc BatchVertex[9];
        Span<BatchVertex> q = stackalloc BatchVertex[9];
        p[0] = a; p[1] = b; p[2] = c;
        int n = 3;
        n = Edge(p, n, q, 0, cx0, false); if (n < 3) return;
        n = Edge(q, n, p, 0, cx1, true); if (n < 3) return;
        n = Edge(p, n, q, 1, cy0, false); if (n < 3) return;
        n = Edge(q, n, p, 1, cy1, true); if (n < 3) return;
        for (int i = 1; i + 1 < n; i++) Add(p[0], p[i], p[i + 1]);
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

    /// <summary>The triangles of a run, every triangle's corners in turn, for checks without a window.</summary>
    internal ReadOnlySpan<BatchVertex> RunVertices(int run, out uint texture)
    {
        texture = runs[run].texture;
        if (!indexed) return vertices.AsSpan(runs[run].first, runs[run].count);
        var corners = new BatchVertex[runs[run].count];
        for (int i = 0; i < corners.Length; i++) corners[i] = vertices[indices[runs[run].first + i]];
        return corners;
    }

    /// <summary>Uploads the frame's triangles (after <see cref="End"/>) and draws each run with the library's plain shader over the current picture.</summary>
    public void Draw()
    {
        if (indexCount == 0) return;
        int buffer = parity;
        parity ^= 1;
        int bytes = outCount * sizeof(BatchVertex);
        int indexBytes = indexed ? indexCount * sizeof(ushort) : 0;
        if (vao[buffer] == 0 || capacity[buffer] < bytes || indexCapacity[buffer] < indexBytes) Create(buffer, bytes, indexBytes);
        Rlgl.EnableVertexArray(vao[buffer]);
        fixed (BatchVertex* v = vertices) Rlgl.UpdateVertexBuffer(vbo[buffer], v, bytes, 0);
        if (indexed) fixed (ushort* ix = indices) Rlgl.UpdateVertexBufferElements(ebo[buffer], ix, indexBytes, 0);

        // the picture's own matrices, as the library's drawing of 2D shapes uses them; depth is pushed off the near plane
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        mvp = Raymath.MatrixMultiply(Raymath.MatrixTranslate(0, 0, -0.5f), mvp);
        if (!plainTried) LoadPlain();
        Rlgl.ActiveTextureSlot(0);
        int program = -1; // 0 the library's plain shader (texture times colour), 1 the colour alone
        bool blending = true;
        for (int i = 0; i < runCount; i++)
        {
            int want = runs[i].texture == White && plain.Id != 0 ? 1 : 0;
            if (want != program)
            {
                program = want;
                UseProgram(want == 1 ? plain.Id : Rlgl.GetShaderIdDefault(), want == 1 ? plain.Locs : Rlgl.GetShaderLocsDefault(), mvp, textured: want == 0);
            }
            if (runs[i].opaque == blending)
            {
                blending = !blending;
                if (blending) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
            }
            if (program == 0) Rlgl.EnableTexture(runs[i].texture);
            if (indexed) Rlgl.DrawVertexArrayElements(runs[i].first, runs[i].count, null);
            else Rlgl.DrawVertexArray(runs[i].first, runs[i].count);
        }
        if (!blending) Rlgl.EnableColorBlend();
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    static void UseProgram(uint id, int* locs, Matrix4x4 mvp, bool textured)
    {
        Rlgl.EnableShader(id);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        if (!textured) return;
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int sampler = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &sampler, (int)ShaderUniformDataType.Int, 1);
    }

    // plain shapes: the colour of the corners alone (the library's shader multiplies it by white, to the same value)
    Shader plain;
    bool plainTried;

    const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    void LoadPlain()
    {
        plainTried = true;
        var s = Raylib.LoadShaderFromMemory(PlainVertex, PlainFragment);
        // without it (the library hands back its own shader when one does not build) everything is drawn by the library's
        if (s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault()) plain = s;
    }

    void Create(int buffer, int bytes, int indexBytes)
    {
        Unload(buffer);
        int cap = Math.Max(bytes * 3 / 2, 64 * 1024);
        int indexCap = Math.Max(indexBytes * 3 / 2, 32 * 1024);
        vao[buffer] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao[buffer]);
        vbo[buffer] = Rlgl.LoadVertexBuffer(null, cap, true);
        // the index buffer is part of the vertex array's state
        ebo[buffer] = Rlgl.LoadVertexBufferElement(null, indexCap, true);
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
        indexCapacity[buffer] = indexCap;
    }

    void Unload(int buffer)
    {
        if (vao[buffer] == 0) return;
        Rlgl.UnloadVertexBuffer(vbo[buffer]);
        Rlgl.UnloadVertexBuffer(ebo[buffer]);
        Rlgl.UnloadVertexArray(vao[buffer]);
        vao[buffer] = vbo[buffer] = ebo[buffer] = 0;
        capacity[buffer] = indexCapacity[buffer] = 0;
    }

    public void Dispose()
    {
        for (int i = 0; i < 2; i++) Unload(i);
        if (plain.Id != 0) Raylib.UnloadShader(plain);
        plain = default;
        plainTried = false;
    }
}
