using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The directory of the airport's fixed layout (runways, stands, obstacles, buildings) and the owner of the
/// first-come reservation of taxiway cells. One per level scene.
/// </summary>
public partial class AirportManager : Component
{
    public static AirportManager? instance;

    [NonSerialized] public List<Obstacle> obstaclesList = new();
    [NonSerialized] public Runway[] runways = [];
    [NonSerialized] public Gate[] gates = [];
    public Transform? fuelMidPoint;
    public Transform? fuelRefuelMidPoint;
    [NonSerialized] public Dictionary<string, int> agentTypes = new();
    [NonSerialized] public int airplanesLeft;
    [NonSerialized] public bool airplanesHighlightedForHandlingByVehicle;
    [NonSerialized] public int airplanesTookOffCount;

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance)) return;
        agentTypes["Humanoid"] = 0;
        agentTypes["Airplane"] = 1;
        runways = FindObjectsOfType<Runway>(true);
        gates = FindObjectsOfType<Gate>(true);
        obstaclesList = new List<Obstacle>(FindObjectsOfType<Obstacle>(true));
    }

    // ---- layout queries ----

    /// <summary>The stand named "Gate {id}", or null with the error "Gate has not been found.".</summary>
    public Gate? GetGateByID(int id)
    {
        string wanted = "Gate " + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var g in gates)
            if (g.gameObject.name == wanted) return g;
        Debug.LogError("Gate has not been found.");
        return null;
    }

    /// <summary>Whether the first runway (the one arrivals use) is free.</summary>
    public bool isRunwayFree() => runways.Length > 0 && runways[0].isFree;

    /// <summary>false hides every marker; true shows the marker of every free stand and leaves the others alone.</summary>
    public void HighlightFreeGates(bool highlight)
    {
        foreach (var g in gates)
        {
            if (!highlight) g.Highight(false);
            else if (g.isFree) g.Highight(true);
        }
    }

    /// <summary>The free stand nearest to a position, or null when every stand is taken.</summary>
    public Gate? GetNearestFreeGate(Vector3 position)
    {
        Gate? best = null;
        float bestDistance = float.MaxValue;
        foreach (var g in gates)
        {
            if (!g.isFree || !g.IsAlive) continue;
            float d = Vector3.DistanceSquared(g.transform.position, position);
            if (d < bestDistance) { bestDistance = d; best = g; }
        }
        return best;
    }

    // ---- waypoint reservation ----

    /// <summary>Queues the claimant on every cell of the list, in list order.</summary>
    public void CaptureWaypoints(GameObject claimant, List<Waypoint> waypoints)
    {
        foreach (var w in waypoints) w.queueList.Add(claimant);
    }

    /// <summary>Takes one claim of the claimant off every cell of the list; the list itself is left to the caller.</summary>
    public void ReleaseWaypoints(GameObject claimant, List<Waypoint> waypoints)
    {
        foreach (var w in waypoints) w.queueList.Remove(claimant);
    }

    /// <summary>True when nobody waits on any cell of the list.</summary>
    public bool IsGateAreaPathFree(List<Waypoint> gateAreasList)
    {
        foreach (var w in gateAreasList) if (w.queueList.Count > 0) return false;
        return true;
    }

    /// <summary>True when every cell of the list is empty or headed by the claimant.</summary>
    public bool IsGateAreaPathFree(GameObject claimant, List<Waypoint> gateAreasList)
    {
        foreach (var w in gateAreasList)
            if (w.queueList.Count > 0 && !ReferenceEquals(w.queueList[0], claimant)) return false;
        return true;
    }
}
