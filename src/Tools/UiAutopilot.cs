using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using Points = Dravenholt.Game.AirplanesManager.AirplaneConfirmPoints;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;
using Look = Dravenholt.Game.sp_actionStripButton.state;

namespace Dravenholt.Game;

/// <summary>
/// An autopilot that plays like a person with a mouse: it looks at what is drawn (the cards, the panel, the strip,
/// the picker, and the airport through the camera) and sends only pointer moves, presses and releases into the input
/// model, at the screen places of what it wants to press. It never calls a game operation; what it cannot reach by
/// pointing (a stand hidden behind a panel, a bus the view does not show) it leaves for later.
/// One click takes two frames (move and press, then release); it waits between clicks as a player would.
/// </summary>
public class UiAutopilot : Component
{
    /// <summary>The pointer player of the running world: this one or the human-paced one.</summary>
    public static UiAutopilot? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<UiAutopilot?> running = new();

    /// <summary>Moves, presses and releases sent so far.</summary>
    [NonSerialized] public int pointerEvents;
    /// <summary>Game seconds between two clicks.</summary>
    public float clickInterval = 0.15f;
    /// <summary>Game seconds a step must have waited before the autopilot answers it.</summary>
    public float reactionTime = 0.5f;

    /// <summary>One frame's input: a pointer move (and press or release), a key going down or up, or nothing.</summary>
    readonly record struct Ev(Vector2? at, bool? press, KeyCode? key = null, bool keyDown = false);
    [NonSerialized] readonly Queue<Ev> pending = new();
    /// <summary>Whether an earlier click or pan is still being fed in.</summary>
    protected bool Busy => pending.Count > 0;
    /// <summary>Where the last place it wanted to click lay off the free part of the screen (x, y in -1, 0, 1).</summary>
    [NonSerialized] Vector2 offScreen;
    [NonSerialized] float nextClickAt;
    [NonSerialized] readonly Dictionary<Airplane, float> waitingSince = new();
    [NonSerialized] readonly Dictionary<Airplane, float> reactionOf = new();
    [NonSerialized] readonly Dictionary<Airplane, float> skipUntil = new();
    [NonSerialized] readonly Dictionary<VehicleController, float> vehicleSkipUntil = new();
    [NonSerialized] InputState? fed;
    [NonSerialized] Vector2? lastAt;

    /// <summary>Makes the autopilot; it survives scene changes and plays whatever level is loaded.</summary>
    public static UiAutopilot Create() => Create<UiAutopilot>("UI Autopilot");

    protected static T Create<T>(string name) where T : UiAutopilot, new()
    {
        if (instance is T live && live.IsAlive) return live;
        var go = new GameObject(name);
        var pilot = go.AddComponent<T>();
        DontDestroyOnLoad(go);
        return pilot;
    }

    /// <summary>Holds the next click back for the given game seconds.</summary>
    protected void Wait(float seconds) => nextClickAt = Math.Max(nextClickAt, Time.time + seconds);

    /// <summary>Game seconds before the next click after one; the pointer player clicks at an even pace.</summary>
    protected virtual float Pause() => clickInterval;
    /// <summary>Game seconds a newly waiting step waits before it is answered.</summary>
    protected virtual float Reaction() => reactionTime;
    /// <summary>Where a click meant for a point lands.</summary>
    protected virtual Vector2 Aim(Vector2 at) => at;
    /// <summary>Whether it also does what the airplanes will need soon (buses for boardings to come, a tanker filled for airplanes still in the air).</summary>
    protected virtual bool PlansAhead => true;
    /// <summary>A turn of its own before the airplanes (the human-paced player follows the tutorial's hints here); true when it acted or waits.</summary>
    protected virtual bool OwnTurn(AirportManager airport) => false;
    /// <summary>Whether it closes a window it finds open over the airport (a person does; the quick player leaves it to the shopper).</summary>
    protected virtual bool ClosesLeftWindows => false;
    /// <summary>Whether the tutorial may keep it to the vehicle-first way of handling (only a player who follows the hints gets through it).</summary>
    public virtual bool FollowsHints => false;

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
        fed = World.Require.Input;
        fed.Feeder += Feed;
    }

    // switched off halfway through a click or a pan: nothing stays pressed for whoever takes the mouse next
    protected override void OnDisable()
    {
        if (pending.Count == 0 || fed == null) { pending.Clear(); return; }
        pending.Clear();
        fed.SetMouseButton(0, false);
        foreach (var a in new[] { KeyAction.PanLeft, KeyAction.PanRight, KeyAction.PanUp, KeyAction.PanDown })
            if (KeyBindings.Main(a) is var k && k != KeyCode.None) fed.SetKey(k, false);
    }

    protected override void OnDestroy()
    {
        if (fed != null) fed.Feeder -= Feed;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>At the start of a frame: the next queued pointer event, like a mouse would give it.</summary>
    void Feed(InputState input)
    {
        // switched off (another pointer player has the mouse): it leaves the pointer alone
        if (!enabled) { lastAt = null; return; }
        // the pointer stays where the autopilot left it, whatever the window's own mouse says
        if (pending.Count == 0) { if (lastAt is { } rest) input.SetMousePosition(rest); return; }
        var e = pending.Dequeue();
        if (e.at is { } at) lastAt = at;
        if (lastAt is { } p && input.MousePosition != p) { input.SetMousePosition(p); if (e.at != null) pointerEvents++; }
        if (e.press is { } down) { input.SetMouseButton(0, down); pointerEvents++; }
        if (e.key is { } key) input.SetKey(key, e.keyDown);
    }

    /// <summary>When set, told every click and pan, and each minute the airplanes' steps (for a look at a run that stalls).</summary>
    public static Action<string>? Trace { get => TraceOnThread.Value; set => TraceOnThread.Value = value; }
    static readonly PerThread<Action<string>?> TraceOnThread = new();
    protected static bool trace => Trace != null;
    [NonSerialized] protected string why = "";
    [NonSerialized] float nextDump;

    protected void Click(Vector2 at)
    {
        at = Aim(at);
        if (trace) Trace?.Invoke($"{Time.time,8:F2} click {at.X:F0},{at.Y:F0} {why}");
        pending.Enqueue(new Ev(at, true));
        pending.Enqueue(new Ev(at, false));
        nextClickAt = Time.time + Pause();
    }

    /// <summary>Holds the pan keys (the player's, arrows unless bound otherwise) toward the place last found off the free part of the screen, to bring it into view.</summary>
    protected bool PanTowardOffScreen()
    {
        var keys = new List<KeyCode>();
        void Pan(KeyAction a) { if (KeyBindings.Main(a) is var k && k != KeyCode.None) keys.Add(k); }
        if (offScreen.X > 0) Pan(KeyAction.PanRight);
        if (offScreen.X < 0) Pan(KeyAction.PanLeft);
        if (offScreen.Y > 0) Pan(KeyAction.PanDown);
        if (offScreen.Y < 0) Pan(KeyAction.PanUp);
        if (keys.Count == 0) return false;
        if (trace) Trace?.Invoke($"{Time.time,8:F2} pan {string.Join("+", keys)} {why}");
        foreach (var k in keys) pending.Enqueue(new Ev(null, null, k, true));
        for (int i = 0; i < 6; i++) pending.Enqueue(new Ev(null, null));
        foreach (var k in keys) pending.Enqueue(new Ev(null, null, k, false));
        offScreen = Vector2.Zero;
        // the keys are held again at once: moving the view on is not a new decision
        nextClickAt = Time.time + clickInterval;
        return true;
    }

    /// <summary>Clicks the middle of an element when a click there would reach it (nothing drawn over it).</summary>
    protected bool ClickElement(Component? c)
    {
        if (c == null || !c.IsAlive || !c.gameObject.activeInHierarchy) return false;
        var corners = RectTransform.Of(c.gameObject).GetScreenCorners();
        var at = (corners[0] + corners[2]) / 2;
        var top = EventSystem.current.RaycastAll(at).FirstOrDefault();
        if (top == null) return false;
        for (var t = top.transform; t != null; t = t.parent)
            if (t.gameObject == c.gameObject) { Click(at); return true; }
        return false;
    }

    /// <summary>Clicks a place of the airport where the camera shows it, when no interface covers it.</summary>
    protected bool ClickWorld(Vector3 position)
    {
        var cam = Camera.main;
        if (cam == null) return false;
        var s = cam.WorldToScreenPoint(position);
        var at = new Vector2(s.X, s.Y);
        // the free part of the screen: inside the window, clear of the panels at the right and the cards at the bottom
        float w = Screen.width, h = Screen.height;
        var free = (min: new Vector2(w * 0.05f, h * 0.12f), max: new Vector2(w * 0.7f, h * 0.78f));
        if (s.Z <= 0) return false;
        bool inside = at.X >= 2 && at.Y >= 2 && at.X <= w - 2 && at.Y <= h - 2;
        if (!inside || EventSystem.current.RaycastAll(at).Count > 0)
        {
            offScreen = new Vector2(at.X > free.max.X ? 1 : at.X < free.min.X ? -1 : 0, at.Y > free.max.Y ? 1 : at.Y < free.min.Y ? -1 : 0);
            // in the free part but under a panel or a card: the view moves it toward the middle
            if (offScreen == Vector2.Zero && inside)
                offScreen = new Vector2(MathF.Sign(MathF.Round((at.X - w / 2) / (w * 0.1f))), MathF.Sign(MathF.Round((at.Y - h / 2) / (h * 0.1f))));
            return false;
        }
        Click(at);
        return true;
    }

    protected static bool Settled(Component? c) => c != null && c.transform.localScale.X >= 0.999f;

    protected override void Update()
    {
        var airport = AirportManager.instance;
        if (airport == null || !airport.IsAlive) { waitingSince.Clear(); return; }
        foreach (var gone in waitingSince.Keys.Where(a => !a.IsAlive).ToArray()) { waitingSince.Remove(gone); reactionOf.Remove(gone); }
        if (trace && Time.time >= nextDump)
        {
            nextDump = Time.time + 60f;
            foreach (var a in airport.ActiveAirplanesList)
                if (a.airplaneController is { } ac)
                    Trace?.Invoke($"{Time.time,8:F2} state {a.callSign} {a.airplaneState} {ac.acp} at {a.gate?.name} confirm {ac.ShouldConfirmState}/{ac.confirmPointConfirmed} out {ac.isPersonsOut}/{ac.isBaggageOut} in {ac.isPersonsIn}/{ac.isBaggageIn} fuel {ac.isFueledUp} handling {ac.isHandling} bags {a.currentBaggage}");
        }
        if (pending.Count > 0 || Time.time < nextClickAt) return;
        // a person waits for the camera to settle before pointing at the airport
        if (CameraTargetFollower.instance is { IsAlive: true, IsGliding: true }) return;
        if (SidePanelWrapper.instance is not { IsAlive: true } wrapper || wrapper.airplaneSidePanel is not { } panel) return;
        // a window left open over the airport (the shopper is not at it, or it would hold this player off) is closed with the back key
        if (ClosesLeftWindows && Modal.activeModal is { IsAlive: true } && LevelManager.instance is not { GameWonBool: true } and not { GameOverBool: true })
        {
            if (trace) Trace?.Invoke($"{Time.time,8:F2} key Escape closes {Modal.activeModal.name}");
            var back = KeyBindings.Main(KeyAction.Back) is var k && k != KeyCode.None ? k : KeyCode.Escape;
            pending.Enqueue(new Ev(null, null, back, true));
            pending.Enqueue(new Ev(null, null));
            pending.Enqueue(new Ev(null, null, back, false));
            nextClickAt = Time.time + Pause();
            return;
        }
        if (OwnTurn(airport)) return;

        // the airplane already selected first: a person finishes what they started before turning to the next
        var selected = Airplane.ActiveAirplane;
        // a picker that had nothing to send turns the player to the buses and tankers before the airplanes
        // and a vehicle already selected is dealt with before anything else
        if (vehiclesFirst || VehicleController.ActiveVehicle != null) { vehiclesFirst = false; if (ServeVehicles(airport)) return; }
        if (selected != null && Play(selected, airport, panel)) return;
        foreach (var a in Airplanes(airport))
            if (!ReferenceEquals(a, selected) && Play(a, airport, panel)) return;
        ServeVehicles(airport);
    }

    /// <summary>The airplanes in card order (the order a player reads them), then any without a card.</summary>
    static IEnumerable<Airplane> Airplanes(AirportManager airport)
    {
        var row = AirplaneCards.Row;
        var seen = new HashSet<Airplane>();
        if (row != null)
            foreach (var card in row._airplaneCards)
                if (card.airplane is { IsAlive: true } a && seen.Add(a)) yield return a;
        foreach (var a in airport.ActiveAirplanesList.ToArray())
            if (a.IsAlive && seen.Add(a)) yield return a;
    }

    enum Need { None, Confirm, Stand, Handle }

    Need NeedOf(Airplane a, AirportManager airport)
    {
        var c = a.airplaneController;
        if (c == null || (skipUntil.TryGetValue(a, out float until) && Time.time < until)) return Need.None;
        if (c.ShouldConfirmState && !c.confirmPointConfirmed)
        {
            if (!waitingSince.TryGetValue(a, out float since)) { waitingSince[a] = Time.time; reactionOf[a] = Reaction(); return Need.None; }
            if (Time.time - since < reactionOf.GetValueOrDefault(a, reactionTime)) return Need.None;
            switch (c.acp)
            {
                case Points.Land or Points.WaitingForTakeOff when airport.isRunwayFree(): return Need.Confirm;
                case Points.WaitingForGate when a.airplaneState == PlaneState.WaitForGate: return Need.Stand;
                case Points.Handle when c.isHandlingDone: return Need.Confirm;
            }
        }
        else { waitingSince.Remove(a); reactionOf.Remove(a); }
        if (c.acp == Points.Handle && a.airplaneState == PlaneState.Handle && !c.isHandlingDone && !c.isHandling && Startable(a, c)) return Need.Handle;
        return Need.None;
    }

    /// <summary>A handling step the strip would offer now, with a vehicle of its kind free for work.</summary>
    static bool Startable(Airplane a, AirplaneController c)
    {
        var fleet = VehiclesManager.instance;
        if (fleet == null) return false;
        // whether a vehicle may serve this airplane is known once the airplane is selected: here only free for work
        // a job not done whose jobs before it are, in the strip's order, with a vehicle of its kind free
        foreach (var job in KindsUi.StripJobs())
            if (c.Job(job) is { done: false } && KindsUi.Ready(c, job) && HasFree(job.kind?.Type ?? VehiclesManager.VehicleType.None)) return true;
        return false;
    }

    /// <summary>One click toward what the airplane waits for; true when a click was queued.</summary>
    bool Play(Airplane a, AirportManager airport, AirplaneSidePanel panel)
    {
        var need = NeedOf(a, airport);
        if (need == Need.None) return false;
        if (!ReferenceEquals(Airplane.ActiveAirplane, a))
        {
            why = $"card {a.callSign} for {need}";
            if (ClickElement(a.AirplaneCard)) return true;
            skipUntil[a] = Time.time + 1f; // its card is out of reach for now
            return false;
        }
        if (!Settled(panel) || panel.show != null) return true; // the panel is still growing: wait
        var c = a.airplaneController!;
        why = $"{a.callSign} {need} {c.acp} {a.airplaneState}";
        switch (need)
        {
            case Need.Confirm:
                return panel._mainButton is { } b && b.interactable && ClickElement(b);
            case Need.Stand:
                if (!airport.gates.Any(g => g.IsAlive && g.isActive && g.isFree)) return ClickElement(panel._mainButton);
                // a stand with room around it (the ground crews need a clear way in), then the one nearest the terminal
                var terminal = airport.terminal != null ? airport.terminal.transform.position : Vector3.Zero;
                var taken = airport.gates.Where(g => g.IsAlive && !g.isFree).Select(g => g.transform.position).ToList();
                float Room(Gate g) => taken.Count == 0 ? float.MaxValue : taken.Min(p => Vector3.Distance(p, g.transform.position));
                var offered = airport.gates.Where(g => g.IsAlive && g.isActive && g.isFree)
                    .OrderByDescending(g => MathF.Min(Room(g), 30f)).ThenBy(g => Vector3.DistanceSquared(g.transform.position, terminal)).ToList();
                if (offered.Count == 0) return false;
                why += " " + offered[0].name;
                if (ClickWorld(offered[0].transform.position)) { skipUntil[a] = Time.time + 0.5f; return true; }
                return PanTowardOffScreen();
            case Need.Handle:
                return Handle(a, c, panel);
        }
        return false;
    }

    bool Handle(Airplane a, AirplaneController c, AirplaneSidePanel panel)
    {
        var strip = panel.actionStrip;
        var picker = panel.optionPicker;
        if (strip == null || picker == null) return false;
        if (strip.state == sp_actionStrip.toggleState.hide) return ClickElement(panel._mainButton);
        if (!Settled(strip)) return true;
        if (strip.activeActionStripButton is AirplaneActionStripButton active)
        {
            if (!Settled(picker) || picker.show != null) return true;
            var slots = picker.btnsList.OfType<AirplaneOptionPickerButton>().ToList();
            var send = slots.FirstOrDefault(s => s.activeBtn == s._normalButton && s.activeBtn != null);
            if (send != null) return ClickElement(send._normalButton!.GetComponent<Image>());
            // nothing to send for this button: close the picker and come back to the airplane a little later
            skipUntil[a] = Time.time + 6f;
            vehiclesFirst = true;
            return ClickElement(active);
        }
        foreach (var b in strip._airplaneBtnsList)
            if (b.buttonState == Look.normal && HasFree(b.vehicleType)) return ClickElement(b);
        skipUntil[a] = Time.time + 2f;
        return false;
    }

    static bool HasFree(VehiclesManager.VehicleType type)
    {
        var fleet = VehiclesManager.instance;
        if (fleet == null) return false;
        // the picker offers the first three of a kind
        var list = type == VehiclesManager.VehicleType.Bus ? new List<VehicleController>() : KindsUi.Fleet(fleet, type);
        return list.Take(3).Any(v => v.IsAlive && v.spawned && v.airplane == null && v.primaryActionCanBeExecuted);
    }

    // ---- buses and tanker refills: select the vehicle in the view, press its panel's special action ----

    [NonSerialized] bool vehiclesFirst;
    [NonSerialized] int pansForVehicles;
    const int MaxPansForVehicles = 24;

    /// <summary>One click toward a bus or tanker that is wanted; true when a click or a pan was queued.</summary>
    bool ServeVehicles(AirportManager airport)
    {
        var fleet = VehiclesManager.instance;
        if (fleet == null) return false;
        var wanted = new List<VehicleController>();
        if (airport.terminal is { } terminal)
            foreach (var v in fleet.busesList)
                if (v is BusController bus && BusNeeded(bus, terminal, airport, PlansAhead)) wanted.Add(bus);
        foreach (var v in fleet.fuelVehiclesList)
            if (v is FuelVehicle tanker && RefillNeeded(tanker, airport, PlansAhead)) wanted.Add(tanker);

        var selected = VehicleController.ActiveVehicle;
        if (selected != null && wanted.Contains(selected))
        {
            var vp = SidePanelWrapper.instance?.vehicleSidePanel;
            if (vp == null || !Settled(vp) || vp.show != null) return true;
            var special = vp.GetComponentsInChildren<Button>(true).FirstOrDefault(b => b.gameObject.name == "ButtonOne");
            why = $"special action of {selected.name}";
            if (special != null && special.IsInteractable() && ClickElement(special)) { vehicleSkipUntil[selected] = Time.time + 3f; return true; }
            vehicleSkipUntil[selected] = Time.time + 3f;
            return false;
        }
        foreach (var v in wanted)
        {
            if (vehicleSkipUntil.TryGetValue(v, out float until) && Time.time < until) continue;
            why = $"vehicle {v.name}";
            if (ClickWorld(v.transform.position)) { vehicleSkipUntil[v] = Time.time + 1f; pansForVehicles = 0; return true; }
            // the view moves on until the vehicle is in sight, a while at most: then the airplanes have a turn
            if (++pansForVehicles <= MaxPansForVehicles && PanTowardOffScreen()) { vehiclesFirst = true; return true; }
            if (pansForVehicles > MaxPansForVehicles) { pansForVehicles = 0; foreach (var w in wanted) vehicleSkipUntil[w] = Time.time + 10f; return false; }
            vehicleSkipUntil[v] = Time.time + 2f;
        }
        return false;
    }

    /// <summary>
    /// A ready bus goes when nobody is on the way to it and it either carries arrived passengers and no more are
    /// coming, or the airplanes still to board need more passengers than the terminal holds or expects.
    /// </summary>
    static bool BusNeeded(BusController bus, Terminal terminal, AirportManager airport, bool plansAhead)
    {
        if (!bus.spawned || !bus.IsAlive || !bus.specialActionCanBeExecuted) return false;
        if (bus.reservedCapacity != bus.currentCapacity || terminal.outcomingPassengers.Count > 0) return false;
        bool carries = bus.currentCapacity > 0;
        bool coming = airport.ActiveAirplanesList.Any(a => a.IsAlive && a.airplaneController is { isPersonsOutInProgress: true, isPersonsOut: false })
            || (CharactersManager.instance?.passengersList.Any(p => p.gameObject.activeSelf && p.direction == _CharacterController.Direction.FromAirplaneToTerminal) ?? false);
        if (carries) return !coming || bus.FullReservedCapacity();
        if (terminal.GetFreeCapacity(true) < 1) return false;
        if (!plansAhead) return ReadyToBoardShort(terminal, airport);
        int demand = airport.ActiveAirplanesList.Where(a => a.IsAlive && a.airplaneController is { isPersonsInCalled: false }).Sum(a => a.seatsCount);
        if (demand > terminal.ReservedIncomingCapacity) return true;
        return ReadyToBoardShort(terminal, airport);
    }

    /// <summary>An airplane ready to board, or boarding, that the terminal cannot fill yet: bring more people.</summary>
    static bool ReadyToBoardShort(Terminal terminal, AirportManager airport)
        => airport.ActiveAirplanesList.Any(a => a.IsAlive && a.airplaneController is { isPersonsOut: true, isPersonsIn: false } c
            && terminal.CurrentIncomingCapacity < (c.isPersonsInInProgress ? Math.Max(1, a.seatsCount - a.currentPassengers) : a.seatsCount));

    static bool RefillNeeded(FuelVehicle tanker, AirportManager airport, bool plansAhead)
    {
        if (!tanker.spawned || !tanker.IsAlive || !tanker.specialActionCanBeExecuted) return false;
        if (tanker.fuelCurrentCapacity * (plansAhead ? 2 : 4) < tanker.fuelMaxCapacity) return true;
        // without planning ahead only an airplane already on its stand counts
        return airport.ActiveAirplanesList.Any(a => a.IsAlive && (plansAhead || a.airplaneState == PlaneState.Handle)
            && a.airplaneController is { isFueledUp: false, isFueledUpInProgress: false } && a.FuelToFill() > tanker.fuelCurrentCapacity);
    }
}
