using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Marks where an arriving airplane enters play on its runway (position and heading).</summary>
public class AirplaneSpawner : Component
{
}
