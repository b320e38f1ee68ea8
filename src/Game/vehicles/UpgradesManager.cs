using Dravenholt.Engine;
using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;

namespace Dravenholt.Game;

/// <summary>
/// The scene's single upgrades manager. The rules of buying and upgrading live in the vehicles, the fleet and the
/// buildings; the static helpers here put them together for the screens: they tell why a request would be refused
/// and carry out a request only when nothing refuses it, so a refused press changes nothing.
/// </summary>
public class UpgradesManager : Component
{
    public static UpgradesManager? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<UpgradesManager?> running = new();

    /// <summary>Why a request is refused; <see cref="Refusal.None"/> when it may go ahead.</summary>
    public enum Refusal { None, NotEnoughMoney, MaxLevel, AllOwned, Owned, NoLevel }

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
    }

    // ---- vehicles ----

    /// <summary>Why buying this vehicle would be refused now.</summary>
    public static Refusal PurchaseRefusal(VehicleController v)
    {
        var fleet = VehiclesManager.instance;
        if (v.spawned) return Refusal.Owned;
        if (fleet == null || !fleet.IsAlive) return Refusal.NoLevel;
        if (fleet.MaxVehicleCount(v.vehicleType)) return Refusal.AllOwned;
        var level = LevelManager.instance;
        if (level == null) return Refusal.NoLevel;
        return level.EnoughMoney(fleet.BuyPrice(v.vehicleType)) ? Refusal.None : Refusal.NotEnoughMoney;
    }

    /// <summary>Buys the vehicle when the rules allow it; true when it was bought.</summary>
    public static bool TryPurchase(VehicleController v)
    {
        if (PurchaseRefusal(v) != Refusal.None) return false;
        v.PurchaseVehicle();
        return v.spawned;
    }

    /// <summary>Why upgrading this vehicle would be refused now.</summary>
    public static Refusal UpgradeRefusal(VehicleController v)
    {
        if (!v.spawned) return Refusal.NoLevel;
        if (v.GetNextUpgradePrice() < 0) return Refusal.MaxLevel;
        return v.CanUpgrade() ? Refusal.None : Refusal.NotEnoughMoney;
    }

    /// <summary>Upgrades the vehicle when the rules allow it; true when its level rose.</summary>
    public static bool TryUpgrade(VehicleController v)
    {
        if (UpgradeRefusal(v) != Refusal.None) return false;
        int before = v.level;
        v.UpgradeVehicle();
        if (v.level <= before) return false;
        v.MakePuff(); // the upgrade shows where the vehicle stands
        return true;
    }

    // ---- buildings ----

    /// <summary>Why upgrading this building would be refused now.</summary>
    public static Refusal UpgradeRefusal(Building b)
    {
        if (b.GetNextUpgradePrice() < 0) return Refusal.MaxLevel;
        return b.CanUpgrade() ? Refusal.None : Refusal.NotEnoughMoney;
    }

    /// <summary>Upgrades the building when the rules allow it; true when its level rose.</summary>
    public static bool TryUpgrade(Building b)
    {
        if (UpgradeRefusal(b) != Refusal.None) return false;
        int before = b.level;
        b.UpgradeBuilding();
        if (b.level <= before) return false;
        b.MakeUpgradePuff(); // the upgrade shows on the building that got it
        return true;
    }

    /// <summary>The player's words for a refusal (empty when nothing refuses).</summary>
    public static string Explain(Refusal r) => r switch
    {
        Refusal.NotEnoughMoney => UiText.Get("Ui.NotEnoughMoney"),
        Refusal.MaxLevel => UiText.Get("Ui.MaxLevel"),
        Refusal.AllOwned => UiText.Get("Ui.AllOwned"),
        Refusal.Owned => UiText.Get("Ui.Owned"),
        Refusal.NoLevel => UiText.Get("Ui.NotAvailable"),
        _ => "",
    };

    /// <summary>The kind's buy price, or -1 without a fleet.</summary>
    public static int BuyPrice(VehicleType type)
    {
        var fleet = VehiclesManager.instance;
        return fleet != null && fleet.IsAlive ? fleet.BuyPrice(type) : -1;
    }
}
