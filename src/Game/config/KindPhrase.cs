namespace Dravenholt.Game;

/// <summary>A phrase a vehicle kind brings along: the last part of a text key, in English and in Czech.</summary>
public sealed class KindPhrase
{
    /// <summary>The key's last part ("cateringVehicle" for "VehiclesAndBuilding/cateringVehicle").</summary>
    public string key = "";
    public string en = "";
    public string cs = "";
}
