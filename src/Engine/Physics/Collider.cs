using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// Base of the physics volumes. A collider takes part in ray queries, sphere overlaps and trigger contacts
/// while it is enabled and its object is active; volumes follow their object's world position, rotation and scale.
/// Trigger contacts are reported between any two colliders of which at least one is a trigger, except two
/// colliders of the same object or the same body; the events name the other collider.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    /// <summary>Registration number in the physics world (fixed for the collider's life); orders every result.</summary>
    internal int physicsId = -1;
    /// <summary>True while the physics world holds it as a live volume.</summary>
    internal bool registered;

    /// <summary>The body this collider moves with: a <see cref="Rigidbody"/> on its object or the nearest one above it.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            // the body is a sealed type: an exact type test per component, not the general lookup
            for (Transform? t = transform; t != null; t = t.parent)
            {
                var list = t.gameObject.components;
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is Rigidbody rb && !rb.IsDestroyed) return rb;
            }
            return null;
        }
    }

    /// <summary>The world-aligned box around the volume as it stands now.</summary>
    public Bounds bounds => WorldShape().Bounds;

    /// <summary>The point of the volume nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => WorldShape().ClosestPoint(position);

    /// <summary>Casts a ray against this collider alone, whether or not it is enabled.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!WorldShape().Raycast(ray.origin, ray.direction, maxDistance, out float d, out var n)) return false;
        hit = new RaycastHit { collider = this, distance = d, point = ray.GetPoint(d), normal = n };
        return true;
    }

    /// <summary>The volume in world space now.</summary>
    internal abstract Shape WorldShape();

    /// <summary>The authored numbers the volume is made from, so a step can tell whether it changed.</summary>
    internal abstract System.Numerics.Vector4 ShapeParams();

    // the last step's volume; a collider whose transform and numbers are unchanged keeps it
    internal int cachedVersion = -1;
    internal System.Numerics.Vector4 cachedParams;
    internal Shape cachedShape;
    /// <summary>Where the collider stands in the physics world's list during a step.</summary>
    internal int stepIndex;
    /// <summary>The ground cells the physics world has this volume filed under (wide: under none, tried by every moved volume).</summary>
    internal int gridX0, gridZ0, gridX1, gridZ1;
    internal bool gridFiled, gridWide;
    /// <summary>The keys of the pairs this volume is in, as the physics world holds them.</summary>
    internal readonly List<long> contactKeys = new(2);

    // a component's object, and so its transform, never changes
    Transform? ownTransform;

    /// <summary>Brings <see cref="cachedShape"/> to this step's volume; tells whether it differs from the last step's.</summary>
    internal bool StepMoved()
    {
        int v = (ownTransform ??= transform).version;
        var p = ShapeParams();
        bool moved = v != cachedVersion || p != cachedParams;
        if (moved) { cachedShape = WorldShape(); cachedVersion = v; cachedParams = p; }
        return moved;
    }

    protected override void OnEnable()
    {
        // the physics world joins the first time a volume appears; it then tracks every enable and disable itself
        (gameObject.world ?? World.Current)?.System<PhysicsWorld>();
    }

    /// <summary>The largest absolute component of a scale.</summary>
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
