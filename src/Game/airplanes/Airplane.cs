using Dravenholt.Engine;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game;

/// <summary>
/// One visiting airplane: its identity, loads, timer and reward, its place on the airport, its step list and its parts
/// (tow, controller, select ring, door and service points). The step machine, the actions and the contacts live in
/// the other files of this class.
/// </summary>
public partial class Airplane : ActivableObject
{
    static Airplane? activeAirplane { get => activeAirplaneInWorld.Value; set => activeAirplaneInWorld.Value = value; }
    static readonly PerWorld<Airplane?> activeAirplaneInWorld = new();

    // ---- authored on each template ----
    public AirplanesManager.AirplaneModel airplaneModel;
    public AirplanesManager.AirplaneSize airplaneSize;
    public _CharacterController.CharacterType pilotType = _CharacterController.CharacterType.Pilot;
    public int seatsCount;
    public int pilotsCount;
    public int stewardsCount;
    /// <summary>Tow attachment points; only their z components give the tow distance.</summary>
    public System.Numerics.Vector3 hingeJointAnchor;
    public System.Numerics.Vector3 hingeJointConnectedAnchor;
    /// <summary>Point where the departure puff is placed.</summary>
    public Transform? modelAirplane;
    public AudioClip? idleSound, startSound, stopSound, landingSound;
    /// <summary>Engine smoke, one per engine.</summary>
    public ParticleSystem[] motorSmokes = [];
    /// <summary>The puff shown when the airplane lands and when it leaves.</summary>
    public ParticleSystem? puffEffect;
    /// <summary>The small puff at the door when it opens for passengers and crew (at the stand or the hangar), moved to the hold for bags.</summary>
    public ParticleSystem? doorPuffEffect;
    /// <summary>The airplane's picture in the side panel.</summary>
    public Asset? render;
    /// <summary>Meshes that take the livery.</summary>
    public ShapeRenderer[] renderers = [];
    /// <summary>Registration letters painted on the airplane, in order.</summary>
    public TextLabel[] lettersPos = [];
    public int hangarTimerSpeed = 10;

    // ---- loads ----
    [NonSerialized] public int LandPassengersCount;
    [NonSerialized] public int LandBaggageCount;
    [NonSerialized] public int TakeoffPassengersCount;
    [NonSerialized] public int TakeoffBaggageCount;
    [NonSerialized] public int currentPassengers;
    [NonSerialized] public int currentBaggage;
    [NonSerialized] public int currentPilotsAndStewards;
    [NonSerialized] public int newPassengers;
    [NonSerialized] public int newBaggage;
    [NonSerialized] public int fuelTank;
    [NonSerialized] public int currentFuel;
    [NonSerialized] public int fuelUnitTick;

    // ---- timer and reward ----
    [NonSerialized] public int reward;
    [NonSerialized] public float AirplaneTime = 3600f;
    [NonSerialized] float _currentTime;
    [NonSerialized] public bool FinishedInTime = true;

    // ---- identity ----
    [NonSerialized] public string callSign = "";
    [NonSerialized] public string Airport = "";
    [NonSerialized] public string Airlines = "";
    [NonSerialized] public string AirplaneName = "";
    [NonSerialized] public Asset? flag;

    // ---- play ----
    [NonSerialized] public bool startNormally = true;
    [NonSerialized] public bool passengersOut = true;
    [NonSerialized] public bool baggageOut = true;
    /// <summary>True on templates; false on every airplane made from one.</summary>
    public bool newAirplane = true;
    [NonSerialized] bool _enabledForHandlingFromVehicle;
    [NonSerialized] public bool isCollidable = true;
    [NonSerialized] public bool isHangarPilotIn;

    // ---- places and parts ----
    [NonSerialized] public Tow? tow;
    [NonSerialized] public Gate? gate;
    /// <summary>The orders given ahead for this airplane's turnaround, or none.</summary>
    [NonSerialized] public TurnaroundPlan? plan;
    [NonSerialized] public Runway? runway;
    [NonSerialized] public RunwayExit? runwayExit;
    [NonSerialized] public HangarInOut? hangarInOut;
    /// <summary>The stairs vehicle serving boarding.</summary>
    [NonSerialized] public StairVehicle? stairs;
    [NonSerialized] public AirplaneController? airplaneController;
    [NonSerialized] public AirplaneAudioVisualController? avController;
    [NonSerialized] public SelectRing? selectRing;
    [NonSerialized] public Point? door;
    [NonSerialized] public Transform? baggage;
    [NonSerialized] public MultiplePoints? fuel;
    [NonSerialized] public Transform? towSpawnPoint;
    [NonSerialized] public GameObject? model;
    [NonSerialized] public Obstacle? obstacle;
    [NonSerialized] public float towDistance;
    [NonSerialized] public Rigidbody? rigidBody;
    [NonSerialized] public Collider[] colliders = [];
    [NonSerialized] public AudioSource? audioSource;

    /// <summary>The selected airplane, or none. Selecting one drops the previous one's ring, card state and stand markers.</summary>
    public static Airplane? ActiveAirplane
    {
        get => activeAirplane != null && activeAirplane.IsAlive ? activeAirplane : null;
        set => SelectAirplane(value);
    }

    AirplaneLooks? looks;

    /// <summary>The box round the airplane's drawn body, or null while its model is not shown.</summary>
    public Bounds? DrawnBounds()
    {
        if (model == null || !model.activeInHierarchy) return null;
        looks ??= model.GetComponent<AirplaneLooks>();
        var body = looks?.bodyRenderer;
        return body != null && body.ShouldDraw ? body.bounds : null;
    }

    /// <summary>This airplane is the selected one.</summary>
    public bool isActive => ReferenceEquals(ActiveAirplane, this);

    protected override void Awake()
    {
        selectRing = GetComponentInChildren<SelectRing>(true);
        airplaneController = GetComponent<AirplaneController>();
        obstacle = GetComponentInChildren<Obstacle>(true);
        selectRing?.SetColor(Color.green);
        selectRing?.ShowRing(false);

        towSpawnPoint = transform.Find("TowSpawnPoint");
        model = transform.Find("Model")?.gameObject;
        door = transform.Find("Door")?.GetComponent<Point>();
        fuel = transform.Find("Fuel")?.GetComponent<MultiplePoints>();
        baggage = transform.Find("Baggage");
        avController = model?.GetComponent<AirplaneAudioVisualController>();
        FindBodyParts();

        model?.SetActive(false);
        EnableColliders(false);

        states = new List<StatesData.StateWrapper>(DefaultStates());
        towDistance = MathF.Abs(hingeJointAnchor.Z + hingeJointConnectedAnchor.Z);
        InitVariables();
    }

    static IEnumerable<StatesData.StateWrapper> DefaultStates()
        => DataManager.Current.StatesData.DefaultStateList?.States ?? [];

    /// <summary>Takes the size's fuel, tick, time and reward from the fleet manager's current values.</summary>
    void InitVariables()
    {
        var m = AirplanesManager.instance;
        if (m == null || !m.IsAlive) { CurrentTime = AirplaneTime; return; }
        switch (airplaneSize)
        {
            case AirplanesManager.AirplaneSize.Small:
                fuelTank = m.airsm_FuelUnits; fuelUnitTick = m.airsm_FuelUnitTick; AirplaneTime = m.airsm_Time; Reward = m.airsm_Reward; break;
            case AirplanesManager.AirplaneSize.Medium:
                fuelTank = m.airmd_FuelUnits; fuelUnitTick = m.airmd_FuelUnitTick; AirplaneTime = m.airmd_Time; Reward = m.airmd_Reward; break;
            case AirplanesManager.AirplaneSize.Large:
                fuelTank = m.airlg_FuelUnits; fuelUnitTick = m.airlg_FuelUnitTick; AirplaneTime = m.airlg_Time; Reward = m.airlg_Reward; break;
        }
        // the player's longer limits, if chosen
        AirplaneTime = Assists.Limit(AirplaneTime);
        CurrentTime = AirplaneTime;
    }

    protected override void Update()
    {
        if (checkStates) CheckState();
        plan?.Tick(this);
        WatchBaggageDoor();
    }

    // ---- loads ----

    /// <summary>Draws the arrival load (false) or the departure load (true): every seat taken, bags around the seat count.</summary>
    public void GeneratePassengersAndBaggage(bool generateNew)
    {
        int bags = Math.Abs(Engine.Random.Range(seatsCount - 4, seatsCount + 5));
        if (!generateNew)
        {
            currentPassengers = seatsCount;
            currentBaggage = bags;
            LandBaggageCount = currentBaggage;
            LandPassengersCount = currentPassengers;
        }
        else
        {
            newPassengers = seatsCount;
            newBaggage = bags;
            TakeoffBaggageCount = newBaggage;
            TakeoffPassengersCount = newPassengers;
        }
    }

    public float CurrentMaxPassengersCount => airplaneController != null && airplaneController.isPersonsOut ? newPassengers : LandPassengersCount;
    public float CurrentMaxBaggageCount => airplaneController != null && airplaneController.isBaggageOut ? newBaggage : LandBaggageCount;
    public int MaxPersonalCount => pilotsCount + stewardsCount;
    public int CurrentPersonsCount => currentPassengers + currentPilotsAndStewards;
    public int MaxPersonsCount => pilotsCount + stewardsCount + seatsCount;

    public bool CheckPassengers() => passengersOut ? currentPassengers == 0 : currentPassengers == newPassengers;
    public bool CheckPilotsAndStewards() => currentPilotsAndStewards == pilotsCount + stewardsCount;
    public bool NoPilotsAndStewards() => currentPilotsAndStewards == 0;
    public bool CheckBaggages() => baggageOut ? currentBaggage <= 0 : currentBaggage >= newBaggage;
    public bool FullFuel() => currentFuel == fuelTank;
    public int FuelToFill() => fuelTank - currentFuel;
    public bool IsWaitingForGate() => airplaneState == PlaneState.WaitForGate;

    /// <summary>Marks boarding, loading and fuelling done.</summary>
    public void SetHandlingDone()
    {
        if (airplaneController == null) return;
        // the last job of each kind (passengers in, bags in, fuel, and a pack's own)
        airplaneController.SetFinalJobsDone();
    }

    public bool IsHandlingDone() => airplaneController != null && airplaneController.isHandlingDone;

    // ---- timer and reward ----

    /// <summary>The handling timer in seconds; writing it refreshes the card's timer.</summary>
    public float CurrentTime
    {
        get => _currentTime;
        set
        {
            _currentTime = value;
            GameEvents.RaiseAirplaneTimeChanged(this);
        }
    }

    public float MaxTimer { get => AirplaneTime; set => AirplaneTime = value; }
    public float TimerPerc => AirplaneTime == 0f ? 0f : CurrentTime / AirplaneTime * 100f;
    public bool isTimeCritical => TimerPerc < 30f;

    /// <summary>
    /// The reward now. A value of 0 or less is stored as 0 and stops the timer for good; on SURVIVAL a reward that
    /// falls to 0 fills one failure icon (an airplane already at 0 is not counted again).
    /// </summary>
    public int Reward
    {
        get => reward;
        set
        {
            int before = reward;
            reward = value;
            if (value > 0) return;
            reward = 0;
            if (airplaneController != null) airplaneController.EnableTimer = false;
            if (before > 0 && LevelManager.instance is { IsAlive: true } level && level.IsLevel(-1))
                ScriptingManager.instance?.ScriptingLevelS01?.FillIcon();
        }
    }

    // ---- identity and look ----

    /// <summary>Stores the registration and paints its letters on the letter meshes; unused letter meshes are hidden.</summary>
    public void AssignCallSign(string sign)
    {
        callSign = sign ?? "";
        for (int i = 0; i < lettersPos.Length; i++)
        {
            var letter = lettersPos[i];
            if (letter == null) continue;
            bool used = i < callSign.Length;
            letter.gameObject.SetActive(used);
            if (used) letter.text = callSign[i].ToString();
        }
    }

    /// <summary>Gives every livery mesh the material.</summary>
    public void AssignMaterial(Asset material)
    {
        if (material is not Material m) return;
        foreach (var r in renderers) if (r != null) r.material = m;
    }

    // ---- selection ----

    static void SelectAirplane(Airplane? value)
    {
        var current = ActiveAirplane;
        if (current != null)
        {
            current.selectRing?.ShowRing(false);
            GameEvents.RaiseAirplaneDeselected(current);
            AirportManager.instance?.HighlightFreeGates(false);
        }
        var previous = current;
        activeAirplane = value;
        var input = InputManager.instance;
        if (input != null && input.IsAlive) input.activeObject = value;
        GameEvents.RaiseAirplaneSelected(value, !ReferenceEquals(value, previous));
        if (value == null) return;
        value.CameraSetup(false);
        value.ShowHighlightRing(true);
    }

    /// <summary>Shows or hides the ring; it is never shown while the airplane is in the air.</summary>
    public void ShowHighlightRing(bool show)
    {
        if (show && airplaneState is PlaneState.None or PlaneState.Landing or PlaneState.Takeoff) return;
        selectRing?.ShowRing(show);
    }

    /// <summary>The airplane is offered as a target to the selected vehicle; the ring shows it.</summary>
    public bool EnabledForHandlingFromVehicle
    {
        get => _enabledForHandlingFromVehicle;
        set
        {
            _enabledForHandlingFromVehicle = value;
            selectRing?.ShowRing(value);
        }
    }
}
