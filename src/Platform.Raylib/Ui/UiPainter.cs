using System.Numerics;
using System.Runtime.InteropServices;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using Raylib_cs;
using EColor = Dravenholt.Engine.Color;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;
using UiImage = Dravenholt.Engine.UI.Image;

namespace Dravenholt.Platform.Ui;

/// <summary>
/// Draws every canvas of a world over the 3D picture, in the order the interface pass left them: pictures and plain
/// shapes (rounded corners, gradients, fills) as triangles, texts as quads from the font's atlas with Czech letters,
/// masks as boxes the triangles are cut to. The whole interface goes to the card as one batch: one upload a frame and
/// one draw call for each run of triangles that share a texture. Call <see cref="Draw"/> once a frame inside the
/// window's drawing, after the 3D scene.
/// </summary>
public static class UiPainter
{
    static IUiFonts? fonts;
    static UiFallbackFonts? fallback;
    static readonly Dictionary<Sprite, (Texture2D tex, int version, bool opaque)> textures = new(ReferenceEqualityComparer.Instance);
    static readonly List<UiVertex> tris = new();
    static UiBatch? batch;

    /// <summary>Triangles' corners and draw calls of the last frame's interface.</summary>
    public static int LastVertices { get; private set; }
    /// <summary>Corners the last frame sent to the card (a corner shared by triangles once).</summary>
    public static int LastSentVertices { get; private set; }
    public static int LastDrawCalls { get; private set; }
    /// <summary>Milliseconds of the last frame spent gathering the triangles, and handing them to the card.</summary>
    public static double LastGatherMs { get; private set; }
    public static double LastSubmitMs { get; private set; }
    /// <summary>Bytes the last frame's painting allocated (none while no shape changes).</summary>
    public static long LastAllocatedBytes { get; private set; }
    /// <summary>Shapes and texts the last frame had to work out again (none while nothing changes).</summary>
    public static int LastShapeBuilds { get; private set; }
    public static int LastTextLayouts { get; private set; }
    static int shapeBuilds, textLayouts;

    /// <summary>The fonts to draw with; without them the painter finds a system font itself.</summary>
    public static IUiFonts Fonts
    {
        get => fonts ??= fallback ??= new UiFallbackFonts();
        set { fonts = value; InstallMeasurer(); }
    }

    /// <summary>Lets the interface measure texts with the real font (the host calls it once a window exists).</summary>
    public static void InstallMeasurer()
    {
        layouts.Clear();
        glyphTables.Clear();
        TextLayout.Measurer = (s, size, bold) =>
        {
            var f = Fonts.Get(Math.Max(6, (int)MathF.Round(size)), bold);
            return Raylib.MeasureTextEx(f, Fonts.Prepare(s), size, 0).X;
        };
    }

    /// <summary>Draws all canvases of the world. Call between BeginDrawing and EndDrawing, outside any 3D mode.</summary>
    public static void Draw(World world)
    {
        var ui = world.GetSystem<UISystem>();
        if (ui == null || ui.Passes.Count == 0) { LastVertices = LastSentVertices = LastDrawCalls = 0; return; }
        if (TextLayout.Measurer == null) InstallMeasurer();
        var b = batch ??= new UiBatch();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        b.White = Rlgl.GetTextureIdDefault();
        b.Begin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        shapeBuilds = textLayouts = 0;
        Collect(ui, b);
        b.End();
        LastShapeBuilds = shapeBuilds;
        LastTextLayouts = textLayouts;
        LastVertices = b.Vertices;
        LastSentVertices = b.SentVertices;
        LastDrawCalls = b.Runs;
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        LastGatherMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try { b.Draw(); }
        finally
        {
            LastSubmitMs = System.Diagnostics.Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
            LastAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthTest();
        }
    }

    static void Collect(UISystem ui, UiBatch b)
    {
        Rect? current = null;
        bool first = true;
        var passes = ui.Passes;
        for (int pi = 0; pi < passes.Count; pi++)
            foreach (var rt in passes[pi].elements)
            {
                // a panel shrunk to nothing (closed by scaling) or faded out draws nothing, and nothing of what is inside it
                if (rt.IsDestroyed || !rt.invertible || rt.groupAlpha <= 0.001f || !rt.gameObject.activeInHierarchy) continue;
                if (first || rt.clip != current)
                {
                    first = false;
                    current = rt.clip;
                    if (rt.clip is { } c)
                    {
                        // the pixels a scissor box of this rectangle would keep
                        float x0 = MathF.Floor(c.x), y0 = MathF.Floor(c.y);
                        b.SetClip(x0, y0, x0 + Math.Max(0, (int)MathF.Ceiling(c.width)), y0 + Math.Max(0, (int)MathF.Ceiling(c.height)));
                    }
                    else b.NoClip();
                }
                // the element's parts as the interface pass found them: its mask, and its pictures and texts in order
                var parts = rt.Parts;
                var mask = parts.mask;
                if (mask != null && mask.enabled && !mask.showMaskGraphic) continue;
                var graphics = parts.graphics;
                for (int k = 0; k < graphics.Length; k++)
                {
                    var comp = graphics[k];
                    if (comp is UiImage im && im.isActiveAndEnabled) { if (!OutsideClip(b, rt)) DrawImage(b, im, rt); }
                    else if (comp is Text t && t.isActiveAndEnabled) DrawText(b, t, rt);
                }
            }
    }

    /// <summary>True when the element's rectangle lies wholly off the screen or outside the masks above it (only for images: texts may overhang their box).</summary>
    static bool OutsideClip(UiBatch b, RectTransform rt)
    {
        var r = rt.passRect;
        var m = rt.toScreen;
        var p0 = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var p1 = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var p2 = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var p3 = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        return b.ClippedAway(MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)),
            MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)), MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y)));
    }

    /// <summary>An image's triangles in its own space, kept while its shape and colours stay the same.</summary>
    sealed class Shape
    {
        public ShapeKey key;
        public readonly Mesh fill = new(), outline = new();
    }

    /// <summary>
    /// Triangles as the batch takes them, still in the image's own space: each corner once with its picture coordinate
    /// and packed colour, and three indices into them for each triangle.
    /// </summary>
    sealed class Mesh
    {
        public BatchVertex[] corners = [];
        public int[] triangles = [];
        public int cornerCount, indexCount;
        /// <summary>The box around the corners, in the image's own space.</summary>
        public float minX, minY, maxX, maxY;

        public void From(List<UiVertex> tris, bool plainUv)
        {
            cornerCount = indexCount = 0;
            if (triangles.Length < tris.Count) triangles = new int[tris.Count];
            if (corners.Length < tris.Count) corners = new BatchVertex[tris.Count];
            for (int i = 0; i + 2 < tris.Count; i += 3)
                for (int k = 0; k < 3; k++) triangles[indexCount++] = CornerOf(tris[i + k], plainUv);
            minX = minY = float.MaxValue;
            maxX = maxY = float.MinValue;
            for (int i = 0; i < cornerCount; i++)
            {
                minX = MathF.Min(minX, corners[i].x); maxX = MathF.Max(maxX, corners[i].x);
                minY = MathF.Min(minY, corners[i].y); maxY = MathF.Max(maxY, corners[i].y);
            }
        }

        // a fan shares its centre, its first corner and the corner before; strips share the last few
        int CornerOf(in UiVertex v, bool plainUv)
        {
            var (r, g, bl, a) = v.color.ToBytes();
            var c = plainUv
                ? new BatchVertex(v.position.X, v.position.Y, 0.5f, 0.5f, BatchVertex.Pack(r, g, bl, a))
                : new BatchVertex(v.position.X, v.position.Y, v.uv.X, 1 - v.uv.Y, BatchVertex.Pack(r, g, bl, a));
            for (int i = cornerCount - 1; i >= 0 && i >= cornerCount - 4; i--) if (Same(corners[i], c)) return i;
            for (int i = 0; i < 2 && i < cornerCount - 4; i++) if (Same(corners[i], c)) return i;
            corners[cornerCount] = c;
            return cornerCount++;
        }

        static bool Same(in BatchVertex p, in BatchVertex q)
            => BitConverter.SingleToInt32Bits(p.x) == BitConverter.SingleToInt32Bits(q.x) && BitConverter.SingleToInt32Bits(p.y) == BitConverter.SingleToInt32Bits(q.y)
            && BitConverter.SingleToInt32Bits(p.u) == BitConverter.SingleToInt32Bits(q.u) && BitConverter.SingleToInt32Bits(p.v) == BitConverter.SingleToInt32Bits(q.v)
            && p.rgba == q.rgba;
    }

    readonly record struct ShapeKey(Rect rect, EColor color, EColor outlineColor, UiImage.Type type, UiImage.FillMethod method, int origin,
        float amount, bool clockwise, float radius, float outlineWidth, bool gradient, EColor g0, EColor g1, EColor g2, EColor g3);

    static readonly Dictionary<UiImage, Shape> shapes = new(ReferenceEqualityComparer.Instance);

    static void DrawImage(UiBatch b, UiImage im, RectTransform rt)
    {
        var color = im.drawColor;
        color = color with { a = color.a * rt.groupAlpha };
        if (color.a <= 0.001f || !im.HasArea) return;
        var r = ImageMesh.DrawRect(im, rt.passRect);
        if (r.width <= 0 || r.height <= 0) return;
        var oc = im.outlineColor;
        oc = oc with { a = oc.a * rt.groupAlpha * im.stateTint.a * im.shownAlpha };
        var g = im.gradient;
        bool hasG = g != null && g.enabled;
        var key = new ShapeKey(r, color, oc, im.type, im.fillMethod, im.fillOrigin, im.fillAmount, im.fillClockwise, im.cornerRadius,
            im.outlineWidth, hasG, hasG ? g!.topLeft : default, hasG ? g!.topRight : default, hasG ? g!.bottomLeft : default, hasG ? g!.bottomRight : default);
        if (!shapes.TryGetValue(im, out var shape))
        {
            if (shapes.Count > 4096) shapes.Clear();
            shapes[im] = shape = new Shape();
            Build(im, r, color, oc, shape, key);
        }
        else if (shape.key != key) Build(im, r, color, oc, shape, key);
        uint texture = TextureFor(im.overrideSprite, out bool opaque);
        Emit(b, texture, opaque, rt.toScreen, shape.fill);
        if (im.outlineWidth > 0) Emit(b, Rlgl.GetTextureIdDefault(), true, rt.toScreen, shape.outline);
    }

    static void Build(UiImage im, Rect r, EColor color, EColor outlineColor, Shape shape, ShapeKey key)
    {
        shapeBuilds++;
        shape.key = key;
        tris.Clear();
        ImageMesh.Fill(im, r, color, tris);
        shape.fill.From(tris, plainUv: false);
        shape.outline.cornerCount = shape.outline.indexCount = 0;
        if (im.outlineWidth > 0)
        {
            tris.Clear();
            ImageMesh.Outline(im, r, im.outlineWidth, outlineColor, tris);
            shape.outline.From(tris, plainUv: true);
        }
    }

    // the corners of the piece being placed on the screen, kept from piece to piece
    static BatchVertex[] placed = new BatchVertex[256];

    static void Emit(UiBatch b, uint texture, bool opaqueTexture, Matrix3x2 toScreen, Mesh mesh)
    {
        b.BeginPiece(texture, opaqueTexture);
        int n = mesh.cornerCount;
        if (n == 0) return;
        var idx = mesh.triangles;
        // the screen box around the image's own box holds every corner (placing is monotonic in each coordinate, to
        // the last bit); wholly inside the screen and the masks, the corners are placed straight into the batch
        var a = Vector2.Transform(new Vector2(mesh.minX, mesh.minY), toScreen);
        var c1 = Vector2.Transform(new Vector2(mesh.maxX, mesh.minY), toScreen);
        var c2 = Vector2.Transform(new Vector2(mesh.minX, mesh.maxY), toScreen);
        var c3 = Vector2.Transform(new Vector2(mesh.maxX, mesh.maxY), toScreen);
        var lo = Vector2.Min(Vector2.Min(a, c1), Vector2.Min(c2, c3));
        var hi = Vector2.Max(Vector2.Max(a, c1), Vector2.Max(c2, c3));
        if (b.Inside(lo.X, lo.Y, hi.X, hi.Y))
        {
            var into = b.ReserveCorners(n, idx.AsSpan(0, mesh.indexCount));
            for (int i = 0; i < n; i++)
            {
                ref readonly var c = ref mesh.corners[i];
                var p = Vector2.Transform(new Vector2(c.x, c.y), toScreen);
                into[i] = new BatchVertex(p.X, p.Y, c.u, c.v, c.rgba);
            }
            return;
        }
        // else each triangle is left out or cut to the masks on its own
        if (placed.Length < n) placed = new BatchVertex[Math.Max(n, placed.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            ref readonly var c = ref mesh.corners[i];
            var p = Vector2.Transform(new Vector2(c.x, c.y), toScreen);
            placed[i] = new BatchVertex(p.X, p.Y, c.u, c.v, c.rgba);
        }
        for (int i = 0; i + 2 < mesh.indexCount; i += 3) b.Triangle(placed[idx[i]], placed[idx[i + 1]], placed[idx[i + 2]]);
    }

    /// <summary>The texture of a picture (uploaded when new or changed), and whether every pixel of it is opaque.</summary>
    static uint TextureFor(Sprite? s, out bool opaque)
    {
        opaque = true;
        if (s == null) return Rlgl.GetTextureIdDefault();
        opaque = false;
        // a picture drawn by the card (a model's): its clear background is not known here
        if (s.nativeTexture is Texture2D native) return native.Id;
        var px = s.pixels;
        opaque = true;
        if (px == null || s.width <= 0 || s.height <= 0) return Rlgl.GetTextureIdDefault();
        if (textures.TryGetValue(s, out var known))
        {
            opaque = known.opaque;
            if (known.version == s.version && known.tex.Width == s.width && known.tex.Height == s.height) return known.tex.Id;
            Raylib.UnloadTexture(known.tex);
        }
        opaque = true;
        for (int i = 3; i < px.Length; i += 4)
            if (px[i] != 255) { opaque = false; break; }
        var handle = GCHandle.Alloc(px, GCHandleType.Pinned);
        Texture2D tex;
        try
        {
            unsafe
            {
                var img = new RImage
                {
                    Data = (void*)handle.AddrOfPinnedObject(),
                    Width = s.width,
                    Height = s.height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                tex = Raylib.LoadTextureFromImage(img);
            }
        }
        finally { handle.Free(); }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        textures[s] = (tex, s.version, opaque);
        return tex.Id;
    }

    static void DrawText(UiBatch b, Text t, RectTransform rt)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        var color = t.drawColor;
        color = color with { a = color.a * rt.groupAlpha };
        if (color.a <= 0.001f) return;
        var m = rt.toScreen;
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        if (sx < 1e-4f || sy < 1e-4f) return;
        float angle = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var r = rt.passRect; // as laid out by the interface pass, not worked out again up the parents
        var (layout, widths, prepared) = LayoutOf(t, r.size);
        bool bold = t.fontStyle == Text.FontStyle.Bold;
        int fontSize = layout.fontSize;
        float pixelSize = fontSize * sy;
        var font = Fonts.Get(Math.Max(6, (int)MathF.Round(pixelSize)), bold);
        float advance = fontSize * t.lineSpacing * TextLayout.LineHeight;
        float blockHeight = layout.lines.Count * advance;
        float vFrac = TextAnchors.Vertical(t.alignment), hFrac = TextAnchors.Horizontal(t.alignment);
        float top = r.yMin + blockHeight + (r.height - blockHeight) * vFrac;
        var (cr, cg, cb, ca) = color.ToBytes();
        uint tint = BatchVertex.Pack(cr, cg, cb, ca);
        for (int i = 0; i < layout.lines.Count; i++)
        {
            var line = layout.lines[i];
            if (line.Length == 0) continue;
            float w = widths[i];
            float x = r.xMin + (r.width - w) * hFrac;
            float y = top - i * advance - (advance - fontSize) / 2;
            var p = Vector2.Transform(new Vector2(x, y), m);
            Line(b, font, prepared[i], p, angle, pixelSize, tint);
        }
    }

    /// <summary>Glyph indices of a font by code point, with the font's question mark for the letters it lacks.</summary>
    sealed class GlyphTable
    {
        public int[] index = [];
        public int fallback;
    }

    static readonly Dictionary<(uint, int, int), GlyphTable> glyphTables = new();

    static unsafe GlyphTable TableOf(Font font)
    {
        var key = (font.Texture.Id, font.BaseSize, font.GlyphCount);
        if (glyphTables.TryGetValue(key, out var table)) return table;
        table = new GlyphTable();
        int max = 0;
        for (int i = 0; i < font.GlyphCount; i++) max = Math.Max(max, font.Glyphs[i].Value);
        table.index = new int[Math.Min(max, 0xFFFF) + 1];
        Array.Fill(table.index, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp == '?') table.fallback = i;
            if (cp >= 0 && cp < table.index.Length && table.index[cp] < 0) table.index[cp] = i;
        }
        glyphTables[key] = table;
        FindWhite(font);
        return table;
    }

    /// <summary>
    /// Looks for the opaque white square font atlases are made with in their bottom right corner; where it is, plain
    /// shapes are drawn from it and share the text's draw calls.
    /// </summary>
    static unsafe void FindWhite(Font font)
    {
        var t = font.Texture;
        if (t.Id == 0 || t.Width < 3 || t.Height < 3 || batch == null) return;
        if (t.Format is not (PixelFormat.UncompressedGrayAlpha or PixelFormat.UncompressedR8G8B8A8)) return;
        var data = (byte*)Rlgl.ReadTexturePixels(t.Id, t.Width, t.Height, t.Format);
        if (data == null) return;
        try
        {
            int bpp = t.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4;
            for (int y = t.Height - 3; y < t.Height; y++)
                for (int x = t.Width - 3; x < t.Width; x++)
                    for (int k = 0; k < bpp; k++)
                        if (data[(y * t.Width + x) * bpp + k] != 255) return;
            batch.KnowWhite(t.Id, (t.Width - 1.5f) / t.Width, (t.Height - 1.5f) / t.Height);
        }
        finally { Raylib.MemFree(data); }
    }

    /// <summary>
    /// One line of text as quads from the font's atlas, placed the way the library's own text drawing places them
    /// (the same sums in the same order, so the letters land on the same pixels), turned by the angle about its start.
    /// </summary>
    static unsafe void Line(UiBatch b, Font font, string text, Vector2 at, float angle, float fontSize, uint tint)
    {
        if (font.Texture.Id == 0) font = Raylib.GetFontDefault();
        var table = TableOf(font);
        float scale = fontSize / font.BaseSize;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float pad = font.GlyphPadding;
        uint tex = font.Texture.Id;
        bool turned = angle != 0f;
        b.BeginPiece(tex);
        float cos = 1, sin = 0;
        if (turned) { float rad = angle * (MathF.PI / 180f); cos = MathF.Cos(rad); sin = MathF.Sin(rad); }
        // the glyphs' corners (top left, bottom left, bottom right, top right each) first, then into the batch at once
        // when the line lies wholly inside the screen and the masks
        int n = 0;
        if (placed.Length < text.Length * 4) placed = new BatchVertex[Math.Max(text.Length * 4, placed.Length * 2)];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        float offsetX = 0, offsetY = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            else if (char.IsSurrogate(text[i])) cp = 0xFFFD;
            int index = cp < table.index.Length && table.index[cp] >= 0 ? table.index[cp] : table.fallback;
            if (cp == '\n')
            {
                offsetY += fontSize + 2;
                offsetX = 0;
                continue;
            }
            var g = font.Glyphs[index];
            var rec = font.Recs[index];
            if (cp != ' ' && cp != '\t')
            {
                float dx = offsetX + g.OffsetX * scale - pad * scale;
                float dy = offsetY + g.OffsetY * scale - pad * scale;
                float dw = (rec.Width + 2.0f * pad) * scale, dh = (rec.Height + 2.0f * pad) * scale;
                float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                float u1 = (rec.X - pad + (rec.Width + 2.0f * pad)) / texW, v1 = (rec.Y - pad + (rec.Height + 2.0f * pad)) / texH;
                if (!turned)
                {
                    placed[n] = new(dx + at.X, dy + at.Y, u0, v0, tint);
                    placed[n + 1] = new(dx + at.X, dy + dh + at.Y, u0, v1, tint);
                    placed[n + 2] = new(dx + dw + at.X, dy + dh + at.Y, u1, v1, tint);
                    placed[n + 3] = new(dx + dw + at.X, dy + at.Y, u1, v0, tint);
                }
                else
                {
                    placed[n] = Turned(dx, dy, u0, v0);
                    placed[n + 1] = Turned(dx, dy + dh, u0, v1);
                    placed[n + 2] = Turned(dx + dw, dy + dh, u1, v1);
                    placed[n + 3] = Turned(dx + dw, dy, u1, v0);
                }
                for (int k = n; k < n + 4; k++)
                {
                    minX = MathF.Min(minX, placed[k].x); maxX = MathF.Max(maxX, placed[k].x);
                    minY = MathF.Min(minY, placed[k].y); maxY = MathF.Max(maxY, placed[k].y);
                }
                n += 4;
            }
            offsetX += g.AdvanceX == 0 ? rec.Width * scale : g.AdvanceX * scale;
        }
        if (n == 0) return;
        if (b.Inside(minX, minY, maxX, maxY))
        {
            if (quadIndices.Length < n / 4 * 6) QuadIndices(n / 4);
            b.AddCorners(placed.AsSpan(0, n), quadIndices.AsSpan(0, n / 4 * 6));
            return;
        }
        for (int k = 0; k < n; k += 4) b.Quad(placed[k], placed[k + 1], placed[k + 2], placed[k + 3]);

        BatchVertex Turned(float x, float y, float u, float v)
            => new(cos * x - sin * y + at.X, sin * x + cos * y + at.Y, u, v, tint);
    }

    // quads as the library splits them: top left, bottom left, bottom right; top left, bottom right, top right
    static int[] quadIndices = [];

    static void QuadIndices(int quads)
    {
        quads = Math.Max(quads, quadIndices.Length / 6 * 2);
        quadIndices = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int c = q * 4, i = q * 6;
            quadIndices[i] = c; quadIndices[i + 1] = c + 1; quadIndices[i + 2] = c + 2;
            quadIndices[i + 3] = c; quadIndices[i + 4] = c + 2; quadIndices[i + 5] = c + 3;
        }
    }

    readonly record struct LayoutKey(string text, Vector2 size, int fontSize, bool bestFit, int min, int max, bool wrap, bool truncate, bool bold, float spacing);
    static readonly Dictionary<Text, (LayoutKey key, TextLayout.Result result, float[] widths, string[] prepared)> layouts = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The text's lines with their widths and the strings the font draws, worked out again only when the text, its box
    /// or its settings change (best fit measures a lot).
    /// </summary>
    static (TextLayout.Result result, float[] widths, string[] prepared) LayoutOf(Text t, Vector2 size)
    {
        var key = new LayoutKey(t.text, size, t.fontSize, t.resizeTextForBestFit, t.resizeTextMinSize, t.resizeTextMaxSize,
            t.horizontalOverflow == Text.HorizontalWrapMode.Wrap, t.verticalOverflow == Text.VerticalWrapMode.Truncate, t.fontStyle == Text.FontStyle.Bold, t.lineSpacing);
        if (layouts.TryGetValue(t, out var known) && known.key == key) return (known.result, known.widths, known.prepared);
        return Relayout(t, size, key);
    }

    // apart from the look-up above, so the lambdas' captures are only made when a text is laid out again
    static (TextLayout.Result result, float[] widths, string[] prepared) Relayout(Text t, Vector2 size, LayoutKey key)
    {
        if (layouts.Count > 4096) layouts.Clear();
        textLayouts++;
        var result = TextLayout.Lay(t, size);
        bool bold = t.fontStyle == Text.FontStyle.Bold;
        var widths = result.lines.Select(l => TextLayout.Measure(l, result.fontSize, bold)).ToArray();
        var prepared = result.lines.Select(l => Fonts.Prepare(l)).ToArray();
        layouts[t] = (key, result, widths, prepared);
        return (result, widths, prepared);
    }

    /// <summary>Frees the textures made for pictures (the host calls it before closing the window).</summary>
    public static void Unload()
    {
        foreach (var (tex, _, _) in textures.Values) Raylib.UnloadTexture(tex);
        textures.Clear();
        layouts.Clear();
        shapes.Clear();
        glyphTables.Clear();
        batch?.Dispose();
        batch = null;
        fallback?.Dispose();
        fallback = null;
        if (fonts is UiFallbackFonts) fonts = null;
        TextLayout.Measurer = null;
    }
}
