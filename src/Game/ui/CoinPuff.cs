using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The coin puff of a vehicle that earns money. Shows nothing until the status bar's effects land.</summary>
public class CoinPuff : Component
{
    public void MakePuff() { }
}
