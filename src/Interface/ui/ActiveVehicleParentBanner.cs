/*
 * Redraws the selected vehicle's name, stars and load. Only a subclass that sets CapText in
 * MakeContent gets the load row; for others Update stops after the stars. With no vehicle
 * selected, the last contents stay.
 */
using System.Globalization;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>A vehicle banner: the selected vehicle's name and stars (none lit for a vehicle not yet bought).</summary>
public abstract class ActiveVehicleParentBanner : ActivableBanner
{
    [NonSerialized] public Text? CapText;

    protected override void Update()
    {
        var v = VehicleController.ActiveVehicle;
        if (v == null) return;
        UiKit.Set(title, v.vehicleName);
        DrawStars(v.spawned ? v.level : 0);
        if (CapText == null) return;
        (int cur, int max) = v switch
        {
            FuelVehicle f => (f.fuelCurrentCapacity, f.fuelMaxCapacity),
            BusController b => (b.currentCapacity, b.maxCapacity),
            _ => (0, 0),
        };
        string max_ = max.ToString(CultureInfo.InvariantCulture);
        // With a limit of 40, a spawned vehicle holding 15 reads "15 / 40" and an unspawned one "-
        // / 40".
        UiKit.Set(CapText, v.spawned ? cur.ToString(CultureInfo.InvariantCulture) + " / " + max_ : "- / " + max_);
    }
}
