namespace Dravenholt.Game;

/// <summary>Boards the departing passengers (stairs), once the arrivals are out.</summary>
public class PersonsInActionStripButton : AirplaneActionStripButton
{
    public override bool IsVehicleHandling() => Controller is { } c && c.isPersonsInInProgress && !c.isPersonsIn;

    public override void RefreshButton()
    {
        var c = Controller;
        if (c == null) return;
        if (InLevel(6)) RefreshButton(false, false); else RefreshButton(c.isPersonsIn, c.isPersonsOut);
    }
}
