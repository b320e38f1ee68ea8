using Dravenholt.Engine;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game;

/// <summary>
/// Watches a level from its start and keeps what the level report shows. Once a second of game time it looks at
/// every airplane on the ground (its state and its controller's handling flags tell what it is waiting for), every
/// bought vehicle (at work or idle) and the money; purchases and upgrades are marked as they happen. It only reads
/// the game, so a run with it and a run without it play the same.
/// </summary>
public class LevelReportRecorder : Component
{
    /// <summary>The recorder of the level being played, or of the one that ended last.</summary>
    public static LevelReportRecorder? Current { get => CurrentOnThread.Value; private set => CurrentOnThread.Value = value; }
    static readonly PerThread<LevelReportRecorder?> CurrentOnThread = new();

    /// <summary>Game seconds between two looks.</summary>
    public const float SampleSeconds = 1f;

    sealed class Plane
    {
        public LevelReport.AirplaneLine line = new();
        public double firstSeen;
        public double lastSeen;
        public bool gone;
    }

    sealed class Car
    {
        public LevelReport.VehicleLine line = new();
        public double busy;
    }

    readonly Dictionary<Airplane, Plane> planes = new();
    readonly List<Plane> order = new();
    /// <summary>The airplanes seen in this look, and the departed ones destroyed since the last (kept between looks).</summary>
    readonly HashSet<Airplane> seenNow = new();
    readonly List<Airplane> departedGone = new();
    readonly Dictionary<VehicleController, Car> cars = new();
    readonly List<Car> carOrder = new();
    // what the airplanes wait for, and a pack's kinds of vehicle by their keys
    readonly Dictionary<string, double> waits = LevelReport.WaitKinds.Concat(VehicleKinds.Current.Added.Select(k => k.key))
        .Distinct().ToDictionary(k => k, _ => 0.0);
    readonly List<LevelReport.MoneyPoint> money = new();
    readonly List<LevelReport.MoneyMark> marks = new();
    double start = double.NaN, since;
    float pending;
    int lastMoney = int.MinValue;
    string levelName = "";

    /// <summary>Starts a recorder in the level scene just loaded.</summary>
    public static void Begin()
    {
        var go = new GameObject("Level Report Recorder");
        Current = go.AddComponent<LevelReportRecorder>();
    }

    /// <summary>A purchase or upgrade has been paid; it is marked on the money line.</summary>
    public static void Mark(string kind, string item, int price)
    {
        var r = Current;
        if (r == null || !r.IsAlive || double.IsNaN(r.start)) return;
        r.marks.Add(new LevelReport.MoneyMark { t = Math.Round(r.Now - r.start, 2), kind = kind, item = item, price = Math.Abs(price) });
    }

    double Now => World.Require.Clock.GameTime;

    /// <summary>How many purchases ("purchase") or upgrades ("upgrade") have been paid in the level so far.</summary>
    public int Marks(string kind) => marks.Count(m => m.kind == kind);

    protected override void Update()
    {
        if (double.IsNaN(start))
        {
            start = Now;
            since = start;
            levelName = LevelManager.instance is { IsAlive: true } lm ? lm.CurrentLevelName : gameObject.Scene?.name ?? "";
            Sample(0f);
            return;
        }
        if (Ended) return;
        pending += Time.deltaTime;
        if (pending < SampleSeconds) return;
        // every whole second of the frame is booked to what is seen now, in one look: nothing else changed in between,
        // and a frame of any length costs one look
        float whole = MathF.Floor(pending / SampleSeconds) * SampleSeconds;
        pending -= whole;
        if (!(pending >= 0f && pending < SampleSeconds)) pending = 0f;
        Sample(whole);
    }

    static bool Ended => LevelManager.instance is { IsAlive: true } lm && (lm.GameWonBool || lm.GameOverBool);

    /// <summary>One look: <paramref name="dt"/> seconds are booked to what is seen now.</summary>
    void Sample(float dt)
    {
        double now = Now;
        since = now;
        var airport = AirportManager.instance;
        if (airport != null && airport.IsAlive)
        {
            var seen = seenNow;
            seen.Clear();
            foreach (var a in airport.ActiveAirplanesList)
            {
                if (a == null || !a.IsAlive) continue;
                planes.TryGetValue(a, out var p);
                // once it takes off an airplane has left the handling (it stays listed until its last puff of smoke
                // is gone); between two steps an airplane is stateless for a moment
                if (p != null && p.gone) continue;
                if (a.airplaneState == PlaneState.Takeoff) { if (p != null) { p.gone = true; p.line.departed = true; } continue; }
                if (a.airplaneState == PlaneState.None) { if (p != null) seen.Add(a); continue; }
                seen.Add(a);
                if (p == null)
                {
                    p = new Plane { firstSeen = now };
                    p.line.callSign = a.callSign;
                    p.line.model = a.airplaneModel.ToString();
                    planes[a] = p;
                    order.Add(p);
                }
                p.lastSeen = now;
                p.line.limitSeconds = Math.Round(a.AirplaneTime, 2);
                p.line.handlingSeconds = Math.Round(now - p.firstSeen, 2);
                p.line.reward = a.Reward;
                p.line.status = a.CurrentTime > 0f ? "onTime" : a.Reward > 0 ? "late" : "lost";
                if (dt > 0) foreach (var kind in WaitingFor(a)) waits[kind] += dt;
            }
            foreach (var (a, p) in planes)
            {
                if (!p.gone && !seen.Contains(a)) { p.gone = true; p.line.departed = true; }
                // a departed airplane once destroyed is let go of (its line stays in the report): in an endless
                // level the departed would otherwise keep every airplane's whole object alive
                if (p.gone && !a.IsAlive) departedGone.Add(a);
            }
            foreach (var a in departedGone) planes.Remove(a);
            departedGone.Clear();
        }
        var fleet = VehiclesManager.instance;
        if (fleet != null && fleet.IsAlive)
            foreach (var v in fleet.AllVehicles)
            {
                    if (v == null || !v.IsAlive || !v.spawned) continue;
                    if (!cars.TryGetValue(v, out var c))
                    {
                        c = new Car();
                        c.line.name = v.vehicleName.Length > 0 ? v.vehicleName : v.gameObject.name;
                        // the game's kinds by their names, a pack's by its key
                        c.line.type = Enum.IsDefined(v.vehicleType) ? v.vehicleType.ToString() : v.Kind?.key ?? v.vehicleType.ToString();
                        cars[v] = c;
                        carOrder.Add(c);
                    }
                    c.line.seconds += dt;
                    if (v.IsWorking()) c.busy += dt;
                }
        int m = LevelManager.instance is { IsAlive: true } level ? level.Money : 0;
        if (m != lastMoney || money.Count == 0 || now - start - money[^1].t >= 10)
        {
            money.Add(new LevelReport.MoneyPoint { t = Math.Round(now - start, 2), money = m });
            lastMoney = m;
        }
    }

    /// <summary>
    /// What the airplane waits for now: every need no one is serving (an airplane on its stand may wait for stairs
    /// and fuel at once), or the runway, the cells or a stand on its way; nothing while it moves or is worked on.
    /// </summary>
    public static IEnumerable<string> WaitingFor(Airplane a)
    {
        var c = a.airplaneController;
        switch (a.airplaneState)
        {
            case PlaneState.Land:
            case PlaneState.ReadyForTakeoff:
            case PlaneState.WaitForTakeoff:
                yield return "runway";
                yield break;
            case PlaneState.WaitForGate:
                yield return "stand";
                yield break;
            case PlaneState.MoveFromExitToHolding:
            case PlaneState.MoveFromHoldingToGate:
            case PlaneState.MoveFromGateToStart:
            case PlaneState.MoveFromStartToRunway:
            case PlaneState.MoveToHangar:
            case PlaneState.MoveFromHangar:
                if (a.tow is { checkingWaypoint: not null }) yield return "cells";
                yield break;
            case PlaneState.Handle:
                if (c == null) yield break;
                break;
            default:
                yield break;
        }
        if (!c.isPersonsOut)
        {
            if (!c.isPersonsOutCalled) yield return "stairs";
            else yield return "passengers";
        }
        else if (!c.isPersonsIn)
        {
            if (c.isPersonsInCalled) yield return "passengers";
            else if (AirportManager.instance?.terminal is { } t && t.CurrentIncomingCapacity < a.newPassengers) yield return "bus";
            else yield return "stairs";
        }
        if ((!c.isBaggageOut && !c.isBaggageOutCalled) || (c.isBaggageOut && !c.isBaggageIn && !c.isBaggageInCalled))
            yield return "baggage";
        if (!c.isFueledUp && !c.isFueledUpCalled) yield return "fuel";
        // a pack's jobs: waited for once the jobs before them are done
        var kinds = VehicleKinds.Current;
        if (!kinds.HasAdded) yield break;
        var jobs = c.Jobs;
        for (int i = 0; i < jobs.Count; i++)
            if (jobs[i] is { Kind: { BuiltIn: false } k, done: false, called: false } j && kinds.Ready(j.job, before => c.Job(before)?.done ?? true))
                yield return k.key;
    }

    /// <summary>The report as it stands now (at the end of the level, the whole level).</summary>
    public LevelReport Build()
    {
        var lm = LevelManager.instance;
        bool alive = lm != null && lm.IsAlive;
        bool won = alive && lm!.GameWonBool, lost = alive && lm!.GameOverBool && !won;
        var r = new LevelReport
        {
            level = levelName,
            result = won ? "won" : lost ? "lost" : "running",
            stars = alive ? lm!.GetStarsCount() : 0,
            gameSeconds = double.IsNaN(start) ? 0 : Math.Round(since - start, 2),
            airplanes = order.Select(p => p.line).ToList(),
            money = money.ToList(),
            marks = marks.ToList(),
            waits = waits.ToDictionary(w => w.Key, w => Math.Round(w.Value, 2)),
        };
        foreach (var c in carOrder)
        {
            c.line.seconds = Math.Round(c.line.seconds, 2);
            c.line.busyShare = c.line.seconds <= 0 ? 0 : Math.Round(c.busy / c.line.seconds, 3);
            r.vehicles.Add(c.line);
        }
        r.advice = LevelReport.Advice(r.waits, r.vehicles);
        return r;
    }
}
