using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Where a landed airplane waits for its stand.</summary>
public class HoldingPoint : Component
{
    /// <summary>The taxiway cell at the holding point.</summary>
    public Waypoint? waypoint;
}
