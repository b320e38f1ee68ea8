using System.Numerics;
using System.Runtime.CompilerServices;

namespace Dravenholt.Engine;

/// <summary>
/// The six planes around what a camera sees (each plane's normal points inwards), for skipping objects out of view.
/// A plain value: making one each frame allocates nothing. The default frustum holds everything.
/// </summary>
public readonly struct Frustum
{
    [InlineArray(6)]
    struct Six { Vector4 first; }

    readonly Six planes;

    /// <summary>Left, right, bottom, top, near, far: (normal, distance) with <c>dot(normal, p) + distance ≥ 0</c> inside.</summary>
    public Vector4 Plane(int index) => planes[index];

    Frustum(Six planes) => this.planes = planes;

    /// <summary>The planes of a world-to-clip matrix (row vectors; clip depth from −w to w).</summary>
    public static Frustum FromMatrix(Matrix4x4 m)
    {
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var p = new Six();
        p[0] = cw + cx; p[1] = cw - cx; p[2] = cw + cy; p[3] = cw - cy; p[4] = cw + cz; p[5] = cw - cz;
        for (int i = 0; i < 6; i++)
        {
            float l = new Vector3(p[i].X, p[i].Y, p[i].Z).Length();
            if (l > 0) p[i] /= l;
        }
        return new Frustum(p);
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(Bounds b)
    {
        var c = b.center; var e = b.extents;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            float r = e.X * MathF.Abs(p.X) + e.Y * MathF.Abs(p.Y) + e.Z * MathF.Abs(p.Z);
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W + r < 0) return false;
        }
        return true;
    }

    public bool Contains(Vector3 point)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * point.X + p.Y * point.Y + p.Z * point.Z + p.W < 0) return false;
        }
        return true;
    }
}
