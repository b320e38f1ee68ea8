using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game;

/// <summary>
/// The story script of levels 4, 6 and 9. A countdown starts with the arrivals (level 4: with the first DC-2 or
/// DC-3); when it runs out, or when no airplane is left to come (levels 4 and 9) or the last fighter has been
/// handled (level 6), the second stage clears the traffic that is not being handled, lands the scripted airplane,
/// walks its crew to the terminal and ends the level with the flag scene (levels 4 and 6) or the tree (level 9).
/// </summary>
public class ScriptingLevel04 : Component
{
    /// <summary>Music of the second stage.</summary>
    public AudioClip[] playlist = [];
    /// <summary>Seconds left on the countdown.</summary>
    public int timerSeconds = 900;
    /// <summary>Level 6: fighters still to be handled before the second stage.</summary>
    public int airplanesCount = 8;
    /// <summary>The final scene's camera: ground position, rotation in degrees and zoom.</summary>
    public Vector2 flagsCameraPos = new(-100.5f, -10.5f);
    public Vector3 flagsCameraRot = new(24, 50, 0);
    public float flagsCameraSize = 2;
    /// <summary>The puff moved to each flag, or to the tree.</summary>
    public ParticleSystem? flagsPuff;
    /// <summary>The scene's main light, dimmed in level 4.</summary>
    public Light? light;
    /// <summary>The countdown's interface group and its fill bar (none until the interface has them).</summary>
    public GameObject? occupWrapper;
    public Image? occupProgress;
    /// <summary>Where the scripted airplane's tow stops at the holding point.</summary>
    public Transform? stopPoint;
    /// <summary>The steps the scripted airplane runs, and who it is.</summary>
    public StateList? airplaneStateList;
    public WavesData.ld_AirplaneSetup airplaneSetup = new();
    /// <summary>The material that replaces the flags, and the flags' cloths in order.</summary>
    public Material? flagMaterial;
    public List<Renderer> flags = new();
    public GameObject? ChristmasTree;
    /// <summary>Level 6: where the waving people walk to.</summary>
    public Transform? charactersPoint;
    /// <summary>Level 6: people still to send out of the terminal.</summary>
    public int charactersCount = 40;

    /// <summary>True from the start of the second stage: the panels offer no action but for the scripted airplane.</summary>
    [NonSerialized] public bool stopAllAirplaneActions;
    [NonSerialized] public bool stage1Running, stage2Running;
    /// <summary>The scripted airplane once it is in play.</summary>
    [NonSerialized] public Airplane? airplane;
    /// <summary>Everybody the script has sent walking to the terminal.</summary>
    [NonSerialized] public List<_CharacterController> characters = new();
    [NonSerialized] public Routine? timerCoroutine;
    /// <summary>The final scene is playing: the airplane cards can no longer be activated.</summary>
    [NonSerialized] public bool finalScene;
    /// <summary>The level has ended through the final scene.</summary>
    [NonSerialized] public bool finished;

    /// <summary>The grey the light fades to in level 4.</summary>
    public static readonly Color FadeColor = new(174 / 255f, 174 / 255f, 174 / 255f, 1f);
    /// <summary>Game seconds the final scene waits for the camera before it goes on anyway.</summary>
    public const float CameraWaitLimit = 10f;
    /// <summary>Elves that follow the crew in level 9.</summary>
    public const int ElvesCount = 5;

    static bool IsLevel(int n) => LevelManager.instance is { IsAlive: true } l ? l.IsLevel(n) : DataManager.Current.levelIndex == n;

    /// <summary>Fighters still to be handled; reaching 0 starts the second stage.</summary>
    public int AirplanesCount
    {
        get => airplanesCount;
        set
        {
            airplanesCount = value;
            if (airplanesCount <= 0 && !stage2Running) StartStage2();
        }
    }

    protected override void Awake()
    {
        ScriptingManager.Register(this);
        // the panels, the cards and the status bar's buttons read the hold from here
        ScriptedHold.Source = () => IsAlive && stopAllAirplaneActions;
    }

    protected override void OnDestroy() => ScriptedHold.Source = null;

    protected override void Start()
    {
        if (IsLevel(6)) StartCoroutine(WavingPeople());
    }

    // ---- stage 1: the countdown ----

    /// <summary>Starts the countdown, once.</summary>
    public void StartStage1()
    {
        if (stage1Running) return;
        stage1Running = true;
        timerCoroutine = StartCoroutine(Countdown());
    }

    IEnumerator<object?> Countdown()
    {
        occupWrapper?.SetActive(true);
        float max = Math.Max(timerSeconds, 1);
        while (true)
        {
            if (timerSeconds <= 0)
            {
                timerCoroutine = null;
                StartStage2();
                yield break;
            }
            yield return new WaitForSeconds(1f);
            timerSeconds -= 1;
            if (occupProgress != null) occupProgress.fillAmount = Math.Clamp(timerSeconds / max, 0f, 1f);
        }
    }

    // ---- stage 2: the traffic cleared, the scripted airplane ----

    /// <summary>Starts the second stage, once.</summary>
    public void StartStage2()
    {
        if (stage2Running) return;
        stopAllAirplaneActions = true;
        stage2Running = true;
        if (timerCoroutine != null) { StopCoroutine(timerCoroutine); timerCoroutine = null; }
        if (occupProgress != null) occupProgress.fillAmount = 0f;
        if (IsLevel(4) && light != null) StartCoroutine(FadeLight());
        StartCoroutine(SecondStage());
        if (AudioManager.instance is { IsAlive: true } audio && playlist.Length > 0) audio.Playlist = playlist;
    }

    IEnumerator<object?> FadeLight()
    {
        float t = 0f;
        while (t < 1f && light != null)
        {
            t = Math.Min(1f, t + 0.1f * Time.unscaledDeltaTime);
            light.color = Color.Lerp(light.color, FadeColor, t);
            yield return null;
        }
    }

    IEnumerator<object?> SecondStage()
    {
        var clearing = StartCoroutine(ClearAirplanes());
        yield return clearing;
        yield return new WaitForSeconds(1f);
        SpawnAirplane();
    }

    /// <summary>
    /// Stops the arrivals, drops the selection, and takes every airplane out of play except those being handled on
    /// their stands and one already running for take-off, which is waited for.
    /// </summary>
    public IEnumerator<object?> ClearAirplanes()
    {
        if (WavesManager.instance is { IsAlive: true } waves) waves.canSpawnAirplane = false;
        GameEvents.RaiseStoryClearsScreen();
        Airplane.ActiveAirplane = null;
        VehicleController.ActiveVehicle = null;
        var airport = AirportManager.instance;
        if (airport == null || !airport.IsAlive) yield break;
        Airplane? departing = null;
        var destroy = new List<Airplane>();
        foreach (var a in airport.ActiveAirplanesList.ToArray())
        {
            if (a == null || !a.IsAlive) continue;
            var state = a.airplaneState;
            if (state == PlaneState.Handle) continue;
            if (state is PlaneState.MoveFromStartToRunway or PlaneState.Takeoff) { departing = a; continue; }
            destroy.Add(a);
            if (a.obstacle != null) airport.obstaclesList.Remove(a.obstacle);
            GameEvents.RaiseAirplaneTakenAway(a);
            if (a.model != null && a.model.activeSelf)
            {
                a.model.SetActive(false);
                a.MakePuffOnAirplaneLocation();
                a.StartCoroutine(a.DespawnCoroutine(false));
            }
            yield return null;
        }
        foreach (var a in destroy)
        {
            if (a.IsAlive) a.DestroyAirplane();
            yield return null;
        }
        while (departing != null && departing.IsAlive) yield return new WaitForSeconds(1f);
    }

    /// <summary>The scripted airplane on the first runway, with a card and without fuel burn, running the script's steps.</summary>
    public void SpawnAirplane()
    {
        var airport = AirportManager.instance;
        var fleet = AirplanesManager.instance;
        if (airport == null || fleet == null || airport.runways.Length == 0)
        {
            Debug.LogWarning("The scripted airplane cannot be made: the airport or the fleet is missing.");
            StartCoroutine(EndRoutine());
            return;
        }
        if (airplaneStateList == null)
        {
            // without its steps the scripted airplane could never end the level: the story goes straight to its end
            Debug.LogWarning("The scripted airplane has no steps.");
            StartCoroutine(EndRoutine());
            return;
        }
        CameraTargetFollower.instance?.FocusOnRunway();
        var a = fleet.InitAirplane(airport.runways[0], airplaneSetup, true, false);
        if (a == null)
        {
            StartCoroutine(EndRoutine());
            return;
        }
        AudioManager.instance?.PlayArrivalSound();
        airplane = a;
        if (a.obstacle != null && !airport.obstaclesList.Contains(a.obstacle)) airport.obstaclesList.Add(a.obstacle);
        a.states = new List<StatesData.StateWrapper>(airplaneStateList.States);
        // its controller starts the first of these steps before its first frame
    }

    /// <summary>The scripted airplane's tow heads for the stop at the holding point.</summary>
    public void MoveFromExitToHP()
    {
        if (airplane?.tow == null || stopPoint == null) return;
        airplane.tow.DriveTo(stopPoint);
    }

    /// <summary>The crew walks from the door to the terminal (in level 9 five elves follow), then the end routine runs.</summary>
    public void PersonsOut() => StartCoroutine(CrewRoutine());

    IEnumerator<object?> CrewRoutine()
    {
        var a = airplane;
        var pools = CharactersManager.instance;
        var arrivals = AirportManager.instance?.terminal?.arrivalsPoint;
        if (a != null && pools != null)
        {
            var source = a.door?.transform;
            for (int i = 0; i < a.pilotsCount; i++)
            {
                var pilot = pools.GetFreePilot(a.pilotType);
                if (pilot != null) Walk(a, pilot, source, arrivals);
                yield return new WaitForSeconds(Engine.Random.Range(0.5f, 1f));
            }
            if (IsLevel(9))
                for (int i = 0; i < ElvesCount; i++)
                {
                    var elf = pools.GenerateElves();
                    if (elf != null) Walk(a, elf, source, arrivals);
                    yield return new WaitForSeconds(Engine.Random.Range(0.5f, 1f));
                }
        }
        yield return StartCoroutine(EndRoutine());
    }

    void Walk(Airplane a, _CharacterController person, Transform? source, Point? arrivals)
    {
        a.passengersOut = true;
        a.SpawnCharacter(person, source, arrivals?.transform, arrivals?.midPoint);
        a.MakeDoorPuff();
        characters.Add(person);
    }

    /// <summary>Waits for the crew to reach the terminal, then plays the final scene.</summary>
    IEnumerator<object?> EndRoutine()
    {
        for (int i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            if (c == null || !c.IsAlive || !c.gameObject.activeSelf) continue;
            while (c.IsAlive && c.gameObject.activeSelf) yield return new WaitForSeconds(1f);
        }
        yield return StartCoroutine(FinalScene());
    }

    IEnumerator<object?> FinalScene()
    {
        if (InputManager.instance is { IsAlive: true } input) input.enabled = false;
        finalScene = true;
        Airplane.ActiveAirplane = null;
        VehicleController.ActiveVehicle = null;
        var follower = CameraTargetFollower.instance;
        if (follower != null && follower.IsAlive)
        {
            if (follower.MTC != null) follower.MTC.enabled = false;
            follower.canInterruptCamera = false;
            follower.SetCameraTransform(flagsCameraPos, flagsCameraRot, flagsCameraSize);
        }
        float waited = 0f;
        while (waited < CameraWaitLimit && !CameraArrived())
        {
            yield return new WaitForSeconds(1f);
            waited += 1f;
        }
        if (IsLevel(9)) yield return StartCoroutine(TreeScene());
        else yield return StartCoroutine(FlagScene());
        finished = true;
        LevelManager.instance?.EndOfLevel();
    }

    bool CameraArrived()
    {
        var cam = Camera.main;
        if (cam == null) return false;
        var p = cam.transform.position;
        return MathF.Abs(p.X - flagsCameraPos.X) < 0.01f || MathF.Abs(p.Z - flagsCameraPos.Y) < 0.01f;
    }

    IEnumerator<object?> FlagScene()
    {
        foreach (var flag in flags)
        {
            if (flag == null || !flag.IsAlive) continue;
            Puff(flag.transform.position);
            if (flagMaterial != null) flag.material = flagMaterial;
            yield return new WaitForSeconds(1f);
        }
    }

    IEnumerator<object?> TreeScene()
    {
        if (ChristmasTree == null) yield break;
        ChristmasTree.SetActive(true);
        var at = ChristmasTree.transform.position;
        foreach (var (rise, wait) in new[] { (0.2f, 0.3f), (0.5f, 0.3f), (0.9f, 1f) })
        {
            Puff(at + new Vector3(0, rise, 0));
            yield return new WaitForSeconds(wait);
        }
    }

    void Puff(Vector3 at)
    {
        if (flagsPuff == null) return;
        flagsPuff.transform.position = at;
        flagsPuff.Emit(1);
    }

    // ---- level 6: people come out of the terminal to wave ----

    IEnumerator<object?> WavingPeople()
    {
        while (charactersCount > 0)
        {
            var terminal = AirportManager.instance?.terminal;
            var pools = CharactersManager.instance;
            if (terminal == null || pools == null || terminal.CurrentIncomingCapacity <= 0)
            {
                yield return new WaitForSeconds(2f);
                continue;
            }
            var person = pools.GetFreePassenger();
            var from = terminal.departuresPoint?.transform;
            if (person == null || from == null)
            {
                yield return new WaitForSeconds(2f);
                continue;
            }
            person.transform.SetPositionAndRotation(from.position, from.rotation);
            person.gameObject.SetActive(true);
            person.WalkAnimation(true);
            if (person.pathFollower != null) person.pathFollower.freezeOnIdle = false;
            person.SetDestination(charactersPoint, false, false, _CharacterController.Direction.Wave);
            terminal.MakePuff(Terminal.PuffLocation.Departures);
            terminal.CurrentIncomingCapacity -= 1;
            terminal.ReservedIncomingCapacity -= 1;
            charactersCount -= 1;
            yield return new WaitForSeconds(0.5f);
        }
    }
}
