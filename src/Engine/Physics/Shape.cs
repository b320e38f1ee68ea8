using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// A collider's volume in world space for one query or step: a sphere, an oriented box or a capsule
/// (a segment with a radius), and its world-aligned bounding box.
/// </summary>
internal struct Shape
{
    public enum Kind : byte { Sphere, Box, Capsule }

    public Kind kind;
    /// <summary>Sphere and box centre; the capsule's first segment end.</summary>
    public Vector3 center;
    /// <summary>The capsule's second segment end.</summary>
    public Vector3 end;
    public Quaternion rotation;
    public Vector3 half;
    public float radius;
    public Vector3 min, max;

    public static Shape Sphere(Vector3 c, float r)
    {
        r = MathF.Abs(r);
        return new Shape { kind = Kind.Sphere, center = c, radius = r, rotation = Quaternion.Identity, min = c - new Vector3(r), max = c + new Vector3(r) };
    }

    public static Shape Box(Vector3 c, Quaternion rot, Vector3 half)
    {
        half = Vector3.Abs(half);
        // extents of the rotated box along the world axes
        var ax = rot.Rotate(new Vector3(half.X, 0, 0));
        var ay = rot.Rotate(new Vector3(0, half.Y, 0));
        var az = rot.Rotate(new Vector3(0, 0, half.Z));
        var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        return new Shape { kind = Kind.Box, center = c, rotation = rot, half = half, min = c - e, max = c + e };
    }

    public static Shape Capsule(Vector3 a, Vector3 b, float r)
    {
        r = MathF.Abs(r);
        var rv = new Vector3(r);
        return new Shape { kind = Kind.Capsule, center = a, end = b, radius = r, rotation = Quaternion.Identity, min = Vector3.Min(a, b) - rv, max = Vector3.Max(a, b) + rv };
    }

    public readonly Bounds Bounds => Bounds.FromMinMax(min, max);

    public readonly bool BoundsOverlap(in Shape o)
        => min.X <= o.max.X && o.min.X <= max.X && min.Y <= o.max.Y && o.min.Y <= max.Y && min.Z <= o.max.Z && o.min.Z <= max.Z;

    // ---- points ----

    /// <summary>The point of the volume nearest to p (p itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        switch (kind)
        {
            case Kind.Sphere:
            {
                var d = p - center;
                float l = d.Length();
                return l <= radius ? p : center + d / l * radius;
            }
            case Kind.Box:
            {
                var inv = Quaternion.Conjugate(rotation);
                var local = inv.Rotate(p - center);
                return center + rotation.Rotate(Vector3.Clamp(local, -half, half));
            }
            default:
            {
                var s = ClosestOnSegment(center, end, p);
                var d = p - s;
                float l = d.Length();
                return l <= radius ? p : s + d / l * radius;
            }
        }
    }

    public readonly bool Contains(Vector3 p) => kind switch
    {
        Kind.Sphere => Vector3.DistanceSquared(p, center) < radius * radius,
        Kind.Box => InsideBox(Quaternion.Conjugate(rotation).Rotate(p - center), half),
        _ => Vector3.DistanceSquared(p, ClosestOnSegment(center, end, p)) < radius * radius,
    };

    static bool InsideBox(Vector3 l, Vector3 h) => MathF.Abs(l.X) < h.X && MathF.Abs(l.Y) < h.Y && MathF.Abs(l.Z) < h.Z;

    /// <summary>Squared distance from p to a solid box given in its own frame.</summary>
    readonly float BoxDistanceSq(Vector3 p)
    {
        var local = Quaternion.Conjugate(rotation).Rotate(p - center);
        return Vector3.DistanceSquared(local, Vector3.Clamp(local, -half, half));
    }

    internal static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        if (len < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between two segments.</summary>
    static float SegmentSegmentSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < 1e-12f && e < 1e-12f) return r.LengthSquared();
        if (a < 1e-12f) { s = 0; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    // ---- overlaps ----

    /// <summary>True when the two volumes share a point (touching counts).</summary>
    public static bool Overlap(in Shape a, in Shape b)
    {
        if (!a.BoundsOverlap(b)) return false;
        if (a.kind > b.kind) return Overlap(b, a);
        switch (a.kind, b.kind)
        {
            case (Kind.Sphere, Kind.Sphere):
            {
                float r = a.radius + b.radius;
                return Vector3.DistanceSquared(a.center, b.center) <= r * r;
            }
            case (Kind.Sphere, Kind.Box):
                return b.BoxDistanceSq(a.center) <= a.radius * a.radius;
            case (Kind.Sphere, Kind.Capsule):
            {
                float r = a.radius + b.radius;
                return Vector3.DistanceSquared(a.center, ClosestOnSegment(b.center, b.end, a.center)) <= r * r;
            }
            case (Kind.Box, Kind.Box):
                return BoxBox(a, b);
            case (Kind.Box, Kind.Capsule):
                return SegmentBoxDistanceSq(a, b.center, b.end) <= b.radius * b.radius;
            default: // capsule, capsule
            {
                float r = a.radius + b.radius;
                return SegmentSegmentSq(a.center, a.end, b.center, b.end) <= r * r;
            }
        }
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    static bool BoxBox(in Shape a, in Shape b)
    {
        Span<Vector3> axA = stackalloc Vector3[3];
        Span<Vector3> axB = stackalloc Vector3[3];
        axA[0] = a.rotation.Rotate(Vector3.UnitX); axA[1] = a.rotation.Rotate(Vector3.UnitY); axA[2] = a.rotation.Rotate(Vector3.UnitZ);
        axB[0] = b.rotation.Rotate(Vector3.UnitX); axB[1] = b.rotation.Rotate(Vector3.UnitY); axB[2] = b.rotation.Rotate(Vector3.UnitZ);
        var t = b.center - a.center;
        if (MathF.Abs(axA[1].Y) > 0.99999f && MathF.Abs(axB[1].Y) > 0.99999f)
        {
            // both upright (the usual case on flat ground): the heights and the four ground-plane face axes decide
            if (MathF.Abs(t.Y) > a.half.Y + b.half.Y + 1e-6f) return false;
            return !Separated(axA[0], t, a, b, axA, axB) && !Separated(axA[2], t, a, b, axA, axB)
                && !Separated(axB[0], t, a, b, axA, axB) && !Separated(axB[2], t, a, b, axA, axB);
        }
        for (int i = 0; i < 3; i++) if (Separated(axA[i], t, a, b, axA, axB)) return false;
        for (int i = 0; i < 3; i++) if (Separated(axB[i], t, a, b, axA, axB)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axA[i], axB[j]);
                if (axis.LengthSquared() < 1e-8f) continue; // parallel edges: the face axes decide
                if (Separated(axis, t, a, b, axA, axB)) return false;
            }
        return true;
    }

    static bool Separated(Vector3 axis, Vector3 t, in Shape a, in Shape b, Span<Vector3> axA, Span<Vector3> axB)
    {
        float ra = a.half.X * MathF.Abs(Vector3.Dot(axA[0], axis)) + a.half.Y * MathF.Abs(Vector3.Dot(axA[1], axis)) + a.half.Z * MathF.Abs(Vector3.Dot(axA[2], axis));
        float rb = b.half.X * MathF.Abs(Vector3.Dot(axB[0], axis)) + b.half.Y * MathF.Abs(Vector3.Dot(axB[1], axis)) + b.half.Z * MathF.Abs(Vector3.Dot(axB[2], axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb + 1e-6f;
    }

    /// <summary>Squared distance between a segment and a solid box (zero when they meet).</summary>
    static float SegmentBoxDistanceSq(in Shape box, Vector3 p, Vector3 q)
    {
        var inv = Quaternion.Conjugate(box.rotation);
        var a = inv.Rotate(p - box.center);
        var b = inv.Rotate(q - box.center);
        if (SlabEnter(a, b - a, box.half, 1f, out _, out _) >= 0f) return 0f;
        // the distance along the segment is convex: narrow it down by thirds
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 30; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            if (LocalBoxDistSq(a + (b - a) * m1, box.half) <= LocalBoxDistSq(a + (b - a) * m2, box.half)) hi = m2; else lo = m1;
        }
        return LocalBoxDistSq(a + (b - a) * ((lo + hi) * 0.5f), box.half);
    }

    static float LocalBoxDistSq(Vector3 l, Vector3 h) => Vector3.DistanceSquared(l, Vector3.Clamp(l, -h, h));

    /// <summary>
    /// Slab test of a local segment o + d·t, t in [0, tMax], against a box of half-sizes h at the origin.
    /// Returns the entry t (0 when o is inside) or -1 when it misses; the entry axis gives the face.
    /// </summary>
    static float SlabEnter(Vector3 o, Vector3 d, Vector3 h, float tMax, out int axis, out float sign)
    {
        float tmin = 0f, tmax = tMax;
        axis = -1; sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return -1f;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return -1f;
        }
        return tmin;
    }

    // ---- rays ----

    /// <summary>
    /// The first point where a ray enters the volume within maxDistance. A ray that starts inside the
    /// volume does not hit it (the volume is hollow to rays leaving it).
    /// </summary>
    public readonly bool Raycast(Vector3 o, Vector3 d, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = Vector3.Zero;
        switch (kind)
        {
            case Kind.Sphere:
                if (!RaySphere(o, d, center, radius, out distance)) return false;
                if (distance > maxDistance) return false;
                normal = Vector3.Normalize(o + d * distance - center);
                return true;
            case Kind.Box:
            {
                var inv = Quaternion.Conjugate(rotation);
                var lo = inv.Rotate(o - center);
                if (InsideBox(lo, half)) return false;
                var ld = inv.Rotate(d);
                float lim = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
                float t = SlabEnter(lo, ld, half, lim, out int axis, out float sign);
                if (t < 0f || axis < 0) return false;
                distance = t;
                var n = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
                normal = rotation.Rotate(n * sign);
                return true;
            }
            default:
            {
                if (Contains(o)) return false;
                float best = float.PositiveInfinity;
                if (RaySphere(o, d, center, radius, out float t1)) best = t1;
                if (RaySphere(o, d, end, radius, out float t2) && t2 < best) best = t2;
                if (RayCylinder(o, d, center, end, radius, out float t3) && t3 < best) best = t3;
                if (best > maxDistance) return false;
                distance = best;
                var p = o + d * best;
                normal = Vector3.Normalize(p - ClosestOnSegment(center, end, p));
                return true;
            }
        }
    }

    /// <summary>Entry distance of a unit-direction ray into a sphere from outside.</summary>
    static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        if (cc < 0f) return false; // starts inside
        if (b > 0f) return false;   // outside and pointing away
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    /// <summary>Entry distance of a ray into the side of a finite cylinder between a and b.</summary>
    static bool RayCylinder(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t)
    {
        t = 0;
        var axis = b - a;
        float len = axis.Length();
        if (len < 1e-6f) return false;
        axis /= len;
        var m = o - a;
        var dp = d - axis * Vector3.Dot(d, axis);
        var mp = m - axis * Vector3.Dot(m, axis);
        float qa = dp.LengthSquared();
        if (qa < 1e-12f) return false;
        float qb = 2f * Vector3.Dot(dp, mp);
        float qc = mp.LengthSquared() - r * r;
        float disc = qb * qb - 4f * qa * qc;
        if (disc < 0f) return false;
        t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
        if (t < 0f) return false;
        float along = Vector3.Dot(m + d * t, axis);
        return along >= 0f && along <= len;
    }
}
