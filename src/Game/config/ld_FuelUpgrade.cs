namespace Dravenholt.Game;

/// <summary>One level of a fuel tanker.</summary>
public sealed class ld_FuelUpgrade
{
    public int price;
    /// <summary>Seconds per fuel unit pumped.</summary>
    public float workSpeed;
    public float movementSpeed;
    /// <summary>Fuel units the tanker carries.</summary>
    public int capacity;
}
