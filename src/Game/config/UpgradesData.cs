using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The upgrade tables of a level. Element k describes upgrade level k+1: an object's highest level is the table's
/// length (an empty table: it cannot be upgraded), every object starts at level 1 with element 0 applied for free,
/// and upgrading from level n to n+1 applies element n and charges its price.
/// </summary>
public sealed class UpgradesData : Asset
{
    public ld_VehicleUpgrade[] baggageUpgrades = [];
    public ld_VehicleUpgrade[] stairUpgrades = [];
    public ld_FuelUpgrade[] fuelUpgrades = [];
    public ld_BusUpgrade[] busUpgrades = [];
    public ld_TerminalUpgrade[] terminalUpgrades = [];
    public ld_TowerUpgrade[] towerUpgrades = [];
    public ld_HangarUpgrade[] hangarUpgrades = [];
}
