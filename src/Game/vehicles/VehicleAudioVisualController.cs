/*
 * Turns animation events into calls on the vehicle that Awake finds among this component's
 * parents. Sounds, refuelling and bus steps go to that vehicle, while puffs go to the
 * AirportManager. Tanker and Bus go through Require, which logs an error and yields null for
 * another kind, so the calls made on them are then skipped.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The hooks that a vehicle's animations call at their events (sounds, the refuel station, the bus trip).</summary>
public class VehicleAudioVisualController : Component
{
    [NonSerialized] public VehicleController? vehicle;

    protected override void Awake()
    {
        vehicle = GetComponentInParent<VehicleController>(true);
        if (vehicle != null) AirplaneSounds.Fill(vehicle);
    }

    FuelVehicle? Tanker => Require<FuelVehicle>();
    BusController? Bus => Require<BusController>();

    T? Require<T>() where T : VehicleController
    {
        if (vehicle is T t) return t;
        Debug.LogError($"Invalid cast: the hook needs a {typeof(T).Name}, not {vehicle?.GetType().Name ?? "nothing"}.");
        return null;
    }

    public void IdleSound() => vehicle?.PlaySound(vehicle.idleSound, true);

    /// <summary>
    /// Plays the FuelVehicle's startSound once; on a bus the cast fails and nothing plays. The
    /// local keeps a mismatch to one logged error, since each read of Tanker runs the cast again.
    /// </summary>
    public void StartSoundBus()
    {
        var t = Tanker;
        t?.PlaySound(t.startSound, false);
    }

    public void RotateAndMoveFuelVehicle()
    {
        var point = VehiclesManager.instance?.fuelRefuelPointIn;
        if (vehicle == null || point == null) return;
        GeneralMethods.SetTransform(vehicle.gameObject, point);
        // The vehicle was just set on the point without driving there, so the trailer position is
        // reset too.
        vehicle.pathFollower?.resetTrailerPosition();
    }

    public void MakeFuelPuffIn()
    {
        var t = Tanker;
        if (t == null) return;
        t.RefuelUnits();
        AirportManager.instance?.MakeFuelPuff(true);
    }

    public void MakeFuelPuffOut() => AirportManager.instance?.MakeFuelPuff(false);

    public void ReturnFromRefuel() => Tanker?.ChangeFuelStateAndEvent(FuelVehicle.FuelState.ReturnFromRefuel);

    public void MakeBusPuffIn()
    {
        var b = Bus;
        if (b == null) return;
        b.SetPassengers();
        AirportManager.instance?.MakeBusPuff(true);
    }

    public void MakeBusPuffOut() => AirportManager.instance?.MakeBusPuff(false);

    public void UnloadBus() => Bus?.Unload();
}
