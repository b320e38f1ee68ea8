using System.Numerics;

namespace Dravenholt.Engine.UI;

/// <summary>
/// The triangles an image is drawn with, in its own space: a rectangle with optionally rounded corners, cut to its fill
/// (horizontal, vertical or radial), coloured by its colour and four-corner gradient. Kept apart from the painter so
/// the shapes can be checked without a window.
/// </summary>
public static class ImageMesh
{
    const int CornerSegments = 8;

    /// <summary>
    /// Segments for a rounded corner: as few as keep the curve within a fifth of a unit of a true arc (four for the
    /// usual small corners, up to eight for big ones). Every triangle of the interface costs drawing time.
    /// </summary>
    public static int SegmentsFor(float radius)
    {
        if (radius <= 0) return 0;
        float half = MathF.Acos(Math.Clamp(1 - 0.2f / radius, -1f, 1f));
        if (half <= 0) return CornerSegments;
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 4 / half), 2, CornerSegments);
    }

    /// <summary>The area the picture takes in the rectangle (smaller when it keeps its proportions).</summary>
    public static Rect DrawRect(Image im, Rect r)
    {
        var s = im.overrideSprite;
        if (!im.preserveAspect || s == null || s.width <= 0 || s.height <= 0 || r.width <= 0 || r.height <= 0) return r;
        float aspect = s.width / (float)s.height;
        if (r.width / r.height > aspect) { float w = r.height * aspect; return new Rect(r.x + (r.width - w) / 2, r.y, w, r.height); }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) / 2, r.width, h);
    }

    // the outlines a shape is built from, kept from one shape to the next so a changing shape (a fill bar, a timer)
    // allocates nothing; one set for each thread, as shapes may be built beside each other
    [ThreadStatic] static List<Vector2>? scratchA, scratchB, scratchFan;
    [ThreadStatic] static List<(float t, Vector2 p)>? scratchInside;

    static List<Vector2> Scratch(ref List<Vector2>? list)
    {
        list ??= new List<Vector2>(4 * (CornerSegments + 1) + 4);
        list.Clear();
        return list;
    }

    /// <summary>Adds the image's filled shape as triangles (three vertices each).</summary>
    public static void Fill(Image im, Rect r, Color color, List<UiVertex> tris)
    {
        if (r.width <= 0 || r.height <= 0) return;
        float radius = Math.Clamp(im.cornerRadius, 0, Math.Min(r.width, r.height) / 2);
        var outline = Scratch(ref scratchA);
        Outline(r, radius, SegmentsFor(radius), outline);
        if (im.type == Image.Type.Filled)
        {
            float amount = Math.Clamp(im.fillAmount, 0, 1);
            if (amount <= 0) return;
            if (im.fillMethod == Image.FillMethod.Radial360) { Radial(im, r, outline, amount, color, tris); return; }
            if (amount < 1)
            {
                var clipped = Scratch(ref scratchB);
                ClipLinear(im, r, outline, amount, clipped);
                outline = clipped;
            }
        }
        Fan(im, r, outline, Centroid(outline), color, tris);
    }

    /// <summary>Adds a line of the given width along the inside of the rounded rectangle.</summary>
    public static void Outline(Image im, Rect r, float width, Color color, List<UiVertex> tris)
    {
        if (r.width <= 0 || r.height <= 0 || width <= 0) return;
        ImageGradient? g = null; // the line keeps its own colour
        width = Math.Min(width, Math.Min(r.width, r.height) / 2);
        float radius = Math.Clamp(im.cornerRadius, 0, Math.Min(r.width, r.height) / 2);
        int segs = SegmentsFor(radius);
        var outer = Scratch(ref scratchA);
        var inner = Scratch(ref scratchB);
        Outline(r, radius, segs, outer);
        Outline(new Rect(r.x + width, r.y + width, r.width - 2 * width, r.height - 2 * width), Math.Max(0, radius - width), segs, inner);
        for (int i = 0; i < outer.Count; i++)
        {
            int j = (i + 1) % outer.Count;
            Tri(g, r, color, tris, outer[i], outer[j], inner[j]);
            Tri(g, r, color, tris, outer[i], inner[j], inner[i]);
        }
    }

    /// <summary>The corners of a rectangle with rounded corners, counter-clockwise (y upwards), starting at the bottom right.</summary>
    public static List<Vector2> Outline(Rect r, float radius, int segments)
    {
        var pts = new List<Vector2>(4 * (segments + 1));
        Outline(r, radius, segments, pts);
        return pts;
    }

    /// <summary>The same corners added to a list.</summary>
    static void Outline(Rect r, float radius, int segments, List<Vector2> pts)
    {
        // corner centres and their start angles, counter-clockwise: bottom right, top right, top left, bottom left
        Corner(pts, new Vector2(r.xMax - radius, r.yMin + radius), -MathF.PI / 2, radius, segments);
        Corner(pts, new Vector2(r.xMax - radius, r.yMax - radius), 0, radius, segments);
        Corner(pts, new Vector2(r.xMin + radius, r.yMax - radius), MathF.PI / 2, radius, segments);
        Corner(pts, new Vector2(r.xMin + radius, r.yMin + radius), MathF.PI, radius, segments);
    }

    static void Corner(List<Vector2> pts, Vector2 c, float a0, float radius, int segments)
    {
        if (segments == 0) { pts.Add(c); return; }
        for (int s = 0; s <= segments; s++)
        {
            float a = a0 + MathF.PI / 2 * s / segments;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }

    static void ClipLinear(Image im, Rect r, List<Vector2> poly, float amount, List<Vector2> result)
    {
        bool horizontal = im.fillMethod == Image.FillMethod.Horizontal;
        bool fromEnd = im.fillOrigin == 1; // right, or top
        float edge = horizontal
            ? (fromEnd ? r.xMax - amount * r.width : r.xMin + amount * r.width)
            : (fromEnd ? r.yMax - amount * r.height : r.yMin + amount * r.height);
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            float da = Side(a), db = Side(b);
            if (da >= 0) result.Add(a);
            if ((da >= 0) != (db >= 0)) result.Add(a + (b - a) * (da / (da - db)));
        }

        // how far a point lies on the side of the line the fill starts from
        float Side(Vector2 p) => horizontal
            ? (fromEnd ? p.X - edge : edge - p.X)
            : (fromEnd ? p.Y - edge : edge - p.Y);
    }

    static void Radial(Image im, Rect r, List<Vector2> poly, float amount, Color color, List<UiVertex> tris)
    {
        var g = im.gradient;
        var c = r.center;
        float start = (Image.Origin360)Math.Clamp(im.fillOrigin, 0, 3) switch
        {
            Image.Origin360.Right => 0,
            Image.Origin360.Top => MathF.PI / 2,
            Image.Origin360.Left => MathF.PI,
            _ => -MathF.PI / 2,
        };
        float dir = im.fillClockwise ? -1 : 1;
        float sweep = amount * MathF.PI * 2;
        // the corners of the outline lying inside the swept angle, in sweep order
        var inside = scratchInside ??= new List<(float t, Vector2 p)>(poly.Count);
        inside.Clear();
        foreach (var p in poly)
        {
            var d = p - c;
            if (d.LengthSquared() < 1e-10f) continue;
            float t = (MathF.Atan2(d.Y, d.X) - start) * dir;
            t = ((t % (MathF.PI * 2)) + MathF.PI * 2) % (MathF.PI * 2);
            if (t > 1e-5f && t < sweep - 1e-5f) inside.Add((t, p));
        }
        inside.Sort(BySweep);
        var fan = Scratch(ref scratchFan);
        fan.Add(RayHit(c, start, poly));
        foreach (var (_, p) in inside) fan.Add(p);
        fan.Add(RayHit(c, start + dir * sweep, poly));
        for (int i = 0; i + 1 < fan.Count; i++) Tri(g, r, color, tris, c, fan[i], fan[i + 1]);
    }

    static readonly Comparison<(float t, Vector2 p)> BySweep = (a, b) => a.t.CompareTo(b.t);

    /// <summary>Where a ray from inside a convex outline leaves it.</summary>
    static Vector2 RayHit(Vector2 c, float angle, List<Vector2> poly)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float best = float.PositiveInfinity;
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            var e = b - a;
            float den = d.X * e.Y - d.Y * e.X;
            if (MathF.Abs(den) < 1e-9f) continue;
            var ac = a - c;
            float t = (ac.X * e.Y - ac.Y * e.X) / den;
            float s = (ac.X * d.Y - ac.Y * d.X) / den;
            if (t >= 0 && s >= -1e-5f && s <= 1 + 1e-5f && t < best) best = t;
        }
        return float.IsPositiveInfinity(best) ? c : c + d * best;
    }

    static Vector2 Centroid(List<Vector2> poly)
    {
        var sum = Vector2.Zero;
        foreach (var p in poly) sum += p;
        return poly.Count == 0 ? sum : sum / poly.Count;
    }

    static void Fan(Image im, Rect r, List<Vector2> poly, Vector2 centre, Color color, List<UiVertex> tris)
    {
        var g = im.gradient;
        if (poly.Count < 3) return;
        for (int i = 0; i < poly.Count; i++) Tri(g, r, color, tris, centre, poly[i], poly[(i + 1) % poly.Count]);
    }

    static void Tri(ImageGradient? g, Rect r, Color color, List<UiVertex> tris, Vector2 a, Vector2 b, Vector2 c)
    {
        tris.Add(Vertex(g, r, color, a));
        tris.Add(Vertex(g, r, color, b));
        tris.Add(Vertex(g, r, color, c));
    }

    static UiVertex Vertex(ImageGradient? g, Rect r, Color color, Vector2 p)
    {
        float u = (p.X - r.xMin) / r.width, v = (p.Y - r.yMin) / r.height;
        var c = g != null && g.enabled ? color * g.At(u, v) : color;
        return new UiVertex(p, new Vector2(u, v), c);
    }
}
