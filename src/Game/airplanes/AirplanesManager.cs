/*
 * Reads the airplane figures, flag pictures and display names for a level, then makes airplanes on
 * request and registers them with the AirportManager. Awake fills the tables and limits; Start
 * collects the templates and then spawns the start airplanes, which need both. InitAirplane is the
 * central path: it picks a template by model, creates it with a tow under one holder object, fills
 * it with load and fuel, and raises the arrival event. The start airplanes take that path first
 * and are then moved to the place and state of their entry. DecreaseAirplaneTimes changes the
 * limits held here, not the data they were read from.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The level's airplane fleet: turns an airplane description into a live airplane with its tow, livery, call sign,
/// loads and card, keeps the per-size airplane variables, shortens the time limits as the endless levels go on,
/// places the airplanes a level starts with and passes the tower's taxi speed to every airplane.
/// </summary>
public partial class AirplanesManager : Component
{
    /// <summary>
    /// Reads and writes go through the PerWorld holder below, so the static property itself stores
    /// nothing.
    /// </summary>
    public static AirplanesManager? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<AirplanesManager?> running = new();

    [NonSerialized] public int airsm_FuelUnits, airsm_FuelUnitTick, airsm_Time, airsm_Reward;
    [NonSerialized] public int airmd_FuelUnits, airmd_FuelUnitTick, airmd_Time, airmd_Reward;
    [NonSerialized] public int airlg_FuelUnits, airlg_FuelUnitTick, airlg_Time, airlg_Reward;
    /// <summary>
    /// The small airplane's limit as read in Awake. It stays fixed while airsm_Time shrinks, and
    /// half of it is the floor that DecreaseAirplaneTimes tests against.
    /// </summary>
    [NonSerialized] public int startAirsm_Time;
    [NonSerialized] public GameObject? emptyAirplanesObject;
    [NonSerialized] public List<Airplane> airplanePrefabsList = new();
    /// <summary>
    /// Keyed by the exact asset name; GetFlagSprite searches with a country name in lower case.
    /// </summary>
    [NonSerialized] public Dictionary<string, Asset> flagsSprites = new();
    [NonSerialized] public Dictionary<AirplaneModel, string> airplanesModelsDict = new();

    protected override void Awake()
    {
        // When the claim fails nothing below runs, so no holder object is made and the tables and
        // limits keep their initial values.
        if (!ClaimInstance(running)) return;
        emptyAirplanesObject = GeneralMethods.CreateEmptyObject("Airplanes");
        LoadFlags();
        InitAirplanesModelsDict();
        var v = DataManager.Current.VariablesData;
        airsm_FuelUnits = v.airsm_FuelUnits; airsm_FuelUnitTick = v.airsm_FuelUnitTick; airsm_Time = v.airsm_Time; airsm_Reward = v.airsm_Reward;
        airmd_FuelUnits = v.airmd_FuelUnits; airmd_FuelUnitTick = v.airmd_FuelUnitTick; airmd_Time = v.airmd_Time; airmd_Reward = v.airmd_Reward;
        airlg_FuelUnits = v.airlg_FuelUnits; airlg_FuelUnitTick = v.airlg_FuelUnitTick; airlg_Time = v.airlg_Time; airlg_Reward = v.airlg_Reward;
        // Must follow the reading of airsm_Time above; taken earlier it would be 0, and the floor
        // for shortening the limits would be 0 too.
        startAirsm_Time = airsm_Time;
    }

    protected override void Start()
    {
        airplanePrefabsList = new List<Airplane>();
        foreach (var go in DataManager.Current.AirplanesData.Airplanes)
        {
            // An empty slot, or an object without an Airplane component, is skipped, so positions
            // in airplanePrefabsList can differ from those in the data.
            var a = go?.GetComponent<Airplane>();
            if (a != null) airplanePrefabsList.Add(a);
        }
        // Comes last because InitAirplane looks for its template in the list just filled; with an
        // empty list no start airplane could be made.
        SpawnStartAirplanes();
    }

    /// <summary>Every picture of the "Flags" asset folder, by its name.</summary>
    public void LoadFlags()
    {
        flagsSprites = new Dictionary<string, Asset>();
        var folders = AssetFolders.Shared;
        // A name whose picture does not load gets no entry, so a later lookup gives null instead
        // of a stored null.
        foreach (var name in folders.Names("Flags"))
            if (folders.Load<Asset>("Flags", name) is { } picture) flagsSprites[name] = picture;
    }

    public void InitAirplanesModelsDict()
    {
        // Several models share one display name (DC2 and Christmas, for instance), so a name
        // cannot be turned back into a model. A model left out here is shown by its enum name in
        // InitAirplane.
        airplanesModelsDict = new Dictionary<AirplaneModel, string>
        {
            [AirplaneModel.DC3] = "Douglas DC-3",
            [AirplaneModel.Ju52] = "Junkers JU-52",
            [AirplaneModel.SM73] = "Savoia Marchetti SM-73",
            [AirplaneModel.AS6] = "Airspeed Envoy AS-6E",
            [AirplaneModel.Fokker] = "Avia-Fokker F-IX",
            [AirplaneModel.Spitfire] = "Spitfire Mk.XVIE",
            [AirplaneModel.He111] = "Heinkel HE-111",
            [AirplaneModel.DC2] = "Douglas DC-2",
            [AirplaneModel.B24] = "Consolidated B-24 Liberator",
            [AirplaneModel.Ju88] = "Junkers JU-88",
            [AirplaneModel.L049] = "Lockheed Constellation L-049",
            [AirplaneModel.Ju52German] = "Junkers JU-52 German",
            [AirplaneModel.Christmas] = "Douglas DC-2",
            [AirplaneModel.DC3_New] = "Douglas DC-3",
            [AirplaneModel.DC3_New_Empty] = "Douglas DC-3",
        };
    }

    /// <summary>The first template of the model, with its position in the list (−1 when the list is empty).</summary>
    public Airplane? PickAirplane(AirplaneModel model, out int index)
    {
        // With templates present but none of the wanted model, index stays 0 while the result is
        // null. Callers must test the returned airplane, not the index.
        index = airplanePrefabsList.Count == 0 ? -1 : 0;
        for (int i = 0; i < airplanePrefabsList.Count; i++)
        {
            if (airplanePrefabsList[i].airplaneModel != model) continue;
            index = i;
            return airplanePrefabsList[i];
        }
        return null;
    }

    /// <summary>Makes a live airplane on the runway from its description; none when the level has no template for its model.</summary>
    public Airplane? InitAirplane(Runway runway, WavesData.ld_AirplaneSetup setup, bool initPlaneCard, bool startFuelTicking)
    {
        var template = PickAirplane(setup.Model, out _);
        if (template == null)
        {
            Debug.LogError("No airplane has been picked");
            return null;
        }
        // The spawner gives position and rotation for both holder and airplane; a runway without
        // one uses its own transform.
        var spawner = runway.airplaneSpawner != null ? runway.airplaneSpawner.transform : runway.transform;
        var holder = GeneralMethods.CreateEmptyObject(setup.Model + " + Tow", spawner.position, spawner.rotation);
        if (emptyAirplanesObject != null && emptyAirplanesObject.IsAlive) holder.transform.SetParent(emptyAirplanesObject.transform);

        // The airplane becomes a child of the holder, and InitTow puts the tow beside it under the
        // same parent, so the pair shares one root.
        var airplane = Instantiate(template, spawner.position, spawner.rotation, holder.transform);
        airplane.gameObject.name = "Airplane";
        airplane.newAirplane = false;
        if (airplane.rigidBody != null) airplane.rigidBody.isKinematic = false;

        InitTow(airplane, holder.transform);
        // Still null when the tow template is missing or has no Tow component; the airplane is
        // then finished without a tow, which is why later uses check for null.
        var tow = airplane.tow;
        if (tow != null)
        {
            tow.SetTowPositionToAirplane(airplane);
            var tower = AirportManager.instance?.tower;
            // SetNewAirplanesSpeed reaches only airplanes already in the active list, so a new tow
            // has to fetch the tower's current speed here.
            if (tower != null) tow.SetNewSpeed(tower.airplanesSpeed);
        }
        if (setup.Material != null) airplane.AssignMaterial(setup.Material);
        airplane.AssignCallSign(setup.CallSign);
        tow?.ConnectTow(airplane);
        airplane.runway = runway;

        airplane.GeneratePassengersAndBaggage(false);
        airplane.GeneratePassengersAndBaggage(true);
        airplane.currentPilotsAndStewards = airplane.pilotsCount + airplane.stewardsCount;
        // Whole-number division sets the bounds: a tank of 100 gives 50 up to 2 * 33 = 66, so 65
        // is the most it can arrive with.
        airplane.currentFuel = StartingFuel(airplane.fuelTank);

        // From here on SetNewAirplanesSpeed includes this airplane.
        AirportManager.instance?.ActiveAirplanesList.Add(airplane);
        // Airport, airlines, name and flag are all set before the arrival event is raised, so its
        // handlers find them filled in.
        airplane.Airport = setup.Airport;
        airplane.Airlines = setup.Airlines;
        airplane.AirplaneName = airplanesModelsDict.TryGetValue(airplane.airplaneModel, out var display) ? display : airplane.airplaneModel.ToString();
        if (startFuelTicking) airplane.airplaneController?.StartFuelCoroutine(true);
        airplane.flag = GetFlagSprite(setup.Country);
        // On the tutorial level the card also carries the tutorial's hints; they come with the tutorial.
        if (initPlaneCard) GameEvents.RaiseAirplaneArrived(airplane);
        AnalyticsEvents.LogAirplaneSpawn(LevelManager.instance?.CurrentLevelName ?? "", airplane);
        return airplane;
    }

    /// <summary>The fuel an airplane arrives with: from half its tank up to (not including) two thirds of it.</summary>
    public static int StartingFuel(int fuelTank) => Engine.Random.Range(fuelTank / 2, 2 * (fuelTank / 3));

    /// <summary>Makes the airplane's tow under its holder; it tows this airplane.</summary>
    public void InitTow(Airplane airplane, Transform parent)
    {
        var prefab = DataManager.Current.GlobalData.towPrefab;
        if (prefab == null)
        {
            Debug.LogError("The tow template is missing.");
            return;
        }
        var go = Instantiate(prefab, parent.position, parent.rotation, parent);
        go.name = "Tow";
        var tow = go.GetComponent<Tow>();
        // Leaves airplane.tow unset, and the caller goes on without a tow.
        if (tow == null) return;
        tow.towingObject = Tow.TowingObject.Airplane;
        tow.Init(airplane);
        airplane.tow = tow;
    }

    /// <summary>
    /// The lookup is case-sensitive and the country name is lowered first, so a flag picture is
    /// found only if its asset name is all lower case. No match gives null.
    /// </summary>
    public Asset? GetFlagSprite(AirportManager.Country country)
        => flagsSprites.TryGetValue(country.ToString().ToLowerInvariant(), out var s) ? s : null;

    /// <summary>Gives every airplane in play the tower's taxi speed.</summary>
    public void SetNewAirplanesSpeed(float airplanesSpeed)
    {
        var m = AirportManager.instance;
        if (m == null) return;
        foreach (var a in m.ActiveAirplanesList) a.tow?.SetNewSpeed(airplanesSpeed);
    }

    /// <summary>Shortens the three time limits together, never below half the small airplane's starting limit.</summary>
    public void DecreaseAirplaneTimes(int value)
    {
        // A step that would pass the floor is refused whole, not cut down to fit. With a start of
        // 120 the floor is 60: from 70 a step of 10 is taken, a further 10 is not. Only the small
        // limit is tested, and equal steps keep the gaps between the three.
        if (airsm_Time - value < startAirsm_Time / 2) return;
        airsm_Time -= value;
        airmd_Time -= value;
        airlg_Time -= value;
    }

    /// <summary>Places the level's start airplanes, each already in a later state.</summary>
    public void SpawnStartAirplanes()
    {
        var airport = AirportManager.instance;
        if (airport == null || airport.runways.Length == 0) return;
        foreach (var entry in DataManager.Current.WavesData.StartAirplanes)
        {
            // an airplane that cannot be made still counts as gone, so the level can end
            if (entry.Airplanes.Count == 0) { airport.AirplanesLeft -= 1; continue; }
            // One entry can list several setups; a single one is drawn at random and the others
            // are not used.
            var setup = entry.Airplanes[Engine.Random.Range(0, entry.Airplanes.Count)];
            // Airplanes starting at the gate or waiting for takeoff do not have their fuel
            // coroutine started by InitAirplane; the other start states do.
            bool ticking = entry.state is not (AirplaneStartState.Handle or AirplaneStartState.WaitForTakeoff);
            var runway = airport.runways[0];
            var airplane = InitAirplane(runway, setup, true, ticking);
            if (airplane == null) { airport.AirplanesLeft -= 1; continue; }
            // Set before Spawn is called, so the flag is already false while Spawn runs.
            airplane.startNormally = false;
            airplane.Spawn();
            // Assigned after Spawn, so the entry's own time, passed through Assists.Limit,
            // replaces any value set earlier.
            airplane.CurrentTime = Assists.Limit(entry.airplaneTime);
            PlaceStartAirplane(airplane, runway, entry);
        }
    }

    /// <summary>
    /// Each case puts the airplane and tow in place, sets the matching animation trigger and only
    /// then enters the state, so the state begins with the airplane where it belongs. If the exit,
    /// holding point, gate or start point is missing, the move is skipped but the state is still
    /// entered.
    /// </summary>
    void PlaceStartAirplane(Airplane airplane, Runway runway, WavesData.ld_StartAirplane entry)
    {
        var tow = airplane.tow;
        airplane.runwayExit = runway.runwayExits.Length > 0 ? runway.runwayExits[0] : null;
        switch (entry.state)
        {
            case AirplaneStartState.MoveFromExitToHolding:
                // The airplane stands at the runway's exit, so the runway is marked as taken.
                runway.isFree = false;
                if (airplane.runwayExit != null) PlaceAt(airplane, airplane.runwayExit.transform);
                airplane.IdleSound();
                airplane.avController?.SetTrigger("IdleRotor");
                airplane.SearchAndSetState(AirplaneState.MoveFromExitToHolding);
                break;
            case AirplaneStartState.WaitForGate:
                var holding = airplane.runwayExit?.holdingPoint;
                if (holding != null)
                {
                    // The queue holds the tow's object, not the airplane's; an airplane without a
                    // tow is placed but not queued.
                    if (holding.waypoint != null && tow != null) holding.waypoint.queueList.Add(tow.gameObject);
                    PlaceAt(airplane, holding.transform);
                }
                airplane.IdleSound();
                airplane.avController?.SetTrigger("IdleRotor");
                airplane.SearchAndSetState(AirplaneState.WaitForGate);
                break;
            case AirplaneStartState.Handle:
                airplane.gate = airport()?.GetGateByID(entry.gateID);
                if (airplane.gate != null)
                {
                    // Gate and airplane must point at each other: the gate is marked taken and
                    // given the airplane, just as airplane.gate was set above.
                    airplane.gate.isFree = false;
                    airplane.gate.airplane = airplane;
                    var stand = airplane.gate.transform;
                    airplane.transform.SetPositionAndRotation(stand.position, stand.rotation);
                    // The tow is offset from the stand by TowDistance and shares its rotation, the
                    // same layout PlaceAt uses.
                    tow?.transform.SetPositionAndRotation(stand.position + airplane.TowDistance(stand), stand.rotation);
                }
                airplane.avController?.SetTrigger("Idle");
                tow?.agentController?.SetAgentAreaMask("Takeoff");
                airplane.SearchAndSetState(AirplaneState.Handle);
                break;
            case AirplaneStartState.WaitForTakeoff:
                // Replaces the partial arrival fuel from InitAirplane with a full tank, and
                // handling is marked done, since this airplane starts beyond the gate stage.
                airplane.currentFuel = airplane.fuelTank;
                airplane.SetHandlingDone();
                if (runway.startPoint != null) PlaceAt(airplane, runway.startPoint);
                airplane.IdleSound();
                airplane.avController?.SetTrigger("IdleTakeOff");
                tow?.agentController?.SetAgentAreaMask("Takeoff");
                airplane.SearchAndSetState(AirplaneState.WaitForTakeoff);
                break;
        }
    }

    static AirportManager? airport() => AirportManager.instance;

    /// <summary>Puts the airplane on a place with its tow a tow's length ahead of it.</summary>
    static void PlaceAt(Airplane airplane, Transform place)
    {
        // Both positions are worked out from the place itself, so the result does not depend on
        // where airplane or tow stood before.
        airplane.transform.SetPositionAndRotation(place.position, place.rotation);
        airplane.tow?.transform.SetPositionAndRotation(place.position + airplane.TowDistance(place), place.rotation);
    }
}
