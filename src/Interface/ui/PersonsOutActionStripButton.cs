/*
 * Derives the strip button's handling state and its refresh from the controller's persons-out
 * flags.
 */
namespace Dravenholt.Game;

/// <summary>Lets the passengers and crew out (stairs).</summary>
public class PersonsOutActionStripButton : AirplaneActionStripButton
{
    /// <summary>
    /// False without a controller, and once isPersonsOut is set, even if the in-progress flag is
    /// still up.
    /// </summary>
    public override bool IsVehicleHandling() => Controller is { } c && c.isPersonsOutInProgress && !c.isPersonsOut;

    public override void RefreshButton()
    {
        var c = Controller;
        if (c == null) return;
        RefreshButton(c.isPersonsOut, true);
    }
}
