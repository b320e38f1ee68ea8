using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The thin layer through which a tow and its airplane's states steer the navigation-mesh agent on the same object:
/// destinations, "target reached", the areas of the mesh it may use, and the route drawn on the ground. Its own
/// frame only draws that route, so a world nobody watches skips it.
/// </summary>
[LooksOnly]
public class AgentController : Component
{
    /// <summary>Extra distance on top of the agent's stopping distance before the target counts as reached.</summary>
    public float reachDistanceOffset;
    public bool enableLine = true;
    [NonSerialized] public NavMeshAgent? agent;
    [NonSerialized] public LineRenderer? line;
    [NonSerialized] public Transform? targetDestination;
    /// <summary>The agent has had a route since the last destination was given.</summary>
    [NonSerialized] public bool hasPath;

    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        line = GetComponent<LineRenderer>();
        if (!enableLine && line != null) line.enabled = false;
    }

    // ---- destinations ----

    public void SetDestination(Transform destination) => SetDestination(destination, destination.position);

    public void SetDestination(Transform destination, Vector3 pos)
    {
        if (!Prepare()) return;
        targetDestination = destination;
        agent!.SetDestination(pos);
    }

    public void SetPath(Transform destination, NavMeshPath path)
    {
        if (!Prepare()) return;
        targetDestination = destination;
        agent!.SetPath(path);
    }

    bool Prepare()
    {
        if (agent == null)
        {
            Debug.LogWarning($"{name} has no navigation agent.");
            return false;
        }
        if (!agent.enabled) agent.enabled = true;
        agent.ResetPath();
        hasPath = false;
        return true;
    }

    // ---- reached ----

    /// <summary>Reached once the rest of the route is within the stopping distance plus the offset (never before a route existed).</summary>
    public bool ReachTarget()
    {
        if (!Latch()) return false;
        return agent!.remainingDistance <= agent.stoppingDistance + reachDistanceOffset;
    }

    /// <summary>Reached once the rest of the route is at most <paramref name="distance"/>.</summary>
    public bool ReachTarget(float distance)
    {
        if (!Latch()) return false;
        return distance >= agent!.remainingDistance;
    }

    bool Latch()
    {
        if (agent == null || !agent.enabled) return false;
        hasPath = hasPath || agent.hasPath;
        return hasPath;
    }

    public void DisableAgent()
    {
        if (agent != null) agent.enabled = false;
        hasPath = false;
    }

    // ---- agent values ----

    public float Speed
    {
        get => agent?.speed ?? 0f;
        set { if (agent != null) agent.speed = value; }
    }

    public float Acceleration
    {
        get => agent?.acceleration ?? 0f;
        set { if (agent != null) agent.acceleration = value; }
    }

    public bool IsAgentSpeedZero() => agent != null && agent.speed == 0f;

    /// <summary>The corners of the current route, starting at the agent's place.</summary>
    public Vector3[] Corners => agent?.path.corners ?? [];

    public bool PathPending => agent?.pathPending ?? false;

    public int AgentMask => agent?.areaMask ?? 0;

    public Transform? TargetDestination => targetDestination;

    // ---- areas and type ----

    /// <summary>The agent may use only the named area.</summary>
    public void SetAgentAreaMask(string areaName)
    {
        if (agent != null) agent.areaMask = AreaBit(areaName);
    }

    /// <summary>The agent may use the named area as well.</summary>
    public void AddAgentAreaMask(string areaName)
    {
        if (agent != null) agent.areaMask |= AreaBit(areaName);
    }

    static int AreaBit(string areaName)
    {
        int area = NavMesh.GetAreaFromName(areaName);
        if (area < 0) Debug.LogWarning($"Navigation area \"{areaName}\" is not defined.");
        return 1 << (area & 31);
    }

    /// <summary>Sets the agent type by name through the airport's table ("Humanoid" 0, "Airplane" 1).</summary>
    public void SetAgentType(string type)
    {
        if (agent == null) return;
        var types = AirportManager.instance?.agentTypes;
        if (types != null && types.TryGetValue(type, out int id)) agent.agentTypeID = id;
        else Debug.LogWarning($"Agent type \"{type}\" is not known.");
    }

    // ---- the drawn route ----

    protected override void LateUpdate()
    {
        if (!enableLine || line == null || agent == null || !agent.enabled || !agent.hasPath) return;
        var corners = agent.path.corners;
        if (corners.Length <= 1) return;
        line.useWorldSpace = true;
        line.SetPositions(corners);
    }
}
