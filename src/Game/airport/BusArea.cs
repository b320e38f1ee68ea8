using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Holds the bus stops, one per bus, in hierarchy order.</summary>
public class BusArea : Component
{
    [NonSerialized] public List<BusStop> busStops = new();

    protected override void Awake() => busStops = new List<BusStop>(GetComponentsInChildren<BusStop>(true));
}
