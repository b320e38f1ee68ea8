namespace Dravenholt.Game;

/// <summary>One level of a baggage tractor or stairs vehicle.</summary>
public sealed class ld_VehicleUpgrade
{
    public int price;
    /// <summary>Seconds per handled unit (the baggage tractor's interval between two bags).</summary>
    public float workSpeed;
    /// <summary>Driving speed limit.</summary>
    public float movementSpeed;
}
