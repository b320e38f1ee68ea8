using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// A towing link between this object's body and <see cref="connectedBody"/>: the point <see cref="anchor"/>
/// (in this object's local space) and the point <see cref="connectedAnchor"/> (in the connected body's local space,
/// or a world point without a connected body) are held together, and the towed side swings behind like a trailer.
///
/// Which side is towed: the connected body, unless it is kinematic (or missing); then this object's body, unless
/// that is kinematic too (then the link holds nothing). So a tow carrying the joint pulls the airplane connected
/// to it, and a joint on an airplane connected to a kinematic tow does the same.
///
/// Each fixed step, after the bodies have moved, the towed side turns about the vertical through its own origin
/// (its axle) so that its anchor points at the tow's anchor point, then shifts so that the two points meet.
/// The axle is dragged along the line to the hitch, so the towed body follows the tow's track without overshoot
/// and straightens out behind it; when the tow backs up, the hitch pushes the axle back along the same line.
/// The towed body's velocity reports its motion, but it is not moved by that velocity while the link holds it.
/// </summary>
public sealed class HingeJoint : Component
{
    [SerializeField] Rigidbody? _connectedBody;
    [SerializeField] Vector3 _anchor;
    [SerializeField] Vector3 _connectedAnchor;
    /// <summary>While true, setting the connected body or the anchor works the connected anchor out from where the two
    /// stand at that moment, so connecting never makes either side jump. Setting the connected anchor afterwards overrides it.</summary>
    public bool autoConfigureConnectedAnchor = true;

    /// <summary>The other side of the link; null holds this object to the world point <see cref="connectedAnchor"/>.</summary>
    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; AutoConfigure(); }
    }

    /// <summary>The link point in this object's local space.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set { _anchor = value; AutoConfigure(); }
    }

    /// <summary>The link point in the connected body's local space (a world point without a connected body).</summary>
    public Vector3 connectedAnchor
    {
        get => _connectedAnchor;
        set => _connectedAnchor = value;
    }

    void AutoConfigure()
    {
        if (!autoConfigureConnectedAnchor) return;
        var w = transform.TransformPoint(_anchor);
        var cb = LiveConnected;
        _connectedAnchor = cb != null ? cb.transform.InverseTransformPoint(w) : w;
    }
    /// <summary>The hinge axis in local space; the link swings about the vertical whatever it says.</summary>
    public Vector3 axis = Vector3.UnitY;

    internal int physicsId = -1;
    internal bool registered;

    /// <summary>The body the link moves now, or null when both sides are kinematic.</summary>
    public Rigidbody? towedBody
    {
        get
        {
            if (connectedBody != null && connectedBody.IsAlive && !connectedBody.isKinematic) return connectedBody;
            var own = GetComponent<Rigidbody>();
            return own != null && !own.isKinematic ? own : null;
        }
    }

    protected override void OnEnable() => (gameObject.world ?? World.Current)?.System<PhysicsWorld>();

    protected override void OnDisable()
    {
        // a released body must not roll away with the speed the link gave it
        var towed = towedBody;
        if (towed != null && towed.jointStep >= 0) { towed.velocity = Vector3.Zero; towed.angularVelocity = Vector3.Zero; }
    }

    /// <summary>The anchor in world space.</summary>
    public Vector3 worldAnchor => transform.TransformPoint(anchor);
    /// <summary>The connected anchor in world space.</summary>
    public Vector3 worldConnectedAnchor
    {
        get
        {
            var cb = LiveConnected;
            return cb != null ? cb.transform.TransformPoint(connectedAnchor) : connectedAnchor;
        }
    }

    Rigidbody? LiveConnected => _connectedBody != null && !_connectedBody.IsDestroyed ? _connectedBody : null;

    /// <summary>One fixed step of the link.</summary>
    internal void Solve(float dt, long step)
    {
        var cb = LiveConnected;

        Rigidbody? follower;
        Vector3 followerLocal, target;
        if (cb != null && !cb.isKinematic)
        {
            if (cb.gameObject == gameObject || transform.IsChildOf(cb.transform)) return; // a body cannot tow itself
            follower = cb; followerLocal = connectedAnchor; target = transform.TransformPoint(anchor);
        }
        else
        {
            var own = GetComponent<Rigidbody>();
            if (own == null || own.isKinematic) return;
            if (cb != null && cb.transform.IsChildOf(transform)) return;
            follower = own; followerLocal = anchor;
            target = cb != null ? cb.transform.TransformPoint(connectedAnchor) : connectedAnchor;
        }
        Follow(follower, followerLocal, target, dt);
        follower.jointStep = step;
    }

    /// <summary>Turns and shifts the towed body so its local hitch point lands on the target, trailer fashion.</summary>
    static void Follow(Rigidbody body, Vector3 localHitch, Vector3 target, float dt)
    {
        var t = body.transform;
        var oldPos = t.position;
        var rot = t.rotation;
        var hitch = t.TransformPoint(localHitch);
        var arm = (hitch - oldPos).Flat();
        var toTarget = (target - oldPos).Flat();
        float yaw = 0f;
        if (arm.LengthSquared() > 1e-8f && toTarget.LengthSquared() > 1e-8f)
        {
            // atan2 keeps the tiny turns of an almost straight train (an arccosine would round them away)
            double cross = (double)arm.Z * toTarget.X - (double)arm.X * toTarget.Z;
            double dot = (double)arm.X * toTarget.X + (double)arm.Z * toTarget.Z;
            yaw = (float)(Math.Atan2(cross, dot) * (180.0 / Math.PI));
            if (yaw != 0f) rot = Quaternion.Normalize(Quat.AngleAxis(yaw, Vector3.UnitY) * rot);
        }
        var newPos = target - rot.Rotate(localHitch * t.lossyScale);
        t.SetPositionAndRotation(newPos, rot);
        if (dt > 0)
        {
            body.velocity = (newPos - oldPos) / dt;
            body.angularVelocity = new Vector3(0, yaw * Mathf.Deg2Rad / dt, 0);
        }
    }
}
