namespace Dravenholt.Game;

// The ground fleet's shared enumeration. The fleet manager's own members live in vehicles/VehiclesManager.cs
// (declared partial there too).
public partial class VehiclesManager
{
    public enum VehicleType
    {
        None = 0,
        Fuel = 1,
        Baggage = 2,
        Stairs = 3,
        Bus = 4,
    }
}
