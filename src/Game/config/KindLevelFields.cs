namespace Dravenholt.Game;

/// <summary>
/// Where a level's own records give a kind's numbers: the names of fields of <see cref="VariablesData"/>,
/// <see cref="UpgradesData"/>, <see cref="VehiclesData"/> and <see cref="VehiclesManager"/>. A name left empty takes the kind's own value.
/// The game's four kinds name the fields their levels have always had, so the level records stay as they are.
/// </summary>
public sealed class KindLevelFields
{
    public string startAmount = "";
    public string maxAmount = "";
    public string buyPrice = "";
    /// <summary>An upgrade table of <see cref="UpgradesData"/> (rows with a price, and the kind's other numbers).</summary>
    public string upgrades = "";
    /// <summary>A template list of <see cref="VehiclesData"/> (one is picked at random for each vehicle).</summary>
    public string templates = "";
    /// <summary>A list of parking places of the level's <see cref="VehiclesManager"/> ("stairStartLocations").</summary>
    public string parking = "";
}
