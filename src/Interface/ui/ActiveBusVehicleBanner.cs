namespace Dravenholt.Game;

/// <summary>The vehicle banner of its kind.</summary>
public sealed class ActiveBusVehicleBanner : ActiveVehicleParentBanner { protected override void MakeContent() => CapText = Line("Cap", -110); }
