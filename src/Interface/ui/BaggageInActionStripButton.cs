namespace Dravenholt.Game;

/// <summary>Loads the departing baggage (baggage tractor), once the hold is empty.</summary>
public class BaggageInActionStripButton : AirplaneActionStripButton
{
    public override bool IsVehicleHandling() => Controller is { } c && c.isBaggageInInProgress && !c.isBaggageIn;

    public override void RefreshButton()
    {
        var c = Controller;
        if (c == null) return;
        if (InLevel(6)) RefreshButton(false, false); else RefreshButton(c.isBaggageIn, c.isBaggageOut);
    }
}
