using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The airplane templates of a level, one per model used.</summary>
public sealed class AirplanesData : Asset
{
    public List<Airplane> Airplanes = new();
}
