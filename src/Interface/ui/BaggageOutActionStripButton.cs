/*
 * Counts unloading as being handled while it runs and is not yet done; unlike loading, its refresh
 * depends on no earlier step's flag.
 */
namespace Dravenholt.Game;

/// <summary>Unloads the baggage (baggage tractor).</summary>
public class BaggageOutActionStripButton : AirplaneActionStripButton
{
    public override bool IsVehicleHandling() => Controller is { } c && c.isBaggageOutInProgress && !c.isBaggageOut;

    public override void RefreshButton()
    {
        var c = Controller;
        if (c == null) return;
        if (InLevel(6)) RefreshButton(false, false); else RefreshButton(c.isBaggageOut, true);
    }
}
