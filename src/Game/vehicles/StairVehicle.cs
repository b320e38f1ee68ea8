/*
 * Serves two opposite jobs with one set of steps, told apart by the airplane's passengersOut flag.
 * Letting out goes GoToAirplane, SpawnPassengers, SpawnPilotsAndStewards, ReturnToStart; boarding
 * swaps the two middle steps and puts a timed wait between them. Go sets stairState and stairEvent
 * together; each Update first lets the event half do the step's opening action once the right
 * animation is playing, then lets the state half check whether the step is over. The walking
 * itself runs in coroutines on the airplane, which the stairs only start and then poll.
 */
using Dravenholt.Engine;
using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;

namespace Dravenholt.Game;

/// <summary>
/// The mobile stairs: drives to an airplane's door, starts the airplane's routines that walk passengers and crew
/// between the stairs and the terminal, waits until everyone is out (passengers first) or in (crew first, the
/// passengers 2 × <see cref="waitTime"/> s later), raises the finished service and drives home.
/// </summary>
public class StairVehicle : VehicleController
{
    public enum StairState { None = 0, GoToAirplane = 1, SpawnPassengers = 2, SpawnPilotsAndStewards = 3, WaitForPassengersTime = 4, ReturnToStart = 5 }

    /// <summary>Owned stairs vehicles.</summary>
    public static int currentVehiclesCount { get => currentVehiclesCountInWorld.Value; set => currentVehiclesCountInWorld.Value = value; }
    /// <summary>
    /// The count is held per world, not in one plain static, so each world has its own number of
    /// stairs.
    /// </summary>
    static readonly PerWorld<int> currentVehiclesCountInWorld = new();

    /// <summary>Where characters step on and off (the child "PassengersEntry").</summary>
    [NonSerialized] public Transform? passengersEntryPlace;
    public CoinPuff? coinPuff;
    public ParticleSystem? characterPuff;
    /// <summary>Boarding: the passengers start 2 × this many seconds after the crew.</summary>
    public int waitTime = 4;
    [NonSerialized] public StairState stairState;
    [NonSerialized] public StairState stairEvent;
    /// <summary>
    /// Seconds since the crew began boarding; it is not advanced while people are being let out.
    /// </summary>
    [NonSerialized] public float waitDeltaTime;

    /// <summary>
    /// Read afresh at each step, so the airplane's flag has to keep its value until the stairs
    /// leave the door.
    /// </summary>
    bool LettingOut => airplane != null && airplane.passengersOut;

    protected override void Awake()
    {
        HandlingCondition = Condition;
        vehicleType = VehicleType.Stairs;
        OnAwake();
        maxLevel = Upgrades.stairUpgrades.Length;
        passengersEntryPlace = transform.Find("PassengersEntry");
        var vm = VehiclesManager.instance;
        // The number of stairs already listed picks the parking place, so the first takes index 0.
        // With no place left, startLocation is not changed.
        if (vm != null && vm.stairsVehiclesList.Count < vm.stairStartLocations.Length)
            startLocation = vm.stairStartLocations[vm.stairsVehiclesList.Count];
    }

    protected override void OnEnable() => MakePuff();

    /// <summary>
    /// Letting people out needs no room in the terminal, so it is accepted first. Boarding needs a
    /// terminal whose incoming capacity covers every seat: for 40 seats, 39 is refused and 40
    /// accepted. On level 6 boarding is not considered at all.
    /// </summary>
    bool Condition(Airplane a)
    {
        var c = a.airplaneController;
        if (c == null) return false;
        bool outPending = !c.isPersonsOut && !c.isPersonsOutInProgress;
        if (Level != null && Level.IsLevel(6)) return outPending;
        if (outPending) return true;
        if (c.isPersonsIn || c.isPersonsInInProgress) return false;
        return Terminal != null && Terminal.CurrentIncomingCapacity >= a.seatsCount;
    }

    public override bool primaryActionCanBeExecuted => airplane == null && plannedFor == null;

    public override bool primaryActionAvailable
    {
        get
        {
            var a = Airplane.ActiveAirplane;
            if (airplane != null || a == null) return false;
            var c = a.airplaneController;
            // An airplane whose people are not yet out passes without a look at the terminal;
            // after that the terminal must have capacity for all its seats.
            return c == null || !c.isPersonsOut || (Terminal != null && Terminal.CurrentIncomingCapacity >= a.seatsCount);
        }
    }

    public void MakePuffCoin() => coinPuff?.MakePuff();
    public void MakePuffCharacter() => characterPuff?.Emit(1);

    public override void StartHandle(Airplane a, bool deselectAirplanes) => a.A_Stairs(this, deselectAirplanes);
    /// <summary>
    /// The condition passed in is ignored in favour of the stairs' own HandlingCondition.
    /// </summary>
    public override void GetPlanesWaitingForHandling(Func<Airplane, bool>? cond) => base.GetPlanesWaitingForHandling(HandlingCondition);

    // ---- upgrades and purchase ----

    public override bool CanUpgrade() => CanUpgradeBy(Upgrades.stairUpgrades.Length, i => Upgrades.stairUpgrades[i].price);
    public override int GetNextUpgradePrice() => NextUpgradePriceBy(Upgrades.stairUpgrades.Length, i => Upgrades.stairUpgrades[i].price);
    public override int GetPrice() => PriceBy(Variables.stairVehicleBuyPrice, Upgrades.stairUpgrades.Length, i => Upgrades.stairUpgrades[i].price);

    public override void PurchaseVehicle()
    {
        var vm = VehiclesManager.instance;
        // an owned vehicle is not bought again: that would charge the price and count one vehicle twice
        if (spawned || vm == null || !vm.CanBuyVehicle(VehicleType.Stairs)) return;
        vm.BuyVehicle(this);
        currentVehiclesCount += 1;
        base.PurchaseVehicle();
    }

    /// <summary>
    /// Level 1 reads row 0, and a level outside the table is ignored before anything is paid or
    /// changed. An upgrade affects driving speed and look; the boarding wait stays the same.
    /// </summary>
    public override void InitLevel(int level, bool isUpgrade)
    {
        var table = Upgrades.stairUpgrades;
        if (level < 1 || level > table.Length) return;
        var row = table[level - 1];
        if (isUpgrade) PayUpgrade(row.price, Enums.SpendMoneyType.StairsUpgrade, Enums.UpgradeType.Stairs, level);
        speedLimit = row.movementSpeed;
        pathFollower?.SetNewSpeed(row.movementSpeed);
        ApplyLook(Globals.stairUpgradesMaterials, level);
    }

    // ---- the job ----

    public override void PrepareForNextWork()
    {
        // Clears the direction of the finished job, so that the airplane's next visit counts as
        // letting out only if the flag is set again.
        if (airplane != null && airplane.passengersOut) airplane.passengersOut = false;
        waitDeltaTime = 0f;
        base.PrepareForNextWork();
    }

    public override void StartWork()
    {
        // The walk animation must be asked for first: the drive's event does nothing until
        // walkAnim is true.
        WalkAnimation(true);
        Go(StairState.GoToAirplane);
    }

    /// <summary>
    /// Setting both runs the new step's opening action once and holds back arrival tests until it
    /// has run. With None, both controllers stay idle.
    /// </summary>
    void Go(StairState s) { stairState = s; stairEvent = s; }

    protected override void Update()
    {
        OnUpdate();
        StairEventController();
        StairStateController();
    }

    void StairEventController()
    {
        switch (stairEvent)
        {
            case StairState.GoToAirplane:
                // Returning keeps the event pending, so the route is set in the first frame in
                // which the driving animation plays.
                if (!walkAnim || airplane == null) return;
                if (pathFollower != null) pathFollower.isCollidable = true;
                onStartLocation = false;
                SetDestination(airplane.door?.transform, airplane.door?.midPoint, false);
                break;
            case StairState.SpawnPassengers:
                // People start walking only after the stairs have settled into idle at the door.
                if (!idleAnim || airplane == null) return;
                airplane.StartCoroutine(airplane.SpawnPassengers(this));
                break;
            case StairState.SpawnPilotsAndStewards:
                if (!idleAnim || airplane == null) return;
                // The state half may have added time while this event waited for idle; the reset
                // makes the boarding wait count from the crew's start.
                waitDeltaTime = 0f;
                // The flag passed is false when boarding, and also when letting out from an
                // airplane with no seats.
                airplane.StartCoroutine(airplane.SpawnPilotsAndStewards(this, LettingOut && airplane.seatsCount > 0));
                break;
            case StairState.ReturnToStart:
                if (!walkAnim) return;
                // The result must be recorded before PrepareForNextWork below, which clears
                // passengersOut: read afterwards, a finished letting out would be marked as
                // boarding.
                if (airplane?.airplaneController != null)
                {
                    if (airplane.passengersOut) airplane.airplaneController.isPersonsOut = true;
                    else airplane.airplaneController.isPersonsIn = true;
                }
                if (pathFollower != null) pathFollower.isCollidable = true;
                SetDestination(startLocation?.transform, [startLocation?.midPoint]);
                PrepareForNextWork();
                break;
            default:
                return;
        }
        // Only a case that did its action gets here, so each coroutine or route is started once
        // per step.
        stairEvent = StairState.None;
    }

    void StairStateController()
    {
        switch (stairState)
        {
            case StairState.GoToAirplane:
                if (stairEvent != StairState.None || !walkAnim || !ReachTarget()) return;
                ForceStop();
                // Collisions are off while the stairs stand at the door and are turned on again
                // when they drive home.
                if (pathFollower != null) pathFollower.isCollidable = false;
                WalkAnimation(false);
                if (airplane == null) { Go(StairState.None); return; }
                // Picks the order of work on arrival. Letting out begins with the passengers. When
                // boarding, an airplane with even one passenger aboard needs nothing more and the
                // stairs go straight home, marking it boarded; with none aboard the crew goes
                // first.
                if (LettingOut) Go(StairState.SpawnPassengers);
                else if (airplane.currentPassengers >= 1) { WalkAnimation(true); Go(StairState.ReturnToStart); }
                else Go(StairState.SpawnPilotsAndStewards);
                break;
            case StairState.SpawnPassengers:
                if (airplane == null) return;
                if (LettingOut)
                {
                    // When letting out, the crew follows only after the passenger check passes.
                    if (airplane.CheckPassengers()) Go(StairState.SpawnPilotsAndStewards);
                }
                else if (airplane.CheckPassengers() && airplane.CheckPilotsAndStewards())
                {
                    // Boarding ends here, since the passengers go last; both they and the crew
                    // must pass their checks before the stairs leave.
                    WalkAnimation(true);
                    Go(StairState.ReturnToStart);
                }
                break;
            case StairState.SpawnPilotsAndStewards:
                if (airplane == null) return;
                if (LettingOut)
                {
                    if (airplane.NoPilotsAndStewards()) { WalkAnimation(true); Go(StairState.ReturnToStart); }
                }
                else
                {
                    waitDeltaTime += Time.deltaTime;
                    // With waitTime at 4 the passengers start 8 s after the crew. Only time is
                    // tested here; whether the crew is aboard is checked in the SpawnPassengers
                    // step.
                    if (waitDeltaTime >= 2 * waitTime) { Go(StairState.SpawnPassengers); waitDeltaTime = 0f; }
                }
                break;
            case StairState.ReturnToStart:
                // The airplane is not consulted on the way home, so this step finishes even if
                // there is none.
                if (stairEvent != StairState.None || !walkAnim || !ReachTarget()) return;
                ForceStop();
                WalkAnimation(false);
                onStartLocation = true;
                Go(StairState.None);
                break;
        }
    }
}
