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
/// shapes (rounded corners, gradients, fills) as triangles, texts with a font that has Czech letters, masks as
/// scissor boxes. Call <see cref="Draw"/> once a frame inside the window's drawing, after the 3D scene.
/// </summary>
public static class UiPainter
{
    static IUiFonts? fonts;
    static UiFallbackFonts? fallback;
    static readonly Dictionary<Sprite, (Texture2D tex, int version)> textures = new(ReferenceEqualityComparer.Instance);
    static readonly List<UiVertex> tris = new();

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
        if (ui == null || ui.Passes.Count == 0) return;
        if (TextLayout.Measurer == null) InstallMeasurer();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rect? scissor = null;
        try
        {
            foreach (var pass in ui.Passes)
                foreach (var rt in pass.elements)
                {
                    // a panel shrunk to nothing (closed by scaling) draws nothing, and nothing of what is inside it
                    if (rt.IsDestroyed || !rt.invertible || !rt.gameObject.activeInHierarchy || rt.groupAlpha <= 0.001f) continue;
                    if (rt.clip != scissor) { SetScissor(rt.clip); scissor = rt.clip; }
                    var mask = rt.gameObject.GetComponent<Mask>();
                    bool hideOwn = mask != null && mask.enabled && !mask.showMaskGraphic;
                    foreach (var c in rt.gameObject.AllComponents)
                    {
                        if (hideOwn) break;
                        if (c is UiImage im && im.isActiveAndEnabled) DrawImage(im, rt);
                        else if (c is Text t && t.isActiveAndEnabled) DrawText(t, rt);
                    }
                }
        }
        finally
        {
            if (scissor != null) Raylib.EndScissorMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthTest();
        }
    }

    static void SetScissor(Rect? clip)
    {
        Raylib.EndScissorMode();
        if (clip is not { } c) return;
        Raylib.BeginScissorMode((int)MathF.Floor(c.x), (int)MathF.Floor(c.y), Math.Max(0, (int)MathF.Ceiling(c.width)), Math.Max(0, (int)MathF.Ceiling(c.height)));
    }

    static void DrawImage(UiImage im, RectTransform rt)
    {
        var color = im.drawColor;
        color = color with { a = color.a * rt.groupAlpha };
        if (color.a <= 0.001f || !im.HasArea) return;
        var r = ImageMesh.DrawRect(im, rt.passRect);
        if (r.width <= 0 || r.height <= 0) return;
        tris.Clear();
        ImageMesh.Fill(im, r, color, tris);
        uint tex = TextureFor(im.overrideSprite);
        Emit(tex, rt.toScreen);
        if (im.outlineWidth > 0)
        {
            tris.Clear();
            var oc = im.outlineColor;
            ImageMesh.Outline(im, r, im.outlineWidth, oc with { a = oc.a * rt.groupAlpha * im.stateTint.a * im.shownAlpha }, tris);
            Emit(Rlgl.GetTextureIdDefault(), rt.toScreen, plainUv: true);
        }
    }

    static void Emit(uint texture, Matrix3x2 toScreen, bool plainUv = false)
    {
        if (tris.Count == 0) return;
        // quads keep the texture of the draw call (a change of mode would reset it), so each triangle goes as a quad
        // whose last corner repeats
        const int chunk = 300; // whole triangles per batch check
        for (int start = 0; start < tris.Count; start += chunk)
        {
            int end = Math.Min(tris.Count, start + chunk);
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin((int)DrawMode.Quads);
            for (int i = start; i + 2 < end; i += 3)
            {
                Corner(tris[i], toScreen, plainUv);
                Corner(tris[i + 1], toScreen, plainUv);
                Corner(tris[i + 2], toScreen, plainUv);
                Corner(tris[i + 2], toScreen, plainUv);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    static void Corner(UiVertex v, Matrix3x2 toScreen, bool plainUv)
    {
        var (r, g, b, a) = v.color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        if (plainUv) Rlgl.TexCoord2f(0.5f, 0.5f); else Rlgl.TexCoord2f(v.uv.X, 1 - v.uv.Y);
        var p = Vector2.Transform(v.position, toScreen);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    static uint TextureFor(Sprite? s)
    {
        if (s == null) return Rlgl.GetTextureIdDefault();
        if (s.nativeTexture is Texture2D native) return native.Id;
        var px = s.pixels;
        if (px == null || s.width <= 0 || s.height <= 0) return Rlgl.GetTextureIdDefault();
        if (textures.TryGetValue(s, out var known))
        {
            if (known.version == s.version && known.tex.Width == s.width && known.tex.Height == s.height) return known.tex.Id;
            Raylib.UnloadTexture(known.tex);
        }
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
        textures[s] = (tex, s.version);
        return tex.Id;
    }

    static void DrawText(Text t, RectTransform rt)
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
        var tint = ToRaylib(color);
        for (int i = 0; i < layout.lines.Count; i++)
        {
            var line = layout.lines[i];
            if (line.Length == 0) continue;
            float w = widths[i];
            float x = r.xMin + (r.width - w) * hFrac;
            float y = top - i * advance - (advance - fontSize) / 2;
            var p = Vector2.Transform(new Vector2(x, y), m);
            Raylib.DrawTextPro(font, prepared[i], p, Vector2.Zero, angle, pixelSize, 0, tint);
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
        if (layouts.Count > 4096) layouts.Clear();
        var result = TextLayout.Lay(t, size);
        bool bold = t.fontStyle == Text.FontStyle.Bold;
        var widths = result.lines.Select(l => TextLayout.Measure(l, result.fontSize, bold)).ToArray();
        var prepared = result.lines.Select(l => Fonts.Prepare(l)).ToArray();
        layouts[t] = (key, result, widths, prepared);
        return (result, widths, prepared);
    }

    static RColor ToRaylib(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>Frees the textures made for pictures (the host calls it before closing the window).</summary>
    public static void Unload()
    {
        foreach (var (tex, _) in textures.Values) Raylib.UnloadTexture(tex);
        textures.Clear();
        layouts.Clear();
        fallback?.Dispose();
        fallback = null;
        if (fonts is UiFallbackFonts) fonts = null;
        TextLayout.Measurer = null;
    }
}
