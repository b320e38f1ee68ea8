using System.Numerics;

namespace Dravenholt.Game;

/// <summary>
/// A straight line of the ground plane in slope–intercept form, z = m·x + b. It cannot stand for a line
/// parallel to the z axis, so the path builder drops feet of perpendiculars with <see cref="FootPoint"/> instead.
/// </summary>
public sealed class Line
{
    public float m;
    public float b;

    public Line(Vector3 start, Vector3 end)
    {
        m = (end.Z - start.Z) / (end.X - start.X);
        b = start.Z - m * start.X;
    }

    public Line(float x1, float y1, float x2, float y2)
    {
        m = (y2 - y1) / (x2 - x1);
        b = y1 - m * x1;
    }

    Line(float m, float b, bool _) { this.m = m; this.b = b; }

    /// <summary>The line through (center.x, center.z) perpendicular to this one.</summary>
    public Line getNormalLine(Vector3 center)
    {
        float slope = m == 0f ? float.MaxValue : -1f / m;
        return new Line(slope, center.Z - slope * center.X, true);
    }

    public Vector3 getIntersection(Line line)
    {
        float x = (b - line.b) / (line.m - m);
        float z = line.b + x * line.m;
        return new Vector3(x, 0f, z);
    }

    /// <summary>
    /// The foot of the perpendicular from <paramref name="point"/> onto the ground line through a and b, at height 0.
    /// Works for every direction, axis-parallel ones included; when a and b coincide on the ground it is a itself.
    /// </summary>
    public static Vector3 FootPoint(Vector3 a, Vector3 b, Vector3 point)
    {
        var a2 = new Vector2(a.X, a.Z);
        var ab = new Vector2(b.X, b.Z) - a2;
        float len2 = ab.LengthSquared();
        if (len2 <= 0f) return new Vector3(a.X, 0f, a.Z);
        float t = Vector2.Dot(new Vector2(point.X, point.Z) - a2, ab) / len2;
        var p = a2 + ab * t;
        return new Vector3(p.X, 0f, p.Y);
    }
}
