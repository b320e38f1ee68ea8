using Dravenholt.Engine;
using Points = Dravenholt.Game.AirplanesManager.AirplaneConfirmPoints;

namespace Dravenholt.Game;

/// <summary>
/// Plays the airplanes the way a player would, through the operations the interface offers and nothing else:
/// the side panel's main button (confirm the waiting step, pressable under the same rule the panel uses) and
/// the tap on a free, offered stand. One persistent object serves every level scene loaded after it.
/// </summary>
public class Autopilot : Component
{
    public static Autopilot? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<Autopilot?> running = new();

    /// <summary>
    /// With no ground handling in the game, an airplane parked on its stand is marked handled at once.
    /// The ground-handling autopilot turns this off and sends vehicles instead.
    /// </summary>
    public bool assumeHandlingDone = true;
    /// <summary>Game seconds an airplane stands on its stand before the assumed handling is done.</summary>
    public float assumedHandlingSeconds = 20f;
    /// <summary>Game seconds the autopilot waits after a button becomes live before it presses it.</summary>
    public float reactionTime = 0.5f;

    [NonSerialized] readonly Dictionary<Airplane, float> waitingSince = new();
    [NonSerialized] readonly Dictionary<Airplane, float> parkedSince = new();
    /// <summary>The airplane the autopilot acted on last (pressed its button, chose its stand, sent it a vehicle), and when (game seconds).</summary>
    [NonSerialized] public Airplane? actedOn;
    [NonSerialized] public float actedAt;
    /// <summary>One stand choice a frame: a stand is locked on the frame after it is chosen.</summary>
    [NonSerialized] bool standChosen;

    /// <summary>Makes the autopilot; it survives scene changes and plays whatever level is loaded.</summary>
    public static Autopilot Create()
    {
        if (instance != null && instance.IsAlive) return instance;
        var go = new GameObject("Autopilot");
        var pilot = go.AddComponent<Autopilot>();
        DontDestroyOnLoad(go);
        return pilot;
    }

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
    }

    protected override void Update()
    {
        var airport = AirportManager.instance;
        if (airport == null || !airport.IsAlive) { waitingSince.Clear(); parkedSince.Clear(); return; }
        standChosen = false;
        foreach (var airplane in airport.ActiveAirplanesList.ToArray())
        {
            if (airplane == null || !airplane.IsAlive || airplane.airplaneController == null) continue;
            Play(airplane, airplane.airplaneController, airport);
        }
        foreach (var gone in waitingSince.Keys.Where(a => !a.IsAlive).ToArray()) waitingSince.Remove(gone);
        foreach (var gone in parkedSince.Keys.Where(a => !a.IsAlive).ToArray()) parkedSince.Remove(gone);
    }

    void Play(Airplane airplane, AirplaneController c, AirportManager airport)
    {
        if (assumeHandlingDone && airplane.airplaneState == AirplanesManager.AirplaneState.Handle && !c.isHandlingDone)
        {
            if (!parkedSince.TryGetValue(airplane, out float parked)) parkedSince[airplane] = parked = Time.time;
            if (Time.time - parked >= assumedHandlingSeconds) airplane.SetHandlingDone();
        }

        if (!c.ShouldConfirmState || c.confirmPointConfirmed) { waitingSince.Remove(airplane); return; }
        if (!waitingSince.TryGetValue(airplane, out float since)) { waitingSince[airplane] = Time.time; return; }
        if (Time.time - since < reactionTime) return;

        switch (c.acp)
        {
            case Points.Land when airport.isRunwayFree():
            case Points.WaitingForTakeOff when airport.isRunwayFree():
                PressMainButton(c);
                ActedOn(airplane);
                break;
            case Points.WaitingForGate when airplane.IsWaitingForGate() && !standChosen && !ChoosesStandsItself:
                standChosen = ChooseStand(airplane, airport);
                if (standChosen) ActedOn(airplane);
                break;
            case Points.Handle when c.isHandlingDone:
                PressMainButton(c);
                ActedOn(airplane);
                break;
        }
    }

    protected void ActedOn(Airplane airplane)
    {
        actedOn = airplane;
        actedAt = Time.time;
    }

    /// <summary>A kind that picks stands by its own rule leaves the nearest-stand choice alone.</summary>
    protected virtual bool ChoosesStandsItself => false;

    /// <summary>The side panel's main button on a waiting step.</summary>
    static void PressMainButton(AirplaneController c) => c.ConfirmState();

    /// <summary>
    /// Selects the airplane, offers the free stands as the main button does, taps the nearest offered free one
    /// (the tap assigns it and confirms the wait), then drops the selection again.
    /// </summary>
    static bool ChooseStand(Airplane airplane, AirportManager airport)
    {
        // the autopilot leaves the camera where the viewer had it
        var follower = CameraTargetFollower.instance;
        var followed = follower != null && follower.IsAlive ? follower.FollowingObject : null;
        Airplane.ActiveAirplane = airplane;
        airport.HighlightFreeGates(true);
        Gate? best = null;
        float bestDistance = float.MaxValue;
        foreach (var g in airport.gates)
        {
            if (!g.IsAlive || !g.isActive || !g.isFree) continue;
            float d = System.Numerics.Vector3.DistanceSquared(g.transform.position, airplane.transform.position);
            if (d < bestDistance) { bestDistance = d; best = g; }
        }
        if (best != null) TapStand(airplane, best, airport);
        Airplane.ActiveAirplane = null;
        if (follower != null && follower.IsAlive) follower.FollowingObject = followed;
        return best != null;
    }

    /// <summary>A tap on a stand: it is chosen only for a selected airplane waiting for one, and only while offered and free.</summary>
    static void TapStand(Airplane airplane, Gate stand, AirportManager airport)
    {
        if (!ReferenceEquals(Airplane.ActiveAirplane, airplane) || !airplane.IsWaitingForGate() || !stand.isActive || !stand.isFree) return;
        airplane.gate = stand;
        airplane.airplaneController?.ConfirmState();
        airport.HighlightFreeGates(false);
    }
}
