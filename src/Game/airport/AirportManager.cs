using System.Globalization;
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The directory of the airport's fixed layout (runways, stands, obstacles, buildings), the airplanes in play and
/// the count of those still to leave, and the owner of the first-come reservation of taxiway cells.
/// One per level scene.
/// </summary>
public partial class AirportManager : Component
{
    public static AirportManager? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<AirportManager?> running = new();

    public Terminal? terminal;
    public Tower? tower;
    /// <summary>The circles ground paths keep clear of; parked airplanes add and remove their own.</summary>
    [NonSerialized] public List<Obstacle> obstaclesList = new();
    /// <summary>Every runway; element 0 takes the arrivals and is the one <see cref="isRunwayFree"/> reports.</summary>
    [NonSerialized] public Runway[] runways = [];
    [NonSerialized] public Gate[] gates = [];
    public Transform? fuelMidPoint;
    public Transform? fuelRefuelMidPoint;
    public BusArea? busArea;
    [NonSerialized] public List<Airplane> ActiveAirplanesList = new();
    [NonSerialized] public Dictionary<string, int> agentTypes = new();
    public Hangar? hangar;
    [NonSerialized] public int airplanesLeft;
    public ParticleSystem? fuelPuffIn;
    public ParticleSystem? fuelPuffOut;
    public ParticleSystem? busPuffIn;
    public ParticleSystem? busPuffOut;
    [NonSerialized] public bool airplanesHighlightedForHandlingByVehicle;
    [NonSerialized] public int airplanesTookOffCount;

    public const string WaypointTag = "Waypoint";

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
        agentTypes["Humanoid"] = 0;
        agentTypes["Airplane"] = 1;
        runways = FindObjectsOfType<Runway>(true);
        gates = FindObjectsOfType<Gate>(true);
        obstaclesList = new List<Obstacle>(FindObjectsOfType<Obstacle>(true));
        FindBuildings();
    }

    protected override void Start() => CountAirplanesLeft();

    // the count is taken the first time anyone asks, so an airplane the fleet could not make at its own start is
    // taken off it whichever of the two managers starts first
    [NonSerialized] bool airplanesCounted;
    void CountAirplanesLeft()
    {
        if (airplanesCounted) return;
        var waves = WavesManager.instance;
        if (waves == null || !waves.IsAlive) return;
        airplanesCounted = true;
        airplanesLeft = waves.CountAirplanes();
    }

    void FindBuildings()
    {
        terminal = FindObjectOfType<Terminal>(true);
        tower = FindObjectOfType<Tower>(true);
        busArea = FindObjectOfType<BusArea>(true);
        hangar = FindObjectOfType<Hangar>(true);
    }

    // ---- counts and level end ----

    /// <summary>Airplanes of the level that have not left it yet; reaching 0 ends the level (levels 4 and 9 start their second stage).</summary>
    public int AirplanesLeft
    {
        get { CountAirplanesLeft(); return airplanesLeft; }
        set
        {
            CountAirplanesLeft();
            airplanesLeft = value;
            if (airplanesLeft > 0) return;
            var level = LevelManager.instance;
            if (level == null) return;
            if (level.IsLevel(4) || level.IsLevel(9))
                ScriptingManager.instance?.ScriptingLevel04?.StartStage2();
            else
                level.EndOfLevel();
        }
    }

    /// <summary>Departures so far. Setting counts one more, whatever the value given, and shows the count.</summary>
    public int AirplanesTookOffCount
    {
        get => airplanesTookOffCount;
        set
        {
            airplanesTookOffCount += 1;
            GameEvents.RaiseTookOffChanged(airplanesTookOffCount);
        }
    }

    // ---- layout queries ----

    /// <summary>The stand named "Gate {id}", or null with the error "Gate has not been found.".</summary>
    public Gate? GetGateByID(int id)
    {
        string wanted = "Gate " + id.ToString(CultureInfo.InvariantCulture);
        foreach (var g in gates)
            if (g.IsAlive && g.gameObject.name == wanted) return g;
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
            if (!g.IsAlive) continue;
            if (!highlight) g.Highight(false);
            else if (g.isFree) g.Highight(true);
        }
    }

    /// <summary>The free stand nearest to a position (the first of equals in stand order), or null when every stand is taken.</summary>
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

    /// <summary>
    /// The player's choice of a stand for the airplane: taken only when the airplane waits for a stand and the stand is
    /// both offered (marker shown) and free; then the airplane gets the stand, its wait is confirmed (the wait's
    /// proceed test locks the stand) and every marker is hidden. Any other choice changes nothing.
    /// </summary>
    public bool ChooseGate(Airplane? airplane, Gate? gate)
    {
        if (airplane == null || gate == null || !airplane.IsAlive || !gate.IsAlive) return false;
        if (!airplane.IsWaitingForGate() || !gate.isActive || !gate.isFree) return false;
        airplane.gate = gate;
        airplane.airplaneController?.ConfirmState();
        HighlightFreeGates(false);
        return true;
    }

    /// <summary>Clears the "can be served" mark of every airplane in play.</summary>
    public void DeselectAllPlanes()
    {
        foreach (var a in ActiveAirplanesList)
            if (a.IsAlive) a.EnabledForHandlingFromVehicle = false;
        airplanesHighlightedForHandlingByVehicle = false;
    }

    // ---- buildings ----

    Building? BuildingOf(BuildingType type) => type switch
    {
        BuildingType.Tower => tower,
        BuildingType.Hangar => hangar,
        BuildingType.Terminal => terminal,
        _ => null,
    };

    /// <summary>Whether the building is at its highest level; true for any type that is not a building (or is missing).</summary>
    public bool MaxLevelOfBuilding(BuildingType type) => BuildingOf(type)?.MaxLevel() ?? true;

    /// <summary>Raises the building one level when it is not at its highest and the next level can be paid.</summary>
    public void UpgradeBuilding(BuildingType type)
    {
        var b = BuildingOf(type);
        if (b == null || b.MaxLevel()) return;
        if (b.CanUpgrade()) b.LevelUp();
    }

    // ---- effects ----

    /// <summary>One puff where a fuel tanker drives into (true) or out of the airport.</summary>
    public void MakeFuelPuff(bool inPuff) => (inPuff ? fuelPuffIn : fuelPuffOut)?.Emit(1);

    /// <summary>One puff where a bus drives into (true) or out of the airport.</summary>
    public void MakeBusPuff(bool inPuff) => (inPuff ? busPuffIn : busPuffOut)?.Emit(1);

    // ---- waypoint reservation ----

    static int MaskOf(string layer)
    {
        int n = LayerMask.NameToLayer(layer);
        return n < 0 ? 0 : 1 << n;
    }

    /// <summary>Claims the cell or cells the object stands in (a sphere of the radius at its place); returns the first.</summary>
    public Waypoint? TestIfInWaypoint(GameObject claimant, float overlapRadius, string layer)
    {
        var found = Physics.OverlapSphere(claimant.transform.position, overlapRadius, MaskOf(layer), QueryTriggerInteraction.Collide);
        if (found.Length > 1) Debug.LogWarning("Overlap waypoints count is more than 1");
        Waypoint? first = null;
        foreach (var c in found)
        {
            if (!c.CompareTag(WaypointTag)) continue;
            var w = c.GetComponent<Waypoint>();
            if (w == null) continue;
            w.queueList.Add(claimant);
            first ??= w;
        }
        return first;
    }

    /// <summary>
    /// Claims the cell the object stands in (given back in <paramref name="firstWaypoint"/>) and every cell the
    /// polyline crosses; returns the crossed cells in route order (a cell met on two segments comes twice).
    /// </summary>
    public List<Waypoint> CaptureWaypoints(GameObject claimant, float overlapRadius, Vector3[] corners, out Waypoint? firstWaypoint, string layer)
    {
        var result = new List<Waypoint>();
        firstWaypoint = TestIfInWaypoint(claimant, overlapRadius, layer);
        int mask = MaskOf(layer);
        for (int k = 0; k + 1 < corners.Length; k++)
            ClaimSegment(claimant, corners[k], corners[k + 1], mask, firstWaypoint, result);
        return result;
    }

    /// <summary>The same as the polyline form for the one segment from source to target.</summary>
    public List<Waypoint> CaptureWaypoints(GameObject claimant, float overlapRadius, Vector3 source, Vector3 target, out Waypoint? firstWaypoint, string layer)
    {
        var result = new List<Waypoint>();
        firstWaypoint = TestIfInWaypoint(claimant, overlapRadius, layer);
        ClaimSegment(claimant, source, target, MaskOf(layer), firstWaypoint, result);
        return result;
    }

    static void ClaimSegment(GameObject claimant, Vector3 from, Vector3 to, int mask, Waypoint? firstWaypoint, List<Waypoint> result)
    {
        var d = to - from;
        float length = d.Length();
        if (length <= 0f) return;
        // nearest first; equal distances keep the query's order
        var hits = Physics.RaycastAll(from, d / length, length, mask, QueryTriggerInteraction.Collide);
        var ordered = hits.Select((h, i) => (h, i)).OrderBy(p => p.h.distance).ThenBy(p => p.i);
        foreach (var (hit, _) in ordered)
        {
            var w = hit.collider.GetComponent<Waypoint>();
            if (w == null || ReferenceEquals(w, firstWaypoint)) continue;
            w.queueList.Add(claimant);
            result.Add(w);
        }
    }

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
