using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The invisible tow that drives along the computed route and pulls its airplane behind it. It claims the taxiway
/// cells of its route in the airport's first-come queues and waits wherever another claimant heads a cell's queue;
/// it also brakes for a moving airplane it runs into.
/// </summary>
public class Tow : Component
{
    public enum TowingObject { None = 0, Airplane = 1, Vehicle = 2 }

    public TowingObject towingObject = TowingObject.None;
    [NonSerialized] public List<Waypoint> waypointsList = new();
    [NonSerialized] public bool checkWaypointList;
    [NonSerialized] public float normalSpeed;
    public float normalAcceleration = 1.5f;
    [NonSerialized] public Waypoint? checkingWaypoint;
    [NonSerialized] public bool isNormalSpeed = true;
    [NonSerialized] public float currentSpeed;
    [NonSerialized] public Airplane? collideAirplane;
    [NonSerialized] public Airplane? _towedAirplane;
    [NonSerialized] public AgentController? agentController;
    [NonSerialized] public HingeJoint? hingeJoint;
    [NonSerialized] public Collider? collider;
    [NonSerialized] public Rigidbody? rigidBody;
    /// <summary>
    /// The tow stands at the place it set out from until it heads the queue of every cell of its new route up to the one
    /// it is bound for, so that it never waits halfway with its airplane reaching into a taxiway that an airplane ahead
    /// of it in the queues has to pass.
    /// </summary>
    [NonSerialized] public bool waitingForRoute;
    [NonSerialized] Waypoint? standingCell;

    public float NormalSpeed { get => normalSpeed; set => normalSpeed = value; }

    /// <summary>
    /// The tow stands still waiting for its turn at a cell. Its airplane is not a moving one: a tow that heads the cell
    /// drives past it rather than braking for it, since braking for a waiter would wait for good.
    /// </summary>
    public bool WaitsForTurn => waitingForRoute || (checkWaypointList && checkingWaypoint != null);
    public Airplane? TowedAirplane => _towedAirplane;

    protected override void Awake()
    {
        agentController = GetComponent<AgentController>();
        hingeJoint = GetComponent<HingeJoint>();
        collider = GetComponent<Collider>();
        rigidBody = GetComponent<Rigidbody>();
        if (towingObject != TowingObject.None) Init(null);
    }

    public void Init(Airplane? airplane)
    {
        SetNormalSpeed();
        SetNormalAcceleration();
        if (airplane != null) _towedAirplane = airplane;
    }

    /// <summary>Hitches the airplane behind the tow at the airplane's anchors; the tow weighs what the airplane weighs.</summary>
    public void ConnectTow(Airplane airplane)
    {
        if (hingeJoint == null) return;
        hingeJoint.autoConfigureConnectedAnchor = false;
        hingeJoint.connectedBody = airplane.rigidBody;
        hingeJoint.anchor = airplane.hingeJointAnchor;
        hingeJoint.connectedAnchor = airplane.hingeJointConnectedAnchor;
        if (rigidBody != null && airplane.rigidBody != null) rigidBody.mass = airplane.rigidBody.mass;
    }

    /// <summary>Puts the tow at the airplane's tow point.</summary>
    public void SetTowPositionToAirplane(Airplane airplane)
    {
        var p = airplane.towSpawnPoint ?? airplane.transform;
        transform.SetPositionAndRotation(p.position, p.rotation);
    }

    /// <summary>Switches the tow's volume on or off; off also stops its agent.</summary>
    public void EnableTow(bool enable)
    {
        if (collider != null) collider.enabled = enable;
        if (!enable) agentController?.DisableAgent();
    }

    /// <summary>Whether the tow has reached the destination last given.</summary>
    public bool ReachTarget() => agentController != null && agentController.ReachTarget();

    /// <summary>Extra distance at which the destination counts as reached.</summary>
    public void SetReachDistanceOffset(float offset)
    {
        if (agentController != null) agentController.reachDistanceOffset = offset;
    }

    /// <summary>Heads for the place (or for a position given for it) and claims the cells of the route.</summary>
    public void DriveTo(Transform destination, System.Numerics.Vector3? position = null, bool captureWaypoints = true)
    {
        if (agentController == null) return;
        if (position is { } p) agentController.SetDestination(destination, p);
        else agentController.SetDestination(destination);
        if (captureWaypoints) StartCoroutine(CaptureWaypoints(true));
    }

    /// <summary>
    /// Heads for a place along a straight last leg from an approach point on the place's axis, so that the airplane
    /// behind the tow straightens out before it stops. Without a route to the approach point it heads straight for the target.
    /// </summary>
    public void DriveInLine(Transform destination, System.Numerics.Vector3 target, System.Numerics.Vector3 approach)
    {
        var agent = agentController?.agent;
        if (agentController == null || agent == null) return;
        if (!agent.enabled) agent.enabled = true;
        var path = new NavMeshPath();
        if (NavMesh.CalculatePath(transform.position, approach, agent.areaMask, agent.agentTypeID, path) && path.status == NavMeshPathStatus.PathComplete)
        {
            var corners = new List<System.Numerics.Vector3>(path.corners) { target };
            path.SetCorners(corners);
            agentController.SetPath(destination, path);
        }
        else agentController.SetDestination(destination, target);
        StartCoroutine(CaptureWaypoints(true));
    }

    // ---- speeds ----
    float AgentSpeed
    {
        get => agentController?.Speed ?? 0f;
        set { if (agentController != null) agentController.Speed = value; }
    }

    public void SetNormalSpeed()
    {
        isNormalSpeed = true;
        AgentSpeed = normalSpeed;
        currentSpeed = normalSpeed;
    }

    public void SetSpeed(float speed)
    {
        isNormalSpeed = false;
        AgentSpeed = speed;
        currentSpeed = speed;
    }

    public void SetNewSpeed(float speed)
    {
        normalSpeed = speed;
        if (isNormalSpeed) SetNormalSpeed();
    }

    public void SetZeroSpeed() => AgentSpeed = 0f;
    public void SetCurrentSpeed() => AgentSpeed = currentSpeed;
    public void SetNormalAcceleration() => SetAcceleration(normalAcceleration);
    public void SetAcceleration(float a) { if (agentController != null) agentController.Acceleration = a; }

    /// <summary>Drives again at the speed it had before it stopped.</summary>
    void DriveOn() => AgentSpeed = isNormalSpeed ? normalSpeed : currentSpeed;

    // ---- cells ----

    /// <summary>Claims every cell of the route just computed; stops at once when another claimant heads the first one.</summary>
    public IEnumerator<object?> CaptureWaypoints(bool setNormalSpeed)
    {
        while (agentController != null && agentController.PathPending) yield return WaitForEndOfFrame.Instance;
        var manager = AirportManager.instance;
        if (manager == null || agentController == null) yield break;
        float r = collider != null ? collider.bounds.extents.Length() : 0.5f;
        waypointsList = ClaimRoute(manager, r, agentController.Corners, out var first);
        standingCell = first;
        bool ok = first == null || CheckWaypointList(first);
        // the whole route is taken as one claim: the tow sets out only once every cell of it is its own
        if (ok && RouteBlockedAt() is { } blocked)
        {
            waitingForRoute = true;
            checkWaypointList = true;
            checkingWaypoint = blocked;
            SetZeroSpeed();
            ok = false;
        }
        if (setNormalSpeed && ok) DriveOn();
    }

    /// <summary>
    /// The first cell of the current route (the one it stands in included) that another claimant heads, or null. The
    /// cell the route ends in is left to the usual turn at its edge: an airplane may stand in it a long time (waiting for
    /// the runway, say), and the tow bound for it must not hold the cells behind it meanwhile.
    /// </summary>
    public Waypoint? RouteBlockedAt()
    {
        if (standingCell != null && !HeadsOrAbsent(standingCell)) return standingCell;
        for (int i = 0; i + 1 < waypointsList.Count; i++)
            if (!HeadsOrAbsent(waypointsList[i])) return waypointsList[i];
        return null;
    }

    bool HeadsOrAbsent(Waypoint w) => !w.queueList.Contains(gameObject) || ReferenceEquals(w.queueList[0], gameObject);

    List<Waypoint> ClaimRoute(AirportManager manager, float radius, System.Numerics.Vector3[] corners, out Waypoint? first)
    {
        return manager.CaptureWaypoints(gameObject, radius, corners, out first, "Waypoints");
    }

    /// <summary>May the tow drive into the cell now? It stops when another claimant heads the cell's queue.</summary>
    public bool CheckWaypointList(Waypoint waypoint)
    {
        if (waypointsList.Count > 0 && waypoint.queueList.Contains(gameObject) && !ReferenceEquals(waypoint.queueList[0], gameObject))
        {
            checkWaypointList = true;
            checkingWaypoint = waypoint;
            SetZeroSpeed();
            return false;
        }
        checkingWaypoint = null;
        return true;
    }

    /// <summary>Drives on once the tow heads the queue of the cell it waits for.</summary>
    public void CheckWaypointList()
    {
        if (waitingForRoute)
        {
            if (RouteBlockedAt() is { } blocked) { checkingWaypoint = blocked; return; }
            waitingForRoute = false;
            checkingWaypoint = null;
            checkWaypointList = false;
            standingCell = null;
            DriveOn();
            return;
        }
        if (!checkWaypointList || checkingWaypoint == null) return;
        var q = checkingWaypoint.queueList;
        if (q.Count == 0 || !ReferenceEquals(q[0], gameObject)) return;
        checkingWaypoint = null;
        checkWaypointList = false;
        DriveOn();
    }

    /// <summary>Gives up every claim of the current route.</summary>
    public void ReleaseWaypoints()
    {
        AirportManager.instance?.ReleaseWaypoints(gameObject, waypointsList);
        waypointsList.Clear();
        checkingWaypoint = null;
        waitingForRoute = false;
        standingCell = null;
    }

    // ---- contacts (its own airplane is ignored) ----

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Waypoint"))
        {
            if (waitingForRoute) return;
            var cell = other.GetComponent<Waypoint>();
            checkingWaypoint = cell;
            if (cell != null) CheckWaypointList(cell);
        }
        else if (other.CompareTag("Airplane") && towingObject == TowingObject.Airplane)
        {
            var airplane = other.GetComponentInParent<Airplane>();
            if (airplane == null || ReferenceEquals(airplane, _towedAirplane) || !airplane.isCollidable) return;
            if (airplane.tow != null && airplane.tow.WaitsForTurn) return;
            SetZeroSpeed();
            collideAirplane = airplane;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Waypoint"))
        {
            var cell = other.GetComponent<Waypoint>();
            if (cell == null) return;
            cell.queueList.Remove(gameObject);
            waypointsList.Remove(cell);
        }
        else if (other.CompareTag("Airplane") && towingObject == TowingObject.Airplane)
        {
            var airplane = other.GetComponentInParent<Airplane>();
            if (airplane == null || ReferenceEquals(airplane, _towedAirplane)) return;
            if (!waitingForRoute && (checkingWaypoint == null || CheckWaypointList(checkingWaypoint))) SetCurrentSpeed();
        }
    }

    protected override void Update()
    {
        CheckWaypointList();
        // an airplane that has left play (removed after take-off) sends no exit from the contact: it is gone all the same
        bool gone = collideAirplane != null && (!collideAirplane.IsAlive || !collideAirplane.gameObject.activeInHierarchy);
        bool waiter = collideAirplane?.tow != null && collideAirplane.tow.WaitsForTurn;
        if (collideAirplane != null && !waitingForRoute && (gone || waiter || !collideAirplane.isCollidable) && (checkingWaypoint == null || CheckWaypointList(checkingWaypoint)))
        {
            if (gone) collideAirplane = null;
            SetCurrentSpeed();
        }
    }
}
