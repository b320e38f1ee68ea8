using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;
using Points = Dravenholt.Game.AirplanesManager.AirplaneConfirmPoints;
using Look = Dravenholt.Game.sp_actionStripButton.state;

namespace Dravenholt.Game;

/// <summary>
/// The tutorial level's guide. It watches the first airplane of the level (the tutorial airplane), the airplane
/// panel's strip and the four kinds of ground vehicle, picks each frame the one instruction that applies and shows it
/// as a hint pointing at the thing to press. Notes (the welcome, the status bar's figures, tips) come first and stay
/// until the player closes them. While the passengers are out and the baggage not yet started, it takes the
/// airplane's card and panel away so that the player learns the second way of handling: vehicle first, then airplane.
/// </summary>
public class Tutorial : Component
{
    public enum tutorialState
    {
        none = 0, pressPlaneCard = 1, pressLand = 2, pressChooseGate = 3, pressGate = 4, terminalDistance = 5, pressTaxi = 6,
        pressTakeOff = 7, pressHandling = 8, pressStairs = 9, chooseStairs = 10, pressBaggage = 11, choosePlane = 12, pressFuel = 13,
        refuel = 14, busNote = 15, pressBus = 16, sendBus = 17, money = 18, starRating = 19, peopleInTerminal = 20, welcome = 21,
        planes = 22, reverseNote = 23, pressReverseHandling = 24, greatfinishyourself = 25, explainfuel = 26,
    }

    public static Tutorial? instance { get => running.Value; set => running.Value = value; }

    static readonly PerWorld<Tutorial?> running = new();

    /// <summary>The tutorial airplane: the first airplane the level brings in; none before it comes and after it leaves.</summary>
    [NonSerialized] public Airplane? airplane;
    [NonSerialized] bool hadAirplane;
    [NonSerialized] public AirplaneSidePanel? sidePanel;
    [NonSerialized] public AirplaneActionStrip? actionStrip;
    [NonSerialized] public AirplaneOptionPicker? optionPicker;
    [NonSerialized] public VehicleController? baggage, stairs, bus, fuel;
    [NonSerialized] public List<Collider> fuelCols = new();
    [NonSerialized] public bool busWasRefueled;
    [NonSerialized] public bool lastFuelWorking = true;
    [NonSerialized] public sp_actionStripButton? baggageOutBtn, fuelBtn;
    [NonSerialized] public Hint?[] hints = [];
    [NonSerialized] public tutorialState previousState, currentState;
    /// <summary>The full-screen layer the hints are drawn on, above the rest of the interface.</summary>
    [NonSerialized] public RectTransform? layer;
    /// <summary>Whether the airplane's card and panel are taken away now (the second way of handling is asked for).</summary>
    [NonSerialized] public bool reverseOnly;

    /// <summary>The notes: shown before any instruction, in this order, each until it is closed.</summary>
    static readonly tutorialState[] Notes =
    [
        tutorialState.money, tutorialState.starRating, tutorialState.peopleInTerminal, tutorialState.planes,
        tutorialState.terminalDistance, tutorialState.reverseNote, tutorialState.greatfinishyourself, tutorialState.explainfuel,
    ];

    /// <summary>
    /// Whether a hint is open now: while the player reads a note, or looks for what a hint points at and does it, the
    /// airplanes' limits do not run down, so a newcomer who follows every hint at their own pace loses nothing by it.
    /// </summary>
    public static bool HoldsTimers => instance is { IsAlive: true } t && t.Visible != null;

    /// <summary>Whether an autopilot that knows only the strip's way of handling plays now (set by the tools that have one).</summary>
    public static Func<bool>? StripAutopilotPlays;

    static bool Closable(tutorialState s) => s == tutorialState.welcome || s == tutorialState.busNote || Notes.Contains(s);

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        sidePanel = SidePanelWrapper.instance?.airplaneSidePanel;
        actionStrip = sidePanel?.actionStrip;
        optionPicker = sidePanel?.optionPicker;
        baggageOutBtn = StripButton(HandlingJob.BaggageOut);
        fuelBtn = StripButton(HandlingJob.Fuel);
        passengersOutBtn = StripButton(HandlingJob.PassengersOut);
        boardingBtn = StripButton(HandlingJob.PassengersIn);
        BuildHints();
        // the bubble of a choice leaves the other choices of its row in sight
        if (getHint(tutorialState.pressStairs) is { } press) press.avoid = actionStrip?.transform;
        if (getHint(tutorialState.chooseStairs) is { } choose) choose.avoid = optionPicker?.transform;
        FindVehicles();
        // the scene opens with the welcome
        getHint(tutorialState.welcome)?.trigger();
    }

    /// <summary>The scene's first vehicle of each kind; the fleet may make them after the tutorial starts, so it looks until it has them.</summary>
    void FindVehicles()
    {
        var fleet = VehiclesManager.instance;
        if (fleet == null || !fleet.IsAlive) return;
        if (baggage == null) { baggage = First(fleet.baggageVehiclesList); parentHint(tutorialState.pressBaggage, baggage?.transform); parentHint(tutorialState.reverseNote, baggage?.transform); }
        stairs ??= First(fleet.stairsVehiclesList);
        if (bus == null) { bus = First(fleet.busesList); parentHint(tutorialState.pressBus, BusModel()); }
        if (fuel == null)
        {
            fuel = First(fleet.fuelVehiclesList);
            if (fuel != null) fuelCols = fuel.GetComponents<Collider>().Where(c => c.isTrigger).ToList();
            parentHint(tutorialState.pressFuel, fuel?.transform);
            parentHint(tutorialState.explainfuel, fuel?.transform);
        }
    }

    static VehicleController? First(List<VehicleController> list) => list.FirstOrDefault(v => v != null && v.IsAlive);

    Transform? BusModel() => bus == null ? null : bus.model?.transform ?? bus.transform;

    void BuildHints()
    {
        var canvas = GameUICanvas.instance;
        var count = Enum.GetValues<tutorialState>().Length;
        hints = new Hint?[count];
        if (canvas == null || !canvas.IsAlive) return;
        layer = UIFactory.Element("Tutorial Hints", canvas.transform, Vector2.Zero).Stretch();
        foreach (var s in Enum.GetValues<tutorialState>())
        {
            if (s == tutorialState.none) continue;
            string key = s.ToString();
            string english = Translator.Instance.GetPhrase(key, Translator.Lang.en) ?? key;
            Action? focus = s switch
            {
                tutorialState.pressBaggage => focusOnBaggage,
                tutorialState.pressFuel => focusOnFuel,
                tutorialState.pressBus => focusOnBus,
                tutorialState.pressPlaneCard => focusOnPlane,
                _ => null,
            };
            var h = Hint.Build(layer, key, english, Closable(s), focus);
            h.hintIs3D = s is tutorialState.pressGate or tutorialState.terminalDistance or tutorialState.pressBaggage or tutorialState.choosePlane
                or tutorialState.pressFuel or tutorialState.pressBus or tutorialState.reverseNote or tutorialState.explainfuel;
            hints[(int)s] = h;
        }
        var bar = StatusBar.instance;
        if (bar != null)
        {
            parentHint(tutorialState.money, bar.moneyText?.transform);
            parentHint(tutorialState.starRating, bar.starsBG?.transform);
            parentHint(tutorialState.peopleInTerminal, bar.personsCurrentText?.transform);
            parentHint(tutorialState.planes, bar.airplanesWrapper?.transform);
        }
    }

    // ---- hints ----

    public Hint? getHint(tutorialState state)
    {
        int i = (int)state;
        return i >= 0 && i < hints.Length ? hints[i] : null;
    }

    public void showHint(Hint? hint, Transform? parent = null)
    {
        if (hint == null)
        {
            Debug.LogError("No hint in the hint array!");
            return;
        }
        if (parent != null) hint.parent = parent;
        for (int i = 1; i < hints.Length; i++)
        {
            var h = hints[i];
            if (h == null) { Debug.LogWarning("No hint in the hint array!"); continue; }
            h.hide();
        }
        hint.show();
        hint.Place();
    }

    public void parentHint(tutorialState state, Transform? parent)
    {
        var h = getHint(state);
        if (h != null) h.parent = parent;
    }

    public void DisableAll()
    {
        foreach (var h in hints) h?.hide();
    }

    /// <summary>The hint shown now, or none.</summary>
    public Hint? Visible => currentState == tutorialState.none ? null : getHint(currentState) is { } h && h.gameObject.activeSelf ? h : null;

    // ---- the hints' camera buttons ----

    public void focusOnBaggage()
    {
        if (baggage == null || !baggage.IsAlive) { Debug.Log("Was is das 'baggage'?"); return; }
        Glide(baggage.gameObject);
    }

    public void focusOnFuel()
    {
        if (fuel == null || !fuel.IsAlive) { Debug.Log("Was is das 'fuel'?"); return; }
        SidePanelWrapper.HideSidePanel();
        Glide(fuel.gameObject);
    }

    public void focusOnBus()
    {
        var model = BusModel();
        if (bus == null || !bus.IsAlive || bus.IsWorking() || model == null) { Debug.Log("Was is das 'bus'?"); return; }
        SidePanelWrapper.HideSidePanel();
        Glide(model.gameObject);
    }

    public void focusOnPlane()
    {
        if (airplane == null || !airplane.IsAlive || airplane.isActive) return;
        VehicleController.ActiveVehicle = null;
        Airplane.ActiveAirplane = airplane;
        airplane.CameraSetup(false);
    }

    /// <summary>
    /// A hint that points into the airport brings its target into view as it appears: a vehicle or an airplane is
    /// followed by the camera (a building before it fades, as for anything the camera follows); a stand out of sight
    /// is glided to.
    /// </summary>
    public static void BringIntoView(Hint h)
    {
        if (!h.hintIs3D || h.parent == null || !h.parent.gameObject.IsAlive) return;
        var follower = CameraTargetFollower.instance;
        if (follower == null || !follower.IsAlive) return;
        var target = h.parent.gameObject;
        bool moves = target.GetComponentInParent<VehicleController>() != null || target.GetComponentInParent<Airplane>() != null;
        if (moves)
        {
            if (!ReferenceEquals(follower.FollowingObject, target)) follower.FollowingObject = target;
            return;
        }
        if (!InSight(h.parent.position)) Glide(target);
    }

    /// <summary>Whether a place of the airport shows in the free middle of the screen, clear of the panels and the cards.</summary>
    public static bool InSight(Vector3 position)
    {
        var cam = Camera.main;
        if (cam == null) return false;
        var s = cam.WorldToScreenPoint(position);
        float w = Screen.width, h = Screen.height;
        return s.Z > 0 && s.X >= w * 0.05f && s.X <= w * 0.7f && s.Y >= h * 0.12f && s.Y <= h * 0.78f;
    }

    static void Glide(GameObject target)
    {
        var follower = CameraTargetFollower.instance;
        if (follower == null || !follower.IsAlive) return;
        follower.FollowingObject = null;
        var cam = follower.cam ?? Camera.main;
        follower.StartMoveCameraCoroutine(cam?.orthographicSize ?? 10f, target);
    }

    // ---- each frame ----

    protected override void LateUpdate()
    {
        if (baggage == null || stairs == null || bus == null || fuel == null) FindVehicles();
        TrackAirplane();
        previousState = currentState;
        currentState = Choose();
        if (currentState != previousState)
        {
            if (currentState == tutorialState.none) DisableAll();
            else
            {
                showHint(getHint(currentState));
                if (getHint(currentState) is { } shown) BringIntoView(shown);
            }
        }
        AfterChoice();
        Visible?.Place();
    }

    void TrackAirplane()
    {
        if (airplane != null && !airplane.IsAlive) airplane = null;
        if (hadAirplane) return;
        var list = AirportManager.instance?.ActiveAirplanesList;
        if (list == null || list.Count == 0) return;
        airplane = list[0];
        hadAirplane = true;
        parentHint(tutorialState.choosePlane, airplane.transform);
    }

    bool Open(tutorialState s) => getHint(s) is { } h && h.isOpen;
    bool Triggered(tutorialState s) => getHint(s) is { triggered: true };
    void Trigger(tutorialState s) => getHint(s)?.trigger();

    /// <summary>The instruction that applies now; the first rule that applies wins.</summary>
    public tutorialState Choose()
    {
        if (Time.timeScale == 0) return tutorialState.none;
        if (Open(tutorialState.welcome)) return tutorialState.welcome;
        foreach (var n in Notes)
            if (Open(n)) return n;
        if (Open(tutorialState.busNote)) return tutorialState.busNote;
        var a = airplane;
        var c = a?.airplaneController;
        if (a == null || c == null) return tutorialState.none;
        switch (a.airplaneState)
        {
            case PlaneState.Land or PlaneState.Landing:
            {
                bool canGo = c.acp == Points.Land && c.ShouldConfirmState && !c.confirmPointConfirmed;
                if (!canGo) return tutorialState.none;
                return On(a.isActive ? tutorialState.pressLand : tutorialState.pressPlaneCard, a);
            }
            case PlaneState.WaitForGate:
            {
                if (!a.isActive) return On(tutorialState.pressPlaneCard, a);
                var offered = OfferedGate();
                if (offered == null && a.gate == null) return On(tutorialState.pressChooseGate, a);
                if (offered != null) { parentHint(tutorialState.pressGate, offered.transform); return tutorialState.pressGate; }
                return tutorialState.none;
            }
            case PlaneState.Handle:
                return Handling(a, c);
            case PlaneState.WaitForTakeoff:
                return On(a.isActive ? tutorialState.pressTakeOff : tutorialState.pressPlaneCard, a);
            default:
                return tutorialState.none;
        }
    }

    /// <summary>Points the hint of an airplane instruction at the card or at the panel's main button.</summary>
    /// <summary>The strip's buttons the guide points at besides those two: the first (passengers out) and boarding.</summary>
    [NonSerialized] public sp_actionStripButton? passengersOutBtn, boardingBtn;

    /// <summary>The strip's button of a handling job (the strip's order may hold a content pack's jobs too), or none.</summary>
    sp_actionStripButton? StripButton(string job)
        => actionStrip?.btnsList.FirstOrDefault(b => b is AirplaneActionStripButton { job: { } j } && j.name == job);

    tutorialState On(tutorialState s, Airplane a)
    {
        if (s == tutorialState.pressPlaneCard) parentHint(s, a.AirplaneCard?.transform);
        else parentHint(s, sidePanel?._mainButton?.transform);
        return s;
    }

    static Gate? OfferedGate()
    {
        var airport = AirportManager.instance;
        if (airport == null) return null;
        var terminal = AirportManager.instance?.terminal?.transform.position ?? Vector3.Zero;
        return airport.gates.Where(g => g.IsAlive && g.isActive && g.isFree).OrderBy(g => Vector3.DistanceSquared(g.transform.position, terminal)).FirstOrDefault();
    }

    static bool NoBaggageUnloaded(AirplaneController c) => !c.isBaggageOut && !c.isBaggageOutInProgress && !c.isBaggageOutCalled;

    tutorialState Handling(Airplane a, AirplaneController c)
    {
        bool stripOpen = actionStrip != null && actionStrip.state == sp_actionStrip.toggleState.show;
        bool notLetOut = !c.isPersonsOut && !c.isPersonsOutInProgress && !c.isPersonsOutCalled;
        if (notLetOut && !a.isActive) return On(tutorialState.pressPlaneCard, a);
        if (notLetOut && a.isActive && !stripOpen) return On(tutorialState.pressHandling, a);
        var first = passengersOutBtn;
        if (first != null && stripOpen && a.isActive)
        {
            if (first.buttonState == Look.normal) { parentHint(tutorialState.pressStairs, first.transform); return tutorialState.pressStairs; }
            if (first.buttonState == Look.active) { parentHint(tutorialState.chooseStairs, PickerChoice()); return tutorialState.chooseStairs; }
        }
        if (c.isPersonsOut && NoBaggageUnloaded(c))
        {
            if (!Triggered(tutorialState.reverseNote)) { Trigger(tutorialState.reverseNote); return currentState; }
            if (baggage == null || !baggage.isActive) return tutorialState.pressBaggage;
            bool ringShown = a.selectRing != null && a.selectRing.gameObject.activeSelf;
            if (!ringShown) { parentHint(tutorialState.pressReverseHandling, VehicleButton("ButtonTwo")); return tutorialState.pressReverseHandling; }
            return tutorialState.choosePlane;
        }
        if ((c.isBaggageOut || c.isBaggageOutInProgress) && !Triggered(tutorialState.greatfinishyourself))
        {
            Trigger(tutorialState.greatfinishyourself);
            return currentState;
        }
        bool tankerWorking = fuel != null && fuel.IsWorking();
        if (c.isFueledUp && !tankerWorking && !Triggered(tutorialState.explainfuel))
        {
            Trigger(tutorialState.explainfuel);
            return currentState;
        }
        bool tankerIdle = c.isFueledUp && fuel is FuelVehicle f && !f.IsWorking() && !f.IsRefueling && f.fuelCurrentCapacity < f.fuelMaxCapacity;
        if (tankerIdle)
        {
            if (!fuel!.isActive) return tutorialState.pressFuel;
            parentHint(tutorialState.refuel, VehicleButton("ButtonOne"));
            return tutorialState.refuel;
        }
        var boarding = boardingBtn;
        if (boarding != null && boarding.buttonState == Look.active && !Triggered(tutorialState.busNote))
        {
            parentHint(tutorialState.busNote, boarding.transform);
            Trigger(tutorialState.busNote);
            busWasRefueled = false;
            return currentState;
        }
        bool busActive = bus != null && bus.isActive;
        if (Triggered(tutorialState.busNote) && !busActive && !busWasRefueled) return tutorialState.pressBus;
        if (busActive && !busWasRefueled) { parentHint(tutorialState.sendBus, VehicleButton("ButtonOne")); return tutorialState.sendBus; }
        if (c.isHandlingDone) return On(a.isActive ? tutorialState.pressTaxi : tutorialState.pressPlaneCard, a);
        return tutorialState.none;
    }

    /// <summary>The picker's first offered vehicle, or the picker itself.</summary>
    Transform? PickerChoice()
    {
        var slots = optionPicker?.btnsList.OfType<AirplaneOptionPickerButton>().Where(x => x.IsAlive && x.vehicle != null).ToList() ?? [];
        var free = slots.FirstOrDefault(x => x._normalButton is { } n && n.activeInHierarchy);
        return free?._normalButton?.transform ?? slots.FirstOrDefault()?.transform ?? optionPicker?.transform;
    }

    /// <summary>A button of the vehicle panel by name ("ButtonOne" its own action, "ButtonTwo" the handling).</summary>
    static Transform? VehicleButton(string name)
    {
        var panel = SidePanelWrapper.instance?.vehicleSidePanel;
        return panel?.GetComponentsInChildren<Button>(true).FirstOrDefault(b => b.gameObject.name == name)?.transform;
    }

    void AfterChoice()
    {
        var first = passengersOutBtn;
        if (first != null && Airplane.ActiveAirplane != null && ReferenceEquals(Airplane.ActiveAirplane, airplane))
        {
            // baggage and fuel wait until the stairs have been sent: passengers first
            if (first.buttonState == Look.normal) { Pressable(baggageOutBtn, false); Pressable(fuelBtn, false); }
            else if (first.buttonState == Look.working) { Pressable(baggageOutBtn, true); Pressable(fuelBtn, true); }
        }
        if (bus != null && bus.IsWorking()) busWasRefueled = true;
        bool fuelWorking = fuel != null && fuel.IsWorking();
        if (fuelWorking && !lastFuelWorking && fuel is FuelVehicle { IsRefueling: true })
        {
            var great = getHint(tutorialState.greatfinishyourself);
            if (great != null) { great.closed = false; great.trigger(); }
        }
        lastFuelWorking = fuelWorking;

        var a = airplane;
        var c = a?.airplaneController;
        if (a == null || c == null) return;
        // the pointer-only autopilot knows only the strip's way of handling; the guide does not hold it there
        bool autopilot = StripAutopilotPlays?.Invoke() ?? false;
        if (!autopilot && a.airplaneState == PlaneState.Handle && c.isPersonsOut && NoBaggageUnloaded(c))
        {
            if (!reverseOnly) reverseOnly = true;
            if (a.AirplaneCard is { } card) card.transform.localScale = Vector3.Zero;
            if (a.isActive) Airplane.ActiveAirplane = null;
            if (SidePanelWrapper.instance?.activeSidePanel is AirplaneSidePanel) SidePanelWrapper.HideSidePanel();
            Selectable(false);
        }
        else if (reverseOnly && (autopilot || baggage != null && baggage.IsWorking()))
        {
            reverseOnly = false;
            if (a.AirplaneCard is { } card) card.transform.localScale = Vector3.One;
            Selectable(true);
        }
    }

    /// <summary>Sets a strip button's press as the tutorial wants it, or back to what its look says.</summary>
    static void Pressable(sp_actionStripButton? b, bool allowed)
    {
        if (b?._btn == null) return;
        bool want = allowed && b.buttonState is Look.normal or Look.active;
        if (b._btn.interactable != want) b._btn.interactable = want;
    }

    /// <summary>The stairs vehicle, the bus and the tanker can be picked in the view, or not.</summary>
    void Selectable(bool on)
    {
        foreach (var v in new[] { stairs, bus })
            if (v?.collider != null && v.collider.enabled != on) v.collider.enabled = on;
        foreach (var col in fuelCols)
            if (col.enabled != on) col.enabled = on;
    }
}
