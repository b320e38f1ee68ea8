namespace Dravenholt.Game;

// The terminal and the bus area join the directory once their classes land.
public partial class AirportManager
{
    Building? TerminalBuilding => null;
}
