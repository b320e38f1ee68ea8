namespace Dravenholt.Game;

/// <summary>The vehicle banner of its kind.</summary>
public sealed class ActiveFuelVehicleBanner : ActiveVehicleParentBanner { protected override void MakeContent() => CapText = Line("Cap", -110); }
