namespace Dravenholt.Game;

/// <summary>The airplane and vehicle side panels. Shows nothing until the side panels land; the calls are in place.</summary>
public static class SidePanelWrapper
{
    public static void ToggleAirplaneSidePanel() { }
    public static void ToggleVehicleSidePanel() { }
    public static void HideSidePanel() { }
}
