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

    /// <summary>The fleet's vehicles of every kind of the content, by kind number (the four lists above among them).</summary>
    [NonSerialized] readonly Dictionary<int, List<VehicleController>> kindLists = new();
    /// <summary>The parking places made for a pack's kinds (the game's kinds park on the fleet's own places).</summary>
    [NonSerialized] readonly Dictionary<int, Point?[]> kindPlaces = new();
    [NonSerialized] List<VehicleKind> kinds = new();


    [NonSerialized] readonly Dictionary<string, int> jobsDone = new(StringComparer.Ordinal);

    /// <summary>
    /// The jobs done in the level so far, by kind key, for every kind of the fleet: the handling jobs finished at the
    /// airplanes (letting out and boarding for the stairs, unloading and loading for the tractors, a filled tank, a
    /// pack's timed services) and, for the buses, the trips back at their stops.
    /// </summary>
    public IEnumerable<(string kind, int jobs)> JobsDone
    {
        get
        {
            foreach (var k in kinds) yield return (k.key, jobsDone.TryGetValue(k.key, out int n) ? n : 0);
        }
    }

    /// <summary>One more job of the kind is done.</summary>
    public void CountJob(VehicleKind kind) => jobsDone[kind.key] = (jobsDone.TryGetValue(kind.key, out int n) ? n : 0) + 1;

    /// <summary>The kinds the fleet holds, in their order (the game's four, then a pack's; walked without making anything, not to be changed).</summary>
    public List<VehicleKind> Kinds => kinds;

    /// <summary>The fleet's vehicles of a kind (owned or not), in creation order; empty for a kind the fleet lacks.</summary>
    public List<VehicleController> VehiclesOf(VehicleKind kind) => VehiclesOf(kind.Type);

    public List<VehicleController> VehiclesOf(VehicleType type) => ListOf(type) ?? none;

    // what a kind the fleet lacks has: nothing (never added to)
    static readonly List<VehicleController> none = new();

    /// <summary>Every vehicle of the fleet, kind by kind in the kinds' order (walked without making anything).</summary>
    public FleetVehicles AllVehicles => new(this);

    /// <summary>The fleet's vehicles kind by kind, as they are at the moment they are walked.</summary>
    public readonly struct FleetVehicles(VehiclesManager fleet) : IEnumerable<VehicleController>
    {
        public Enumerator GetEnumerator() => new(fleet);
        IEnumerator<VehicleController> IEnumerable<VehicleController>.GetEnumerator() => GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public struct Enumerator(VehiclesManager fleet) : IEnumerator<VehicleController>
        {
            int kind, item = -1;
            public VehicleController Current { get; private set; } = null!;
            readonly object System.Collections.IEnumerator.Current => Current;

            public bool MoveNext()
            {
                var kinds = fleet.kinds;
                while (kind < kinds.Count)
                {
                    var list = fleet.VehiclesOf(kinds[kind]);
                    if (++item < list.Count) { Current = list[item]; return true; }
                    kind++;
                    item = -1;
                }
                return false;
            }

            public void Reset() { kind = 0; item = -1; }
            public readonly void Dispose() { }
        }
    }

    protected override void Awake()
    {
        // a second manager leaves the counts of the scene's fleet alone
        if (!ClaimInstance(running)) return;
        StairVehicle.currentVehiclesCount = 0;
        BaggageVehicle.currentVehiclesCount = 0;
        FuelVehicle.currentVehiclesCount = 0;
        BusController.currentVehiclesCount = 0;
        kindLists[(int)VehicleType.Fuel] = fuelVehiclesList;
        kindLists[(int)VehicleType.Stairs] = stairsVehiclesList;
        kindLists[(int)VehicleType.Baggage] = baggageVehiclesList;
        kindLists[(int)VehicleType.Bus] = busesList;
        // known from the start, so a fleet filled by hand walks its kinds too
        kinds = VehicleKinds.Current.All.ToList();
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
        kinds = VehicleKinds.Current.All.ToList();
        // the vehicles are made in the kinds' creation order (the order their objects then take their frame steps in)
        foreach (var kind in kinds.OrderBy(k => k.createOrder))
        {
            if (!kindLists.ContainsKey(kind.number)) kindLists[kind.number] = new List<VehicleController>();
            int max = kind.MaxAmount(v), start = kind.StartAmount(v);
            for (int i = 0; i < max; i++)
            {
                if (IsBusKind(kind, data.VehiclesData)) CreateBus(i, start);
                else CreateVehicle(kind.Type, i, start);
            }
        }
    }

    /// <summary>A kind whose vehicles are buses (they stand at the bus stops and carry people, serving no airplane).</summary>
    static bool IsBusKind(VehicleKind kind, VehiclesData data)
    {
        foreach (var t in kind.Templates(data)) return t.Vehicle?.GetComponent<BusController>() != null;
        return kind.Type == VehicleType.Bus;
    }

    List<VehicleController>? ListOf(VehicleType type) => kindLists.TryGetValue((int)type, out var list) ? list : null;

    /// <summary>The kind of a number among the fleet's, or none.</summary>
    public VehicleKind? KindOf(VehicleType type)
    {
        foreach (var k in kinds) if (k.number == (int)type) return k;
        return VehicleKinds.Current.Of(type);
    }

    /// <summary>The parking places of a kind: the fleet's own for the game's kinds, else places made from the kind's record.</summary>
    public Point?[] ParkingOf(VehicleKind kind)
    {
        if (kind.levelFields.parking.Length > 0 && GetType().GetField(kind.levelFields.parking)?.GetValue(this) is Point?[] own) return own;
        if (kindPlaces.TryGetValue(kind.number, out var made)) return made;
        var places = new Point?[kind.parking.Count];
        for (int i = 0; i < places.Length; i++)
        {
            var place = kind.parking[i];
            var go = new GameObject($"{kind.key} parking {i + 1}");
            go.transform.SetParent(transform, false);
            go.transform.localPosition = place.position;
            go.transform.localRotation = Quat.Euler(0, place.yaw, 0);
            var mid = new GameObject("Approach");
            mid.transform.SetParent(go.transform, false);
            mid.transform.localPosition = place.approach;
            var point = go.AddComponent<Point>();
            point.midPoint = mid.transform;
            places[i] = point;
        }
        kindPlaces[kind.number] = places;
        return places;
    }

    /// <summary>Creates vehicle i of a kind (any kind but the buses).</summary>
    public VehicleController? CreateVehicle(VehicleType type, int i, int startAmount)
    {
        var kind = KindOf(type);
        var list = ListOf(type);
        var data = DataManager.Current;
        IReadOnlyList<ld_VehiclePrefab>? prefabs = kind?.Templates(data.VehiclesData);
        if (prefabs == null || list == null || kind == null)
        {
            Debug.LogError("Vehicle has not found: " + type);
            return null;
        }
        var parking = ParkingOf(kind);
        if (list.Count >= parking.Length) { Debug.LogError($"No {kind.key switch { "stairs" => "stair", var k => k }} place"); return null; }
        if (prefabs.Count == 0) { Debug.LogError("Vehicle has not found: " + type); return null; }
        var prefab = prefabs[Engine.Random.Range(0, prefabs.Count)].Vehicle;
        if (prefab == null) { Debug.LogError("Vehicle has not found: " + type); return null; }
        creating = (kind, parking[list.Count]);
        GameObject go;
        try { go = Instantiate(prefab, emptyVehiclesObject?.transform); }
        finally { creating = null; }
        var vehicle = go.GetComponent<VehicleController>();
        if (vehicle == null) { Debug.LogError("Vehicle has not found: " + type); Destroy(go); return null; }
        vehicle.kind = kind;
        if (type != VehicleType.Fuel)
        {
            // the place the vehicle's own creation step picked (by the list's length, which is i unless one failed)
            var place = vehicle.startLocation;
            if (place != null) GeneralMethods.SetTransform(go, place.transform);
            vehicle.pathFollower?.resetTrailerPosition();
        }
        vehicle.index = i;
        list.Add(vehicle);
        vehicle.vehicleName = kind.Words + " " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (i < startAmount) AddCount(vehicle);
        else
        {
            vehicle.spawned = false;
            go.SetActive(false);
        }
        return vehicle;
    }

    /// <summary>The kind and parking place of the vehicle being created (its creation step reads them), or none.</summary>
    [NonSerialized] internal (VehicleKind kind, Point? place)? creating;

    /// <summary>Creates bus i and links it with its stop.</summary>
    public BusController? CreateBus(int i, int startAmount)
    {
        var stops = AirportManager.instance?.busArea?.busStops;
        var kind = KindOf(VehicleType.Bus);
        GameObject? prefab = busVehiclePrefabs;
        if (kind != null && kind.Templates(DataManager.Current.VehiclesData) is { Count: > 0 } own) prefab = own[0].Vehicle;
        if (prefab == null) { Debug.LogError("Vehicle has not found: " + VehicleType.Bus); return null; }
        if (stops == null || busesList.Count >= stops.Count) { Debug.LogError("No bus stop"); return null; }
        var go = Instantiate(prefab, Vector3.Zero, new Quaternion(0, 1, 0, 0), emptyVehiclesObject?.transform);
        var bus = go.GetComponent<BusController>();
        if (bus == null) { Debug.LogError("Vehicle has not found: " + VehicleType.Bus); Destroy(go); return null; }
        bus.kind = kind;
        var stop = stops[busesList.Count];
        stop.bus = bus;
        bus.busStop = stop;
        bus.puffEffect = stop.puffEffect;
        busesList.Add(bus);
        bus.vehicleName = (kind?.Words ?? LocalizationPackage.GetTermTranslation("VehiclesAndBuilding/busVehicle")) + " " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        bus.index = i;
        if (i < startAmount) BusController.currentVehiclesCount += 1;
        else
        {
            bus.spawned = false;
            go.SetActive(false);
        }
        return bus;
    }

    /// <summary>Counts a vehicle as owned: the game's kinds keep their counters, a pack's kind counts its owned vehicles.</summary>
    static void AddCount(VehicleController v)
    {
        switch (v.vehicleType)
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
        VehicleType.None => 0,
        _ => instance?.ListOf(type) is { } list ? list.Count(v => v.spawned) : 0,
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
        VehicleType.None => 0,
        _ => KindOf(type) is { } k ? k.BuyPrice(DataManager.Current.VariablesData) : 0,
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
        var kind = vehicle.kind ?? KindOf(vehicle.vehicleType);
        if (kind == null || ListOf(vehicle.vehicleType) == null)
        {
            Debug.Log("Bad vehicle type: " + vehicle.GetType().Name);
            Debug.LogError("Bad vehicle type");
            CrashReports.SetCustomKey("vehicle", vehicle.GetType().Name);
            CrashReports.SetCustomKey("level index", (LevelManager.instance?.CurrentLevel ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
            CrashReports.SetCustomKey("level name", LevelManager.instance?.CurrentLevelName ?? "");
            CrashReports.RecordNonFatal("Bad vehicle type");
            return;
        }
        int price = BuyPrice(vehicle.vehicleType);
        var level = LevelManager.instance;
        level?.SpendMoney(price, kind.purchaseSpend);
        AnalyticsEvents.LogAirportPurchase(level?.CurrentLevelName ?? "", kind.purchaseType, price);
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
