using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>A scene object holding one ordered list of airplane steps.</summary>
public sealed class StateList : Component
{
    public List<StatesData.StateWrapper> States = new();
}
