using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>A box around a local centre, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override Vector4 ShapeParams() => new Vector4(center.X, center.Y, center.Z, size.X + size.Y * 1e3f + size.Z * 1e6f);

    internal override Shape WorldShape()
    {
        var t = transform;
        return Shape.Box(t.TransformPoint(center), t.rotation, size * t.lossyScale * 0.5f);
    }
}
