using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// A stand ("Gate N"), a one-holder lock. Its marker (the first ground sprite among its descendants, else the
/// child named "Marker") is shown while the stand is offered to the player.
/// </summary>
public class Gate : Component
{
    public bool isFree = true;
    [NonSerialized] public bool isActive;
    [NonSerialized] public GameObject? marker;
    [NonSerialized] public GateArea? gateArea;
    /// <summary>The airplane that holds the stand.</summary>
    [NonSerialized] public Airplane? airplane;

    protected override void Awake()
    {
        marker = GetComponentInChildren<GroundSprite>(true)?.gameObject ?? transform.Find("Marker")?.gameObject;
        gateArea = GetComponentInParent<GateArea>(true);
        Highight(false);
    }

    /// <summary>Shows or hides the stand's marker; the stand counts as offered while it is shown.</summary>
    public void Highight(bool highlight)
    {
        marker?.SetActive(highlight);
        isActive = highlight;
    }

    /// <summary>Queues the claimant on every cell of the list.</summary>
    public void CaptureGateAreas(GameObject claimant, List<Waypoint> waypointsList)
    {
        foreach (var w in waypointsList) w.queueList.Add(claimant);
    }

    /// <summary>Claims the cells of the block from this stand's own area back to the entrance, innermost first.</summary>
    public List<Waypoint> CaptureGateAreasToGate(GameObject claimant)
    {
        var result = new List<Waypoint>();
        var areas = gateArea?.gatePlace?.gateAreas;
        int i = areas == null || gateArea == null ? -1 : Array.IndexOf(areas, gateArea);
        if (i < 0)
        {
            Debug.LogError("GateArea index was not found");
            return result;
        }
        for (int j = i; j >= 0; j--)
        {
            var w = areas![j].waypoint;
            if (w == null) continue;
            result.Add(w);
            w.queueList.Add(claimant);
        }
        return result;
    }

    /// <summary>The cells of the first (areas − capturedCount + 1) areas of the block, in block order, unclaimed.</summary>
    public List<Waypoint> GetGateAreasFromGate(GameObject claimant, int capturedCount)
    {
        var result = new List<Waypoint>();
        var areas = gateArea?.gatePlace?.gateAreas;
        if (areas == null) return result;
        int n = Math.Clamp(areas.Length - Math.Max(capturedCount, 1) + 1, 0, areas.Length);
        for (int j = 0; j < n; j++)
            if (areas[j].waypoint is { } w) result.Add(w);
        return result;
    }
}
