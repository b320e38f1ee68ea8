using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The level's ground fleet. At level start it creates every vehicle the level allows, hides those beyond the
/// start amount until they are bought, answers whether one more of a kind can be bought, carries out purchases
/// and chooses the bus that leaving passengers walk to.
/// </summary>
public partial class VehiclesManager : Component
{
    public static VehiclesManager? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<VehiclesManager?> running = new();

    [NonSerialized] public List<VehicleController> fuelVehiclesList = new();
    [NonSerialized] public List<VehicleController> stairsVehiclesList = new();
    [NonSerialized] public List<VehicleController> baggageVehiclesList = new();
    [NonSerialized] public List<VehicleController> busesList = new();
    public Point?[] fuelStartLocations = [];
    public Point?[] stairStartLocations = [];
    public Point?[] baggageStartLocations = [];
    /// <summary>Where a tanker drives to enter the refuel station.</summary>
    public Transform? fuelRefuelPointOut;
    /// <summary>Where a tanker stands when it leaves the station, and where every tanker is placed when created.</summary>
    public Transform? fuelRefuelPointIn;
    [NonSerialized] public GameObject? emptyVehiclesObject;
    [NonSerialized] public int fuelVehicleBuyPrice, stairVehicleBuyPrice, baggageVehicleBuyPrice, busVehicleBuyPrice;
    [NonSerialized] public List<ld_VehiclePrefab> fuelVehiclePrefabs = new();
    [NonSerialized] public List<ld_VehiclePrefab> stairVehiclePrefabs = new();
    [NonSerialized] public List<ld_VehiclePrefab> baggageVehiclePrefabs = new();
    [NonSerialized] public GameObject? busVehiclePrefabs;

    protected override void Awake()
    {
        // a second manager leaves the counts of the scene's fleet alone
        if (!ClaimInstance(running)) return;
        StairVehicle.currentVehiclesCount = 0;
        BaggageVehicle.currentVehiclesCount = 0;
        FuelVehicle.currentVehiclesCount = 0;
        BusController.currentVehiclesCount = 0;
        emptyVehiclesObject = new GameObject("Vehicles");
    }

    // The fleet is made once every object of the scene is awake, so the level data, the airport and its bus stops
    // are all in place whatever order the scene's objects woke in.
    protected override void Start()
    {
        if (!ReferenceEquals(instance, this)) return;
        var data = DataManager.Current;
        fuelVehiclePrefabs = data.VehiclesData.Fuels;
        stairVehiclePrefabs = data.VehiclesData.Stairs;
        baggageVehiclePrefabs = data.VehiclesData.Baggages;
        busVehiclePrefabs = data.VehiclesData.Bus;
        var v = data.VariablesData;
        fuelVehicleBuyPrice = v.fuelVehicleBuyPrice;
        stairVehicleBuyPrice = v.stairVehicleBuyPrice;
        baggageVehicleBuyPrice = v.baggageVehicleBuyPrice;
        busVehicleBuyPrice = v.busVehicleBuyPrice;
        for (int i = 0; i < v.fuelVehicleMaxAmount; i++) CreateVehicle(VehicleType.Fuel, i, v.fuelVehicleStartAmount);
        for (int i = 0; i < v.stairVehicleMaxAmount; i++) CreateVehicle(VehicleType.Stairs, i, v.stairVehicleStartAmount);
        for (int i = 0; i < v.baggageVehicleMaxAmount; i++) CreateVehicle(VehicleType.Baggage, i, v.baggageVehicleStartAmount);
        for (int i = 0; i < v.busVehicleMaxAmount; i++) CreateBus(i, v.busVehicleStartAmount);
    }

    List<VehicleController>? ListOf(VehicleType type) => type switch
    {
        VehicleType.Fuel => fuelVehiclesList,
        VehicleType.Stairs => stairsVehiclesList,
        VehicleType.Baggage => baggageVehiclesList,
        VehicleType.Bus => busesList,
        _ => null,
    };

    /// <summary>Creates vehicle i of a kind (stairs, baggage or fuel).</summary>
    public VehicleController? CreateVehicle(VehicleType type, int i, int startAmount)
    {
        List<ld_VehiclePrefab>? prefabs = type switch
        {
            VehicleType.Fuel => fuelVehiclePrefabs,
            VehicleType.Stairs => stairVehiclePrefabs,
            VehicleType.Baggage => baggageVehiclePrefabs,
            _ => null,
        };
        var list = ListOf(type);
        if (prefabs == null || list == null)
        {
            Debug.LogError("Vehicle has not found: " + type);
            return null;
        }
        if (type == VehicleType.Stairs && list.Count >= stairStartLocations.Length) { Debug.LogError("No stair place"); return null; }
        if (type == VehicleType.Baggage && list.Count >= baggageStartLocations.Length) { Debug.LogError("No baggage place"); return null; }
        if (type == VehicleType.Fuel && list.Count >= fuelStartLocations.Length) { Debug.LogError("No fuel place"); return null; }
        if (prefabs.Count == 0) { Debug.LogError("Vehicle has not found: " + type); return null; }
        var prefab = prefabs[Engine.Random.Range(0, prefabs.Count)].Vehicle;
        if (prefab == null) { Debug.LogError("Vehicle has not found: " + type); return null; }
        var go = Instantiate(prefab, emptyVehiclesObject?.transform);
        var vehicle = go.GetComponent<VehicleController>();
        if (vehicle == null) { Debug.LogError("Vehicle has not found: " + type); Destroy(go); return null; }
        if (type != VehicleType.Fuel)
        {
            // the place the vehicle's own creation step picked (by the list's length, which is i unless one failed)
            var place = vehicle.startLocation;
            if (place != null) GeneralMethods.SetTransform(go, place.transform);
            vehicle.pathFollower?.resetTrailerPosition();
        }
        vehicle.index = i;
        list.Add(vehicle);
        string term = type switch
        {
            VehicleType.Fuel => "VehiclesAndBuilding/fuelVehicle",
            VehicleType.Stairs => "VehiclesAndBuilding/stairVehicle",
            _ => "VehiclesAndBuilding/baggageVehicle",
        };
        vehicle.vehicleName = LocalizationPackage.GetTermTranslation(term) + " " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (i < startAmount) AddCount(type);
        else
        {
            vehicle.spawned = false;
            go.SetActive(false);
        }
        return vehicle;
    }

    /// <summary>Creates bus i and links it with its stop.</summary>
    public BusController? CreateBus(int i, int startAmount)
    {
        var stops = AirportManager.instance?.busArea?.busStops;
        if (busVehiclePrefabs == null) { Debug.LogError("Vehicle has not found: " + VehicleType.Bus); return null; }
        if (stops == null || busesList.Count >= stops.Count) { Debug.LogError("No bus stop"); return null; }
        var go = Instantiate(busVehiclePrefabs, Vector3.Zero, new Quaternion(0, 1, 0, 0), emptyVehiclesObject?.transform);
        var bus = go.GetComponent<BusController>();
        if (bus == null) { Debug.LogError("Vehicle has not found: " + VehicleType.Bus); Destroy(go); return null; }
        var stop = stops[busesList.Count];
        stop.bus = bus;
        bus.busStop = stop;
        bus.puffEffect = stop.puffEffect;
        busesList.Add(bus);
        bus.vehicleName = LocalizationPackage.GetTermTranslation("VehiclesAndBuilding/busVehicle") + " " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        bus.index = i;
        if (i < startAmount) BusController.currentVehiclesCount += 1;
        else
        {
            bus.spawned = false;
            go.SetActive(false);
        }
        return bus;
    }

    static void AddCount(VehicleType type)
    {
        switch (type)
        {
            case VehicleType.Fuel: FuelVehicle.currentVehiclesCount += 1; break;
            case VehicleType.Stairs: StairVehicle.currentVehiclesCount += 1; break;
            case VehicleType.Baggage: BaggageVehicle.currentVehiclesCount += 1; break;
            case VehicleType.Bus: BusController.currentVehiclesCount += 1; break;
        }
    }

    /// <summary>Owned count of a kind.</summary>
    public static int OwnedCount(VehicleType type) => type switch
    {
        VehicleType.Fuel => FuelVehicle.currentVehiclesCount,
        VehicleType.Stairs => StairVehicle.currentVehiclesCount,
        VehicleType.Baggage => BaggageVehicle.currentVehiclesCount,
        VehicleType.Bus => BusController.currentVehiclesCount,
        _ => 0,
    };

    /// <summary>All vehicles of the kind are owned (any other type: true).</summary>
    public bool MaxVehicleCount(VehicleType type)
    {
        var list = ListOf(type);
        return list == null || OwnedCount(type) >= list.Count;
    }

    public int BuyPrice(VehicleType type) => type switch
    {
        VehicleType.Fuel => fuelVehicleBuyPrice,
        VehicleType.Stairs => stairVehicleBuyPrice,
        VehicleType.Baggage => baggageVehicleBuyPrice,
        VehicleType.Bus => busVehicleBuyPrice,
        _ => 0,
    };

    /// <summary>One more vehicle of the kind may be bought now.</summary>
    public bool CanBuyVehicle(VehicleType type)
    {
        if (ListOf(type) == null || MaxVehicleCount(type)) return false;
        var level = LevelManager.instance;
        return level != null && level.EnoughMoney(BuyPrice(type));
    }

    /// <summary>Spends the kind's price and brings the vehicle into the game (callers check first and count after).</summary>
    public void BuyVehicle(VehicleController vehicle)
    {
        (int price, Enums.SpendMoneyType spend, Enums.PurchaseType purchase) deal;
        switch (vehicle)
        {
            case StairVehicle: deal = (stairVehicleBuyPrice, Enums.SpendMoneyType.StairsPurchase, Enums.PurchaseType.Stairs); break;
            case BaggageVehicle: deal = (baggageVehicleBuyPrice, Enums.SpendMoneyType.BaggagePurchase, Enums.PurchaseType.Baggage); break;
            case FuelVehicle: deal = (fuelVehicleBuyPrice, Enums.SpendMoneyType.FuelPurchase, Enums.PurchaseType.Fuel); break;
            case BusController: deal = (busVehicleBuyPrice, Enums.SpendMoneyType.BusPurchase, Enums.PurchaseType.Bus); break;
            default:
                Debug.Log("Bad vehicle type: " + vehicle.GetType().Name);
                Debug.LogError("Bad vehicle type");
                CrashReports.SetCustomKey("vehicle", vehicle.GetType().Name);
                CrashReports.SetCustomKey("level index", (LevelManager.instance?.CurrentLevel ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
                CrashReports.SetCustomKey("level name", LevelManager.instance?.CurrentLevelName ?? "");
                CrashReports.RecordNonFatal("Bad vehicle type");
                return;
        }
        var level = LevelManager.instance;
        level?.SpendMoney(deal.price, deal.spend);
        AnalyticsEvents.LogAirportPurchase(level?.CurrentLevelName ?? "", deal.purchase, deal.price);
        vehicle.Spawn();
    }

    /// <summary>The bus leaving passengers walk to: a partly filled one first, else the last empty one.</summary>
    public BusController? GetFreeBus()
    {
        BusController? lastEmpty = null;
        foreach (var v in busesList)
        {
            if (v is not BusController bus || !bus.IsAlive) continue;
            if (!bus.canSend || !bus.canLoad || bus.FullReservedCapacity()) continue;
            if (!bus.IsEmpty()) return bus;
            lastEmpty = bus;
        }
        return lastEmpty;
    }
}
