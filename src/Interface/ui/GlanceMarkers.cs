using System.Globalization;
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;
using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;

namespace Dravenholt.Game;

/// <summary>
/// The airport at a glance, worked out again from the game every frame and drawn under the rest of the interface:
/// over each airplane on the ground a badge with what it waits for next (stairs, baggage, fuel, bus, passengers,
/// runway, stand) and its time left; a ring round an airplane, and an icon over a vehicle, while it is drawn too
/// small to be made out (zoomed in, the real model shows alone); each arrival waiting in the air at the screen's
/// edge on the side it comes from (a press selects it); and, in the selected airplane's panel, one line saying why it
/// waits. It holds no game state: what is shown comes from the airplanes, vehicles, runway and stands.
/// </summary>
[LooksOnly]
public class GlanceMarkers : Component
{
    /// <summary>What an airplane waits for next, as its badge shows it.</summary>
    public enum Need { None, Land, Runway, Stand, Stairs, Baggage, Fuel, Bus, Passengers, Taxi, TakeOff, Job }

    /// <summary>An airplane drawn smaller than this many pixels across gets a ring; a vehicle one an icon.</summary>
    public const float SmallAirplanePixels = 44f, SmallVehiclePixels = 26f;

    public static GlanceMarkers? instance { get => running.Value; set => running.Value = value; }

    static readonly PerWorld<GlanceMarkers?> running = new();

    sealed class Marker
    {
        public Image root = null!;
        public Image icon = null!;
        public Text? text;
        public Image? ring;
        /// <summary>The whole seconds the text shows (its words are made again only when they change).</summary>
        public int shownSeconds = -1;
        public string? shownIcon;
        /// <summary>The pack's kind whose icon is shown, or none for one of the interface's icons.</summary>
        public VehicleKind? shownKind;
    }

    static void ShowTime(Marker m, Airplane a, bool withSign)
    {
        int s = Math.Max(0, (int)MathF.Ceiling(a.CurrentTime));
        if (s == m.shownSeconds) return;
        m.shownSeconds = s;
        UiBuild.SetText(m.text, withSign ? a.callSign + "  " + TimeLeft(s) : TimeLeft(s));
    }

    Canvas? canvas;
    RectTransform? layer;
    readonly Dictionary<Airplane, Marker> badges = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Airplane, Marker> edges = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<VehicleController, Marker> vehicles = new(ReferenceEqualityComparer.Instance);
    readonly List<Airplane> gone = new();
    readonly List<VehicleController> goneVehicles = new();
    readonly List<List<VehicleController>> kinds = new();
    Text? panelLine;
    Text? pauseNote;
    Button? planButton;

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
        canvas = Canvas.Create("Glance Canvas", new Vector2(1920, 1080), 0.5f, sortingOrder: -1);
        layer = UIFactory.Element("Glance Layer", canvas.transform, Vector2.Zero).Stretch();
    }

    // each order given ahead is told on screen, as refusals are
    static void Tell(string what) => FindObjectOfType<MessagePanel>()?.ShowInfo(what);
    protected override void OnEnable() => InputManager.PlannedAhead += Tell;
    protected override void OnDisable() => InputManager.PlannedAhead -= Tell;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        if (canvas != null && canvas.IsAlive) Destroy(canvas.gameObject);
    }

    // ---- what an airplane waits for ----

    /// <summary>What the airplane waits for next from the player or the airport, or None while it moves or is being served.</summary>
    public static Need NextNeed(Airplane a)
    {
        var c = a.airplaneController;
        if (c == null || !a.IsAlive) return Need.None;
        if (c.isHangarInProgress) return Need.None;
        var airport = AirportManager.instance;
        bool runwayFree = airport == null || airport.isRunwayFree();
        switch (a.airplaneState)
        {
            case PlaneState.Landing when !c.stateRunning:
                return runwayFree ? Need.Land : Need.Runway;
            case PlaneState.Landing or PlaneState.MoveFromRunwayToExit or PlaneState.MoveFromExitToHolding or PlaneState.WaitForGate:
                return a.gate == null ? Need.Stand : Need.None;
            case PlaneState.MoveFromHoldingToGate or PlaneState.StopEngine:
                return Need.None;
            case PlaneState.Handle:
                if (c.isHandlingDone) return c.confirmPointConfirmed ? Need.None : Need.Taxi;
                return HandlingNeed(a, c).need;
            case PlaneState.WaitForTakeoff when !c.stateRunning:
                return runwayFree ? Need.TakeOff : Need.Runway;
            default:
                return Need.None;
        }
    }

    /// <summary>
    /// On the stand: the first job not yet asked for that can be asked for now, in the strip's order (people out,
    /// bags out, fuel, a pack's jobs, bags in, boarding); <see cref="Need.Job"/> with the job for a pack's.
    /// </summary>
    static (Need need, VehicleJob? job) HandlingNeed(Airplane a, AirplaneController c)
    {
        var jobs = KindsUi.StripJobs();
        // by index: this runs for every airplane each frame, and a list seen through its interface would make garbage
        for (int i = 0; i < jobs.Count; i++)
        {
            var job = jobs[i];
            if (c.Job(job) is not { called: false } || !KindsUi.Ready(c, job)) continue;
            switch (job.name)
            {
                case HandlingJob.PassengersOut: return (Need.Stairs, job);
                case HandlingJob.BaggageOut or HandlingJob.BaggageIn: return (Need.Baggage, job);
                case HandlingJob.Fuel: return (Need.Fuel, job);
                case HandlingJob.PassengersIn:
                    var terminal = AirportManager.instance?.terminal;
                    return (terminal != null && terminal.CurrentIncomingCapacity < a.newPassengers ? Need.Bus : Need.Passengers, job);
                default: return (Need.Job, job);
            }
        }
        return (Need.None, null);
    }

    /// <summary>The job of a pack the airplane waits for when its need is <see cref="Need.Job"/>, else none.</summary>
    public static VehicleJob? NeedJob(Airplane a)
    {
        var c = a.airplaneController;
        if (c == null || NextNeed(a) != Need.Job) return null;
        return HandlingNeed(a, c).job;
    }

    /// <summary>The icon of a need: the interface's icon by name, or, for a job of a pack, its kind (whose key names it).</summary>
    static (string key, VehicleKind? kind) IconFor(Airplane a, Need need)
    {
        if (need == Need.Job && NeedJob(a)?.kind is { } kind) return (kind.key, kind);
        string icon = IconOf(need);
        return (icon.Length == 0 ? "working" : icon, null);
    }

    /// <summary>The icon a need is shown with.</summary>
    public static string IconOf(Need n) => n switch
    {
        Need.Land or Need.Runway or Need.Taxi or Need.TakeOff => "runway",
        Need.Stand => "gate",
        Need.Stairs => "stairs",
        Need.Baggage => "baggage",
        Need.Fuel => "fuel",
        Need.Bus => "bus",
        Need.Passengers => "people",
        _ => "",
    };

    /// <summary>One line on why the airplane waits (or what it does), in the current language.</summary>
    public static string WaitingLine(Airplane a)
    {
        var c = a.airplaneController;
        if (c == null) return "";
        if (c.isHangarInProgress) return GlanceWords.Get("busyHangar");
        var need = NextNeed(a);
        // one job at a time: while a vehicle works, the next service cannot be asked for yet, so the line says so
        // rather than send the player to a button that refuses
        if (a.airplaneState == PlaneState.Handle && c.isHandling && need == Need.Job)
            return GlanceWords.Get("busyThen", KindsUi.JobWords(NeedJob(a)!).ToLowerInvariant());
        if (a.airplaneState == PlaneState.Handle && c.isHandling && need is Need.Stairs or Need.Baggage or Need.Fuel or Need.Passengers or Need.Bus)
            return GlanceWords.Get("busyThen", GlanceWords.Get(need switch
            {
                Need.Baggage => "baggageWord",
                Need.Fuel => "fuelWord",
                Need.Bus => "busWord",
                Need.Passengers => "boardingWord",
                _ => "stairsWord",
            }));
        switch (need)
        {
            case Need.Land: return GlanceWords.Get("waitLand");
            case Need.Runway: return RunwayBusy(a);
            case Need.Stand:
                if (a.airplaneState != PlaneState.WaitForGate)
                    return TurnaroundPlan.Allowed ? GlanceWords.Get("planKeyHint", KeyBindings.Name(KeyBindings.Main(KeyAction.PlanAhead))) : GlanceWords.Get("busyMoving");
                return AirportManager.instance?.GetNearestFreeGate(a.transform.position) == null ? GlanceWords.Get("waitNoStand") : GlanceWords.Get("waitStand");
            case Need.Stairs: return GlanceWords.Get(FreeVehicle(VehicleType.Stairs, a) ? "waitStairs" : "waitFreeStairs");
            case Need.Baggage: return GlanceWords.Get(FreeVehicle(VehicleType.Baggage, a) ? "waitBaggage" : "waitFreeBaggage");
            case Need.Fuel: return GlanceWords.Get(FreeVehicle(VehicleType.Fuel, a) ? "waitFuel" : IdleTankerShort(a) ? "waitFuelShort" : "waitFreeFuel");
            case Need.Passengers: return GlanceWords.Get(FreeVehicle(VehicleType.Stairs, a) ? "waitPassengers" : "waitFreeStairs");
            case Need.Bus: return GlanceWords.Get("waitBus");
            case Need.Job when NeedJob(a)?.kind is { } kind:
                return GlanceWords.Get(FreeVehicle(kind.Type, a) ? "waitKind" : "waitFreeKind", kind.Words);
            case Need.Taxi: return GlanceWords.Get("waitTaxi");
            case Need.TakeOff: return GlanceWords.Get("waitTakeOff");
        }
        if (a.plan is { } plan && plan.vehicles.Count > 0)
            return GlanceWords.Get("planned", string.Join(", ", plan.vehicles.Select(VehicleWord)));
        if (a.gate != null && a.airplaneState is PlaneState.Landing or PlaneState.MoveFromRunwayToExit or PlaneState.MoveFromExitToHolding or PlaneState.WaitForGate)
            return GlanceWords.Get("planStand", a.callSign, a.gate.name);
        return a.airplaneState == PlaneState.Handle ? GlanceWords.Get("busyHandling") : GlanceWords.Get("busyMoving");
    }

    /// <summary>The word for a held vehicle: its kind, as the strip names its job.</summary>
    static string VehicleWord(VehicleController v) => v.vehicleType switch
    {
        VehicleType.Stairs => GlanceWords.Get("stairsWord"),
        VehicleType.Baggage => GlanceWords.Get("baggageWord"),
        VehicleType.Fuel or VehicleType.Bus or VehicleType.None => GlanceWords.Get("fuelWord"),
        _ => KindsUi.KindWords(KindsUi.KindOf(v)).ToLowerInvariant(),
    };

    /// <summary>"Runway busy: OK-AFA is landing" (or taking off, or on the runway), naming who holds it.</summary>
    static string RunwayBusy(Airplane self)
    {
        var airport = AirportManager.instance;
        if (airport == null) return UiWords.Get("runwayBusy");
        foreach (var o in airport.ActiveAirplanesList)
        {
            if (o == null || !o.IsAlive || ReferenceEquals(o, self)) continue;
            var oc = o.airplaneController;
            switch (o.airplaneState)
            {
                case PlaneState.Landing when oc is { stateRunning: true }:
                case PlaneState.MoveFromRunwayToExit:
                    return GlanceWords.Get("waitRunwayLanding", o.callSign);
                case PlaneState.WaitForTakeoff when oc is { stateRunning: true }:
                case PlaneState.MoveFromStartToRunway or PlaneState.Takeoff:
                    return GlanceWords.Get("waitRunwayTakingOff", o.callSign);
            }
        }
        return UiWords.Get("runwayBusy");
    }

    /// <summary>Whether a vehicle of the kind is free to serve the airplane now.</summary>
    /// <summary>A tanker stands idle for the airplane but carries less than its tank lacks: it waits for a refuel, not for a free tanker.</summary>
    static bool IdleTankerShort(Airplane a)
    {
        var fleet = VehiclesManager.instance;
        if (fleet == null) return false;
        foreach (var v in fleet.fuelVehiclesList)
        {
            if (v is not FuelVehicle f || !f.IsAlive || !f.spawned || f.airplane != null || f.IsRefueling) continue;
            if (f.plannedFor != null && !ReferenceEquals(f.plannedFor, a)) continue;
            if (f.fuelCurrentCapacity < a.FuelToFill()) return true;
        }
        return false;
    }

    static bool FreeVehicle(VehicleType kind, Airplane a)
    {
        var fleet = VehiclesManager.instance;
        if (fleet == null) return true;
        var list = KindsUi.Fleet(fleet, kind);
        foreach (var v in list)
        {
            if (v == null || !v.IsAlive || !v.spawned || v.airplane != null) continue;
            if (v.plannedFor != null && !ReferenceEquals(v.plannedFor, a)) continue;
            if (v is FuelVehicle f && (f.IsRefueling || f.fuelCurrentCapacity < a.FuelToFill())) continue;
            return true;
        }
        return false;
    }

    /// <summary>Seconds as "m:ss".</summary>
    public static string TimeLeft(float seconds)
    {
        int s = Math.Max(0, (int)MathF.Ceiling(seconds));
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the airplane waits in the air for leave to land (shown at the screen's edge).</summary>
    public static bool WaitsInTheAir(Airplane a)
        => a.IsAlive && a.airplaneState == PlaneState.Landing && a.airplaneController is { stateRunning: false };

    /// <summary>Whether the airplane stands or rolls on the ground in sight (a badge over it).</summary>
    public static bool OnTheGround(Airplane a)
        => a.IsAlive && a.model != null && a.model.activeInHierarchy && a.airplaneController is { isInHangar: false }
            && a.airplaneState is not (PlaneState.None or PlaneState.Landing or PlaneState.Takeoff);

    // ---- what is drawn ----

    /// <summary>The badge shown over an airplane now: its need's icon name and its text, or none.</summary>
    public (string icon, string text)? BadgeOf(Airplane a) => badges.TryGetValue(a, out var m) && m.root.enabled ? (m.icon.sprite?.name ?? "", m.text?.text ?? "") : null;

    /// <summary>Whether an edge marker shows the airplane now, and where (screen pixels, top left).</summary>
    public Vector2? EdgeMarkerOf(Airplane a) => edges.TryGetValue(a, out var m) && m.root.enabled ? m.root.rectTransform.GetScreenCorners() is var k ? (k[0] + k[2]) / 2 : null : null;

    /// <summary>Whether the vehicle is shown by an icon now (it is drawn too small to be made out).</summary>
    public bool VehicleIconShown(VehicleController v) => vehicles.TryGetValue(v, out var m) && m.root.enabled;

    /// <summary>Whether the airplane has a ring round it now (it is drawn too small).</summary>
    public bool RingShown(Airplane a) => badges.TryGetValue(a, out var m) && m.ring != null && m.ring.enabled;

    /// <summary>The panel's waiting line as shown now.</summary>
    public string PanelLine => panelLine != null && panelLine.enabled ? panelLine.text : "";

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        var airport = AirportManager.instance;
        if (cam == null || layer == null || airport == null || !airport.IsAlive) return;
        int waiting = 0;
        foreach (var a in airport.ActiveAirplanesList)
        {
            if (a == null || !a.IsAlive) continue;
            ShowBadge(cam, a);
            if (ShowEdge(cam, a, waiting)) waiting++;
        }
        Prune(badges);
        Prune(edges);
        ShowVehicles(cam);
        ShowPanelLine();
        ShowPauseNote();
    }

    void Prune(Dictionary<Airplane, Marker> map)
    {
        gone.Clear();
        foreach (var (a, m) in map)
            if (a == null || !a.IsAlive || !a.gameObject.activeInHierarchy)
            {
                gone.Add(a!);
                Destroy(m.root.gameObject);
                if (m.ring != null) Destroy(m.ring.gameObject);
            }
        foreach (var a in gone) map.Remove(a);
    }

    Marker Make(string name, Vector2 size, bool withText, bool withRing)
    {
        var root = UiBuild.Picture(name, layer!.transform, Vector2.Zero, Vector2.Zero, size, null, new Color(0.08f, 0.1f, 0.16f, 0.82f), size.Y / 2);
        root.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        root.outlineWidth = 2;
        root.outlineColor = new Color(1, 1, 1, 0.85f);
        var m = new Marker { root = root };
        float iconSize = size.Y - 8;
        m.icon = UiBuild.Picture("Icon", root.transform, withText ? new Vector2(0, 0.5f) : new Vector2(0.5f, 0.5f),
            withText ? new Vector2(5, 0) : Vector2.Zero, new Vector2(iconSize, iconSize), null, Color.white);
        if (withText)
            m.text = UiBuild.Label("Text", root.transform, new Vector2(1, 0.5f), new Vector2(-8, 0),
                new Vector2(size.X - iconSize - 16, size.Y - 6), "", 24, Color.white, TextAnchor.MiddleRight, bold: true);
        if (withRing)
        {
            var ring = UiBuild.Picture("Ring", layer!.transform, Vector2.Zero, Vector2.Zero, new Vector2(66, 66), null, new Color(1, 1, 1, 0.04f), 33);
            ring.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            ring.outlineWidth = 4;
            ring.outlineColor = Color.white;
            m.ring = ring;
        }
        return m;
    }

    /// <summary>Puts an element's centre on a screen point (pixels, top left); false when the layer cannot take it.</summary>
    bool PlaceAt(RectTransform rt, Vector2 screen)
    {
        if (layer == null || !layer.ScreenToLocal(screen, out var local)) return false;
        rt.anchoredPosition = local - layer.rect.min;
        return true;
    }

    static Vector2? Screen(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return s.Z <= 0 ? null : new Vector2(s.X, s.Y);
    }

    /// <summary>How many pixels across the box is drawn.</summary>
    static float PixelsAcross(Camera cam, Bounds b)
    {
        var p = Screen(cam, b.min);
        var q = Screen(cam, b.max);
        if (p == null || q == null) return 0;
        return Vector2.Distance(p.Value, q.Value) / MathF.Sqrt(2);
    }

    static Color TimeColour(Airplane a)
        => a.CurrentTime <= 0f ? Color.FromBytes(255, 90, 80) : a.TimerPerc < 30f ? Color.FromBytes(255, 170, 60) : Color.white;

    void ShowBadge(Camera cam, Airplane a)
    {
        bool on = OnTheGround(a);
        badges.TryGetValue(a, out var m);
        if (!on) { if (m != null && m.root.enabled) SetOn(m, false); return; }
        var body = a.DrawnBounds();
        var centre = body?.center ?? a.transform.position;
        var at = Screen(cam, centre);
        if (at == null) { if (m != null) SetOn(m, false); return; }
        m ??= badges[a] = Make("Glance " + a.callSign, new Vector2(118, 42), true, true);
        var need = NextNeed(a);
        // the picture is looked up only when it changes
        var (icon, kind) = IconFor(a, need);
        if (m.shownIcon != icon || !ReferenceEquals(m.shownKind, kind))
        {
            m.shownIcon = icon;
            m.shownKind = kind;
            UiBuild.SetSprite(m.icon, kind != null ? KindsUi.Icon(kind) : UiPictures.Icon(icon));
        }
        var iconColour = need == Need.None ? new Color(1, 1, 1, 0.6f) : Color.white;
        if (m.icon.color != iconColour) m.icon.color = iconColour;
        ShowTime(m, a, false);
        var tc = TimeColour(a);
        if (m.text != null && m.text.color != tc) m.text.color = tc;
        // a need of the player's stands out; an airplane only waiting on its way stays quiet
        var back = need is Need.None ? new Color(0.08f, 0.1f, 0.16f, 0.6f) : need is Need.Runway or Need.Bus ? new Color(0.45f, 0.16f, 0.1f, 0.9f) : new Color(0.05f, 0.32f, 0.55f, 0.92f);
        if (m.root.color != back) m.root.color = back;
        float across = body is { } bb ? PixelsAcross(cam, bb) : 0f;
        bool small = across < SmallAirplanePixels;
        float scale = canvas != null && canvas.scaleFactor > 0 ? canvas.scaleFactor : 1f;
        float lift = MathF.Max(across * 0.5f, 20f * scale) + 30f * scale;
        SetOn(m, true);
        PlaceAt(m.root.rectTransform, at.Value - new Vector2(0, lift));
        if (m.ring != null)
        {
            if (m.ring.enabled != small) m.ring.enabled = small;
            if (small)
            {
                var rc = a.isActive ? Color.FromBytes(255, 200, 40) : a.TimerPerc < 30f ? Color.FromBytes(255, 120, 60) : Color.white;
                if (m.ring.outlineColor != rc) m.ring.outlineColor = rc;
                PlaceAt(m.ring.rectTransform, at.Value);
            }
        }
    }

    static void SetOn(Marker m, bool on)
    {
        if (m.root.enabled == on) return;
        m.root.enabled = on;
        m.icon.enabled = on;
        if (m.text != null) m.text.enabled = on;
        if (m.ring != null && !on) m.ring.enabled = false;
    }

    /// <summary>An arrival waiting in the air: a marker at the screen's edge on the side it comes from; true when shown.</summary>
    bool ShowEdge(Camera cam, Airplane a, int index)
    {
        edges.TryGetValue(a, out var m);
        if (!WaitsInTheAir(a)) { if (m != null) SetOn(m, false); return false; }
        if (m == null)
        {
            m = edges[a] = Make("Arrival " + a.callSign, new Vector2(230, 48), true, false);
            var target = a;
            UiBuild.Pressable(m.root, () => Select(target));
            m.root.raycastTarget = true;
        }
        var need = NextNeed(a);
        if (m.shownIcon == null) { m.shownIcon = "landing"; UiBuild.SetSprite(m.icon, UiPictures.Icon("landing")); }
        ShowTime(m, a, true);
        var tc = TimeColour(a);
        if (m.text != null && m.text.color != tc) m.text.color = tc;
        var back = need == Need.Runway ? new Color(0.45f, 0.16f, 0.1f, 0.9f) : new Color(0.05f, 0.42f, 0.2f, 0.92f);
        if (m.root.color != back) m.root.color = back;
        SetOn(m, true);
        PlaceAt(m.root.rectTransform, EdgePoint(cam, a, index));
        return true;
    }

    /// <summary>Where on the screen's edge an arrival shows: toward where it comes from, seen from the middle of the screen, kept inside.</summary>
    Vector2 EdgePoint(Camera cam, Airplane a, int index)
    {
        float w = cam.pixelWidth, h = cam.pixelHeight;
        var mid = new Vector2(w / 2, h / 2);
        // it comes in along the runway towards its touchdown: its side is the approach, far out behind it
        var forward = a.transform.forward;
        var from = a.transform.position - new Vector3(forward.X, 0, forward.Z) * 400f;
        var s = cam.WorldToScreenPoint(from);
        var dir = new Vector2(s.X, s.Y) - mid;
        if (s.Z <= 0) dir = -dir;
        if (dir.LengthSquared() < 1) dir = new Vector2(-1, 0);
        float scale = canvas != null && canvas.scaleFactor > 0 ? canvas.scaleFactor : 1f;
        var half = new Vector2(w / 2 - 130 * scale, h / 2 - 140 * scale);
        float k = MathF.Min(half.X / MathF.Max(1e-3f, MathF.Abs(dir.X)), half.Y / MathF.Max(1e-3f, MathF.Abs(dir.Y)));
        var p = mid + dir * k;
        // several waiting on one side stand in a column (or a row) beside each other
        bool sideways = MathF.Abs(dir.X) * half.Y >= MathF.Abs(dir.Y) * half.X;
        p += (sideways ? new Vector2(0, 56) : new Vector2(240, 0)) * scale * index;
        // an open side panel takes the right of the screen: the marker keeps to its left
        float right = w;
        if (SidePanelWrapper.instance is { IsAlive: true } wrapper && wrapper.activeSidePanel is { IsAlive: true, state: SidePanel.toggleState.show } panel
            && panel.GetComponent<RectTransform>() is { } pr)
        {
            var c = pr.GetScreenCorners();
            float left = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            if (left > w / 2) right = left - 10 * scale;
        }
        return Vector2.Clamp(p, new Vector2(120 * scale, 40 * scale), new Vector2(right - 120 * scale, h - 40 * scale));
    }

    /// <summary>A press on an arrival's marker: with a vehicle selected it is held for the arrival, else the arrival is selected.</summary>
    static void Select(Airplane a)
    {
        if (!a.IsAlive) return;
        if (VehicleController.ActiveVehicle is { } v && TurnaroundPlan.CanPlanVehicles(a) && !ScriptedHold.Denies(a)) { InputManager.HoldVehicle(a, v); return; }
        if (a.AirplaneCard is { IsAlive: true } card) card.ActivateCard(false);
        else Airplane.ActiveAirplane = a;
    }

    void ShowVehicles(Camera cam)
    {
        var fleet = VehiclesManager.instance;
        if (fleet == null || !fleet.IsAlive) return;
        kinds.Clear();
        for (int i = 0; i < fleet.Kinds.Count; i++) kinds.Add(fleet.VehiclesOf(fleet.Kinds[i]));
        foreach (var list in kinds)
            foreach (var v in list)
            {
                if (v == null || !v.IsAlive) continue;
                vehicles.TryGetValue(v, out var m);
                bool inPlay = v.spawned && v.gameObject.activeInHierarchy;
                var b = v.collider != null && v.collider.enabled ? v.collider.bounds : new Bounds(v.transform.position, new Vector3(3, 2, 3));
                var at = inPlay ? Screen(cam, b.center) : null;
                bool show = at != null && PixelsAcross(cam, b) < SmallVehiclePixels;
                if (!show) { if (m != null) SetOn(m, false); continue; }
                if (m == null)
                {
                    m = vehicles[v] = Make("Glance " + v.gameObject.name, new Vector2(40, 40), false, false);
                    UiBuild.SetSprite(m.icon, VehicleIcon(v.vehicleType) is { Length: > 0 } name ? UiPictures.Icon(name) : KindsUi.Icon(v.vehicleType));
                }
                var back = v.isActive ? Color.FromBytes(230, 160, 20) : v.IsWorking() ? new Color(0.6f, 0.35f, 0.05f, 0.9f) : new Color(0.05f, 0.45f, 0.65f, 0.92f);
                if (m.root.color != back) m.root.color = back;
                SetOn(m, true);
                PlaceAt(m.root.rectTransform, at!.Value);
            }
        goneVehicles.Clear();
        foreach (var (v, m) in vehicles)
            if (v == null || !v.IsAlive) { goneVehicles.Add(v!); Destroy(m.root.gameObject); }
        foreach (var v in goneVehicles) vehicles.Remove(v);
    }

    /// <summary>The icon a vehicle kind is shown with when small; empty for a pack's kind, which brings its own.</summary>
    public static string VehicleIcon(VehicleType t) => t switch
    {
        VehicleType.Stairs => "stairs",
        VehicleType.Baggage => "baggage",
        VehicleType.Fuel => "fuel",
        VehicleType.Bus => "bus",
        VehicleType.None => "working",
        _ => "",
    };

    /// <summary>The selected airplane's waiting line, in its panel under the loads.</summary>
    void ShowPanelLine()
    {
        var panel = SidePanelWrapper.instance is { IsAlive: true } w ? w.airplaneSidePanel : null;
        if (panel == null || !panel.IsAlive) return;
        if (panelLine == null || !panelLine.IsAlive)
        {
            panelLine = UiBuild.Label("Waiting Line", panel.transform, new Vector2(0, 1), new Vector2(24, -468), new Vector2(372, 28), "", 22,
                Color.FromBytes(20, 60, 120), bold: true);
            panelLine.raycastTarget = false;
        }
        var a = Airplane.ActiveAirplane;
        // the words are made again when what they tell changes, and a few times a second for what others do (the runway, free vehicles)
        var key = (a, a == null ? Need.None : NextNeed(a), a?.airplaneState ?? PlaneState.None, a?.gate, a?.plan?.vehicles.Count ?? 0, UiText.Czech);
        float now = Time.unscaledTime;
        if (!key.Equals(lineKey) || now - lineMadeAt >= 0.25f || now < lineMadeAt)
        {
            lineKey = key;
            lineMadeAt = now;
            UiBuild.SetText(panelLine, a == null ? "" : WaitingLine(a));
        }
        ShowPlanButton(panel, a);
    }

    (Airplane?, Need, PlaneState, Gate?, int, bool) lineKey;
    float lineMadeAt;
    (bool, KeyCode)? planButtonWords;

    /// <summary>Whether something of the airplane's turnaround can still be set up ahead: its stand, or a vehicle of a kind not yet held.</summary>
    public static bool CanPlanMore(Airplane a)
    {
        if (TurnaroundPlan.CanPlanStand(a)) return true;
        if (!TurnaroundPlan.CanPlanVehicles(a)) return false;
        int held = a.plan?.vehicles.Count ?? 0;
        return held < 3;
    }

    /// <summary>Over the panel of an airplane still on its way, a button that sets up its whole turnaround (as the T key does).</summary>
    void ShowPlanButton(AirplaneSidePanel panel, Airplane? a)
    {
        bool on = a != null && panel.state == SidePanel.toggleState.show && CanPlanMore(a) && !ScriptedHold.Denies(a);
        if (planButton == null)
        {
            if (!on || layer == null) return;
            var im = UiBuild.Picture("Plan Turnaround", layer.transform, Vector2.Zero, Vector2.Zero, new Vector2(330, 56), null, Color.FromBytes(40, 120, 200), 16, takesPointer: true);
            im.rectTransform.pivot = new Vector2(0.5f, 0f);
            im.outlineWidth = 2;
            im.outlineColor = Color.white;
            UiBuild.Label("Text", im.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(310, 48), "", 26, Color.white, TextAnchor.MiddleCenter, bold: true);
            planButton = UiBuild.Pressable(im, () => InputManager.PlanSelected());
        }
        var image = planButton.image;
        if (image == null) return;
        if (image.gameObject.activeSelf != on) image.gameObject.SetActive(on);
        if (!on) return;
        var shownKey = KeyBindings.Main(KeyAction.PlanAhead);
        if (planButtonWords != (UiText.Czech, shownKey))
        {
            planButtonWords = (UiText.Czech, shownKey);
            UiBuild.SetText(image.GetComponentInChildren<Text>(), GlanceWords.Get("planButton", KeyBindings.Name(shownKey)));
        }
        var k = panel.GetComponent<RectTransform>()!.GetScreenCorners();
        var top = new Vector2((k[0].X + k[2].X) / 2, MathF.Min(MathF.Min(k[0].Y, k[1].Y), MathF.Min(k[2].Y, k[3].Y)));
        float scale = canvas != null && canvas.scaleFactor > 0 ? canvas.scaleFactor : 1f;
        PlaceAt(image.rectTransform, top - new Vector2(0, 8 * scale));
    }

    /// <summary>Whether the plan button shows now.</summary>
    public bool PlanButtonShown => planButton != null && planButton.IsAlive && planButton.gameObject.activeSelf;

    /// <summary>Presses the plan button, as the pointer does.</summary>
    public void PressPlanButton() => planButton?.onClick.Invoke();

    /// <summary>While the planning pause holds the clock, a note at the top of the screen says so.</summary>
    void ShowPauseNote()
    {
        if (layer == null) return;
        bool on = PlanningPause.Active;
        if (pauseNote == null)
        {
            if (!on) return;
            pauseNote = UiBuild.Label("Planning Pause", layer.transform, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(1100, 56), "", 34,
                Color.FromBytes(255, 220, 90), TextAnchor.MiddleCenter, bold: true);
            pauseNote.raycastTarget = false;
        }
        if (pauseNote.enabled != on) pauseNote.enabled = on;
        if (on) UiBuild.SetText(pauseNote, GlanceWords.Get("planningPauseOn", KeyBindings.Name(KeyBindings.Main(KeyAction.PlanningPause))));
    }
}
