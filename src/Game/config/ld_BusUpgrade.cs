namespace Dravenholt.Game;

/// <summary>One level of a bus.</summary>
public sealed class ld_BusUpgrade
{
    public int price;
    /// <summary>Passengers per trip.</summary>
    public int capacity;
}
