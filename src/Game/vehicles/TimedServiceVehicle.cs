using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// A plain timed service, for a vehicle kind made of data alone: the vehicle drives to the airplane's docking
/// point that its job names, works there for the job's time (its upgrade level's work speed scales it), marks the
/// job done and drives back to its parking place. It keeps to the ways and gives way as the other vehicles do
/// (its path follower), stops for people crossing, and sounds like the kind says.
/// </summary>
public class TimedServiceVehicle : VehicleController
{
    public enum ServiceState { None = 0, GoToAirplane = 1, Working = 2, ReturnToStart = 3 }

    [NonSerialized] public ServiceState serviceState;
    /// <summary>The job being done, or none.</summary>
    [NonSerialized] public HandlingJob? job;
    /// <summary>Seconds of work left at the airplane.</summary>
    [NonSerialized] public float workLeft;
    /// <summary>The work speed of the current level: the job's seconds are multiplied by it.</summary>
    [NonSerialized] public float workFactor = 1f;
    bool routeSet;

    protected override void Awake()
    {
        var creating = VehiclesManager.instance?.creating;
        kind = creating?.kind;
        if (kind != null) vehicleType = kind.Type;
        startLocation = creating?.place;
        HandlingCondition = Condition;
        OnAwake();
        maxLevel = kind?.UpgradeCount(Upgrades) ?? 0;
    }

    protected override void OnEnable() => MakePuff();

    bool Condition(Airplane a) => a.NextJobFor(kind) != null;

    public override bool primaryActionCanBeExecuted => airplane == null && plannedFor == null;

    public override bool primaryActionAvailable
    {
        get
        {
            var a = Airplane.ActiveAirplane;
            return primaryActionCanBeExecuted && a != null && a.NextJobFor(kind) != null;
        }
    }

    public override void StartHandle(Airplane a, bool deselectAirplanes) => a.A_Service(this, deselectAirplanes);
    public override void GetPlanesWaitingForHandling(Func<Airplane, bool>? cond) => base.GetPlanesWaitingForHandling(HandlingCondition);

    // ---- upgrades and purchase ----

    int Rows => kind?.UpgradeCount(Upgrades) ?? 0;
    int RowPrice(int i) => kind?.UpgradePrice(Upgrades, i) ?? -1;

    public override bool CanUpgrade() => CanUpgradeBy(Rows, RowPrice);
    public override int GetNextUpgradePrice() => NextUpgradePriceBy(Rows, RowPrice);
    public override int GetPrice() => PriceBy(kind?.BuyPrice(Variables) ?? 0, Rows, RowPrice);

    public override void PurchaseVehicle()
    {
        var vm = VehiclesManager.instance;
        // an owned vehicle is not bought again: that would charge the price and count one vehicle twice
        if (spawned || vm == null || !vm.CanBuyVehicle(vehicleType)) return;
        vm.BuyVehicle(this);
        base.PurchaseVehicle();
    }

    public override void InitLevel(int level, bool isUpgrade)
    {
        if (kind?.UpgradeTable(Upgrades) is not { } table || level < 1 || level > table.Length) return;
        if (table.GetValue(level - 1) is not ld_VehicleUpgrade row) return;
        if (isUpgrade) PayUpgrade(row.price, kind.upgradeSpend, kind.upgradeType, level);
        speedLimit = row.movementSpeed;
        pathFollower?.SetNewSpeed(row.movementSpeed);
        workFactor = row.workSpeed;
    }

    // ---- the job ----

    /// <summary>Starts the job at the airplane (the airplane has marked it called and in progress).</summary>
    public void StartService(Airplane a, HandlingJob j)
    {
        job = j;
        StartWork(a);
    }

    public override void StartWork()
    {
        WalkAnimation(true);
        PlaySound(moveSound, true);
        routeSet = false;
        serviceState = ServiceState.GoToAirplane;
    }

    public override void PrepareForNextWork()
    {
        job = null;
        base.PrepareForNextWork();
    }

    protected override void Update()
    {
        OnUpdate();
        switch (serviceState)
        {
            case ServiceState.GoToAirplane:
                if (airplane == null || job == null) { Back(); return; }
                if (!routeSet)
                {
                    var dock = airplane.DockingPoint(job.job);
                    if (pathFollower != null) pathFollower.isCollidable = true;
                    onStartLocation = false;
                    SetRoute(NodeAt(startLocation?.midPoint), NodeAt(dock?.GetComponent<Point>()?.midPoint), NodeAt(dock));
                    routeSet = true;
                    return;
                }
                if (!ReachTarget()) return;
                ForceStop();
                WalkAnimation(false);
                PlaySound(idleSound, true);
                workLeft = job.job.seconds * workFactor;
                serviceState = ServiceState.Working;
                break;
            case ServiceState.Working:
                if (airplane == null || job == null) { Back(); return; }
                workLeft -= Time.deltaTime;
                if (workLeft > 0f) return;
                job.done = true;
                Back();
                break;
            case ServiceState.ReturnToStart:
                if (!ReachTarget()) return;
                ForceStop();
                WalkAnimation(false);
                PlaySound(idleSound, true);
                onStartLocation = true;
                serviceState = ServiceState.None;
                break;
        }
    }

    /// <summary>Drives back to the parking place; the vehicle is free again at once.</summary>
    void Back()
    {
        var dock = airplane != null && job != null ? airplane.DockingPoint(job.job) : null;
        WalkAnimation(true);
        PlaySound(moveSound, true);
        if (pathFollower != null) pathFollower.isCollidable = true;
        SetRoute(NodeAt(dock?.GetComponent<Point>()?.midPoint), NodeAt(startLocation?.midPoint), NodeAt(startLocation?.transform));
        PrepareForNextWork();
        serviceState = ServiceState.ReturnToStart;
    }
}
