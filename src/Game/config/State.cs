using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>An empty marker object with no behaviour.</summary>
public sealed class State : Component
{
}
