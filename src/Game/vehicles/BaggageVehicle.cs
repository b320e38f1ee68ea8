/*
 * Runs the baggage job as a state machine in which bagState names the step and bagEvent holds its
 * entry action. StartWork picks the direction and calls Go, which sets both fields. Each Update
 * first runs BagEventController, which sets the step's route or moves bags, then
 * BagStateController, which waits for the step to end and calls Go for the next one. A step begun
 * by BagStateController therefore gets its entry action in the following frame. The emptyCart flag
 * decides which way the steps shared by both directions, Baggage and TerminalWaitTime, lead on.
 */
using Dravenholt.Engine;
using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;

namespace Dravenholt.Game;

/// <summary>
/// The baggage tractor: unloads an arrived airplane (airplane → terminal dump → home) or loads a departing one
/// (terminal → airplane → home), one bag per <see cref="baggageInterval"/> of its "Action" animation.
/// A watchdog restarts a job whose animation never got going.
/// </summary>
public class BaggageVehicle : VehicleController
{
    /// <summary>
    /// Baggage and TerminalWaitTime occur in both directions, so the state alone does not tell
    /// whether the tractor is loading or unloading.
    /// </summary>
    public enum BagState
    {
        None = 0, Baggage = 1, UnloadBaggageVehicle = 2, LoadBaggageVehicle = 3, ReturnToStart = 4,
        GoToTerminalFromStart = 5, GoToTerminalFromAirplane = 6, GoToAirplaneFromTerminal = 7, GoToAirplaneFromStart = 8, TerminalWaitTime = 9,
    }

    /// <summary>Owned baggage tractors.</summary>
    public static int currentVehiclesCount { get => currentVehiclesCountInWorld.Value; set => currentVehiclesCountInWorld.Value = value; }
    static readonly PerWorld<int> currentVehiclesCountInWorld = new();

    /// <summary>Seconds per bag.</summary>
    [NonSerialized] public float baggageInterval = 1f;
    /// <summary>The cart will be empty when the current step ends.</summary>
    [NonSerialized] public bool emptyCart = true;
    /// <summary>Cart loads: 1 to 10 bags, 11 to 20, more than 20.</summary>
    public GameObject?[] baggageModels = [];
    /// <summary>Seconds at the terminal's baggage dump.</summary>
    public int waitTime = 3;
    /// <summary>
    /// Time already spent at the dump; it goes back to zero when the wait ends, so the next wait
    /// starts afresh.
    /// </summary>
    [NonSerialized] public float waitTimeDelta;
    [NonSerialized] public BagState bagState;
    /// <summary>
    /// Entry action still to be carried out. It returns to None once done, except for Baggage,
    /// which stays set until the step is over.
    /// </summary>
    [NonSerialized] public BagState bagEvent;
    [NonSerialized] public float nextBaggageDelta;
    [NonSerialized] public float baggageCount;
    /// <summary>
    /// Set only on the drive home, and read when a loading job starts to choose the shorter route
    /// to the terminal.
    /// </summary>
    [NonSerialized] public bool onBaggagePath;
    /// <summary>Seconds after a job starts before the watchdog looks at the animation.</summary>
    public float watchdogTime = 10f;

    const float DoorEntryRadius = 0.42f;
    Routine? watchdog;
    /// <summary>The current job loads a departing airplane (decided when it starts); otherwise it unloads.</summary>
    bool loading;

    protected override void Awake()
    {
        HandlingCondition = Condition;
        vehicleType = VehicleType.Baggage;
        OnAwake();
        maxLevel = Upgrades.baggageUpgrades.Length;
        var vm = VehiclesManager.instance;
        // The list's length is the index of the next location: with two tractors listed, this one
        // takes index 2. When the list has outgrown the locations, startLocation is left as it
        // was.
        if (vm != null && vm.baggageVehiclesList.Count < vm.baggageStartLocations.Length)
            startLocation = vm.baggageStartLocations[vm.baggageVehiclesList.Count];
        // No model has index -1, so this hides them all.
        ShowModel(-1);
        midPoint = Terminal?.baggagePoint?.midPoint;
    }

    protected override void OnEnable() => MakePuff();

    /// <summary>
    /// One open direction is enough. An airplane whose bags are out but not yet going in qualifies
    /// through the second half; one with both directions finished does not.
    /// </summary>
    static bool Condition(Airplane a)
    {
        var c = a.airplaneController;
        if (c == null) return false;
        return (!c.isBaggageOut && !c.isBaggageOutInProgress) || (!c.isBaggageIn && !c.isBaggageInInProgress);
    }

    public override bool primaryActionCanBeExecuted => airplane == null && plannedFor == null;
    public override bool primaryActionAvailable => true;

    public override void StartHandle(Airplane a, bool deselectAirplanes) => a.A_Baggage(this, deselectAirplanes);
    /// <summary>
    /// The cond argument is not used; the search runs with the condition set in Awake.
    /// </summary>
    public override void GetPlanesWaitingForHandling(Func<Airplane, bool>? cond) => base.GetPlanesWaitingForHandling(HandlingCondition);

    // ---- upgrades and purchase ----

    public override bool CanUpgrade() => CanUpgradeBy(Upgrades.baggageUpgrades.Length, i => Upgrades.baggageUpgrades[i].price);
    public override int GetNextUpgradePrice() => NextUpgradePriceBy(Upgrades.baggageUpgrades.Length, i => Upgrades.baggageUpgrades[i].price);
    public override int GetPrice() => PriceBy(Variables.baggageVehicleBuyPrice, Upgrades.baggageUpgrades.Length, i => Upgrades.baggageUpgrades[i].price);

    public override void PurchaseVehicle()
    {
        var vm = VehiclesManager.instance;
        // an owned vehicle is not bought again: that would charge the price and count one vehicle twice
        if (spawned || vm == null || !vm.CanBuyVehicle(VehicleType.Baggage)) return;
        vm.BuyVehicle(this);
        currentVehiclesCount += 1;
        base.PurchaseVehicle();
    }

    public override void InitLevel(int level, bool isUpgrade)
    {
        var table = Upgrades.baggageUpgrades;
        // Levels count from 1, so level 1 reads row 0. A level outside the table changes nothing
        // and costs nothing.
        if (level < 1 || level > table.Length) return;
        var row = table[level - 1];
        // Only an upgrade is paid for; setting a level with isUpgrade false applies the same row
        // free of charge.
        if (isUpgrade) PayUpgrade(row.price, Enums.SpendMoneyType.BaggageUpgrade, Enums.UpgradeType.Baggage, level);
        speedLimit = row.movementSpeed;
        pathFollower?.SetNewSpeed(row.movementSpeed);
        // This is a time per bag, so a smaller workSpeed means faster work.
        baggageInterval = row.workSpeed;
        ApplyLook(Globals.baggageUpgradesMaterials, level);
    }

    // ---- trigger volumes ----

    protected override void OnTriggerEnter(Collider other)
    {
        // Entering the path in another state does not count, whereas leaving it clears the flag in
        // every state.
        if (other.CompareTag("BaggagePath") && bagState == BagState.ReturnToStart) onBaggagePath = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("BaggagePath")) onBaggagePath = false;
    }

    // ---- the job ----

    public override void PrepareForNextWork()
    {
        emptyCart = true;
        base.PrepareForNextWork();
    }

    public override void StartWork()
    {
        var c = airplane?.airplaneController;
        // Bags already out mean this job loads. The choice is kept in a field because the
        // airplane's flags change during the job.
        loading = c != null && c.isBaggageOut;
        if (loading)
        {
            baggageCount = airplane!.newBaggage;
            // the arrived bags are all out (that is when isBaggageOut is raised), so the bags now go in, even while
            // the tractor that unloaded them is still on its way to the dump
            airplane.baggageOut = false;
            Go(BagState.GoToTerminalFromStart);
        }
        else Go(BagState.GoToAirplaneFromStart);
        if (!walkAnim) WalkAnimation(true);
        // A watchdog left from an earlier job would wake too soon and judge this one before its
        // full waiting time.
        if (watchdog != null) StopCoroutine(watchdog);
        watchdog = StartCoroutine(BaggageChecker());
    }

    IEnumerator<object?> BaggageChecker()
    {
        yield return new WaitForSeconds(watchdogTime);
        // Cleared before StartWork is called below, which would otherwise stop the very coroutine
        // it is called from. StartWork then starts a new watchdog, so a restarted job is checked
        // again.
        watchdog = null;
        // a job that already ended (a short one, finished within the wait) is not restarted
        if (airplane != null && bagState != BagState.None && animator != null && animator.GetCurrentAnimatorStateInfo(0).IsTag("Idle"))
        {
            Debug.Log("Check Failed");
            animator.Rebind();
            StartWork();
        }
    }

    void Go(BagState s) { bagState = s; bagEvent = s; }

    /// <summary>Sets the cart's "BaggageOut" or "BaggageIn" bool (by the bag direction), or clears both.</summary>
    public void BaggageAnimation(bool enable)
    {
        if (animator == null) return;
        if (enable) animator.SetBool(airplane != null && airplane.baggageOut ? "BaggageOut" : "BaggageIn", true);
        else { animator.SetBool("BaggageOut", false); animator.SetBool("BaggageIn", false); }
    }

    /// <summary>Shows the cart model that fits the number of bags.</summary>
    public void CheckBaggageCount()
    {
        // The limits belong to the smaller load: 10 bags give model 0, 11 and 20 give model 1, 21
        // gives model 2, and zero or less gives none.
        int wanted = baggageCount <= 0 ? -1 : baggageCount <= 10 ? 0 : baggageCount <= 20 ? 1 : 2;
        ShowModel(wanted);
    }

    /// <summary>The cart model now shown (−1 for none).</summary>
    public int ShownModel
    {
        get
        {
            for (int i = 0; i < baggageModels.Length; i++)
                if (baggageModels[i] != null && baggageModels[i]!.activeSelf) return i;
            return -1;
        }
    }

    void ShowModel(int wanted)
    {
        for (int i = 0; i < baggageModels.Length; i++)
        {
            var m = baggageModels[i];
            // SetActive is called only on a model whose state differs, so repeated calls with the
            // same load do nothing.
            if (m != null && m.activeSelf != (i == wanted)) m.SetActive(i == wanted);
        }
    }

    protected override void Update()
    {
        OnUpdate();
        BagEventController();
        BagStateController();
    }

    void BagEventController()
    {
        var terminal = Terminal;
        switch (bagEvent)
        {
            case BagState.GoToAirplaneFromStart:
                // Returning here keeps bagEvent set, so the route is tried again next frame until
                // the walk animation runs and there is an airplane.
                if (!walkAnim || airplane == null) return;
                onStartLocation = false;
                SetRoute(NodeAt(airplane.door?.midPoint, DoorEntryRadius), NodeAt(airplane.baggage));
                break;
            case BagState.Baggage:
                if (actionAnim && airplane != null)
                {
                    nextBaggageDelta += Time.deltaTime;
                    if (nextBaggageDelta >= baggageInterval)
                    {
                        // The surplus time is dropped and at most one bag moves per frame. With an
                        // interval of 1, reaching 1.02 moves one bag and the next count starts
                        // from 0.
                        nextBaggageDelta = 0f;
                        // Each bag leaves one side as it joins the other. Loading 12 bags takes
                        // baggageCount from 12 to 0, and the cart changes from model 1 to model 0
                        // when 10 are left.
                        if (airplane.baggageOut) { airplane.currentBaggage -= 1; baggageCount += 1; }
                        else { airplane.currentBaggage += 1; baggageCount -= 1; }
                        CheckBaggageCount();
                    }
                }
                return; // runs every frame while the step lasts
            case BagState.GoToTerminalFromAirplane:
                // Raised as the tractor leaves the airplane, before the dump, so a job started for
                // this airplane from now on is a loading one.
                if (airplane?.airplaneController != null) airplane.airplaneController.isBaggageOut = true;
                SetRoute(NodeAt(midPoint), NodeAt(terminal?.baggagePoint?.transform));
                break;
            case BagState.TerminalWaitTime:
                ForceStop();
                PlaceOn(terminal?.baggageDumpPoint);
                break;
            case BagState.GoToTerminalFromStart:
                if (!walkAnim) return;
                // A tractor caught on the path during its drive home goes straight to the terminal
                // point instead of by way of midPoint.
                if (onBaggagePath) SetRoute(NodeAt(terminal?.baggagePoint?.transform));
                else SetRoute(NodeAt(midPoint), NodeAt(terminal?.baggagePoint?.transform));
                break;
            case BagState.GoToAirplaneFromTerminal:
                PlaceOn(terminal?.baggagePoint?.transform);
                SetRoute(NodeAt(midPoint), NodeAt(airplane?.door?.midPoint, DoorEntryRadius), NodeAt(airplane?.baggage));
                break;
            case BagState.ReturnToStart:
                if (!walkAnim) return;
                // An unloading job ends at the terminal and goes home by way of midPoint; a
                // loading job ends at the airplane and drives directly to the start location.
                if (!loading)
                {
                    PlaceOn(terminal?.baggagePoint?.transform);
                    SetRoute(NodeAt(midPoint), NodeAt(startLocation?.transform));
                }
                else
                {
                    if (airplane?.airplaneController != null) airplane.airplaneController.isBaggageIn = true;
                    SetRoute(NodeAt(startLocation?.transform));
                }
                baggageCount = 0;
                if (airplane != null && airplane.baggageOut) airplane.baggageOut = false;
                // The job is closed as the drive home begins, not on arrival, and only after the
                // airplane's flags have been written above.
                if (emptyCart) PrepareForNextWork();
                break;
            default:
                return;
        }
        // Clearing the event lets BagStateController test for arrival, in this same Update.
        bagEvent = BagState.None;
    }

    void BagStateController()
    {
        var terminal = Terminal;
        switch (bagState)
        {
            case BagState.GoToAirplaneFromStart:
                // Arrival counts only after the entry action has set this step's route; the other
                // driving steps keep the same rule.
                if (bagEvent != BagState.None || !walkAnim || !ReachTarget()) return;
                ForceStop();
                BaggageAnimation(true);
                // The cart leaves the airplane full, which sends the Baggage step on to the
                // terminal.
                emptyCart = false;
                Go(BagState.Baggage);
                break;
            case BagState.Baggage:
                // There is no test of bagEvent here, because the Baggage event stays set for the
                // whole step.
                if (airplane == null || !airplane.CheckBaggages()) return;
                BaggageAnimation(false);
                WalkAnimation(true);
                nextBaggageDelta = 0f;
                // False after unloading, so the bags go to the terminal; true after loading, so
                // the tractor goes home.
                Go(emptyCart ? BagState.ReturnToStart : BagState.GoToTerminalFromAirplane);
                break;
            case BagState.GoToTerminalFromAirplane:
                if (bagEvent != BagState.None || !walkAnim || !ReachTarget()) return;
                baggageCount = 0;
                emptyCart = true;
                ShowModel(-1);
                PlaceOn(terminal?.baggagePoint?.transform);
                terminal?.MakePuff(Terminal.PuffLocation.Baggage);
                Go(BagState.TerminalWaitTime);
                break;
            case BagState.TerminalWaitTime:
                // The wait is not counted until the entry action has stopped the tractor and put
                // it on the dump point.
                if (bagEvent != BagState.None) return;
                waitTimeDelta += Time.deltaTime;
                // With waitTime 3 and frames of 0.5 seconds, the sixth frame ends the wait; a
                // waitTime of 0 ends it in the first.
                if (waitTimeDelta < waitTime) return;
                waitTimeDelta = 0f;
                PlaceOn(terminal?.baggagePoint?.transform);
                terminal?.MakePuff(Terminal.PuffLocation.Baggage);
                // An unloading job set emptyCart to true on arrival and goes home; a loading job
                // set it to false and drives to the airplane.
                Go(emptyCart ? BagState.ReturnToStart : BagState.GoToAirplaneFromTerminal);
                break;
            case BagState.GoToTerminalFromStart:
                if (bagEvent != BagState.None || !walkAnim || !ReachTarget()) return;
                ForceStop();
                if (collider != null) collider.enabled = true;
                emptyCart = false;
                // The count was taken from newBaggage in StartWork; the matching load appears on
                // the cart now that it has reached the terminal.
                CheckBaggageCount();
                PlaceOn(terminal?.baggagePoint?.transform);
                terminal?.MakePuff(Terminal.PuffLocation.Baggage);
                Go(BagState.TerminalWaitTime);
                break;
            case BagState.GoToAirplaneFromTerminal:
                if (bagEvent != BagState.None || !walkAnim || !ReachTarget()) return;
                ForceStop();
                BaggageAnimation(true);
                // Set before the bags are moved: it describes the cart at the end of the coming
                // Baggage step.
                emptyCart = true;
                Go(BagState.Baggage);
                break;
            case BagState.ReturnToStart:
                if (bagEvent != BagState.None || !walkAnim || !ReachTarget()) return;
                ForceStop();
                onStartLocation = true;
                WalkAnimation(false);
                if (!emptyCart) PrepareForNextWork();
                Go(BagState.None);
                break;
        }
    }
}
