using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>A vehicle's look at one upgrade level.</summary>
public sealed class UpgradeSetup
{
    /// <summary>Surface material; none keeps the vehicle's current look.</summary>
    public Material? material;
    /// <summary>Picture of the vehicle at that level, shown in the interface.</summary>
    public Sprite? render;
}
