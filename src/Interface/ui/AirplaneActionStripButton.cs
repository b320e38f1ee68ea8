using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;
namespace Dravenholt.Game;

/// <summary>
/// A handling button of the airplane's strip: it does <see cref="job"/>, and its picker offers vehicles of
/// <see cref="vehicleType"/>. The game's five jobs have their own buttons; a job a content pack adds is this plain one.
/// </summary>
public class AirplaneActionStripButton : sp_actionStripButton
{
    public VehicleType vehicleType;
    /// <summary>The handling job the button asks for (none for the hangar button).</summary>
    [NonSerialized] public VehicleJob? job;

    /// <summary>The selected airplane's own record of the job, or none (no airplane, or one not asked for the job).</summary>
    protected HandlingJob? AirplaneJob => job != null && Controller is { } c ? c.Job(job) : null;

    /// <summary>A vehicle works on the job now.</summary>
    public virtual bool IsVehicleHandling() => AirplaneJob is { Working: true };

    /// <summary>
    /// Done once the job is done; pressable once the jobs it waits for are done. An airplane not asked for the job,
    /// and every airplane of the liberation level (only its pilots leave), shows it unpressable.
    /// </summary>
    public virtual void RefreshButton()
    {
        var c = Controller;
        if (c == null || job == null) return;
        var mine = c.Job(job);
        if (mine == null || InLevel(6)) RefreshButton(false, false);
        else RefreshButton(mine.done, KindsUi.Ready(c, job));
    }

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
