using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Beside each airplane: the flags through which airplane, vehicles and interface agree on the handling progress,
/// the hangar phase and the step machine's confirmation; each frame it runs the handling timer and colours the ring.
/// </summary>
public class AirplaneController : Component
{
    [NonSerialized] public Airplane? airplane;

    // ---- step machine ----
    [NonSerialized] public bool needConfirmation;
    [NonSerialized] public bool stateRunning;
    [NonSerialized] public bool ShouldConfirmState;
    [NonSerialized] AirplanesManager.AirplaneConfirmPoints _acp;
    [NonSerialized] bool _confirmPointConfirmed;

    /// <summary>The confirmation point the interface shows.</summary>
    public AirplanesManager.AirplaneConfirmPoints acp { get => _acp; set => _acp = value; }
    /// <summary>The current confirmation point is confirmed or needs none; the interface shows a waiting label.</summary>
    public bool confirmPointConfirmed { get => _confirmPointConfirmed; set => _confirmPointConfirmed = value; }
    public bool StateRunning => stateRunning;

    // ---- vehicles on the jobs ----
    [NonSerialized] public FuelVehicle? UsedFuelVehicle;
    [NonSerialized] public BaggageVehicle? UsedBaggageVehicle;
    [NonSerialized] public StairVehicle? UsedStairsVehicle;
    [NonSerialized] public Routine? fuelCoroutine;

    // ---- timer ----
    [NonSerialized] public bool activeTimer = true;
    [NonSerialized] public bool hangarTimer;
    [NonSerialized] public float moneyDeltaTime;

    // ---- handling: a list of jobs read from the vehicle kinds; the flags below are views of it ----
    [NonSerialized] HandlingJob[]? jobs;
    [NonSerialized] HandlingJob? personsOutJob, personsInJob, baggageOutJob, baggageInJob, fuelJob;
    [NonSerialized] bool hangarDone, hangarInProgress, movingToHangar, inHangar, movingFromHangar;

    /// <summary>
    /// The airplane's handling jobs, one for each job of the vehicle kinds (<see cref="VehicleKinds.Jobs"/>): the
    /// game's own are asked of every airplane, a pack's only of an airplane with the job's docking point.
    /// </summary>
    public IReadOnlyList<HandlingJob> Jobs => jobs ?? MakeJobs();

    // the list itself, for the loops below (an array is walked without a new enumerator each time)
    HandlingJob[] JobArray => jobs ?? MakeJobs();

    /// <summary>The airplane's job of a name, or none (a job the airplane is not asked for).</summary>
    public HandlingJob? Job(string name)
    {
        foreach (var j in JobArray) if (j.job.name == name) return j;
        return null;
    }

    /// <summary>The airplane's job for a job of the kinds, or none.</summary>
    public HandlingJob? Job(VehicleJob job)
    {
        var list = JobArray;
        if (job.index < list.Length && ReferenceEquals(list[job.index].job, job)) return list[job.index];
        foreach (var j in list) if (ReferenceEquals(j.job, job)) return j;
        return null;
    }

    /// <summary>Notes the vehicle that took one of the game's own jobs (the flags say the rest).</summary>
    public void Take(string job, VehicleController vehicle)
    {
        if (Job(job) is { } j) j.vehicle = vehicle;
    }

    HandlingJob[] MakeJobs()
    {
        var kinds = VehicleKinds.Current;
        var list = new List<HandlingJob>();
        foreach (var job in kinds.Jobs)
            if (job.kind is { BuiltIn: true } || (job.dockingPoint.Length > 0 && transform.Find(job.dockingPoint) != null))
                list.Add(new HandlingJob(job));
        jobs = list.ToArray();
        foreach (var j in jobs) j.final = !jobs.Any(o => o.job.after.Contains(j.job.name));
        HandlingJob Named(string name) => Array.Find(jobs, j => j.job.name == name) ?? new HandlingJob(new VehicleJob { name = name });
        personsOutJob = Named(HandlingJob.PassengersOut);
        personsInJob = Named(HandlingJob.PassengersIn);
        baggageOutJob = Named(HandlingJob.BaggageOut);
        baggageInJob = Named(HandlingJob.BaggageIn);
        fuelJob = Named(HandlingJob.Fuel);
        return jobs;
    }

    HandlingJob PO { get { if (jobs == null) MakeJobs(); return personsOutJob!; } }
    HandlingJob PI { get { if (jobs == null) MakeJobs(); return personsInJob!; } }
    HandlingJob BO { get { if (jobs == null) MakeJobs(); return baggageOutJob!; } }
    HandlingJob BI { get { if (jobs == null) MakeJobs(); return baggageInJob!; } }
    HandlingJob FU { get { if (jobs == null) MakeJobs(); return fuelJob!; } }

    public bool EnableTimer { get => activeTimer; set => activeTimer = value; }

    /// <summary>Passengers and crew have left the airplane.</summary>
    public bool isPersonsOut
    {
        get => PO.done;
        set
        {
            var level = LevelManager.instance;
            if (value && !PO.done && level != null && level.IsLevel(6) && airplane != null && airplane.airplaneModel == AirplanesManager.AirplaneModel.Spitfire)
                TakeOutOfPlay(airplane, level);
            PO.done = value;
        }
    }

    /// <summary>On the liberation level a Spitfire leaves play as soon as its pilot is out.</summary>
    static void TakeOutOfPlay(Airplane a, LevelManager level)
    {
        a.EnableColliders(false);
        level.EarnMoney(a.Reward, Enums.EarnMoneyType.Airplane);
        level.EarnScore(a.Reward, a);
        AudioManager.instance?.PlayPurchaseSound();
        // the fighter has left: the status bar's took-off counter shows it before the count can start the second stage
        var airport = AirportManager.instance;
        if (airport != null && airport.IsAlive) airport.AirplanesTookOffCount = airport.AirplanesTookOffCount + 1;
        var script = ScriptingManager.instance?.ScriptingLevel04;
        if (script != null) script.AirplanesCount -= 1;
        GameEvents.RaiseAirplaneLeft(a);
        AnalyticsEvents.LogAirplaneDespawn(level.CurrentLevelName, a);
        if (a.isActive) Airplane.ActiveAirplane = null;
    }
    public bool isPersonsIn { get => PI.done; set => PI.done = value; }
    public bool isBaggageOut { get => BO.done; set => BO.done = value; }
    public bool isBaggageIn { get => BI.done; set => BI.done = value; }
    public bool isFueledUp { get => FU.done; set => FU.done = value; }
    public bool isPersonsOutCalled { get => PO.called; set => PO.called = value; }
    public bool isPersonsInCalled { get => PI.called; set => PI.called = value; }
    public bool isBaggageOutCalled { get => BO.called; set => BO.called = value; }
    public bool isBaggageInCalled { get => BI.called; set => BI.called = value; }
    public bool isFueledUpCalled { get => FU.called; set => FU.called = value; }
    public bool isPersonsOutInProgress { get => PO.inProgress; set => PO.inProgress = value; }
    public bool isPersonsInInProgress { get => PI.inProgress; set => PI.inProgress = value; }
    public bool isBaggageOutInProgress { get => BO.inProgress; set => BO.inProgress = value; }
    public bool isBaggageInInProgress { get => BI.inProgress; set => BI.inProgress = value; }
    public bool isFueledUpInProgress { get => FU.inProgress; set => FU.inProgress = value; }
    /// <summary>The hangar visit is over; setting it ends the visit in progress.</summary>
    public bool isHangarDone
    {
        get => hangarDone;
        set { hangarDone = value; if (value) hangarInProgress = false; }
    }
    public bool isHangarInProgress { get => hangarInProgress; set => hangarInProgress = value; }
    public bool isMovingToHangar { get => movingToHangar; set => movingToHangar = value; }
    public bool isInHangar { get => inHangar; set => inHangar = value; }
    public bool isMovingFromHangar { get => movingFromHangar; set => movingFromHangar = value; }

    /// <summary>
    /// Ready for take-off: every job is done. A job that another job comes after counts as done through it (boarding
    /// follows letting out), so the game's own handling is done when fuel, bags in and passengers in are.
    /// </summary>
    public bool isHandlingDone
    {
        get
        {
            foreach (var j in JobArray) if (!j.done && j.final) return false;
            return true;
        }
    }

    /// <summary>Marks done every job that no other comes after (the assumed handling of the plain autopilot).</summary>
    public void SetFinalJobsDone()
    {
        foreach (var j in JobArray) if (j.final) j.done = true;
    }

    public bool isAllOutDoneWithFuel => PO.done && BO.done && FU.done;
    /// <summary>A vehicle works on a job that is not done yet, or a hangar visit is under way.</summary>
    public bool isHandling
    {
        get
        {
            foreach (var j in JobArray) if (j.Working) return true;
            return hangarInProgress;
        }
    }
    /// <summary>The airplane is empty, nothing is being loaded or worked on, and the hangar can take airplanes.</summary>
    public bool canGoHangar => HangarHasLevels() && !isHandling && BO.done && !BI.done && PO.done && !PI.done;

    static bool HangarHasLevels() => AirportManager.instance is { IsAlive: true, hangar: { } hangar } && hangar.maxLevel > 0;

    protected override void Awake() => airplane = GetComponent<Airplane>();

    protected override void Start()
    {
        if (airplane == null || !airplane.startNormally) return;
        airplane.checkStates = true;
        airplane.StartFirstState();
    }

    protected override void Update()
    {
        if (airplane == null) return;
        // the hangar refills even a timer stopped for good (a reward gone to 0), so such an airplane still leaves the bay
        if (hangarTimer) HangarTimer(Time.deltaTime);
        // while the tutorial's player reads a note, the airplanes' limits wait for them
        else if (activeTimer && !(GameEvents.Ask.TimersHeld?.Invoke() ?? false)) TimerLogic(Time.deltaTime);
        else return;
        SelectRingColor();
    }

    /// <summary>Counts the timer down; once it is out, the reward drops about once a second.</summary>
    public void TimerLogic(float dt)
    {
        var a = airplane!;
        if (a.CurrentTime > 0f)
        {
            float t = a.CurrentTime - dt;
            a.CurrentTime = t <= 0f ? 0f : t;
            return;
        }
        if (a.Reward <= 0) return;
        moneyDeltaTime += dt;
        if (moneyDeltaTime < 1f) return;
        moneyDeltaTime = 0f;
        a.Reward -= RewardDrop(a.seatsCount, DataManager.Current.VariablesData.airplaneAfterTimeConst);
    }

    /// <summary>What the reward loses each second after time-out: seats (10 for an airplane without seats) times the constant, rounded up.</summary>
    public static int RewardDrop(int seatsCount, float afterTimeConst)
        => (int)MathF.Ceiling((seatsCount <= 0 ? 10 : seatsCount) * afterTimeConst);

    /// <summary>In the hangar the timer refills at the airplane's hangar speed; once full, the hangar work ends.</summary>
    public void HangarTimer(float dt)
    {
        var a = airplane!;
        float t = a.CurrentTime + dt * a.hangarTimerSpeed;
        if (t < a.AirplaneTime) { a.CurrentTime = t; return; }
        a.CurrentTime = a.AirplaneTime;
        hangarTimer = false;
        movingFromHangar = true;
    }

    /// <summary>The ring runs from green (full timer) to red (empty).</summary>
    void SelectRingColor()
    {
        var ring = airplane!.selectRing;
        if (ring == null) return;
        ring.SetColor(RingColor(airplane.CurrentTime, airplane.AirplaneTime));
    }

    public static Color RingColor(float currentTime, float airplaneTime)
    {
        float share = airplaneTime <= 0f ? 0f : Mathf.Clamp01(currentTime / airplaneTime);
        return Hsv(Mathf.Lerp(0f, 0.34f, share), 1f, 1f);
    }

    static Color Hsv(float h, float s, float v)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>Starts (true, restarting a running one) or stops (false) the fuel burn.</summary>
    public void StartFuelCoroutine(bool start)
    {
        if (fuelCoroutine != null) { StopCoroutine(fuelCoroutine); fuelCoroutine = null; }
        if (!start) return;
        var routine = StartCoroutine(Fuel());
        fuelCoroutine = routine.IsRunning ? routine : null;
    }

    IEnumerator<object?> Fuel()
    {
        var a = airplane!;
        while (a.currentFuel > 1)
        {
            yield return new WaitForSeconds(a.fuelUnitTick);
            a.currentFuel -= 1;
        }
        fuelCoroutine = null;
    }

    public void EnableHangarTimer(bool enable) => hangarTimer = enable;

    // ---- confirmation handshake ----

    /// <summary>A step that has not started asks the player.</summary>
    public void DemandStateConfirmation()
    {
        if (stateRunning) return;
        confirmPointConfirmed = false;
        ShouldConfirmState = true;
    }

    /// <summary>The player's confirmation; the step machine checks it on its next frame.</summary>
    public void ConfirmState()
    {
        if (ShouldConfirmState) stateRunning = true;
    }

    public void StateConfirmed()
    {
        confirmPointConfirmed = true;
        ShouldConfirmState = false;
    }

    public void ChangeACP(AirplanesManager.AirplaneConfirmPoints value)
    {
        if (value != AirplanesManager.AirplaneConfirmPoints.None) acp = value;
    }
}
