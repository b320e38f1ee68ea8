using Dravenholt.Engine;
using static Dravenholt.Game.AirplanesManager;
using Random = Dravenholt.Engine.Random;
using static Dravenholt.Game.AirportManager;

namespace Dravenholt.Game;

/// <summary>
/// Brings the level's arriving airplanes into play. Story levels follow the wave list: after a start delay of
/// 2 s of real time each entry waits its time offset (counted from the previous arrival) and brings one of its
/// candidates. SURVIVAL and FREE PLAY make airplanes at random intervals from built-in registrations, airports
/// and airlines, keep the airplanes in play under a limit that grows with every completed visit, and reuse
/// the registrations of airplanes that have left.
/// </summary>
public class WavesManager : Component
{
    public static WavesManager? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<WavesManager?> running = new();

    /// <summary>Real seconds before the first story entry starts counting.</summary>
    public const float StartDelay = 2f;
    /// <summary>What <see cref="CountAirplanes"/> answers on the endless levels.</summary>
    public const int EndlessAirplanesCount = 99999999;
    /// <summary>How much the airplane time limits shrink with every completed endless visit.</summary>
    public const int TimeDecreasePerAirplane = 15;

    /// <summary>New wave airplanes may come; while false they wait.</summary>
    [NonSerialized] public bool canSpawnAirplane = true;
    /// <summary>The level's wave list.</summary>
    [NonSerialized] public List<WavesData.ld_Airplane> airplanes = new();
    [NonSerialized] int airplaneIndex;
    [NonSerialized] public int startAirplanesCount;
    [NonSerialized] int airplanesCount;
    /// <summary>Endless levels: most airplanes in play at once.</summary>
    public int airplanesMaxCount = 5;
    /// <summary>Endless levels: what <see cref="airplanesMaxCount"/> grows to (15 SURVIVAL, 8 FREE PLAY).</summary>
    [NonSerialized] public int totalAirplanesMaxCount;
    /// <summary>Endless levels: registrations not in use, per model.</summary>
    [NonSerialized] public Dictionary<AirplaneModel, List<string>> freeAirplanes = new();
    /// <summary>Endless levels: registrations in use, per model.</summary>
    [NonSerialized] public Dictionary<AirplaneModel, List<string>> usedAirplanes = new();

    [NonSerialized] List<AirplaneModel> models = new();
    [NonSerialized] List<string> airlines = new();
    [NonSerialized] List<AirportAndCountry> airports = new();

    /// <summary>Told every airplane setup the manager brings into play, as the fleet is asked to make it.</summary>
    public event Action<WavesData.ld_AirplaneSetup>? onAirplaneSpawn;

    static LevelData Data => DataManager.Current;

    static bool IsEndless
    {
        get
        {
            int level = Data.levelIndex;
            return level == -1 || level == -2;
        }
    }

    /// <summary>Next wave entry to bring.</summary>
    public int AirplaneIndex { get => airplaneIndex; set => airplaneIndex = value; }

    /// <summary>
    /// Airplanes that completed their visit on an endless level. Each write also shortens the airplane time
    /// limits, lets one more airplane into play (up to the level's total) and updates the status bar.
    /// </summary>
    public int AirplanesCount
    {
        get => airplanesCount;
        set
        {
            airplanesCount = value;
            var fleet = AirplanesManager.instance;
            if (fleet != null && fleet.IsAlive) fleet.DecreaseAirplaneTimes(TimeDecreasePerAirplane);
            if (airplanesMaxCount < totalAirplanesMaxCount) airplanesMaxCount++;
            GameEvents.RaiseAirplanesLeftChanged(airplanesCount);
        }
    }

    /// <summary>The airplanes the level has: all wave entries and start airplanes, or 99999999 on the endless levels.</summary>
    public int CountAirplanes() => IsEndless ? EndlessAirplanesCount : airplanes.Count + startAirplanesCount;

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
        var waves = Data.WavesData;
        airplanes = waves.Airplanes;
        startAirplanesCount = waves.StartAirplanes.Count;
        GameEvents.RaiseAirplanesInAllKnown(CountAirplanes());
    }

    protected override void Start()
    {
        if (instance != this) return;
        int level = Data.levelIndex;
        StartCoroutine(level == -1 || level == -2 ? SpawnAirplanes2() : SpawnAirplanes());
        totalAirplanesMaxCount = level switch { -1 => 15, -2 => 8, _ => totalAirplanesMaxCount };
    }

    /// <summary>The story routine: one airplane per wave entry.</summary>
    public IEnumerator<object?> SpawnAirplanes()
    {
        yield return new WaitForSecondsRealtime(StartDelay);
        if (CountAirplanes() == 0)
        {
            // a story level with nothing to bring would run for ever: it ends now with what it has
            Debug.LogWarning("The level has no airplanes; it ends at once.");
            var airport = AirportManager.instance;
            var level = LevelManager.instance;
            if (level != null && level.IsAlive && (level.IsLevel(4) || level.IsLevel(9)))
            {
                if (airport != null && airport.IsAlive) airport.AirplanesLeft = 0;
            }
            else level?.EndWithNothingToHandle();
            yield break;
        }
        while (airplaneIndex < airplanes.Count)
        {
            var entry = airplanes[airplaneIndex];
            yield return new WaitForSeconds(entry.TimeOffset);
            while (!canSpawnAirplane) yield return new WaitForSeconds(1f);
            var setup = DrawCandidate(entry.Airplanes);
            if (setup == null)
            {
                // an entry without candidates brings nothing; count it as gone so the level can still end
                Debug.LogWarning($"Wave entry {airplaneIndex} has no airplanes.");
                var airport = AirportManager.instance;
                if (airport != null && airport.IsAlive) airport.AirplanesLeft--;
            }
            else
            {
                StartScriptedStage(setup.Model);
                MakeAirplane(setup);
            }
            if (airplaneIndex >= airplanes.Count - 1) yield break;
            airplaneIndex++;
        }
    }

    /// <summary>The endless routine: random arrivals under the growing limit. It never ends by itself.</summary>
    public IEnumerator<object?> SpawnAirplanes2()
    {
        InitAirplanes();
        InitAirplanesList();
        InitAirlanes();
        InitAirports();
        while (true)
        {
            yield return new WaitForSeconds(Random.Range(30, 60));
            while (ActiveAirplanes() >= airplanesMaxCount) yield return new WaitForSeconds(5f);
            WavesData.ld_AirplaneSetup? setup;
            while ((setup = DrawEndlessSetup()) == null) yield return WaitForEndOfFrame.Instance;
            yield return WaitForEndOfFrame.Instance;
            MakeAirplane(setup);
        }
    }

    /// <summary>One of the candidates, each with equal chance; none when there are none.</summary>
    public static WavesData.ld_AirplaneSetup? DrawCandidate(List<WavesData.ld_AirplaneSetup>? candidates)
    {
        if (candidates == null || candidates.Count == 0) return null;
        return candidates[Random.Range(0, candidates.Count)];
    }

    /// <summary>
    /// Draws an endless airplane: a model, then a free registration of it (which moves to the used list),
    /// an airport with its country and an airline. None when the drawn model has no free registration.
    /// </summary>
    public WavesData.ld_AirplaneSetup? DrawEndlessSetup()
    {
        if (models.Count == 0) return null;
        var model = models[Random.Range(0, models.Count)];
        if (!freeAirplanes.TryGetValue(model, out var free) || free.Count == 0) return null;
        int r = Random.Range(0, free.Count);
        string callSign = free[r];
        var place = airports.Count > 0 ? airports[Random.Range(0, airports.Count)] : new AirportAndCountry(Country.CZ, "");
        string airline = airlines.Count > 0 ? airlines[Random.Range(0, airlines.Count)] : "";
        free.RemoveAt(r);
        if (!usedAirplanes.TryGetValue(model, out var used)) usedAirplanes[model] = used = new List<string>();
        used.Add(callSign);
        return new WavesData.ld_AirplaneSetup
        {
            Model = model,
            CallSign = callSign,
            Airport = place.airport,
            Country = place.country,
            Airlines = airline,
            Material = null,
        };
    }

    /// <summary>Gives a registration back to its model's pool; one that is not in use changes nothing.</summary>
    public void FreeAirplane(AirplaneModel model, string callSign)
    {
        if (!usedAirplanes.TryGetValue(model, out var used)) return;
        if (!used.Remove(callSign)) return;
        if (!freeAirplanes.TryGetValue(model, out var free)) freeAirplanes[model] = free = new List<string>();
        free.Add(callSign);
    }

    /// <summary>The registration pools of the endless levels, per model in a fixed order.</summary>
    public void InitAirplanes()
    {
        freeAirplanes = new Dictionary<AirplaneModel, List<string>>();
        models = new List<AirplaneModel>();
        foreach (var (model, registrations) in RegistrationPools)
        {
            freeAirplanes[model] = new List<string>(registrations);
            models.Add(model);
        }
    }

    /// <summary>An empty used list for each pool's model.</summary>
    public void InitAirplanesList()
    {
        usedAirplanes = new Dictionary<AirplaneModel, List<string>>();
        foreach (var (model, _) in RegistrationPools) usedAirplanes[model] = new List<string>();
    }

    public void InitAirlanes() => airlines = new List<string>(Airlines);

    public void InitAirports() => airports = new List<AirportAndCountry>(Airports);

    static readonly (AirplaneModel model, string[] registrations)[] RegistrationPools =
    [
        (AirplaneModel.AS6, ["OK-BAL", "OK-BAM", "OK-BAN", "OK-BAO"]),
        (AirplaneModel.DC2, ["OK-AIA", "OK-AIB", "OK-AIC", "OK-AID"]),
        (AirplaneModel.DC3, ["OK-AIE", "OK-AIF", "OK-AIG", "OK-AIH"]),
        (AirplaneModel.Fokker, ["OK-AFA", "OK-AFB", "OK-AFC", "OK-AFD", "OK-AFF", "OK-AFG", "OK-AFH"]),
        (AirplaneModel.Ju52, ["OK-ZDN", "OK-ZDO", "OK-ZBB"]),
        (AirplaneModel.SM73, ["OK-BAB", "OK-BAC", "OK-BAD", "OK-BAE", "OK-BAF", "OK-BAG"]),
    ];

    static readonly string[] Airlines =
    [
        "Československé státní aerolinie",
        "Československá letecká společnost",
    ];

    // Budapest and Vienna are listed twice, so they come twice as often.
    static readonly AirportAndCountry[] Airports =
    [
        new(Country.NE, "Amsterdam, Shiphol"),
        new(Country.FR, "Paris, Le Bourget"),
        new(Country.UK, "London, Croydon"),
        new(Country.HU, "Budapest, Ferihegy"),
        new(Country.AT, "Vienna, Swechat"),
        new(Country.RO, "Bukuresti, Băneasa"),
        new(Country.PO, "Warsaw, Mokotów"),
        new(Country.SW, "Genova, Cointrin"),
        new(Country.IT, "Venice, Lido"),
        new(Country.GE, "Berlin, Tempelhof"),
        new(Country.CZ, "Liberec, Ostasov"),
        new(Country.IT, "Rome, Ciampino"),
        new(Country.RU, "Moscow, Khodynka"),
        new(Country.GE, "Klagenfurt, Kärnten"),
        new(Country.BE, "Brussels, Melsbroek"),
        new(Country.HU, "Budapest, Ferihegy"),
        new(Country.CZ, "Karlovy Vary"),
        new(Country.SW, "Zurich, Kloten"),
        new(Country.CZ, "Brno, Slatina"),
        new(Country.RO, "Cluj, Someșeni"),
        new(Country.AT, "Vienna, Swechat"),
    ];

    /// <summary>The airports of the endless levels in their fixed order.</summary>
    public static IReadOnlyList<AirportAndCountry> AirportTable => Airports;
    public static IReadOnlyList<string> AirlineTable => Airlines;

    static void StartScriptedStage(AirplaneModel model)
    {
        var level = Data.levelIndex;
        bool cue = level == 4 ? model is AirplaneModel.DC2 or AirplaneModel.DC3 : level is 6 or 9;
        if (!cue) return;
        var scripting = ScriptingManager.instance;
        if (scripting != null && scripting.IsAlive) scripting.ScriptingLevel04?.StartStage1();
    }

    static int ActiveAirplanes()
    {
        var airport = AirportManager.instance;
        return airport != null && airport.IsAlive ? airport.ActiveAirplanesList.Count : 0;
    }

    void MakeAirplane(WavesData.ld_AirplaneSetup setup)
    {
        onAirplaneSpawn?.Invoke(setup);
        var fleet = AirplanesManager.instance;
        var airport = AirportManager.instance;
        if (fleet == null || !fleet.IsAlive || airport == null || !airport.IsAlive || airport.runways.Length == 0)
        {
            Debug.LogWarning("Airplane cannot be made: the airport or the fleet is missing.");
            return;
        }
        if (fleet.InitAirplane(airport.runways[0], setup, true, true) == null) AirplaneNotMade(setup);
        else AudioManager.instance?.PlayArrivalSound();
    }

    // An airplane the fleet could not make (no template for its model) never leaves: on a story level it counts
    // as gone at once, so the level can still end; on an endless level its registration goes straight back.
    void AirplaneNotMade(WavesData.ld_AirplaneSetup setup)
    {
        if (IsEndless)
        {
            FreeAirplane(setup.Model, setup.CallSign);
            return;
        }
        var airport = AirportManager.instance;
        if (airport != null && airport.IsAlive) airport.AirplanesLeft--;
    }
}
