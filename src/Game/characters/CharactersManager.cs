/*
 * Requests for a person first search a pool for an inactive one and fall back on Make, which
 * instantiates a random template, records its type and adds it to the pool that later searches
 * read. Templates are loaded in Start, or by Make if a request comes earlier. The same pools feed
 * two background jobs: Update steps a cursor through people and then vehicles to replan paths, and
 * a coroutine compares each active person's position with the one noted before. Both jobs spread
 * their work over frames and look at the live list counts, so people may be added between steps.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Keeps every person of the level in three pools (passengers, pilot-like crew, stewards) and hands them out for
/// reuse. It also replans one mover's path per frame, taking every person and ground vehicle in turn, and every
/// 30 seconds puts people who have not moved straight at their destination.
/// </summary>
public class CharactersManager : Component
{
    /// <summary>
    /// The order of the values is the order of the replanning round: Update moves on by adding 1
    /// and wraps after baggage. A value added here needs its place in that order and a case in both
    /// CurrentListCount and CurrentFollower, where anything unlisted is treated as baggage.
    /// </summary>
    public enum listType { passengers = 0, pilots = 1, stewards = 2, stair = 3, fuel = 4, baggage = 5 }

    public static CharactersManager? instance { get => running.Value; set => running.Value = value; }

    static readonly PerWorld<CharactersManager?> running = new();

    [NonSerialized] public List<_CharacterController> passengersList = new();
    [NonSerialized] public List<_CharacterController> pilotsList = new();
    [NonSerialized] public List<_CharacterController> stewardsList = new();
    [NonSerialized] public listType refreshedList = listType.passengers;
    /// <summary>
    /// Position of the next mover within refreshedList; it goes back to 0 whenever the list
    /// changes.
    /// </summary>
    [NonSerialized] public int refreshIndex;
    [NonSerialized] public GameObject? passengersGroup;
    [NonSerialized] public GameObject? pilotsStewardsGroup;
    [NonSerialized] public CharactersData.ld_CharacterPrefab[] passengerPrefabs = [];
    [NonSerialized] public CharactersData.ld_CharacterPrefab[] pilotPrefabs = [];
    [NonSerialized] public CharactersData.ld_CharacterPrefab[] militaryPilotPrefabs = [];
    [NonSerialized] public CharactersData.ld_CharacterPrefab[] germanPrefabs = [];
    [NonSerialized] public CharactersData.ld_CharacterPrefab[] stewardPrefabs = [];
    [NonSerialized] public CharactersData.ld_CharacterPrefab[] santaPrefabs = [];
    [NonSerialized] public CharactersData.ld_CharacterPrefab[] elvesPrefabs = [];

    /// <summary>Seconds between two passes of the stuck-person check.</summary>
    public float stuckCheckInterval = 30f;

    protected override void Awake()
    {
        // Without the claim no group objects are made, and both group fields stay null.
        if (!ClaimInstance(running)) return;
        passengersGroup = new GameObject("Passengers");
        pilotsStewardsGroup = new GameObject("PilotsStewards");
    }

    protected override void Start()
    {
        LoadPrefabs();
        StartCoroutine(StuckCheck());
    }

    /// <summary>
    /// Tells arrays that are empty because nothing was loaded yet from arrays that are empty
    /// because the level has no such templates.
    /// </summary>
    bool prefabsLoaded;

    void LoadPrefabs()
    {
        prefabsLoaded = true;
        var data = DataManager.Current.CharactersData;
        passengerPrefabs = data.Passengers.ToArray();
        pilotPrefabs = data.Pilots.ToArray();
        militaryPilotPrefabs = data.MilitaryPilots.ToArray();
        germanPrefabs = data.Germans.ToArray();
        stewardPrefabs = data.Stewards.ToArray();
        santaPrefabs = data.Santa.ToArray();
        elvesPrefabs = data.Elves.ToArray();
    }

    // ---- handing people out ----

    public _CharacterController? GetFreePassenger()
    {
        foreach (var c in passengersList)
        {
            // An inactive passenger may already be promised to someone who has not activated it
            // yet, so isFree is cleared at the moment of handing out. The same person is found
            // again only when it is both inactive and marked free.
            if (!c.gameObject.activeSelf && c.isFree) { c.isFree = false; return c; }
        }
        return Make(passengerPrefabs, _CharacterController.CharacterType.Passenger);
    }

    public _CharacterController? GetFreePilot(_CharacterController.CharacterType type)
    {
        // The pool mixes types, so the type must match as well. Nothing is marked here: until the
        // returned person's object is activated, a second call for that type finds the same one.
        foreach (var c in pilotsList)
            if (!c.gameObject.activeSelf && c.characterType == type) return c;
        switch (type)
        {
            case _CharacterController.CharacterType.Pilot: return Make(pilotPrefabs, type);
            case _CharacterController.CharacterType.MilitaryPilot: return Make(militaryPilotPrefabs, type);
            case _CharacterController.CharacterType.German: return Make(germanPrefabs, type);
            case _CharacterController.CharacterType.Santa: return Make(santaPrefabs, type);
            default:
                Debug.Log("Bad pilot type.");
                return null;
        }
    }

    public _CharacterController? GetFreeSteward()
    {
        // As with pilots, being inactive is the only test, so a steward counts as taken once its
        // object is active.
        foreach (var c in stewardsList)
            if (!c.gameObject.activeSelf) return c;
        return Make(stewardPrefabs, _CharacterController.CharacterType.Steward);
    }

    /// <summary>Always makes a new elf.</summary>
    public _CharacterController? GenerateElves() => Make(elvesPrefabs, _CharacterController.CharacterType.Elves);

    _CharacterController? Make(CharactersData.ld_CharacterPrefab[] prefabs, _CharacterController.CharacterType type)
    {
        if (!prefabsLoaded)
        {
            // asked before the pools' start (a crowd, a script): the level data is awake by now
            LoadPrefabs();
            // The caller passed the array as it was before loading, and LoadPrefabs puts new
            // arrays in the fields, so the right one has to be looked up again by type.
            prefabs = PrefabsOf(type);
        }
        if (prefabs.Length == 0)
        {
            Debug.LogError("No character template for " + type + ".");
            return null;
        }
        var prefab = prefabs[Engine.Random.Range(0, prefabs.Length)];
        if (prefab.Character == null) { Debug.LogError("Character template is missing."); return null; }
        var parent = type == _CharacterController.CharacterType.Passenger ? passengersGroup : pilotsStewardsGroup;
        var go = Instantiate(prefab.Character, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, parent?.transform);
        var c = go.GetComponent<_CharacterController>();
        if (c == null) { Debug.LogError("Character template has no character controller."); return null; }
        // GetFreePilot compares this value when it searches the pool, so it is set from the
        // request.
        c.characterType = type;
        switch (type)
        {
            case _CharacterController.CharacterType.Passenger: passengersList.Add(c); break;
            case _CharacterController.CharacterType.Steward: stewardsList.Add(c); break;
            // Every other type shares the pilots' pool, elves included, and so gets the path
            // refresh and stuck check of that list.
            default: pilotsList.Add(c); break;
        }
        // Santa and elves keep the materials of their template; others get a random one from the
        // template's list, if it has any.
        if (type != _CharacterController.CharacterType.Santa && type != _CharacterController.CharacterType.Elves && prefab.Materials.Count > 0)
            c.SetMaterial(prefab.Materials[Engine.Random.Range(0, prefab.Materials.Count)] as Material);
        return c;
    }

    CharactersData.ld_CharacterPrefab[] PrefabsOf(_CharacterController.CharacterType type) => type switch
    {
        _CharacterController.CharacterType.Passenger => passengerPrefabs,
        _CharacterController.CharacterType.Pilot => pilotPrefabs,
        _CharacterController.CharacterType.MilitaryPilot => militaryPilotPrefabs,
        _CharacterController.CharacterType.German => germanPrefabs,
        _CharacterController.CharacterType.Steward => stewardPrefabs,
        _CharacterController.CharacterType.Santa => santaPrefabs,
        _ => elvesPrefabs,
    };

    // ---- rotating path refresh ----

    protected override void Update()
    {
        // The count is read anew each frame, so a list that shrank simply ends its pass early.
        // Changing lists takes a frame of its own: with 3 passengers and nothing else, a round
        // lasts 3 replanning frames plus 6 changes, 9 in all.
        int count = CurrentListCount();
        if (refreshIndex < count)
        {
            CurrentFollower(refreshIndex)?.refreshPath();
            refreshIndex++;
        }
        else
        {
            refreshedList = refreshedList == listType.baggage ? listType.passengers : refreshedList + 1;
            refreshIndex = 0;
        }
    }

    int CurrentListCount()
    {
        // With no vehicles manager the vehicle lists count as 0, which keeps CurrentFollower from
        // being asked for a vehicle then.
        var vm = VehiclesManager.instance;
        return refreshedList switch
        {
            listType.passengers => passengersList.Count,
            listType.pilots => pilotsList.Count,
            listType.stewards => stewardsList.Count,
            listType.stair => vm?.stairsVehiclesList.Count ?? 0,
            listType.fuel => vm?.fuelVehiclesList.Count ?? 0,
            // the baggage pass takes the vehicles of a pack's kinds along after the tractors
            _ => (vm?.baggageVehiclesList.Count ?? 0) + AddedKindsVehicle(vm, -1, out _),
        };
    }

    /// <summary>
    /// How many vehicles the kinds a pack adds have (none without a pack), and the one at <paramref name="index"/>
    /// among them (none when the index is outside).
    /// </summary>
    static int AddedKindsVehicle(VehiclesManager? vm, int index, out VehicleController? vehicle)
    {
        vehicle = null;
        int n = 0;
        if (vm == null) return 0;
        var kinds = vm.Kinds;
        for (int k = 0; k < kinds.Count; k++)
        {
            if (kinds[k].BuiltIn) continue;
            var list = vm.VehiclesOf(kinds[k]);
            // n is the number of vehicles in the kinds already passed. With added lists of 2 and 3
            // vehicles, index 3 fails 3 < 2, then matches the second list at 3 - 2 = 1. The loop
            // still runs on, because the return value is the full total, 5. An index of -1 matches
            // nothing and only counts.
            if (index >= n && index < n + list.Count) vehicle = list[index - n];
            n += list.Count;
        }
        return n;
    }

    /// <summary>
    /// Needs an index below CurrentListCount for the same list. In the baggage pass the tractors
    /// come first: with 4 of them, index 5 becomes index 1 among the added kinds. The total
    /// returned there is never negative, so the &gt;= 0 test always passes and only lets the out
    /// value be used inside the expression.
    /// </summary>
    PathFollower? CurrentFollower(int i)
    {
        var vm = VehiclesManager.instance;
        return refreshedList switch
        {
            listType.passengers => passengersList[i].pathFollower,
            listType.pilots => pilotsList[i].pathFollower,
            listType.stewards => stewardsList[i].pathFollower,
            listType.stair => vm!.stairsVehiclesList[i].pathFollower,
            listType.fuel => vm!.fuelVehiclesList[i].pathFollower,
            _ => i < vm!.baggageVehiclesList.Count ? vm.baggageVehiclesList[i].pathFollower
                : AddedKindsVehicle(vm, i - vm.baggageVehiclesList.Count, out var added) >= 0 ? added?.pathFollower : null,
        };
    }

    // ---- stuck-person check ----

    IEnumerator<object?> StuckCheck()
    {
        while (true)
        {
            yield return new WaitForSeconds(stuckCheckInterval);
            foreach (var list in new[] { passengersList, pilotsList, stewardsList })
            {
                // Indexing instead of foreach matters because the loop pauses for a frame after
                // each person, and an enumerator would throw if the pool grew meanwhile. A pass
                // therefore takes about one frame per person on top of the wait.
                for (int i = 0; i < list.Count; i++)
                {
                    CheckStuck(list[i]);
                    yield return WaitForEndOfFrame.Instance;
                }
            }
        }
    }

    static void CheckStuck(_CharacterController c)
    {
        if (!c.gameObject.activeInHierarchy || c.finalDestination == null) return;
        var here = c.transform.position;
        // A zero position stands for "not noted yet", so the first check only records where the
        // person is.
        if (c.prevLocation == System.Numerics.Vector3.Zero) { c.prevLocation = here; return; }
        // This is the straight distance between two checks, not the way walked. Someone noted at x
        // = 5 and found at x = 5.2 has moved 0.2 and is put at the destination, even after walking
        // a loop in between.
        if (System.Numerics.Vector3.Distance(c.prevLocation, here) <= 0.3f)
        {
            GeneralMethods.SetTransform(c.gameObject, c.finalDestination);
            if (c.pathFollower != null)
            {
                // The old waypoint belongs to the route just skipped, so it is dropped and the
                // follower stopped along with the move. prevLocation keeps its old value on this
                // branch, so the next check measures from the place where the person was stuck.
                c.pathFollower.wayPoint = null;
                c.pathFollower.canDespawn = true;
                c.pathFollower.forceStop();
            }
            return;
        }
        c.prevLocation = here;
    }
}
