namespace Dravenholt.Game;

/// <summary>The control tower; its level sets how fast the airplanes' tows taxi.</summary>
public class Tower : Building
{
    /// <summary>Taxi speed of the current level.</summary>
    public float airplanesSpeed = 1f;

    public override int GetNextUpgradePrice() => -1;
    public override bool CanUpgrade() => false;
}
