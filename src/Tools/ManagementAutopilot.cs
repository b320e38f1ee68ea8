using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;

namespace Dravenholt.Game;

/// <summary>
/// Shops the way a player does, with the pointer only: every so often, when the money pays for a further vehicle or
/// an upgrade with some left over, it opens the vehicles or buildings screen from the status bar, presses the tab, the
/// item and the purchase or upgrade button, and closes the screen. It never presses anything the rules would refuse,
/// and counts what it bought. Its pointer events reach the input model at the start of a frame, like a mouse's; while
/// it shops, the pointer-only airplane autopilot (when there is one) waits.
/// </summary>
public class ManagementAutopilot : Component
{
    public static ManagementAutopilot? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<ManagementAutopilot?> running = new();

    /// <summary>Game seconds between two looks at the money.</summary>
    public float interval = 15f;
    /// <summary>Whether it buys vehicles, and whether it upgrades.</summary>
    public bool buys = true, upgradesToo = true;
    /// <summary>Money kept back after a purchase.</summary>
    public int reserve = 150;

    /// <summary>What was bought and upgraded in this run.</summary>
    [NonSerialized] public int purchases, upgrades;
    /// <summary>What was done, in order ("bought Stair 3", "upgraded Terminal to 2").</summary>
    [NonSerialized] public List<string> history = new();
    /// <summary>The counts of the last run, kept after the autopilot is gone.</summary>
    public static (int purchases, int upgrades) LastRun;

    float nextLook;
    Routine? shopping;

    public static ManagementAutopilot Create()
    {
        if (instance != null && instance.IsAlive) return instance;
        var go = new GameObject("Management Autopilot");
        var pilot = go.AddComponent<ManagementAutopilot>();
        DontDestroyOnLoad(go);
        return pilot;
    }

    [NonSerialized] InputState? fed;

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
        LastRun = (0, 0);
        fed = World.Require.Input;
        fed.Feeder += FeedInput;
    }

    protected override void Update()
    {
        if (shopping != null && shopping.IsRunning) return;
        var ui = GameUICanvas.instance;
        var level = LevelManager.instance;
        if (ui == null || !ui.IsAlive || level == null || !level.IsAlive || level.GameWonBool || level.GameOverBool) return;
        if (Time.time < nextLook) return;
        nextLook = Time.time + interval;
        if (Modal.activeModal != null || (ui.menuModalsWrapper?.AnyMenuOpen ?? false) || !GameUICanvas.UpgradesMayBeOpened()) return;
        var plan = Choose(level);
        if (plan != null) shopping = StartCoroutine(Shop(ui, plan.Value));
    }

    readonly record struct Plan(bool buildings, VehicleType kind, VehicleController? vehicle, Building? building, bool buy);

    Plan? Choose(LevelManager level)
    {
        var fleet = VehiclesManager.instance;
        if (fleet != null && fleet.IsAlive && buys)
        {
            foreach (var kind in Kinds())
            {
                var v = ListOf(fleet, kind).FirstOrDefault(x => !x.spawned);
                if (v != null && UpgradesManager.PurchaseRefusal(v) == UpgradesManager.Refusal.None && level.EnoughMoney(fleet.BuyPrice(kind) + reserve))
                    return new Plan(false, kind, v, null, true);
            }
        }
        if (!upgradesToo) return null;
        var airport = AirportManager.instance;
        if (airport != null && airport.IsAlive)
            foreach (Building? b in new Building?[] { airport.terminal, airport.tower })
                if (b != null && UpgradesManager.UpgradeRefusal(b) == UpgradesManager.Refusal.None && level.EnoughMoney(b.GetNextUpgradePrice() + reserve))
                    return new Plan(true, default, null, b, false);
        if (fleet != null && fleet.IsAlive)
            foreach (var kind in Kinds())
            {
                var v = ListOf(fleet, kind).Where(x => x.spawned && !x.MaxLevel()).OrderBy(x => x.level).FirstOrDefault();
                if (v != null && UpgradesManager.UpgradeRefusal(v) == UpgradesManager.Refusal.None && level.EnoughMoney(v.GetNextUpgradePrice() + reserve))
                    return new Plan(false, kind, v, null, false);
            }
        return null;
    }

    static List<VehicleController> ListOf(VehiclesManager f, VehicleType kind) => KindsUi.Fleet(f, kind);

    /// <summary>The kinds in their order (the game's four: stairs, baggage, fuel, bus; then a pack's).</summary>
    static IEnumerable<VehicleType> Kinds() => (VehiclesManager.instance?.Kinds ?? VehicleKinds.Current.All).Select(k => k.Type);

    IEnumerator<object?> Shop(GameUICanvas ui, Plan plan)
    {
        var bar = ui.statusBar;
        var modals = ui.modalsWrapper;
        if (bar == null || modals == null) { shopping = null; yield break; }
        var screen = plan.buildings ? modals.buildingsModal : modals.vehiclesModal;
        if (screen == null) { shopping = null; yield break; }
        // the airplane pilot's pointer waits while the screen is open: its clicks would land on the screen
        var pointerPilot = UiAutopilot.instance != null && UiAutopilot.instance.IsAlive && UiAutopilot.instance.enabled ? UiAutopilot.instance : null;
        if (pointerPilot != null)
        {
            pointerPilot.enabled = false;
            for (int i = 0; i < 6; i++) yield return null;
        }

        foreach (var step in Click(plan.buildings ? bar.buildingsButton : bar.vehiclesButton)) yield return step;
        for (int i = 0; i < 120 && screen.Scale < 1; i++) yield return null;

        ManagementModal.TabContent? tab = plan.buildings
            ? screen.tabContentsList.FirstOrDefault()
            : screen.tabContentsList.OfType<ManagementModal.TabContentVehicle>().FirstOrDefault(t => t.Kind == plan.kind);
        if (tab != null && screen.IsOpen)
        {
            if (!ReferenceEquals(screen.ActiveTab, tab)) foreach (var step in Click(tab.tab)) yield return step;
            if (plan.buy && plan.vehicle != null)
            {
                var item = tab.itemButtonsList.OfType<ManagementModal.TabButtonItemVehicle>().FirstOrDefault(i => ReferenceEquals(i.vehicle, plan.vehicle));
                if (item?.purchaseButton != null) foreach (var step in Click(item.purchaseButton)) yield return step;
                if (plan.vehicle.spawned) { purchases++; history.Add("bought " + plan.vehicle.vehicleName); }
            }
            else
            {
                var item = tab.itemButtonsList.FirstOrDefault(i =>
                    i is ManagementModal.TabButtonItemVehicle v && ReferenceEquals(v.vehicle, plan.vehicle)
                    || i is ManagementModal.TabButtonItemBuilding b && ReferenceEquals(b.building, plan.building));
                if (item != null)
                {
                    int before = plan.vehicle?.level ?? plan.building?.level ?? 0;
                    foreach (var step in Click(item)) yield return step;
                    foreach (var step in Click(tab.tabContentDetail?.upgradeButton)) yield return step;
                    int after = plan.vehicle?.level ?? plan.building?.level ?? 0;
                    if (after > before)
                    {
                        upgrades++;
                        history.Add("upgraded " + (plan.vehicle != null ? plan.vehicle.vehicleName : plan.building!.GetType().Name) + " to " + after.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    }
                }
            }
        }
        if (screen.IsOpen) foreach (var step in Click(screen.closeButton)) yield return step;
        for (int i = 0; i < 30 && screen.Scale > 0; i++) yield return null;
        LastRun = (purchases, upgrades);
        if (pointerPilot != null && pointerPilot.IsAlive) pointerPilot.enabled = true;
        shopping = null;
    }

    /// <summary>A move, a press and a release on the element's centre, each fed between two frames.</summary>
    IEnumerable<object?> Click(Component? target)
    {
        if (target == null || !target.IsAlive) yield break;
        var k = RectTransform.Of(target.gameObject).GetScreenCorners();
        var at = (k[0] + k[1] + k[2] + k[3]) / 4;
        pending.Enqueue(input => input.SetMousePosition(at));
        pending.Enqueue(input => input.SetMouseButton(0, true));
        pending.Enqueue(input => input.SetMouseButton(0, false));
        while (pending.Count > 0) yield return null;
        yield return null;
    }

    readonly Queue<Action<InputState>> pending = new();

    /// <summary>Gives the input model the next pointer event, one a frame, at the start of the frame.</summary>
    void FeedInput(InputState input)
    {
        if (pending.Count > 0) pending.Dequeue()(input);
    }

    protected override void OnDestroy()
    {
        if (fed != null) fed.Feeder -= FeedInput;
        LastRun = (purchases, upgrades);
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
