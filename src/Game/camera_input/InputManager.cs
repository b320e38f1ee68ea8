using System.Globalization;
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game;

/// <summary>
/// Reads the pointer and keys of a level each frame and keeps the one selected object. A press in the 3D view casts
/// a ray from the main camera and acts on what it meets first among airplanes, vehicles and stands: an airplane is
/// selected through its card (or served by the selected vehicle when it is marked for it), a marked free stand is
/// given to the selected airplane that waits for one, a vehicle is selected, and a tap (no drag) on empty ground
/// drops the selection. A press over the interface never reaches the view. Keys (the player's bindings, standard keys
/// here): Escape is the back key, Space toggles the fast speed, Tab and Shift+Tab step through the airplanes, 1–9 pick
/// the n-th card. A gamepad does the same through the interface's pad player.
/// A command that cannot be carried out says why in the log and through <see cref="Refused"/>.
/// </summary>
public class InputManager : Component
{
    public static InputManager? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<InputManager?> running = new();

    /// <summary>Pixels the pointer may move between press and release and still count as a tap.</summary>
    public const float TapSlop = 6f;
    /// <summary>Pixels around an airplane or vehicle that still pick it, for a pointer that just misses it.</summary>
    public const float PickTolerance = 14f;

    /// <summary>The layers a press can meet: all but the interface's and those that ignore rays.</summary>
    public static int PickLayers => Physics.DefaultRaycastLayers & ~(1 << LayerManager.LayerUI());

    /// <summary>
    /// Told the reason whenever a command of the player is refused (the interface shows it; the refusal sound plays
    /// by itself). It outlives scenes: a listener leaves it when it is destroyed.
    /// </summary>
    public static event Action<string>? Refused { add => RefusedOnThread.Value += value; remove => RefusedOnThread.Value -= value; }
    static readonly PerThread<Action<string>?> RefusedOnThread = new();

    ActivableObject? _activeObject;
    [NonSerialized] ActivableObject? _prevActiveObject;
    [NonSerialized] public Routine? ShowBannerCoroutine, HideBannerCoroutine;
    [NonSerialized] Airplane? airplane;
    [NonSerialized] public bool unfocus;
    [NonSerialized] public Vector2 pointerPos;
    [NonSerialized] public bool UpgradeUIActive;

    /// <summary>The airplane or vehicle under the pointer (what a press would act on), or none; the call sign tooltip reads it.</summary>
    [NonSerialized] public ActivableObject? hovered;
    /// <summary>The stand under the pointer when no airplane or vehicle is, or none.</summary>
    [NonSerialized] public Gate? hoveredGate;

    /// <summary>The ring on the ground under the hovered airplane or vehicle (or stand).</summary>
    [NonSerialized] public ObjectFollower? hoverMarker;
    [NonSerialized] GroundSprite? hoverSprite;

    /// <summary>The colour of the hover ring.</summary>
    public static readonly Color HoverColor = new(1f, 1f, 1f, 0.75f);

    public ActivableObject? prevActiveObject => _prevActiveObject;

    /// <summary>The selected object. Selecting a vehicle drops a selected airplane and the other way round.</summary>
    public ActivableObject? activeObject
    {
        get => _activeObject != null && _activeObject.IsAlive ? _activeObject : null;
        set => ChangeSelection(value);
    }

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
        var marker = new GameObject("Hover Marker");
        hoverSprite = marker.AddComponent<GroundSprite>();
        hoverSprite.shape = GroundSpriteShape.Ring;
        hoverSprite.color = HoverColor;
        hoverSprite.ringWidth = 0.15f;
        hoverSprite.lift = 0.05f;
        hoverMarker = marker.AddComponent<ObjectFollower>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Logs the refusal and tells whoever listens.</summary>
    public static void Refuse(string reason)
    {
        Debug.Log("Refused: " + reason);
        try
        {
            AudioManager.RefusalSound?.Invoke();
            RefusedOnThread.Value?.Invoke(reason);
        }
        catch (Exception e) { Debug.LogError($"A refusal listener failed: {e}"); }
    }

    // ---- selection ----

    void ChangeSelection(ActivableObject? value)
    {
        var before = _activeObject;
        if (ReferenceEquals(value, before)) return;
        if (before != null)
        {
            _prevActiveObject = before;
            if (before.IsAlive && before.gameObject.activeInHierarchy) HideBannerCoroutine = before.StartCoroutine(before.HideBanner());
        }
        _activeObject = null;
        if (value is VehicleController && before is Airplane) Airplane.ActiveAirplane = null;
        else if (value is Airplane && before is VehicleController) VehicleController.ActiveVehicle = null;
        _activeObject = value;
        if (value != null && value.IsAlive && value.gameObject.activeInHierarchy) ShowBannerCoroutine = value.StartCoroutine(value.ShowBanner());
    }

    /// <summary>Shows or hides the vehicles not yet bought, for the upgrade view; every vehicle's ring follows.</summary>
    public void ToggleUpgradeUI()
    {
        UpgradeUIActive = !UpgradeUIActive;
        var fleet = VehiclesManager.instance;
        if (fleet == null) return;
        bool v = UpgradeUIActive;
        // every kind but the baggage tractors
        foreach (var vehicle in fleet.AllVehicles)
            {
                if (vehicle == null || !vehicle.IsAlive || vehicle.vehicleType == VehiclesManager.VehicleType.Baggage) continue;
                if (!vehicle.spawned)
                {
                    vehicle.enabled = !v;
                    vehicle.gameObject.SetActive(v);
                    if (vehicle.collider != null) vehicle.collider.enabled = v;
                }
                vehicle.ShowHighlightRing(v);
            }
    }

    // ---- each frame ----

    protected override void Update()
    {
        SpeedKeys();
        if (KeyBindings.Down(KeyAction.Back)) Back();
        if (KeyBindings.Down(KeyAction.Speed) && !TimeChanger.Toggle()) Refuse(UiText.Get("Ui.GamePaused"));
        // with the clock stopped a menu or a result is in front: the keys leave the airplanes behind it alone
        // (the planning pause stops the clock for the very purpose of giving orders)
        if (Time.timeScale > 0 || PlanningPause.Active)
        {
            if (KeyBindings.Down(KeyAction.NextAirplane)) CycleAirplanes(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? -1 : 1);
            if (KeyBindings.Down(KeyAction.PreviousAirplane)) CycleAirplanes(-1);
            for (int n = 1; n <= 9; n++)
                if (KeyBindings.Down(KeyAction.Card1 + n - 1)) SelectCard(n);
            if (KeyBindings.Down(KeyAction.PlanAhead)) PlanSelected();
        }

        var events = EventSystem.current;
        bool overInterface = events.IsPointerOverGameObject();
        UpdateHover(overInterface);

        if (Input.GetMouseButtonDown(0))
        {
            if (overInterface) return;
            Press(Input.mousePosition);
        }
        if (Input.GetMouseButtonUp(0)) Release(Input.mousePosition);
    }

    /// <summary>The developer's speed keys; each logs the new speed. A key the player has bound to an action does that action only.</summary>
    static void SpeedKeys()
    {
        static bool Dev(KeyCode k) => Input.GetKeyDown(k) && KeyBindings.Owner(k) == null;
        float? scale = null;
        if (Dev(KeyCode.Keypad8) || Dev(KeyCode.Z)) scale = 8;
        if (Dev(KeyCode.Keypad4)) scale = 4;
        if (Dev(KeyCode.Keypad1) || Dev(KeyCode.X)) scale = 1;
        if (Dev(KeyCode.Keypad0)) scale = 0;
        if (scale is not { } s) return;
        Time.timeScale = s;
        Debug.Log("TimeScale: " + Time.timeScale.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Escape: closes the newest panel or modal (or opens the pause menu); with nothing to close, drops the selection.</summary>
    public static void Back()
    {
        if (BackKey.Press()) return;
        if (Airplane.ActiveAirplane != null) Airplane.ActiveAirplane = null;
        if (VehicleController.ActiveVehicle != null) VehicleController.ActiveVehicle = null;
    }

    void Press(Vector2 screen)
    {
        var hit = Pick(screen);
        switch (hit.kind)
        {
            case HitKind.Airplane:
                TapAirplane(hit.airplane!);
                break;
            case HitKind.Vehicle:
                VehicleController.ActiveVehicle = hit.vehicle;
                break;
            case HitKind.Gate:
                if (!TapGate(hit.gate!)) Unfocus(screen);
                break;
            case HitKind.Ground:
                Unfocus(screen);
                break;
        }
    }

    void Unfocus(Vector2 screen)
    {
        unfocus = true;
        pointerPos = screen;
    }

    void Release(Vector2 screen)
    {
        if (unfocus && Vector2.Distance(screen, pointerPos) <= TapSlop)
        {
            if (Airplane.ActiveAirplane != null) Airplane.ActiveAirplane = null;
            if (VehicleController.ActiveVehicle != null) VehicleController.ActiveVehicle = null;
        }
        unfocus = false;
        pointerPos = Vector2.Zero;
    }

    void TapAirplane(Airplane t)
    {
        airplane = t;
        var vehicle = VehicleController.ActiveVehicle;
        var airport = AirportManager.instance;
        if (vehicle != null && airport != null && airport.airplanesHighlightedForHandlingByVehicle && t.EnabledForHandlingFromVehicle)
        {
            vehicle.StartHandle(t, true);
            return;
        }
        // a vehicle sent to an airplane still on its way is held for it until it stands on its stand
        if (vehicle != null && TurnaroundPlan.CanPlanVehicles(t) && !ScriptedHold.Denies(t))
        {
            HoldVehicle(t, vehicle);
            return;
        }
        if (t.airplaneState is PlaneState.Takeoff)
        {
            Refuse(UiText.Get("Ui.TakingOff", t.callSign));
            return;
        }
        SelectThroughCard(t);
    }

    /// <summary>The key that sets up the selected airplane's whole turnaround ahead (T unless the player bound another).</summary>
    public static KeyCode PlanKey => KeyBindings.Main(KeyAction.PlanAhead);

    /// <summary>Told each order given ahead, in words (the interface shows it).</summary>
    public static event Action<string>? PlannedAhead { add => PlannedAheadOnThread.Value += value; remove => PlannedAheadOnThread.Value -= value; }
    static readonly PerThread<Action<string>?> PlannedAheadOnThread = new();

    static void Planned(string what)
    {
        Debug.Log("Planned: " + what);
        PlannedAheadOnThread.Value?.Invoke(what);
    }

    /// <summary>Holds the vehicle for the airplane on its way, saying so, or says why it cannot be; the selected vehicle is let go once held.</summary>
    public static bool HoldVehicle(Airplane a, VehicleController v)
    {
        string name = v.vehicleName.Length > 0 ? v.vehicleName : v.vehicleType.ToString();
        if (!TurnaroundPlan.PlanVehicle(a, v))
        {
            Refuse(GlanceWords.Get("planNotNow", name));
            return false;
        }
        Planned(GlanceWords.Get("planVehicle", name, a.callSign));
        if (ReferenceEquals(VehicleController.ActiveVehicle, v)) VehicleController.ActiveVehicle = null;
        return true;
    }

    /// <summary>Sets up the selected airplane's whole turnaround ahead (its stand, stairs, baggage and fuel).</summary>
    public static void PlanSelected()
    {
        var a = Airplane.ActiveAirplane;
        if (a == null) { Refuse(UiText.Get("Ui.NoAirplaneToSelect")); return; }
        // an airplane a level's story holds back takes no orders
        if (ScriptedHold.Denies(a)) { Refuse(LocalizationPackage.GetTermTranslation("AirplanePanel/denied")); return; }
        if (TurnaroundPlan.PlanAll(a) > 0) Planned(GlanceWords.Get("planned", a.callSign));
        else Refuse(GlanceWords.Get("planNothing", a.callSign));
    }

    /// <summary>Gives the stand to the selected airplane as a click on it does (a gamepad's choice); false when refused.</summary>
    public bool ChooseStand(Gate g) => TapGate(g);

    /// <summary>The stand choice: true when the stand went to the selected airplane; otherwise the press counts as one on the ground.</summary>
    bool TapGate(Gate g)
    {
        var a = Airplane.ActiveAirplane;
        if (a != null && !a.IsWaitingForGate() && TurnaroundPlan.CanPlanStand(a) && !ScriptedHold.Denies(a))
        {
            if (TurnaroundPlan.PlanStand(a, g)) { Planned(GlanceWords.Get("planStand", a.callSign, g.name)); return true; }
            Refuse(UiText.Get("Ui.StandTaken", g.name));
            return false;
        }
        if (a == null || !a.IsWaitingForGate()) return false;
        var airport = AirportManager.instance;
        if (g.isActive && g.isFree && airport != null && airport.ChooseGate(a, g)) return true;
        Refuse(UiText.Get(g.isFree ? "Ui.StandNotOffered" : "Ui.StandTaken", g.name));
        return false;
    }

    /// <summary>Selects the airplane as a tap on its card does (the selected one's card brings the camera back to it); without a card, directly.</summary>
    static void SelectThroughCard(Airplane a)
    {
        if (GameEvents.Ask.SelectThroughCard?.Invoke(a) != true) Airplane.ActiveAirplane = a;
    }

    // ---- keys that pick airplanes ----

    /// <summary>The airplanes in card order: the card row's when it has cards, else the airport's list.</summary>
    public static List<Airplane> AirplanesInCardOrder()
    {
        if (GameEvents.Ask.CardOrder?.Invoke() is { } byCards) return byCards;
        var list = new List<Airplane>();
        var airport = AirportManager.instance;
        if (airport != null && airport.IsAlive)
            foreach (var a in airport.ActiveAirplanesList)
                if (a != null && a.IsAlive) list.Add(a);
        return list;
    }

    public void CycleAirplanes(int step)
    {
        var list = AirplanesInCardOrder();
        if (list.Count == 0) { Refuse(UiText.Get("Ui.NoAirplaneToSelect")); return; }
        var current = Airplane.ActiveAirplane;
        int i = current == null ? -1 : list.IndexOf(current);
        int next = i < 0 ? (step > 0 ? 0 : list.Count - 1) : ((i + step) % list.Count + list.Count) % list.Count;
        SelectThroughCard(list[next]);
    }

    void SelectCard(int n)
    {
        var list = AirplanesInCardOrder();
        if (n > list.Count) { Refuse(UiText.Get("Ui.NoAirplaneCard", n)); return; }
        SelectThroughCard(list[n - 1]);
    }

    // ---- what the pointer is over ----

    public enum HitKind { Nothing, Ground, Airplane, Vehicle, Gate }

    public readonly record struct Hit(HitKind kind, Airplane? airplane = null, VehicleController? vehicle = null, Gate? gate = null);

    void UpdateHover(bool overInterface)
    {
        // the hover ring is only looks, and nobody points at a world nobody watches
        if (World.Current is { Unwatched: true }) return;
        if (overInterface)
        {
            hovered = null;
            hoveredGate = null;
            if (hoverMarker != null && hoverMarker.IsAlive) hoverMarker.objectToFollow = null;
            return;
        }
        var hit = Pick(Input.mousePosition);
        hovered = hit.kind switch { HitKind.Airplane => hit.airplane, HitKind.Vehicle => hit.vehicle, _ => null };
        hoveredGate = hit.kind == HitKind.Gate ? hit.gate : null;
        MarkHovered();
    }

    /// <summary>The hover ring goes under what a press would act on: an airplane, a vehicle, or a stand that can be chosen.</summary>
    void MarkHovered()
    {
        if (hoverMarker == null || !hoverMarker.IsAlive) return;
        GameObject? target = hovered?.gameObject;
        float diameter = 1.5f;
        if (hovered is Airplane a) diameter = Footprint(a.colliders.Length > 0 ? a.colliders[0] : null, 2.5f);
        else if (hovered is VehicleController v) diameter = Footprint(v.collider, 1.2f);
        else if (hoveredGate != null && hoveredGate.isActive && hoveredGate.isFree && Airplane.ActiveAirplane?.IsWaitingForGate() == true)
        {
            target = hoveredGate.gameObject;
            diameter = 3.8f;
        }
        // the selected object has its own ring
        if (target != null && ReferenceEquals(target, activeObject?.gameObject)) target = null;
        hoverMarker.objectToFollow = target;
        if (hoverSprite != null && target != null) hoverSprite.size = new Vector2(diameter, diameter);
    }

    static float Footprint(Collider? c, float fallback)
    {
        if (c == null) return fallback;
        var e = c.bounds.size;
        return MathF.Max(MathF.Max(e.X, e.Z) * 1.3f, 0.8f);
    }

    /// <summary>
    /// What a press at the screen point acts on: the nearest airplane or vehicle along the ray (or, failing that, one
    /// drawn within <see cref="PickTolerance"/> pixels), else the first stand the ray meets, else the ground, else nothing.
    /// </summary>
    public static Hit Pick(Vector2 screen)
    {
        var cam = Camera.main;
        if (cam == null) return new Hit(HitKind.Nothing);
        var ray = cam.ScreenPointToRay(screen);
        var hits = Physics.RaycastAll(ray, float.PositiveInfinity, PickLayers, QueryTriggerInteraction.Collide);
        Gate? gate = null;
        foreach (var h in hits)
        {
            var c = h.collider;
            if (c == null || !c.IsAlive) continue;
            switch (c.gameObject.tag)
            {
                case "Airplane":
                    var a = c.GetComponentInParent<Airplane>();
                    if (a != null && a.IsAlive) return new Hit(HitKind.Airplane, airplane: a);
                    break;
                case "Character":
                    VehicleController? v = c.GetComponent<StairVehicle>();
                    v ??= c.GetComponent<BaggageVehicle>();
                    if (v != null) return new Hit(HitKind.Vehicle, vehicle: v);
                    break;
                case "Fuel":
                    var f = c.GetComponentInParent<FuelVehicle>();
                    if (f != null) return new Hit(HitKind.Vehicle, vehicle: f);
                    break;
                case "Bus":
                    var b = c.GetComponentInParent<BusController>();
                    if (b != null) return new Hit(HitKind.Vehicle, vehicle: b);
                    break;
                case "Gate":
                    gate ??= c.GetComponent<Gate>();
                    break;
            }
        }
        var near = Nearby(cam, screen);
        if (near.kind != HitKind.Nothing) return near;
        if (gate != null) return new Hit(HitKind.Gate, gate: gate);
        if (hits.Length > 0) return new Hit(HitKind.Ground);
        // the ground itself has no collider: a ray that comes down onto it meets empty ground
        return ray.direction.Y < -1e-4f ? new Hit(HitKind.Ground) : new Hit(HitKind.Nothing);
    }

    /// <summary>The airplane or vehicle drawn nearest the point, within the tolerance; only those a ray could meet.</summary>
    static Hit Nearby(Camera cam, Vector2 screen)
    {
        float best = PickTolerance * PickTolerance;
        Hit found = new(HitKind.Nothing);
        void Consider(Component c, Collider? collider, Hit hit)
        {
            if (collider == null || !collider.isActiveAndEnabled) return;
            var p = cam.WorldToScreenPoint(collider.bounds.center);
            if (p.Z <= 0) return;
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), screen);
            if (d < best) { best = d; found = hit; }
        }
        var airport = AirportManager.instance;
        if (airport != null && airport.IsAlive)
            foreach (var a in airport.ActiveAirplanesList)
                if (a != null && a.IsAlive && a.gameObject.activeInHierarchy)
                    foreach (var col in a.colliders)
                        if (col != null && col.CompareTag("Airplane")) Consider(a, col, new Hit(HitKind.Airplane, airplane: a));
        var fleet = VehiclesManager.instance;
        if (fleet != null && fleet.IsAlive)
            foreach (var v in fleet.AllVehicles)
                    if (v != null && v.IsAlive && v.gameObject.activeInHierarchy) Consider(v, v.collider, new Hit(HitKind.Vehicle, vehicle: v));
        return found;
    }
}
