using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>One area of a stand block; the area is a taxiway cell itself and holds its stands.</summary>
public class GateArea : Component
{
    [NonSerialized] public Gate[] gates = [];
    [NonSerialized] public GatePlace? gatePlace;
    [NonSerialized] public Waypoint? waypoint;

    protected override void Awake() => FindParts();

    public void FindParts()
    {
        gates = GetComponentsInChildren<Gate>(true);
        gatePlace = GetComponentInParent<GatePlace>(true);
        waypoint = GetComponent<Waypoint>();
    }
}
