using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The building passengers pass through. It keeps the departing passengers brought by bus (bounded by its
/// capacity, which upgrades raise) and sends the arrived ones, one by one, out to a bus that takes them away.
/// </summary>
public class Terminal : Building
{
    public enum PuffLocation { Entry = 0, Departures = 1, Arrivals = 2, Baggage = 3 }

    /// <summary>The landside door where passengers from and to the buses appear and vanish.</summary>
    public Transform? entry;
    public Point? arrivalsPoint;
    public Point? departuresPoint;
    public Point? baggagePoint;
    /// <summary>Where unloaded baggage is put.</summary>
    public Transform? baggageDumpPoint;
    public ParticleSystem? entryPuffEffect;
    public ParticleSystem? departuresPuffEffect;
    public ParticleSystem? arrivalsPuffEffect;
    public ParticleSystem? baggagePuffEffect;

    int maxIncomingCapacity = 25;
    int currentIncomingCapacity;
    int reservedIncomingCapacity;
    /// <summary>Arrived passengers waiting to be sent to a bus.</summary>
    [NonSerialized] public List<_CharacterController> outcomingPassengers = new();
    /// <summary>The bus currently picked to take arrived passengers away.</summary>
    [NonSerialized] public BusController? bus;
    [NonSerialized] public float spawnDelta;
    [NonSerialized] public float spawnTime = 1f;

    /// <summary>How many departing passengers the terminal holds (shown on the status bar).</summary>
    public int MaxIncomingCapacity
    {
        get => maxIncomingCapacity;
        set { maxIncomingCapacity = value; GameEvents.RaiseTerminalRoomChanged(value); }
    }

    /// <summary>Departing passengers inside, ready to board (shown on the status bar).</summary>
    public int CurrentIncomingCapacity
    {
        get => currentIncomingCapacity;
        set { currentIncomingCapacity = value; GameEvents.RaiseTerminalPassengersChanged(value); }
    }

    /// <summary>Committed departing places: inside plus on their way in from a bus, less those walked out to board.</summary>
    public int ReservedIncomingCapacity { get => reservedIncomingCapacity; set => reservedIncomingCapacity = value; }

    static UpgradesData Upgrades => DataManager.Current.UpgradesData;

    bool levelSet;

    protected override void Awake()
    {
        buildingName = LocalizationPackage.GetTermTranslation("VehiclesAndBuilding/terminal");
        if (DataManager.instance != null && DataManager.instance.IsAlive) SetFirstLevel();
    }

    void SetFirstLevel()
    {
        levelSet = true;
        maxLevel = Upgrades.terminalUpgrades.Length;
        InitLevel(1, false);
    }

    protected override void Start()
    {
        // the level data may wake after the terminal: take the first level now if it was not there yet
        if (!levelSet) SetFirstLevel();
        // the status bar may have woken after the first level was set: show the capacity now that every object is awake
        else MaxIncomingCapacity = maxIncomingCapacity;
        int start = DataManager.Current.VariablesData.startTerminalIncomingCapacity;
        CurrentIncomingCapacity = start;
        reservedIncomingCapacity = start;
    }

    // ---- counts ----

    public void IncreasePassengers(_CharacterController passenger, bool incoming)
    {
        if (incoming) CurrentIncomingCapacity += 1;
        else
        {
            // held here until a bus takes it: out of sight, but not to be handed out to another walk meanwhile
            if (passenger == null) return;
            passenger.isFree = false;
            outcomingPassengers.Add(passenger);
        }
    }

    public void DecreasePassengers(_CharacterController passenger, bool incoming, bool fromReserved)
    {
        if (incoming) reservedIncomingCapacity -= 1;
        else outcomingPassengers.Remove(passenger);
    }

    /// <summary>An airplane has claimed that many waiting passengers for boarding.</summary>
    public void ReserveIncomingPassengers(int count) => CurrentIncomingCapacity -= count;

    public void ReserveSlots(bool incoming, int count)
    {
        if (incoming) reservedIncomingCapacity += count;
    }

    public bool FullCapacity(bool incoming) => !incoming || currentIncomingCapacity >= maxIncomingCapacity;

    public bool CanAcceptPassengers(bool incoming, int count) => !incoming || maxIncomingCapacity >= count + reservedIncomingCapacity;

    public int GetFreeCapacity(bool incoming) => incoming ? maxIncomingCapacity - reservedIncomingCapacity : 0;

    public void MakePuff(PuffLocation location)
    {
        var effect = location switch
        {
            PuffLocation.Entry => entryPuffEffect,
            PuffLocation.Departures => departuresPuffEffect,
            PuffLocation.Arrivals => arrivalsPuffEffect,
            _ => baggagePuffEffect,
        };
        effect?.Emit(1);
    }

    // ---- upgrades ----

    public override bool CanUpgrade()
    {
        var table = Upgrades.terminalUpgrades;
        return level < maxLevel && level < table.Length && LevelManager.instance != null && LevelManager.instance.EnoughMoney(table[level].price);
    }

    public override int GetNextUpgradePrice()
    {
        var table = Upgrades.terminalUpgrades;
        return level >= maxLevel || level >= table.Length ? -1 : table[level].price;
    }

    public override void InitLevel(int level, bool isUpgrade)
    {
        var table = Upgrades.terminalUpgrades;
        if (level < 1 || level > table.Length) return;
        var e = table[level - 1];
        MaxIncomingCapacity = e.incomingCapacity;
        if (isUpgrade)
        {
            LevelManager.instance?.SpendMoney(e.price, Enums.SpendMoneyType.TerminalUpgrade);
            AnalyticsEvents.LogAirportUpgrade(LevelManager.instance?.CurrentLevelName ?? "", Enums.UpgradeType.Terminal, level, e.price);
        }
    }

    // ---- sending arrived passengers to a bus ----

    protected override void Update()
    {
        if (outcomingPassengers.Count == 0) return;
        if (bus == null)
        {
            bus = VehiclesManager.instance?.GetFreeBus();
            if (bus == null) { DropOutcomingPassengers(); return; }
        }
        if (!bus.canLoad || bus.FullReservedCapacity())
        {
            bus = null;
            DropOutcomingPassengers();
        }
        else if (spawnDelta >= spawnTime)
        {
            spawnDelta = 0f;
            spawnTime = Engine.Random.Range(0.5f, 1f);
            bus.reservedCapacity += 1;
            entryPuffEffect?.Emit(1);
            var passenger = outcomingPassengers[0];
            if (entry != null) GeneralMethods.SetTransform(passenger.gameObject, entry);
            passenger.gameObject.SetActive(true);
            passenger.WalkAnimation(true);
            passenger.SetDestination(bus.busStop != null ? bus.busStop.transform : null, true, false, _CharacterController.Direction.FromTerminalToBus);
            passenger.bus = bus;
            DecreasePassengers(passenger, false, false);
        }
        spawnDelta += Time.deltaTime;
    }

    /// <summary>
    /// Forgets the arrived passengers that no bus can take now. They stay out of sight and are not sent, and they
    /// go back to the pool, so the next walk can reuse them instead of making new people.
    /// </summary>
    void DropOutcomingPassengers()
    {
        foreach (var p in outcomingPassengers)
            if (p != null && p.IsAlive && !p.gameObject.activeSelf) p.isFree = true;
        outcomingPassengers.Clear();
    }

    public void SetAndResetSpawnTime()
    {
        spawnDelta = 0f;
        spawnTime = Engine.Random.Range(0.5f, 1f);
    }
}
