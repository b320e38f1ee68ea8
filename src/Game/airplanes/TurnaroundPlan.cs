using Dravenholt.Engine;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game;

/// <summary>
/// Orders given for an airplane before it reaches its stand: while it lands or taxis, the player may already pick
/// its stand (held for it at once) and send its stairs, baggage tractor and fuel tanker, which are held for it and
/// set to work the moment it stands on the stand with its engines stopped. The whole turnaround can be set up in one
/// go (<see cref="PlanAll"/>: the nearest free stand and a free vehicle of each kind). An airplane without such
/// orders has no plan and plays exactly as before.
/// </summary>
public sealed class TurnaroundPlan
{
    /// <summary>The stand held for the airplane, or none.</summary>
    public Gate? stand;
    /// <summary>The vehicles held for the airplane, each set to work on arrival.</summary>
    public readonly List<VehicleController> vehicles = new();

    /// <summary>Whether orders may be given ahead in this level: not in the tutorial, which teaches one order at a time.</summary>
    public static bool Allowed => LevelManager.instance is not { IsAlive: true } level || !level.IsLevel(1);

    /// <summary>Whether the airplane is still on its way to a stand not yet chosen: in the air, landing or taxiing to the holding point.</summary>
    public static bool CanPlanStand(Airplane a)
        => Allowed && a.gate == null && a.airplaneState is PlaneState.Landing or PlaneState.MoveFromRunwayToExit or PlaneState.MoveFromExitToHolding
            && a.airplaneController is { isHangarInProgress: false };

    /// <summary>Whether vehicles can still be held for the airplane: it has not yet stopped on its stand to be handled.</summary>
    public static bool CanPlanVehicles(Airplane a)
        => Allowed && a.airplaneState is PlaneState.Landing or PlaneState.MoveFromRunwayToExit or PlaneState.MoveFromExitToHolding
            or PlaneState.WaitForGate or PlaneState.MoveFromHoldingToGate or PlaneState.StopEngine
            && a.airplaneController is { isHangarInProgress: false, isPersonsOutCalled: false };

    /// <summary>Whether the vehicle is free to be held: bought, not working, not held, a tanker not refilling, and of a kind that can start on arrival.</summary>
    public static bool IsFree(VehicleController v)
        => v != null && v.IsAlive && v.spawned && v.airplane == null && v.plannedFor == null && v is not FuelVehicle { IsRefueling: true }
            && v.Kind is { StartsOnArrival: true };

    /// <summary>Holds a free stand for an airplane on its way; false (nothing changed) when it cannot be planned or the stand is taken.</summary>
    public static bool PlanStand(Airplane a, Gate g)
    {
        if (a == null || g == null || !a.IsAlive || !g.IsAlive || !g.isFree || !CanPlanStand(a)) return false;
        g.isFree = false;
        g.airplane = a;
        a.gate = g;
        (a.plan ??= new TurnaroundPlan()).stand = g;
        AirportManager.instance?.HighlightFreeGates(false);
        return true;
    }

    /// <summary>Holds a free vehicle for an airplane on its way; false when it cannot be, or one of its kind is already held.</summary>
    public static bool PlanVehicle(Airplane a, VehicleController v)
    {
        if (a == null || !a.IsAlive || !IsFree(v) || !CanPlanVehicles(a)) return false;
        if (v is FuelVehicle tanker && tanker.fuelCurrentCapacity < a.FuelToFill()) return false;
        var plan = a.plan ??= new TurnaroundPlan();
        foreach (var held in plan.vehicles)
            if (held.vehicleType == v.vehicleType) return false;
        v.plannedFor = a;
        plan.vehicles.Add(v);
        v.RingColor();
        return true;
    }

    /// <summary>
    /// Sets up the whole turnaround: the free stand nearest the airplane (when none is chosen yet) and the first free
    /// vehicle of each kind that can start on arrival (stairs, baggage tractor, tanker) not yet held for it. The number of orders given.
    /// </summary>
    public static int PlanAll(Airplane a)
    {
        int given = 0;
        var airport = AirportManager.instance;
        if (airport != null && CanPlanStand(a) && airport.GetNearestFreeGate(a.transform.position) is { } g && PlanStand(a, g)) given++;
        var fleet = VehiclesManager.instance;
        if (fleet == null || !CanPlanVehicles(a)) return given;
        foreach (var kind in fleet.Kinds)
            foreach (var v in fleet.VehiclesOf(kind))
                if (IsFree(v) && PlanVehicle(a, v)) { given++; break; }
        return given;
    }

    /// <summary>Run each frame for an airplane with a plan: confirms the held stand when the wait for one comes, and sets the held vehicles to work on the stand.</summary>
    public void Tick(Airplane a)
    {
        var c = a.airplaneController;
        if (c == null) return;
        if (stand != null && a.IsWaitingForGate() && c.ShouldConfirmState && !c.stateRunning && ReferenceEquals(a.gate, stand))
        {
            c.ConfirmState();
            stand = null;
        }
        if (vehicles.Count == 0 || a.airplaneState != PlaneState.Handle) return;
        // stood on the stand with the engines stopped: the held vehicles set off in the order they were given
        var ready = vehicles.ToArray();
        vehicles.Clear();
        foreach (var v in ready)
        {
            if (v == null || !v.IsAlive) continue;
            v.plannedFor = null;
            v.StartHandle(a, false);
            v.RingColor();
        }
    }

    /// <summary>Lets every held vehicle go (the airplane leaves play before its stand).</summary>
    public void Release()
    {
        foreach (var v in vehicles)
            if (v != null && v.IsAlive && v.plannedFor != null) { v.plannedFor = null; v.RingColor(); }
        vehicles.Clear();
    }
}
