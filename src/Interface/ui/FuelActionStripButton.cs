/*
 * Reports handling only between the start of fuelling and a full tank; in level 6 the refresh
 * ignores the tank's state.
 */
namespace Dravenholt.Game;

/// <summary>Fills the tank (fuel tanker).</summary>
public class FuelActionStripButton : AirplaneActionStripButton
{
    public override bool IsVehicleHandling() => Controller is { } c && c.isFueledUpInProgress && !c.isFueledUp;

    public override void RefreshButton()
    {
        var c = Controller;
        if (c == null) return;
        if (InLevel(6)) RefreshButton(false, false); else RefreshButton(c.isFueledUp, true);
    }
}
