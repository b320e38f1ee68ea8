using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;
namespace Dravenholt.Game;

/// <summary>A handling button of the airplane's strip; its picker offers vehicles of <see cref="vehicleType"/>.</summary>
public class AirplaneActionStripButton : sp_actionStripButton
{
    public VehicleType vehicleType;

    public virtual bool IsVehicleHandling() => false;

    public virtual void RefreshButton() { }

    /// <summary>
    /// Done shows done; with nothing in progress the active button looks active and the others normal when they may
    /// start (<paramref name="cond"/>) or inactive; while something runs, only its own button shows working.
    /// </summary>
    public virtual void RefreshButton(bool done, bool cond)
    {
        var c = Airplane.ActiveAirplane?.airplaneController;
        if (c == null) return;
        if (done) { DoneLook(); return; }
        if (!c.isHandling)
        {
            if (isActive) ActiveLook();
            else if (cond) NormalLook();
            else InActiveLook();
            return;
        }
        if (IsVehicleHandling()) WorkingLook();
        else InActiveLook();
    }

    protected static AirplaneController? Controller => Airplane.ActiveAirplane?.airplaneController;
    protected static bool InLevel(int n) => LevelManager.instance is { IsAlive: true } l && l.IsLevel(n);
}
