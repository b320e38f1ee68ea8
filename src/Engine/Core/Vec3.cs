/*
 * Adds length, angle and projection helpers over System.Numerics vectors; where a zero-length
 * input would mean dividing by zero, they return a chosen result instead.
 */
using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// Vector helpers. The world is y-up with +z forward and +x right, angles in degrees,
/// positive yaw turning +z towards +x (clockwise seen from above).
/// </summary>
public static class Vec3
{
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Down = -Vector3.UnitY;
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Back = -Vector3.UnitZ;
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Left = -Vector3.UnitX;

    public static Vector3 Normalized(this Vector3 v)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }
    public static Vector3 Flat(this Vector3 v) => new(v.X, 0f, v.Z);
    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float l = d.Length();
        // Returns the target itself once it is in reach, so a step cannot overshoot. The zero test
        // matters for a negative maxDelta, when the first test fails even at the target.
        return l <= maxDelta || l == 0f ? target : current + d / l * maxDelta;
    }
    /// <summary>Unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can push the ratio just past 1, where Acos would give NaN.
        float dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }
    /// <summary>Signed angle in degrees from one direction to another about an axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        float s = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        // Parallel and opposite directions have a zero cross product; counting that as positive
        // keeps 180 from turning into 0. From +z to +x about +y gives +90.
        return a * (s == 0 ? 1 : s);
    }
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        // Dividing by the squared length means the normal need not be unit length: v (1,2,3) with
        // normal (0,2,0) gives (1,0,3).
        return sq < 1e-15f ? v : v - normal * (Vector3.Dot(v, normal) / sq);
    }
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        // The part that ProjectOnPlane takes away, so the two results add up to v, even for a
        // near-zero normal.
        return sq < 1e-15f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sq);
    }
    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float l = v.Length();
        return l > max && l > 0 ? v / l * max : v;
    }
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
    public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));
}
