/*
 * Chooses the look of the hangar button from the level, the airplane's hangar progress and the
 * hangar's free room, in that order, and on a click sends the active airplane there and closes the
 * strip.
 */
namespace Dravenholt.Game;

/// <summary>Sends the airplane to the hangar; it never opens the picker.</summary>
public class HangarActoinStripButton : AirplaneActionStripButton
{
    public override void RefreshButton()
    {
        var c = Controller;
        if (c == null) return;
        if (InLevel(6) || InLevel(8)) { InActiveLook(); return; }
        if (c.isHangarDone) { DoneLook(); return; }
        if (c.isHangarInProgress) { WorkingLook(); return; }
        var hangar = AirportManager.instance?.hangar;
        // A hangar with 2 of 2 places captured gives the inactive look.
        if (c.canGoHangar && hangar != null && hangar.GetCapturedCapacity() < hangar.currentMaxCapacity) NormalLook();
        else InActiveLook();
    }

    public override void Click()
    {
        var a = Airplane.ActiveAirplane;
        if (a == null) return;
        a.SendToHangar();
        actionStrip?.Close();
    }
}
