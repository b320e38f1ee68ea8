namespace Dravenholt.Game;

/// <summary>One level of the control tower.</summary>
public sealed class ld_TowerUpgrade
{
    public int price;
    /// <summary>Taxi speed given to every airplane's tow.</summary>
    public float airplanesSpeed;
}
