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

    // ---- handling ----
    [NonSerialized] bool personsOut, personsIn, baggageOut, baggageIn, feuledUp;
    [NonSerialized] bool personsOutCalled, personsInCalled, baggageOutCalled, baggageInCalled, feuledUpCalled;
    [NonSerialized] bool personsOutInProgress, personsInInProgress, baggageOutInProgress, baggageInInProgress, feuledUpInProgress;
    [NonSerialized] bool hangarDone, hangarInProgress, movingToHangar, inHangar, movingFromHangar;

    public bool EnableTimer { get => activeTimer; set => activeTimer = value; }

    /// <summary>Passengers and crew have left the airplane.</summary>
    public bool isPersonsOut
    {
        get => personsOut;
        set
        {
            var level = LevelManager.instance;
            if (value && !personsOut && level != null && level.IsLevel(6) && airplane != null && airplane.airplaneModel == AirplanesManager.AirplaneModel.Spitfire)
                TakeOutOfPlay(airplane, level);
            personsOut = value;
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
    public bool isPersonsIn { get => personsIn; set => personsIn = value; }
    public bool isBaggageOut { get => baggageOut; set => baggageOut = value; }
    public bool isBaggageIn { get => baggageIn; set => baggageIn = value; }
    public bool isFueledUp { get => feuledUp; set => feuledUp = value; }
    public bool isPersonsOutCalled { get => personsOutCalled; set => personsOutCalled = value; }
    public bool isPersonsInCalled { get => personsInCalled; set => personsInCalled = value; }
    public bool isBaggageOutCalled { get => baggageOutCalled; set => baggageOutCalled = value; }
    public bool isBaggageInCalled { get => baggageInCalled; set => baggageInCalled = value; }
    public bool isFueledUpCalled { get => feuledUpCalled; set => feuledUpCalled = value; }
    public bool isPersonsOutInProgress { get => personsOutInProgress; set => personsOutInProgress = value; }
    public bool isPersonsInInProgress { get => personsInInProgress; set => personsInInProgress = value; }
    public bool isBaggageOutInProgress { get => baggageOutInProgress; set => baggageOutInProgress = value; }
    public bool isBaggageInInProgress { get => baggageInInProgress; set => baggageInInProgress = value; }
    public bool isFueledUpInProgress { get => feuledUpInProgress; set => feuledUpInProgress = value; }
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

    public bool isHandlingDone => feuledUp && baggageIn && personsIn;
    public bool isAllOutDoneWithFuel => personsOut && baggageOut && feuledUp;
    /// <summary>A vehicle works on a job that is not done yet, or a hangar visit is under way.</summary>
    public bool isHandling =>
        (baggageInInProgress && !baggageIn) || (baggageOutInProgress && !baggageOut) ||
        (personsInInProgress && !personsIn) || (personsOutInProgress && !personsOut) ||
        (feuledUpInProgress && !feuledUp) || hangarInProgress;
    /// <summary>The airplane is empty, nothing is being loaded or worked on, and the hangar can take airplanes.</summary>
    public bool canGoHangar => HangarHasLevels() && !isHandling && baggageOut && !baggageIn && personsOut && !personsIn;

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
