namespace Dravenholt.Game;

/// <summary>The vehicle banner of its kind.</summary>
public sealed class ActiveStairsVehicleBanner : ActiveVehicleParentBanner { }
