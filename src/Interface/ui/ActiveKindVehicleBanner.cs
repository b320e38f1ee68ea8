namespace Dravenholt.Game;

/// <summary>The vehicle banner of a kind a content pack adds (one banner serves them all: it shows the selected vehicle).</summary>
public sealed class ActiveKindVehicleBanner : ActiveVehicleParentBanner { }
