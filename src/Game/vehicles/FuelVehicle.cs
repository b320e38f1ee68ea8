/*
 * Runs the tanker on two paired fields: fuelEvent holds a step's opening action while it is still
 * to be done, and fuelState holds the step whose end is being watched. Update runs the event half
 * first; it clears fuelEvent once a drive has begun, and the state half then waits for arrival or
 * a full airplane and moves both fields on. A fuelling job goes GoToAirplane, FillFuel,
 * ReturnToStart, None; a refill goes SendToRefuel, Refueling, ReturnFromRefuel, None. The action
 * checks read airplane and isRefueling so that one trip is not offered during the other.
 */
using Dravenholt.Engine;
using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;

namespace Dravenholt.Game;

/// <summary>
/// The fuel tanker: drives to an airplane's fuel point, pumps one unit per <see cref="fuelInterval"/> seconds while
/// its pumping animation runs (each unit paid), and drives home when the airplane is full or the tank is dry.
/// Its special action sends it to the refuel station, where an animation refills the tank free of charge.
/// </summary>
public class FuelVehicle : VehicleController
{
    public enum FuelState { None = 0, GoToAirplane = 1, StopSound = 2, FillFuel = 3, StartSound = 4, SendToRefuel = 5, Refueling = 6, ReturnFromRefuel = 7, ReturnToStart = 8 }

    /// <summary>Owned fuel tankers.</summary>
    public static int currentVehiclesCount { get => currentVehiclesCountInWorld.Value; set => currentVehiclesCountInWorld.Value = value; }
    static readonly PerWorld<int> currentVehiclesCountInWorld = new();

    public AudioClip? startSound;
    public AudioClip? stopSound;
    /// <summary>Seconds per pumped unit.</summary>
    [NonSerialized] public float fuelInterval = 1f;
    /// <summary>
    /// Units in the tank now. Each pumped unit takes one away, and RefuelUnits sets it back to the
    /// maximum.
    /// </summary>
    [NonSerialized] public int fuelCurrentCapacity = 5;
    [NonSerialized] public int fuelMaxCapacity = 5;
    /// <summary>The refuelling crew figures shown at the airplane.</summary>
    public GameObject? staffs;
    public CoinPuff? coinPoof;
    [NonSerialized] public FuelState fuelState;
    [NonSerialized] public FuelState fuelEvent;
    /// <summary>
    /// Seconds of pumping since the last unit; it counts up to fuelInterval, not down from it.
    /// </summary>
    [NonSerialized] public float nextFuelDelta;
    /// <summary>
    /// True from the moment the route home from an airplane is set until the tanker has parked, so
    /// arrival is not tested before there is a route.
    /// </summary>
    [NonSerialized] public bool destinationSet;
    [NonSerialized] public Animator? staffsAnimator;
    /// <summary>
    /// Starts true because Awake places a new tanker at the refuel point: it takes no job until its
    /// first ReturnFromRefuel drive has ended at the parking place.
    /// </summary>
    bool isRefueling = true;

    const float EntryRadius = 0.6f;

    /// <summary>Going to, standing in, or coming back from the refuel station.</summary>
    public bool IsRefueling => isRefueling;

    protected override void Awake()
    {
        HandlingCondition = Condition;
        vehicleType = VehicleType.Fuel;
        OnAwake();
        maxLevel = Upgrades.fuelUpgrades.Length;
        var vm = VehiclesManager.instance;
        // The number of tankers already listed is the index of this one's parking place: with two
        // listed it takes index 2. When the places run out, startLocation is left as it was.
        if (vm != null && vm.fuelVehiclesList.Count < vm.fuelStartLocations.Length)
            startLocation = vm.fuelStartLocations[vm.fuelVehiclesList.Count];
        midPoint = AirportManager.instance?.fuelMidPoint;
        staffsAnimator = staffs?.GetComponentInChildren<Animator>(true);
        staffs?.SetActive(false);
        fuelCurrentCapacity = fuelMaxCapacity;
        if (vm != null) PlaceOn(vm.fuelRefuelPointIn);
    }

    protected override void OnEnable() => PlaySound(moveSound, true);

    /// <summary>
    /// An airplane qualifies only if its whole missing amount fits in what the tanker carries. With
    /// 5 units aboard, a tank of 8 holding 4 needs 4 and is accepted; holding 2 it needs 6 and is
    /// refused.
    /// </summary>
    bool Condition(Airplane a)
    {
        var c = a.airplaneController;
        return c != null && !c.isFueledUp && !c.isFueledUpInProgress && fuelCurrentCapacity >= a.fuelTank - a.currentFuel;
    }

    /// <summary>
    /// A tanker with an airplane assigned, already on a refill trip or already full has no refill
    /// to offer.
    /// </summary>
    public override bool specialActionCanBeExecuted => !isRefueling && airplane == null && fuelCurrentCapacity != fuelMaxCapacity;
    public override bool primaryActionCanBeExecuted => airplane == null && plannedFor == null && !isRefueling;

    public override bool primaryActionAvailable
    {
        get
        {
            var a = Airplane.ActiveAirplane;
            return primaryActionCanBeExecuted && a != null && fuelCurrentCapacity >= a.fuelTank - a.currentFuel;
        }
    }

    public override string specialActionString => Decimal(fuelCurrentCapacity) + "/" + Decimal(fuelMaxCapacity);
    public override bool IsWorking() => airplane != null || isRefueling;
    public override void SpecialAction() => SendToRefuel();
    public override void StartHandle(Airplane a, bool deselectAirplanes) => a.A_Fuel(this, deselectAirplanes);
    /// <summary>
    /// The condition passed in is ignored; the tanker's own HandlingCondition is used.
    /// </summary>
    public override void GetPlanesWaitingForHandling(Func<Airplane, bool>? cond) => base.GetPlanesWaitingForHandling(HandlingCondition);
    public override string GetAction() => LocalizationPackage.GetTermTranslation(IsWorking() ? "VehiclesAndBuilding/working" : "VehiclesAndBuilding/idle");

    // ---- upgrades and purchase ----

    public override bool CanUpgrade() => CanUpgradeBy(Upgrades.fuelUpgrades.Length, i => Upgrades.fuelUpgrades[i].price);
    public override int GetNextUpgradePrice() => NextUpgradePriceBy(Upgrades.fuelUpgrades.Length, i => Upgrades.fuelUpgrades[i].price);
    public override int GetPrice() => PriceBy(Variables.fuelVehicleBuyPrice, Upgrades.fuelUpgrades.Length, i => Upgrades.fuelUpgrades[i].price);

    public override void PurchaseVehicle()
    {
        var vm = VehiclesManager.instance;
        // an owned vehicle is not bought again: that would charge the price and count one vehicle twice
        if (spawned || vm == null || !vm.CanBuyVehicle(VehicleType.Fuel)) return;
        vm.BuyVehicle(this);
        currentVehiclesCount += 1;
        base.PurchaseVehicle();
    }

    /// <summary>
    /// Levels count from 1 while the table counts from 0, so level 1 reads row 0; a level outside
    /// the table changes nothing. Money is taken only when isUpgrade is true, so a level can also
    /// be set without paying.
    /// </summary>
    public override void InitLevel(int level, bool isUpgrade)
    {
        var table = Upgrades.fuelUpgrades;
        if (level < 1 || level > table.Length) return;
        var row = table[level - 1];
        if (isUpgrade) PayUpgrade(row.price, Enums.SpendMoneyType.FuelUpgrade, Enums.UpgradeType.Fuel, level);
        speedLimit = row.movementSpeed;
        pathFollower?.SetNewSpeed(row.movementSpeed);
        // Used as seconds per unit, so a smaller workSpeed pumps faster.
        fuelInterval = row.workSpeed;
        // Only the limit changes here, not the load: a tanker holding 5 of 5 that gets a capacity
        // of 8 shows 5/8 until it is refilled.
        fuelMaxCapacity = row.capacity;
        ApplyLook(Globals.fuelUpgradesMaterials, level);
    }

    // ---- operations ----

    public void SendToRefuel()
    {
        if (airplane != null || isRefueling) return;
        // Set before the tanker moves, so no job is offered while the start sound is still
        // playing.
        isRefueling = true;
        PlaySound(startSound, false);
        ChangeFuelStateAndEvent(FuelState.SendToRefuel);
    }

    /// <summary>Fills the tank (the station's puff-in hook).</summary>
    public void RefuelUnits() => fuelCurrentCapacity = fuelMaxCapacity;

    /// <summary>
    /// Both fields must change together: the event makes the new step's opening action run, and its
    /// being set keeps the drive steps from testing arrival too early.
    /// </summary>
    public void ChangeFuelStateAndEvent(FuelState state) { fuelState = state; fuelEvent = state; }

    public override void StartWork()
    {
        PlaySound(startSound, false);
        ChangeFuelStateAndEvent(FuelState.GoToAirplane);
    }

    /// <summary>Ends pumping: the tanker's "Idle" trigger and the crew's "Departure".</summary>
    public void ReturnFromRefuelAirplane()
    {
        // Leftover time is dropped so that the next airplane's first unit takes a full interval.
        nextFuelDelta = 0f;
        animator?.SetTrigger("Idle");
        staffsAnimator?.SetTrigger("Departure");
    }

    /// <summary>
    /// Gives null when there is no airplane, no fuel point or too few mid points. Index 0 is used
    /// on the way in, 1 and 2 on the way out.
    /// </summary>
    Transform? FuelPoint(int i)
    {
        var pts = airplane?.fuel?.midPoints;
        return pts != null && i < pts.Length ? pts[i] : null;
    }

    protected override void Update()
    {
        OnUpdate();
        // Events go first, so a route set in this frame is already in place when the state half
        // tests arrival. A step chosen by the state half has its event handled in the next frame.
        FuelEventController();
        FuelStateController();
    }

    void FuelEventController()
    {
        var airport = AirportManager.instance;
        var vm = VehiclesManager.instance;
        switch (fuelEvent)
        {
            case FuelState.GoToAirplane:
                // Returning leaves the event set, so this is tried again each frame until the
                // start sound has ended.
                if (!EndOfSound() || airplane == null) return;
                PlaySound(moveSound, true);
                onStartLocation = false;
                SetRoute(NodeAt(airport?.fuelMidPoint, EntryRadius), NodeAt(FuelPoint(0)), NodeAt(airplane.fuel?.transform));
                break;
            case FuelState.FillFuel:
                // Time counts only while the pumping animation plays, so the moments before and
                // after it give no fuel.
                if (actionAnim && airplane != null)
                {
                    nextFuelDelta += Time.deltaTime;
                    if (nextFuelDelta >= fuelInterval)
                    {
                        // Starting again from zero means at most one unit per frame: with an
                        // interval of 1 s, reaching 1.3 s pumps one unit and drops the 0.3 s.
                        nextFuelDelta = 0f;
                        airplane.currentFuel += 1;
                        fuelCurrentCapacity -= 1;
                        Level?.EarnMoney(Variables.fuelUnitSellPrice, Enums.EarnMoneyType.Fuel);
                        coinPoof?.MakePuff();
                        // A dry tank ends the job here. As fuelState changes too, the
                        // full-airplane test in the state half is not reached in the same frame,
                        // and the closing triggers are set once.
                        if (fuelCurrentCapacity <= 0)
                        {
                            ReturnFromRefuelAirplane();
                            ChangeFuelStateAndEvent(FuelState.ReturnToStart);
                        }
                    }
                }
                return; // runs every frame while the step lasts
            case FuelState.ReturnToStart:
                // Waits for the pumping animation to give way to idle before the crew is hidden
                // and the tanker drives off.
                if (!idleAnim) return;
                staffs?.SetActive(false);
                // The airplane is marked done only if it is really full; a tanker that ran dry
                // leaves the mark unset.
                if (airplane != null && airplane.FullFuel() && airplane.airplaneController != null) airplane.airplaneController.isFueledUp = true;
                destinationSet = true;
                PlaySound(moveSound, true);
                // The way out is built from the airplane's own points, so airplane must still be
                // set here; it is let go only after parking.
                SetRoute(NodeAt(FuelPoint(1)), NodeAt(FuelPoint(2)), NodeAt(airport?.fuelMidPoint, EntryRadius),
                    NodeAt(startLocation?.midPoint), NodeAt(startLocation?.transform));
                break;
            case FuelState.SendToRefuel:
                if (!EndOfSound()) return;
                PlaySound(moveSound, true);
                SetRoute(NodeAt(airport?.fuelRefuelMidPoint, EntryRadius), NodeAt(vm?.fuelRefuelPointOut, EntryRadius));
                onStartLocation = false;
                break;
            case FuelState.ReturnFromRefuel:
                // The trailer is put back in position before the route home is laid.
                pathFollower?.resetTrailerPosition();
                SetRoute(NodeAt(airport?.fuelRefuelMidPoint, EntryRadius), NodeAt(startLocation?.midPoint), NodeAt(startLocation?.transform));
                break;
            default:
                return;
        }
        // Reached only by the cases that break, which have started their drive; those that return
        // keep the event for the next frame.
        fuelEvent = FuelState.None;
    }

    void FuelStateController()
    {
        switch (fuelState)
        {
            case FuelState.GoToAirplane:
                // While the event is pending the route to the airplane is not set, so arrival
                // would not refer to this trip.
                if (fuelEvent != FuelState.None || onStartLocation || !ReachTarget()) return;
                ForceStop();
                PlaySound(idleSound, true);
                animator?.SetTrigger("RefuelAirplane");
                // The crew's animator is reset before the figures are shown, so they begin their
                // arrival afresh and not from the last job's departure.
                staffsAnimator?.Rebind();
                staffs?.SetActive(true);
                ChangeFuelStateAndEvent(FuelState.FillFuel);
                break;
            case FuelState.FillFuel:
                // Covers the airplane filling up; the tank running dry is handled where the units
                // are counted.
                if (airplane == null || !airplane.FullFuel()) return;
                ReturnFromRefuelAirplane();
                ChangeFuelStateAndEvent(FuelState.ReturnToStart);
                break;
            case FuelState.ReturnToStart:
                if (fuelEvent != FuelState.None || !destinationSet || !ReachTarget()) return;
                ForceStop();
                destinationSet = false;
                PlaySound(stopSound, false);
                onStartLocation = true;
                // Letting go of the airplane only now keeps IsWorking true, and new jobs blocked,
                // for the whole drive home.
                airplane = null;
                ChangeFuelStateAndEvent(FuelState.None);
                break;
            case FuelState.SendToRefuel:
                if (fuelEvent != FuelState.None || onStartLocation || !ReachTarget()) return;
                ForceStop();
                animator?.SetTrigger("Refuel");
                if (pathFollower != null) pathFollower.isCollidable = false;
                // Neither controller has a case for Refueling, so the tanker stands here until
                // ReturnFromRefuel is set from outside them.
                ChangeFuelStateAndEvent(FuelState.Refueling);
                break;
            case FuelState.ReturnFromRefuel:
                if (fuelEvent != FuelState.None || !ReachTarget()) return;
                PlaySound(stopSound, false);
                onStartLocation = true;
                ForceStop();
                // Cleared on arrival, not when the tank fills, so the tanker becomes available
                // only once it is parked.
                isRefueling = false;
                ChangeFuelStateAndEvent(FuelState.None);
                break;
        }
    }
}
