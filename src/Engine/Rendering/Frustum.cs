using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>The six planes around what a camera sees (each plane's normal points inwards), for skipping objects out of view.</summary>
public readonly struct Frustum
{
    /// <summary>Left, right, bottom, top, near, far: (normal, distance) with <c>dot(normal, p) + distance ≥ 0</c> inside.</summary>
    public readonly Vector4[] planes;

    Frustum(Vector4[] planes) => this.planes = planes;

    /// <summary>The planes of a world-to-clip matrix (row vectors; clip depth from −w to w).</summary>
    public static Frustum FromMatrix(Matrix4x4 m)
    {
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var p = new[] { cw + cx, cw - cx, cw + cy, cw - cy, cw + cz, cw - cz };
        for (int i = 0; i < p.Length; i++)
        {
            float l = new Vector3(p[i].X, p[i].Y, p[i].Z).Length();
            if (l > 0) p[i] /= l;
        }
        return new Frustum(p);
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(Bounds b)
    {
        if (planes == null) return true;
        var c = b.center; var e = b.extents;
        foreach (var p in planes)
        {
            float r = e.X * MathF.Abs(p.X) + e.Y * MathF.Abs(p.Y) + e.Z * MathF.Abs(p.Z);
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W + r < 0) return false;
        }
        return true;
    }

    public bool Contains(Vector3 point)
    {
        if (planes == null) return true;
        foreach (var p in planes) if (p.X * point.X + p.Y * point.Y + p.Z * point.Z + p.W < 0) return false;
        return true;
    }
}
