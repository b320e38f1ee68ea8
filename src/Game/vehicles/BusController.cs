using Dravenholt.Engine;
using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;

namespace Dravenholt.Game;

/// <summary>
/// A bus between the terminal and the world outside. Standing at its stop it collects leaving passengers; sent by
/// the player it waits for those still walking to it, leaves along its animation path, trades its load for new
/// passengers out of sight, comes back and lets them walk to the terminal entry. Its movement is its animation.
/// </summary>
public class BusController : VehicleController
{
    /// <summary>Owned buses.</summary>
    public static int currentVehiclesCount { get => currentVehiclesCountInWorld.Value; set => currentVehiclesCountInWorld.Value = value; }
    static readonly PerWorld<int> currentVehiclesCountInWorld = new();

    public AudioClip? startSound;
    [NonSerialized] public int maxCapacity;
    [NonSerialized] public int currentCapacity;
    /// <summary>Seats taken: passengers aboard plus those walking to the bus.</summary>
    [NonSerialized] public int reservedCapacity;
    /// <summary>The terminal may send leaving passengers to this bus.</summary>
    [NonSerialized] public bool canLoad;
    [NonSerialized] public BusStop? busStop;
    bool _canSend;
    [NonSerialized] public bool sendBus;
    [NonSerialized] public int busIndex;
    /// <summary>Seconds between the start sound and the departure.</summary>
    public float departureDelay = 3f;

    Routine? sendRoutine;

    /// <summary>The bus stands at its stop, ready to be sent.</summary>
    public bool canSend { get => _canSend; set => _canSend = value; }

    protected override void Awake()
    {
        audioSource = GetComponentInChildren<AudioSource>(true);
        animator = GetComponentInChildren<Animator>(true);
        collider = GetComponentInChildren<Collider>(true);
        model = transform.Find("Model")?.gameObject;
        canLoad = false;
        vehicleType = VehicleType.Bus;
        busIndex = VehiclesManager.instance?.busesList.Count ?? 0;
        maxLevel = Upgrades.busUpgrades.Length;
        InitLevel(1, false);
    }

    protected override void Start()
    {
        var controllers = DataManager.Current.VehiclesData.busAnimators;
        if (busIndex < controllers.Length)
        {
            if (animator != null) animator.runtimeAnimatorController = controllers[busIndex] as AnimatorController;
        }
        else
        {
            Debug.LogError("BusAnimator index out of range");
            Destroy(gameObject);
        }
    }

    protected override void OnEnable() => PlaySound(idleSound, true);

    public override bool specialActionCanBeExecuted => canSend;
    public override string specialActionString => Decimal(currentCapacity) + "/" + Decimal(maxCapacity);
    public override bool IsWorking() => !canSend;
    public override string GetAction() => LocalizationPackage.GetTermTranslation(canSend ? "VehiclesAndBuilding/idle" : "VehiclesAndBuilding/working");

    public bool FullReservedCapacity() => reservedCapacity >= maxCapacity;
    public bool IsEmpty() => reservedCapacity <= 0;

    /// <summary>Sends the bus; it departs once every passenger on the way has boarded.</summary>
    public override void SpecialAction()
    {
        if (!canSend) return;
        canLoad = false;
        canSend = false;
        sendBus = true;
    }

    // ---- upgrades and purchase ----

    public override bool CanUpgrade() => CanUpgradeBy(Upgrades.busUpgrades.Length, i => Upgrades.busUpgrades[i].price);
    public override int GetNextUpgradePrice() => NextUpgradePriceBy(Upgrades.busUpgrades.Length, i => Upgrades.busUpgrades[i].price);
    public override int GetPrice() => PriceBy(Variables.busVehicleBuyPrice, Upgrades.busUpgrades.Length, i => Upgrades.busUpgrades[i].price);

    public override void PurchaseVehicle()
    {
        var vm = VehiclesManager.instance;
        // an owned vehicle is not bought again: that would charge the price and count one vehicle twice
        if (spawned || vm == null || !vm.CanBuyVehicle(VehicleType.Bus)) return;
        vm.BuyVehicle(this);
        currentVehiclesCount += 1;
        base.PurchaseVehicle();
    }

    public override void InitLevel(int level, bool isUpgrade)
    {
        var table = Upgrades.busUpgrades;
        if (level < 1 || level > table.Length) return;
        var row = table[level - 1];
        if (isUpgrade) PayUpgrade(row.price, Enums.SpendMoneyType.BusUpgrade, Enums.UpgradeType.Bus, level);
        maxCapacity = row.capacity;
        ApplyLook(Globals.busUpgradesMaterials, level);
    }

    // ---- the trip ----

    protected override void Update()
    {
        if (sendBus && currentCapacity == reservedCapacity && sendRoutine == null) sendRoutine = StartCoroutine(Send());
    }

    IEnumerator<object?> Send()
    {
        PlaySound(startSound, false);
        sendBus = false;
        yield return new WaitForSeconds(departureDelay);
        PlaySound(idleSound, true);
        animator?.SetTrigger("Departure");
        sendRoutine = null;
    }

    /// <summary>
    /// Out of sight: the leaving passengers are gone and new ones, as many as the terminal has room for, get on. Their
    /// places in the terminal are committed as they board, so that another bus away at the same time does not count the
    /// same room again.
    /// </summary>
    public void SetPassengers()
    {
        currentCapacity = 0;
        reservedCapacity = 0;
        var terminal = Terminal;
        if (terminal != null && terminal.CanAcceptPassengers(true, 1))
        {
            int n = Math.Min(terminal.GetFreeCapacity(true), maxCapacity);
            currentCapacity = n;
            reservedCapacity = n;
            terminal.ReservedIncomingCapacity += n;
        }
    }

    /// <summary>At the stop: the passengers aboard walk one by one to the terminal; then the bus is ready again.</summary>
    public void Unload()
    {
        StopSound();
        // a trip is the bus's job
        if (VehiclesManager.instance is { } fleet && (kind ?? fleet.KindOf(VehicleType.Bus)) is { } busKind) fleet.CountJob(busKind);
        // the passengers' places were committed when they boarded
        if (currentCapacity > 0) StartCoroutine(UnloadRoutine());
        else
        {
            canSend = true;
            canLoad = true;
        }
    }

    IEnumerator<object?> UnloadRoutine()
    {
        while (currentCapacity > 0)
        {
            busStop?.MakePuff();
            yield return WaitForEndOfFrame.Instance;
            currentCapacity -= 1;
            reservedCapacity -= 1;
            var p = CharactersManager.instance?.GetFreePassenger();
            var terminal = Terminal;
            if (p != null)
            {
                if (busStop != null) GeneralMethods.SetTransform(p.gameObject, busStop.transform);
                p.gameObject.SetActive(true);
                p.WalkAnimation(true);
                p.SetDestination(terminal?.entry, true, false, _CharacterController.Direction.FromBusToTerminal);
            }
            yield return new WaitForSeconds(Engine.Random.Range(0.5f, 1f));
        }
        canSend = true;
        canLoad = true;
    }
}
