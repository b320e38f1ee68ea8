using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Where a landed airplane turns off the runway.</summary>
public class RunwayExit : Component
{
    public HoldingPoint? holdingPoint;
}
