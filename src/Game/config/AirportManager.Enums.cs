namespace Dravenholt.Game;

// The airport's shared enumerations. The airport manager's own members live in airport/AirportManager.cs
// (declared partial there too).
public partial class AirportManager
{
    /// <summary>A country; its flag is the "Flags" picture named like the value in lower case ("cz", "ne").</summary>
    public enum Country
    {
        CZ = 0,
        SK = 1,
        NE = 2,
        FR = 3,
        UK = 4,
        HU = 5,
        AT = 6,
        RO = 7,
        PO = 8,
        SW = 9,
        CR = 10,
        IT = 11,
        GE = 12,
        RU = 13,
        BE = 14,
        US = 15,
        AU = 16,
        CA = 17,
        NO = 18,
    }

    public enum BuildingType
    {
        None = 0,
        Terminal = 1,
        Hangar = 2,
        Tower = 3,
    }
}
