/*
 * Stores only a centre and half-sizes; the full size and the corners are worked out from them on
 * every read, so they cannot drift apart. Tests count touching faces as inside.
 */
using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>An axis-aligned box in world space: a centre and half-sizes.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    /// <summary>Half the size along each axis.</summary>
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    /// <summary>
    /// Corners must be ordered on each axis: a min above max gives negative extents, and Contains
    /// then fails for every point.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// Setting the size keeps the centre, so opposite faces move equally.
    /// </summary>
    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public readonly bool Contains(Vector3 p)
        => MathF.Abs(p.X - center.X) <= extents.X && MathF.Abs(p.Y - center.Y) <= extents.Y && MathF.Abs(p.Z - center.Z) <= extents.Z;

    public readonly bool Intersects(Bounds o)
        => MathF.Abs(o.center.X - center.X) <= o.extents.X + extents.X
        && MathF.Abs(o.center.Y - center.Y) <= o.extents.Y + extents.Y
        && MathF.Abs(o.center.Z - center.Z) <= o.extents.Z + extents.Z;

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);
    /// <summary>
    /// Zero for a point inside, since clamping leaves it unchanged.
    /// </summary>
    public readonly float SqrDistance(Vector3 p) => Vector3.DistanceSquared(p, ClosestPoint(p));

    /// <summary>Grows the box to hold the point.</summary>
    public void Encapsulate(Vector3 p)
    {
        // Both corners are taken before center changes, because min and max derive from it. On x,
        // -1..1 grown to 3 gives centre 1, extent 2.
        var lo = Vector3.Min(min, p);
        var hi = Vector3.Max(max, p);
        center = (lo + hi) * 0.5f;
        extents = (hi - lo) * 0.5f;
    }

    /// <summary>
    /// Exact comparison, without tolerance for rounding.
    /// </summary>
    public readonly bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Bounds(center {center}, extents {extents})";
}
