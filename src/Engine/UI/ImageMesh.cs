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

    /// <summary>Adds the image's filled shape as triangles (three vertices each).</summary>
    public static void Fill(Image im, Rect r, Color color, List<UiVertex> tris)
    {
        if (r.width <= 0 || r.height <= 0) return;
        var g = im.gradient;
        float radius = Math.Clamp(im.cornerRadius, 0, Math.Min(r.width, r.height) / 2);
        var outline = Outline(r, radius, radius > 0 ? CornerSegments : 0);
        if (im.type == Image.Type.Filled)
        {
            float amount = Math.Clamp(im.fillAmount, 0, 1);
            if (amount <= 0) return;
            if (im.fillMethod == Image.FillMethod.Radial360) { Radial(im, r, outline, amount, color, tris); return; }
            if (amount < 1) outline = ClipLinear(im, r, outline, amount);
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
        int segs = radius > 0 ? CornerSegments : 0;
        var outer = Outline(r, radius, segs);
        var inner = Outline(new Rect(r.x + width, r.y + width, r.width - 2 * width, r.height - 2 * width), Math.Max(0, radius - width), segs);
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
        // corner centres and their start angles, counter-clockwise: bottom right, top right, top left, bottom left
        var centres = new (Vector2 c, float a)[]
        {
            (new Vector2(r.xMax - radius, r.yMin + radius), -MathF.PI / 2),
            (new Vector2(r.xMax - radius, r.yMax - radius), 0),
            (new Vector2(r.xMin + radius, r.yMax - radius), MathF.PI / 2),
            (new Vector2(r.xMin + radius, r.yMin + radius), MathF.PI),
        };
        foreach (var (c, a0) in centres)
        {
            if (segments == 0) { pts.Add(c); continue; }
            for (int s = 0; s <= segments; s++)
            {
                float a = a0 + MathF.PI / 2 * s / segments;
                pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
        return pts;
    }

    static List<Vector2> ClipLinear(Image im, Rect r, List<Vector2> poly, float amount)
    {
        bool horizontal = im.fillMethod == Image.FillMethod.Horizontal;
        bool fromEnd = im.fillOrigin == 1; // right, or top
        float edge = horizontal
            ? (fromEnd ? r.xMax - amount * r.width : r.xMin + amount * r.width)
            : (fromEnd ? r.yMax - amount * r.height : r.yMin + amount * r.height);
        // keep the side of the line the fill starts from
        Func<Vector2, float> side = horizontal
            ? (fromEnd ? p => p.X - edge : p => edge - p.X)
            : (fromEnd ? p => p.Y - edge : p => edge - p.Y);
        var result = new List<Vector2>(poly.Count + 2);
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            float da = side(a), db = side(b);
            if (da >= 0) result.Add(a);
            if ((da >= 0) != (db >= 0)) result.Add(a + (b - a) * (da / (da - db)));
        }
        return result;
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
        var inside = new List<(float t, Vector2 p)>();
        foreach (var p in poly)
        {
            var d = p - c;
            if (d.LengthSquared() < 1e-10f) continue;
            float t = (MathF.Atan2(d.Y, d.X) - start) * dir;
            t = ((t % (MathF.PI * 2)) + MathF.PI * 2) % (MathF.PI * 2);
            if (t > 1e-5f && t < sweep - 1e-5f) inside.Add((t, p));
        }
        inside.Sort((a, b) => a.t.CompareTo(b.t));
        var fan = new List<Vector2> { RayHit(c, start, poly) };
        foreach (var (_, p) in inside) fan.Add(p);
        fan.Add(RayHit(c, start + dir * sweep, poly));
        for (int i = 0; i + 1 < fan.Count; i++) Tri(g, r, color, tris, c, fan[i], fan[i + 1]);
    }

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
