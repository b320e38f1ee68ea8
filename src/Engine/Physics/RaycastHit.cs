using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance;
    /// <summary>The body the hit collider belongs to, if any.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    /// <summary>The body's transform when the collider belongs to one, otherwise the collider's own.</summary>
    public readonly Transform transform => rigidbody?.transform ?? collider.transform;
}
