using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// A capsule (a cylinder with round ends) along a local axis: <see cref="direction"/> 0 = x, 1 = y (upright), 2 = z.
/// <see cref="height"/> is the whole length, ends included; a height below twice the radius gives a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    [Range(0, 2)] public int direction = 1;

    internal override Vector4 ShapeParams() => new Vector4(center.X + direction * 1e4f, center.Y, center.Z + height * 1e3f, radius);

    internal override Shape WorldShape()
    {
        var t = transform;
        var s = Vector3.Abs(t.lossyScale);
        int axis = Math.Clamp(direction, 0, 2);
        float along = axis == 0 ? s.X : axis == 1 ? s.Y : s.Z;
        float across = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float r = radius * across;
        float halfSegment = MathF.Max(0f, height * along * 0.5f - r);
        var localAxis = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var c = t.TransformPoint(center);
        var dir = t.rotation.Rotate(localAxis) * halfSegment;
        return Shape.Capsule(c - dir, c + dir, r);
    }
}
