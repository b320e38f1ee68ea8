using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>A ball around a local centre; the radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override Vector4 ShapeParams() => new Vector4(center.X, center.Y, center.Z, radius);

    internal override Shape WorldShape()
    {
        var t = transform;
        return Shape.Sphere(t.TransformPoint(center), radius * MaxAbs(t.lossyScale));
    }
}
