using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// Moves its object along routes over the navigation mesh.
/// A new destination is a request answered at the start of the next frame: <see cref="pathPending"/> is true
/// until then (and the current route, if any, is kept meanwhile). The agent then follows the route's corners in
/// its Update on game time: it speeds up at <see cref="acceleration"/> to <see cref="speed"/>, brakes so as to stop
/// <see cref="stoppingDistance"/> before the last corner (where it drops the route), turns towards its way at
/// <see cref="angularSpeed"/> degrees a second and keeps to the mesh's height. Lowering the speed takes effect at once.
/// <see cref="remainingDistance"/> is the length of the rest of the route, and 0 while it has none (also while a
/// request is pending after <see cref="ResetPath"/>).
/// A destination it cannot reach gives a route to the nearest reachable point and one warning line.
/// </summary>
public sealed class NavMeshAgent : Component
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    /// <summary>Turning rate in degrees a second.</summary>
    public float angularSpeed = 120f;
    public float stoppingDistance;
    public bool autoBraking = true;
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>Height of the object's origin above the mesh.</summary>
    public float baseOffset;
    /// <summary>The agent writes its position to the transform (else it only moves <see cref="nextPosition"/>).</summary>
    public bool updatePosition = true;
    public bool updateRotation = true;
    /// <summary>One bit per area number that the agent may walk on.</summary>
    public int areaMask = NavMesh.AllAreas;
    /// <summary>The agent type ("Humanoid" 0, "Airplane" 1): it walks the meshes made for its type.</summary>
    public int agentTypeID;

    Vector3 pos;                 // on the mesh, without the base offset
    Vector3 lastWritten;
    bool placed;
    readonly List<Vector3> route = new();
    int next;                    // index of the corner the agent heads for
    NavMeshPathStatus routeStatus = NavMeshPathStatus.PathInvalid;
    Vector3 dest;
    bool hasDest;
    NavGraph? graph;             // the mesh of the current route
    Vector3 vel;
    float curSpeed;
    bool stopped;
    internal int requestFrame;
    bool pending;
    Vector3 requested;

    // ---- state ----
    public bool hasPath => next < route.Count;
    public bool pathPending => pending;
    public NavMeshPathStatus pathStatus => hasPath ? routeStatus : pending ? NavMeshPathStatus.PathInvalid : routeStatus;
    public bool isStopped { get => stopped; set => stopped = value; }
    public Vector3 velocity { get => vel; set { vel = value; curSpeed = value.Length(); } }
    public Vector3 desiredVelocity => hasPath && !stopped ? (steeringTarget - pos).Normalized() * speed : Vector3.Zero;
    /// <summary>The agent's simulated place (the transform's when <see cref="updatePosition"/> is on).</summary>
    public Vector3 nextPosition
    {
        get => pos + new Vector3(0, baseOffset, 0);
        set { pos = value - new Vector3(0, baseOffset, 0); placed = true; }
    }
    /// <summary>The corner the agent is heading for (its own place without a route).</summary>
    public Vector3 steeringTarget => hasPath ? route[next] : pos;

    /// <summary>The destination of the current or requested route; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 destination
    {
        get => pending ? requested : hasDest ? dest : pos;
        set => SetDestination(value);
    }

    /// <summary>Length of the rest of the route; 0 without one.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            float d = Vector3.Distance(pos, route[next]);
            for (int i = next + 1; i < route.Count; i++) d += Vector3.Distance(route[i - 1], route[i]);
            return d;
        }
    }

    /// <summary>The current route: the agent's place, then the corners still ahead. Setting it is <see cref="SetPath"/>.</summary>
    public NavMeshPath path
    {
        get
        {
            var p = new NavMeshPath();
            if (hasPath)
            {
                p.cornerList.Add(pos);
                for (int i = next; i < route.Count; i++) p.cornerList.Add(route[i]);
                p.status = routeStatus;
            }
            return p;
        }
        set => SetPath(value);
    }

    /// <summary>The agent stands on a mesh made for its type.</summary>
    public bool isOnNavMesh
    {
        get
        {
            if (!isActiveAndEnabled || World.Current == null) return false;
            SyncFromTransform();
            return World.Current.System<NavMeshSystem>().Sample(pos, out _, MathF.Max(0.5f, height * 0.5f), NavMesh.AllAreas, agentTypeID);
        }
    }

    // ---- requests ----
    /// <summary>Asks for a route to the point; answered at the start of the next frame. False when the agent is not active.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"{this}: a destination can only be given to an active agent.");
            return false;
        }
        SyncFromTransform();
        requested = target;
        pending = true;
        requestFrame = World.Require.Clock.FrameCount;
        World.Require.System<NavMeshSystem>().Request(this);
        return true;
    }

    /// <summary>Follows the given route at once (its corners as given). False when the agent is not active or the route is empty.</summary>
    public bool SetPath(NavMeshPath? newPath)
    {
        if (!isActiveAndEnabled || newPath == null) return false;
        CancelRequest();
        SyncFromTransform();
        route.Clear();
        route.AddRange(newPath.cornerList);
        next = 0;
        // a first corner at the agent's place is already behind it
        if (route.Count > 1 && Vector3.DistanceSquared(route[0], pos) < 1e-6f) next = 1;
        routeStatus = newPath.status == NavMeshPathStatus.PathInvalid && route.Count > 0 ? NavMeshPathStatus.PathComplete : newPath.status;
        dest = route.Count > 0 ? route[^1] : pos;
        hasDest = route.Count > 0;
        graph = World.Current?.GetSystem<NavMeshSystem>()?.GraphFor(pos, agentTypeID, areaMask);
        if (route.Count == 0) return false;
        return true;
    }

    /// <summary>Drops the route and any pending request.</summary>
    public void ResetPath()
    {
        CancelRequest();
        route.Clear();
        next = 0;
        routeStatus = NavMeshPathStatus.PathInvalid;
        hasDest = false;
    }

    /// <summary>Puts the agent at the nearest mesh point to a place, without a route. False when no mesh is near.</summary>
    public bool Warp(Vector3 newPosition)
    {
        ResetPath();
        vel = Vector3.Zero; curSpeed = 0;
        var at = newPosition - new Vector3(0, baseOffset, 0);
        NavMeshHit hit = default;
        bool ok = World.Current != null && World.Current.System<NavMeshSystem>().Sample(at, out hit, MathF.Max(2f, height), areaMask, agentTypeID);
        pos = ok ? hit.position : at;
        placed = true;
        if (updatePosition) WriteTransform();
        return ok;
    }

    public bool CalculatePath(Vector3 target, NavMeshPath result)
    {
        SyncFromTransform();
        return NavMesh.CalculatePath(pos, target, areaMask, agentTypeID, result);
    }

    void CancelRequest()
    {
        if (!pending) return;
        pending = false;
        World.Current?.GetSystem<NavMeshSystem>()?.Cancel(this);
    }

    internal void AnswerRequest(NavMeshSystem nav)
    {
        pending = false;
        if (!isActiveAndEnabled) return;
        SyncFromTransform();
        var p = new NavMeshPath();
        graph = nav.Calculate(pos, requested, areaMask, agentTypeID, p);
        if (p.status == NavMeshPathStatus.PathInvalid)
        {
            Debug.LogWarning($"{this}: no navigation mesh to route on from {Fmt(pos)}.");
            route.Clear(); next = 0; routeStatus = NavMeshPathStatus.PathInvalid;
            return;
        }
        if (p.status == NavMeshPathStatus.PathPartial)
            Debug.LogWarning($"{this}: {Fmt(requested)} cannot be reached; going to the nearest reachable point {Fmt(p.cornerList[^1])}.");
        route.Clear();
        route.AddRange(p.cornerList);
        next = route.Count > 1 ? 1 : 0;
        routeStatus = p.status;
        dest = route[^1];
        hasDest = true;
    }

    static string Fmt(Vector3 v) => FormattableString.Invariant($"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})");

    // ---- life ----
    protected override void OnEnable()
    {
        placed = false;
        SyncFromTransform();
    }

    protected override void OnDisable()
    {
        ResetPath();
        vel = Vector3.Zero;
        curSpeed = 0;
    }

    void SyncFromTransform()
    {
        if (!placed || (updatePosition && transform.position != lastWritten))
        {
            pos = transform.position - new Vector3(0, baseOffset, 0);
            lastWritten = transform.position;
            placed = true;
        }
    }

    void WriteTransform()
    {
        transform.position = pos + new Vector3(0, baseOffset, 0);
        lastWritten = transform.position;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        SyncFromTransform();
        if (dt <= 0) return;
        var before = pos;
        if (hasPath && !stopped) Move(dt);
        else { curSpeed = 0; vel = Vector3.Zero; }

        var moved = pos - before;
        vel = hasPath ? moved / dt : Vector3.Zero; // standing once arrived
        if (updatePosition) WriteTransform();
        var flat = moved.Flat();
        if (updateRotation && flat.LengthSquared() > 1e-10f)
            transform.rotation = Quat.RotateTowards(transform.rotation, Quat.LookRotation(flat), angularSpeed * dt);
    }

    void Move(float dt)
    {
        float toStop = remainingDistance - stoppingDistance;
        if (toStop <= 1e-3f) { Arrive(); return; }
        float target = MathF.Max(0f, speed);
        if (autoBraking && acceleration > 0) target = MathF.Min(target, MathF.Sqrt(2f * acceleration * toStop));
        curSpeed = curSpeed < target ? MathF.Min(target, curSpeed + MathF.Max(0f, acceleration) * dt) : target;
        float step = MathF.Min(curSpeed * dt, toStop);
        while (step > 0 && next < route.Count)
        {
            var c = route[next];
            float d = Vector3.Distance(pos, c);
            if (d <= step) { pos = c; step -= d; next++; }
            else { pos += (c - pos) / d * step; step = 0; }
        }
        KeepOnMesh();
        if (remainingDistance - stoppingDistance <= 1e-3f) Arrive();
    }

    void Arrive()
    {
        route.Clear();
        next = 0;
        curSpeed = 0;
    }

    void KeepOnMesh()
    {
        var g = graph;
        if (g == null || g.removed) return;
        int p = g.FindPolygon(pos, areaMask, MathF.Max(0.5f, height), out var at, out _);
        if (p >= 0 && Vec3.FlatDistance(at, pos) < 1e-3f) pos.Y = at.Y;
    }
}
