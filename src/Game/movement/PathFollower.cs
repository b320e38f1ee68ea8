using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Moves one person or one ground vehicle over the apron: plans a short obstacle-avoiding path to the next route
/// node and steers along it in the physics step with a simple particle model (a heading that turns towards the
/// path node, a velocity that grows along it, pushes away from obstacles and neighbours, damping and a speed cap).
/// A route node marked precise ends in a glide into its exact place; one marked despawn raises <see cref="canDespawn"/>.
/// </summary>
public class PathFollower : Component
{
    /// <summary>Distance from the mover back to its rear axle point, for car-like turning.</summary>
    public float vehicleLength = 5f;
    Vector3 trailerPos;
    /// <summary>Turn like a car about the rear axle point instead of towards the velocity.</summary>
    public bool vehicleSteering;
    public bool avoidObstacles = true;
    public bool avoidNeighbors = true;
    /// <summary>Fall back to inactive when the route is used up or a stop is forced.</summary>
    public bool freezeOnIdle = true;
    /// <summary>Whether other movers steer clear of this one.</summary>
    [NonSerialized] public bool isCollidable = true;
    /// <summary>The mover's sphere: it stands for the mover in neighbour avoidance and its contacts fill <see cref="neighbors"/>.</summary>
    [NonSerialized] public SphereCollider? followerCollider;
    /// <summary>Velocity in world units per physics step.</summary>
    [NonSerialized] public Vector3 vel;
    /// <summary>Heading, blended towards the goal (not kept at unit length).</summary>
    [NonSerialized] public Vector3 dir;
    float acceleration = 0.01f;
    /// <summary>The current speed cap in hundredths of a world unit per physics step.</summary>
    public float speedLimit = 1f;
    float normalSpeedLimit = 1f;
    [NonSerialized] public CharacterState characterState = CharacterState.particleLogic;
    [NonSerialized] public List<PathFollower> neighbors = new();
    float preciseTreshold = 0.1f;
    /// <summary>The current route node.</summary>
    [NonSerialized] public Node? wayPoint;
    List<Node> path = new();
    Node? goal;
    /// <summary>Raised when a route node marked despawn has been reached; read and cleared by the owner.</summary>
    [NonSerialized] public bool canDespawn;
    float globalSpeed = 1f;

    // The heading follows the direction to the goal with a lag, and the velocity turns only as fast as the heading
    // pulls it, so a mover that misses its node settles into a steady circle around it. That circle grows with the
    // speed: at the vehicles' driving speeds it is wider than a node's usual radius, and a vehicle that came in at an
    // angle would circle its place for ever. A node therefore counts as reached within a little more than the
    // circle of the current speed cap, whatever its own radius.
    const float HeadingBlend = 0.05f;
    const float TurnCircleMargin = 1.25f;
    float turnCircleSpeed = -1f, turnCircle;

    // A backstop for circles the model above does not foresee (pushes from obstacles or neighbours): when the mover
    // has kept moving near its goal for this many physics steps without getting any closer, the goal counts as
    // reached.
    const int CirclingStepsLimit = 150;
    const float CirclingReach = 1f;
    Node? circledGoal;
    float closestToGoal;
    int circlingSteps;

    /// <summary>The speed a vehicle restores after a stop for walking characters.</summary>
    public float NormalSpeedLimit { get => normalSpeedLimit; set => normalSpeedLimit = value; }
    public float GlobalSpeed => globalSpeed;
    public Node? Goal => goal;
    public IReadOnlyList<Node> CurrentPath => path;
    public float PreciseTreshold { get => preciseTreshold; set => preciseTreshold = value; }

    protected override void Awake()
    {
        followerCollider = GetComponent<SphereCollider>() ?? GetComponentInChildren<SphereCollider>(true);
    }

    protected override void Start() => resetTrailerPosition();

    Vector3 ColliderPosition => followerCollider != null ? followerCollider.transform.TransformPoint(followerCollider.center) : transform.position;
    float ColliderRadius => followerCollider != null ? followerCollider.radius * MaxAbs(followerCollider.transform.lossyScale) : 0.25f;

    static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    // ---- destinations ----

    /// <summary>Hands over a route: the nodes are chained in order and the last one takes the two flags.</summary>
    public void SetDestination(List<Node> positions, bool despawn, bool precise)
    {
        if (characterState == CharacterState.precisePositioning) characterState = CharacterState.particleLogic;
        speedLimit = DrawSpeed();
        if (positions.Count > 0)
        {
            wayPoint = positions[0];
            for (int i = 0; i < positions.Count - 1; i++) positions[i].next = positions[i + 1];
            var last = positions[^1];
            last.next = null;
            last.despawn = despawn;
            last.precise = precise;
        }
        canDespawn = false;
        refreshPath();
    }

    public void SetDestination(Transform? destination, Transform?[] midpoints, bool despawn, bool precise)
    {
        var list = new List<Node>();
        foreach (var m in midpoints) if (m != null) list.Add(new Node(m));
        if (destination != null) list.Add(new Node(destination));
        SetDestination(list, despawn, precise);
    }

    public void SetDestination(Transform? destination, Transform? midpoint, Transform? entryPoint, float entryPointRadius, bool despawn, bool precise)
    {
        var list = new List<Node>();
        if (midpoint != null) list.Add(new Node(midpoint));
        if (entryPoint != null) list.Add(new Node(entryPoint, entryPointRadius));
        if (destination != null) list.Add(new Node(destination));
        SetDestination(list, despawn, precise);
    }

    public void SetDestination(Transform? destination, Transform? entryPoint, float entryPointRadius, bool despawn, bool precise)
        => SetDestination(destination, null, entryPoint, entryPointRadius, despawn, precise);

    public void SetDestination(Transform? destination, Transform? midpoint, bool despawn, bool precise)
        => SetDestination(destination, [midpoint], despawn, precise);

    public void SetDestination(Transform? destination, bool despawn, bool precise)
        => SetDestination(destination, Array.Empty<Transform?>(), despawn, precise);

    float DrawSpeed() => globalSpeed + globalSpeed * ((Engine.Random.value - 0.5f) * 0.3f);

    // ---- other operations ----

    /// <summary>Builds a fresh path from here to the current route node (nothing without one).</summary>
    public void refreshPath()
    {
        if (wayPoint == null) return;
        var circled = circledGoal;
        path = PathFinder.buildPath(transform.position, wayPoint);
        goal = path.Count > 1 ? path[1] : null;
        // a fresh path to the same last point keeps the steps already spent circling it: a mover held just short of
        // its goal would otherwise start counting again at every re-plan and never arrive
        circledGoal = circled != null && goal != null && circled.next == null && goal.next == null
            && Vec3.FlatDistance(circled.pos, goal.pos) < 0.01f ? goal : null;
    }

    /// <summary>Makes the level's speed the base speed and draws the current limit within ±15 % of it.</summary>
    public void SetNewSpeed(float speed)
    {
        globalSpeed = speed;
        speedLimit = DrawSpeed();
    }

    /// <summary>Stops at once; the route stays as it was.</summary>
    public void forceStop()
    {
        vel = Vector3.Zero;
        dir = Vector3.Zero;
        if (freezeOnIdle) characterState = CharacterState.inactive;
        goal = null;
        circledGoal = null;
    }

    /// <summary>
    /// True when there is no path node left to steer to and no glide into a precise place is under way. (The step that
    /// starts a glide also passes the last path node, so the glide itself must count as not yet arrived: a vehicle
    /// that stopped there would be left short of its place.)
    /// </summary>
    public bool ReachTarget() => goal == null && characterState != CharacterState.precisePositioning;

    public void resetTrailerPosition()
        => trailerPos = transform.position + transform.rotation.Rotate(new Vector3(0, 0, -1)) * vehicleLength;

    // ---- engine callbacks ----

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Character") && !other.CompareTag("Vehicle")) return;
        var pf = other.GetComponentInParent<PathFollower>(true);
        if (pf != null && pf != this && !neighbors.Contains(pf)) neighbors.Add(pf);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Character") && !other.CompareTag("Vehicle")) return;
        var pf = other.GetComponentInParent<PathFollower>(true);
        if (pf != null) neighbors.Remove(pf);
    }

    protected override void FixedUpdate()
    {
        switch (characterState)
        {
            case CharacterState.precisePositioning: PreciseStep(); break;
            case CharacterState.particleLogic: MovementStep(); break;
            default:
                if (wayPoint != null || goal != null) characterState = CharacterState.particleLogic;
                break;
        }
    }

    void MovementStep()
    {
        var t = transform;
        // the mover stands still until step 6: where it and its sphere are is read once for all the pushes (the
        // sphere only when something is near enough to push)
        Vector3 me = t.position, own = default;
        bool ownRead = false;
        // 1. neighbours
        if (avoidNeighbors && neighbors.Count > 0)
        {
            own = ColliderPosition;
            ownRead = true;
            for (int i = 0; i < neighbors.Count; i++)
            {
                var n = neighbors[i];
                if (n == null || !n.IsAlive || !n.gameObject.activeInHierarchy) { neighbors.RemoveAt(i); i--; continue; }
                Vector3 np = n.ColliderPosition;
                if (Vector3.Distance(np, own) > 0.01f && n.isCollidable) avoid(me, own, np, n.ColliderRadius / 5f, 3f);
            }
        }
        // 2. obstacles
        var airport = AirportManager.instance;
        if (goal != null && avoidObstacles && airport != null && airport.IsAlive)
        {
            var obstacles = airport.obstaclesList;
            for (int i = 0; i < obstacles.Count; i++)
            {
                var o = obstacles[i];
                if (o == null || !o.IsAlive) continue;
                Vector3 c = o.center;
                float d = Vector3.Distance(c, me);
                if (d >= o.radius * 1.5f) continue;
                if (!ownRead) { own = ColliderPosition; ownRead = true; }
                foreach (var child in o.childrenObstacles) avoid(me, own, child.center, child.radius * 0.5f, 6f);
                if (goal != null && Vector3.Distance(goal.pos, c) > o.radius * 0.9f) avoid(me, own, c, o.radius * 0.5f, 10f);
            }
        }
        // 3. route node
        if (wayPoint != null)
        {
            // the last node of the path stands on the route node: circling it counts as reaching both
            bool circledIn = goal != null && goal.next == null && CirclingGoal;
            if (Vec3.FlatDistance(t.position, wayPoint.pos) < ReachRadius(wayPoint) || circledIn)
            {
                if (wayPoint.precise) characterState = CharacterState.precisePositioning;
                else if (wayPoint.despawn) { wayPoint = null; canDespawn = true; }
                else
                {
                    wayPoint = wayPoint.next;
                    if (wayPoint != null) refreshPath();
                    else if (freezeOnIdle) characterState = CharacterState.inactive;
                }
            }
        }
        else if (freezeOnIdle) characterState = CharacterState.inactive;
        // 4. steering
        if (goal != null)
        {
            goal.pos.Y = 0f;
            var p = t.position;
            if (p.Y != 0f) { p.Y = 0f; t.position = p; }
            Vector3 to = goal.pos - p;
            Vector3 unit = to == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(to);
            dir += (unit - dir) * HeadingBlend;
            float distance = to.Length();
            if (distance < ReachRadius(goal) || CirclingGoal) { goal = goal.next; circledGoal = null; }
            else
            {
                vel += dir * acceleration;
                TrackCircling(distance);
            }
        }
        else vel *= 0.9f;
        // 5. speed cap
        float cap = speedLimit / 100f;
        if (vel.Length() > cap)
        {
            vel = Vector3.Normalize(vel);
            vel.Y = 0f;
            vel *= cap;
        }
        // 6. move, 7. turn
        var rotationBefore = t.rotation;
        t.position += vel;
        if (vel != Vector3.Zero)
        {
            if (vehicleSteering)
            {
                var look = t.position - trailerPos;
                if (look.LengthSquared() > 1e-12f) t.rotation = Quat.LookRotation(look);
                resetTrailerPosition();
            }
            // the move leaves the rotation as it was: the one read before it saves working the transform out again
            else t.rotation = Quaternion.Slerp(rotationBefore, Quat.LookRotation(vel), 0.05f);
        }
    }

    /// <summary>How close the mover must come for a node to count as reached: its radius, or more at a high speed.</summary>
    float ReachRadius(Node n) => MathF.Max(n.radius, TurnCircle() * TurnCircleMargin);

    /// <summary>
    /// The radius of the steady circle a mover at the speed cap falls into around a node it missed. On that circle
    /// the heading lags the direction to the node by an angle whose tangent is w / b (w the turn per step, b the
    /// heading blend) and keeps b / sqrt(b² + w²) of its length, so only b² / (b² + w²) of the acceleration turns
    /// the velocity: w = (acceleration / speed) × b² / (b² + w²). The cubic has one positive root.
    /// </summary>
    public float TurnCircle()
    {
        float v = speedLimit / 100f;
        if (v == turnCircleSpeed) return turnCircle;
        turnCircleSpeed = v;
        if (v <= 0f || acceleration <= 0f) return turnCircle = 0f;
        // w³ + b²·w − q = 0 with q = acceleration·b² / v: Cardano's formula for its one real root
        double b2 = HeadingBlend * HeadingBlend, q = acceleration * b2 / v;
        double root = Math.Sqrt(q * q / 4 + b2 * b2 * b2 / 27);
        double w = Math.Cbrt(q / 2 + root) + Math.Cbrt(q / 2 - root);
        return turnCircle = w > 0 ? (float)(v / w) : 0f;
    }

    bool CirclingGoal => goal != null && ReferenceEquals(circledGoal, goal) && circlingSteps >= CirclingStepsLimit;

    /// <summary>Counts the steps spent moving near the goal without coming any closer to it.</summary>
    void TrackCircling(float distance)
    {
        if (!ReferenceEquals(circledGoal, goal))
        {
            circledGoal = goal;
            closestToGoal = distance;
            circlingSteps = 0;
            return;
        }
        if (distance < closestToGoal - 0.01f)
        {
            closestToGoal = distance;
            circlingSteps = 0;
        }
        // a mover held back (a vehicle halted for walkers, one pressed against another) is waiting, not circling
        else if (distance < goal!.radius + CirclingReach && speedLimit > 0f && vel.Length() >= speedLimit / 200f)
            circlingSteps++;
    }

    /// <summary>Pushes away from <paramref name="obj"/>: <paramref name="me"/> is where the mover stands, <paramref name="own"/> where its sphere is.</summary>
    void avoid(Vector3 me, Vector3 own, Vector3 obj, float radius, float power)
    {
        float distance = Vector3.Distance(me, obj);
        if (distance <= 1e-6f) distance = 1e-6f;
        float strength = MathF.Pow(radius / distance, power);
        Vector3 d = own - obj;
        Vector3 direction = d == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(d);
        vel += direction * strength;
    }

    void PreciseStep()
    {
        if (wayPoint == null)
        {
            Debug.LogError("Attempting precise positioning without a wayPoint!");
            // a follower that does not freeze has nothing left to glide to: let it coast in the movement step
            if (!freezeOnIdle) characterState = CharacterState.particleLogic;
            return;
        }
        var t = transform;
        t.position += (wayPoint.pos - t.position) * 0.05f;
        t.rotation = Quaternion.Slerp(t.rotation, wayPoint.rotation, 0.05f);
        if (Vector3.Distance(t.position, wayPoint.pos) < preciseTreshold && Quat.Angle(t.rotation, wayPoint.rotation) < preciseTreshold * 100f)
        {
            characterState = freezeOnIdle ? CharacterState.inactive : CharacterState.particleLogic;
            wayPoint = null;
            goal = null;
            vel = Vector3.Zero;
            if (vehicleSteering) resetTrailerPosition();
        }
    }
}
