using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// A moving body. Each fixed step a body that is not kinematic moves by its velocity (and turns by its angular
/// velocity, radians a second about a world axis), slowed by <see cref="drag"/>; colliders on its object and below
/// move with it and report their trigger contacts to its object as well. Kinematic bodies move only when
/// told (<see cref="MovePosition"/>, or their transform set directly). There is no contact response: bodies
/// pass through each other, and they rest on the flat ground, so gravity is never applied
/// (<see cref="useGravity"/> is kept for authored data).
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity;
    /// <summary>Share of the velocity lost per second (0: none).</summary>
    public float drag;
    public float angularDrag;
    public RigidbodyConstraints constraints;

    Vector3 vel, angVel, force;
    Vector3? pendingPosition;
    Quaternion? pendingRotation;
    internal int physicsId = -1;
    internal bool registered;
    /// <summary>The last fixed step in which a joint placed this body (such a body is not moved by its velocity).</summary>
    internal long jointStep = -10;

    public Vector3 velocity { get => vel; set => vel = value; }
    public Vector3 angularVelocity { get => angVel; set => angVel = value; }

    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }

    /// <summary>Moves the body to a world position at the next physics step.</summary>
    public void MovePosition(Vector3 target) => pendingPosition = target;
    /// <summary>Turns the body to a world rotation at the next physics step.</summary>
    public void MoveRotation(Quaternion target) => pendingRotation = Quaternion.Normalize(target);

    /// <summary>Adds a force (newtons) that acts over the next step; ignored by kinematic bodies.</summary>
    public void AddForce(Vector3 f) => force += f;
    /// <summary>Changes the velocity at once, whatever the mass.</summary>
    public void AddVelocity(Vector3 dv) => vel += dv;

    protected override void OnEnable() => (gameObject.world ?? World.Current)?.System<PhysicsWorld>();

    /// <summary>One fixed step of this body's own motion.</summary>
    internal void Integrate(float dt, bool heldByJoint)
    {
        var t = transform;
        if (pendingPosition.HasValue || pendingRotation.HasValue)
        {
            if (pendingPosition is Vector3 target)
            {
                if (isKinematic && dt > 0) vel = (target - t.position) / dt;
                t.position = target;
            }
            if (pendingRotation is Quaternion r) t.rotation = r;
            pendingPosition = null; pendingRotation = null;
            force = Vector3.Zero;
            return;
        }
        if (isKinematic || heldByJoint) { force = Vector3.Zero; return; }
        if (force != Vector3.Zero && mass > 0) vel += force / mass * dt;
        force = Vector3.Zero;
        if (drag > 0) vel *= 1f / (1f + drag * dt);
        if (angularDrag > 0) angVel *= 1f / (1f + angularDrag * dt);
        vel = Freeze(vel, constraints, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
        angVel = Freeze(angVel, constraints, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);
        if (vel != Vector3.Zero) t.position += vel * dt;
        float w = angVel.Length();
        if (w > 1e-9f) t.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(angVel / w, w * dt) * t.rotation);
    }

    static Vector3 Freeze(Vector3 v, RigidbodyConstraints c, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z)
        => new((c & x) != 0 ? 0 : v.X, (c & y) != 0 ? 0 : v.Y, (c & z) != 0 ? 0 : v.Z);
}
