namespace Dravenholt.Game;

/// <summary>The building banner of its kind.</summary>
public sealed class ActiveTerminalBuildingBanner : ActiveBuildingParentBanner { }
