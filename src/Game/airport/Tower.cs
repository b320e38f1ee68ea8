/*
 * Ties the taxi speed to the tower's level by reading one table row per level. A real upgrade also
 * pays, hands the new speed to the airplanes and logs the event.
 */
namespace Dravenholt.Game;

/// <summary>The control tower; its level sets how fast the airplanes' tows taxi.</summary>
public class Tower : Building
{
    /// <summary>Taxi speed of the current level.</summary>
    public float airplanesSpeed = 1f;

    static ld_TowerUpgrade[] Table => DataManager.Current.UpgradesData.towerUpgrades;

    protected override void Awake()
    {
        maxLevel = Table.Length;
        buildingName = "VehiclesAndBuilding/tower";
        InitLevel(1, false);
    }

    /// <summary>
    /// Rows are zero-based: at level 1, Table[1] holds the price of level 2. -1 means there is no
    /// next level.
    /// </summary>
    public override int GetNextUpgradePrice() => MaxLevel() || level >= Table.Length ? -1 : Table[level].price;

    public override void InitLevel(int level, bool isUpgrade)
    {
        var table = Table;
        if (level < 1 || level > table.Length) return;
        var e = table[level - 1];
        airplanesSpeed = e.airplanesSpeed;
        // Setting the starting level ends here, so it costs nothing.
        if (!isUpgrade) return;
        LevelManager.instance?.SpendMoney(e.price, Enums.SpendMoneyType.TowerUpgrade);
        AirplanesManager.instance?.SetNewAirplanesSpeed(airplanesSpeed);
        AnalyticsEvents.LogAirportUpgrade(LevelManager.instance?.CurrentLevelName ?? "", Enums.UpgradeType.Tower, level, e.price);
    }
}
