using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// A gamepad in a level, read from the input model's pad events (so a replay and a test drive it as a player does):
/// the left stick moves the view (<see cref="TouchInputController"/>), the shoulders select the previous and next
/// airplane, A presses the side panel's main button, the d-pad walks what can be chosen now and X presses the
/// chosen one, B is the back key and Start opens the menu; Y is the planning pause (when that help is on) and
/// Select runs the game twice as fast or back. What the d-pad walks: the buttons of an open menu or
/// result; else the free stands while the selected airplane is offered them; else the action strip's buttons, and
/// up or down moves between the strip and the vehicle picker. The chosen element wears a frame, the chosen stand a
/// ring, both only while the pad is in use.
/// </summary>
public class GamepadPlay : Component
{
    public static GamepadPlay? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<GamepadPlay?> running = new();

    /// <summary>What the d-pad walks now.</summary>
    public enum Row { None, Menu, Stands, Strip, Picker }

    [NonSerialized] public Row row;
    [NonSerialized] public int index;
    /// <summary>The chosen interface element, or null (a stand is chosen, or nothing).</summary>
    [NonSerialized] public GameObject? focused;
    /// <summary>The chosen stand, or null.</summary>
    [NonSerialized] public Gate? focusedStand;

    [NonSerialized] ObjectFollower? standMarker;
    [NonSerialized] GroundSprite? standRing;

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
        var marker = new GameObject("Pad Stand Marker");
        standRing = marker.AddComponent<GroundSprite>();
        standRing.shape = GroundSpriteShape.Ring;
        standRing.color = PadFocus.Colour;
        standRing.ringWidth = 0.3f;
        standRing.lift = 0.06f;
        standRing.size = new Vector2(4.4f, 4.4f);
        standMarker = marker.AddComponent<ObjectFollower>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    [NonSerialized] MenuModalsWrapper? menusFound;

    MenuModalsWrapper? Menus()
    {
        if (menusFound == null || !menusFound.IsAlive) menusFound = FindObjectOfType<MenuModalsWrapper>();
        return menusFound;
    }

    protected override void Update()
    {
        // nothing to do for a player on keys and mouse (the pad's first press turns it on)
        if (!Input.usingGamepad)
        {
            if (focused != null || focusedStand != null) { focused = null; focusedStand = null; row = Row.None; ShowFocus(); }
            return;
        }
        // the global menu (settings, keys) has the shell's pad
        if (FindObjectOfType<GlobalUIMenu>() is { IsOpen: true }) return;
        var menus = Menus();
        if (Input.GetPadButtonDown(PadButton.Start))
        {
            if (menus != null && menus.menuModal is { IsOpen: true }) BackKey.Press();
            else menus?.OpenPauseMenu();
        }
        if (Input.GetPadButtonDown(PadButton.East)) InputManager.Back();
        bool menuOpen = menus != null && menus.AnyMenuOpen;
        if (!menuOpen && (Time.timeScale > 0 || PlanningPause.Active))
        {
            var im = InputManager.instance;
            if (im != null && im.IsAlive)
            {
                if (Input.GetPadButtonDown(PadButton.LeftShoulder)) im.CycleAirplanes(-1);
                if (Input.GetPadButtonDown(PadButton.RightShoulder)) im.CycleAirplanes(1);
            }
            if (Input.GetPadButtonDown(PadButton.Select) && !TimeChanger.Toggle()) InputManager.Refuse(UiText.Get("Ui.GamePaused"));
        }
        if (Input.GetPadButtonDown(PadButton.North) && !menuOpen && PlanningPause.instance is { IsAlive: true } pause) pause.Toggle();

        var items = Walkable(menus, out var now);
        if (now != row) { row = now; index = DefaultIndex(now, items); }
        int step = (Input.GetPadButtonDown(PadButton.DpadRight) ? 1 : 0) - (Input.GetPadButtonDown(PadButton.DpadLeft) ? 1 : 0);
        // a menu's buttons stand in a column: up and down walk them too
        if (row == Row.Menu) step += (Input.GetPadButtonDown(PadButton.DpadDown) ? 1 : 0) - (Input.GetPadButtonDown(PadButton.DpadUp) ? 1 : 0);
        if (items.Count > 0 && step != 0) index = ((index + step) % items.Count + items.Count) % items.Count;
        if (row != Row.Menu && (Input.GetPadButtonDown(PadButton.DpadUp) || Input.GetPadButtonDown(PadButton.DpadDown))) SwitchRow(ref items);
        index = items.Count == 0 ? 0 : Math.Clamp(index, 0, items.Count - 1);
        focused = items.Count > 0 ? items[index] as GameObject : null;
        focusedStand = items.Count > 0 ? items[index] as Gate : null;

        if (Input.GetPadButtonDown(PadButton.South))
        {
            if (row == Row.Menu) PressFocused();
            else MainButton();
        }
        else if (Input.GetPadButtonDown(PadButton.West)) PressFocused();
        ShowFocus();
    }

    /// <summary>What the d-pad walks now, and which row that is.</summary>
    List<object> Walkable(MenuModalsWrapper? menus, out Row which)
    {
        var list = new List<object>();
        if (menus != null && menus.AnyMenuOpen)
        {
            which = Row.Menu;
            Component? modal = menus.endLevelModal is { IsOpen: true } end ? end : menus.menuModal;
            if (modal != null) list.AddRange(Buttons(modal.gameObject));
            return list;
        }
        var a = Airplane.ActiveAirplane;
        var airport = AirportManager.instance;
        if (a != null && airport != null && airport.IsAlive && Offered(a, airport).ToList() is { Count: > 0 } stands)
        {
            which = Row.Stands;
            list.AddRange(stands);
            return list;
        }
        var strip = SidePanelWrapper.instance?.airplaneSidePanel?._actionStrip as AirplaneActionStrip;
        if (a != null && strip != null && strip.IsAlive && strip.state == sp_actionStrip.toggleState.show)
        {
            if (row == Row.Picker && PickerOpen(strip))
            {
                which = Row.Picker;
                foreach (var b in strip.airplaneOptionPicker!.btnsList) list.Add(b.gameObject);
                return list;
            }
            which = Row.Strip;
            foreach (var b in strip.btnsList) list.Add(b.gameObject);
            if (strip._hangarButton != null && strip._hangarButton.gameObject.activeInHierarchy) list.Add(strip._hangarButton.gameObject);
            return list;
        }
        which = Row.None;
        return list;
    }

    /// <summary>The picker is open or opening for one of the strip's buttons.</summary>
    static bool PickerOpen(AirplaneActionStrip strip)
        => strip.activeActionStripButton != null && strip.airplaneOptionPicker is { } p && (p.state == sp_optionPicker.toggleState.show || p.show != null);

    /// <summary>The marked free stands the selected airplane may go to, left to right on the screen.</summary>
    static IEnumerable<Gate> Offered(Airplane a, AirportManager airport)
    {
        bool choosing = a.IsWaitingForGate() || TurnaroundPlan.CanPlanStand(a);
        if (!choosing) return [];
        var cam = Camera.main;
        return airport.gates.Where(g => g.IsAlive && g.isActive && g.isFree)
            .OrderBy(g => cam != null ? cam.WorldToScreenPoint(g.transform.position).X : g.transform.position.X);
    }

    /// <summary>The pressable buttons under an element, top to bottom, then left to right.</summary>
    static IEnumerable<GameObject> Buttons(GameObject root)
        => root.GetComponentsInChildren<Button>()
            .Where(b => b.isActiveAndEnabled)
            .Select(b => (b, at: RectTransform.Of(b.gameObject).GetScreenCorners()[1]))
            .OrderBy(x => MathF.Round(x.at.Y / 20f)).ThenBy(x => x.at.X)
            .Select(x => x.b.gameObject);

    int DefaultIndex(Row now, List<object> items)
    {
        if (now == Row.Picker)
        {
            // the first slot that can send, else the first that can buy
            for (int i = 0; i < items.Count; i++)
                if (items[i] is GameObject g && g.GetComponent<AirplaneOptionPickerButton>() is { } s && ReferenceEquals(s.activeBtn, s._normalButton)) return i;
            for (int i = 0; i < items.Count; i++)
                if (items[i] is GameObject g && g.GetComponent<AirplaneOptionPickerButton>() is { } s && ReferenceEquals(s.activeBtn, s._buyButton)) return i;
        }
        if (now == Row.Strip)
            for (int i = 0; i < items.Count; i++)
                if (items[i] is GameObject g && g.GetComponent<sp_actionStripButton>() is { buttonState: sp_actionStripButton.state.normal or sp_actionStripButton.state.active }) return i;
        return 0;
    }

    void SwitchRow(ref List<object> items)
    {
        var strip = SidePanelWrapper.instance?.airplaneSidePanel?._actionStrip as AirplaneActionStrip;
        if (row == Row.Strip && strip != null && PickerOpen(strip)) row = Row.Picker;
        else if (row == Row.Picker) row = Row.Strip;
        else return;
        var before = row;
        items = Walkable(Menus(), out var now);
        row = now;
        index = DefaultIndex(now, items);
        if (before == Row.Strip && strip?.activeActionStripButton is { } active)
            index = Math.Max(0, items.IndexOf(active.gameObject));
    }

    /// <summary>A: the shown side panel's main button, as a click on it.</summary>
    static void MainButton()
    {
        var panel = SidePanelWrapper.instance?.activeSidePanel;
        if (panel?._mainButton is not { } b || !panel.IsAlive || panel.state != SidePanel.toggleState.show)
        {
            InputManager.Refuse(UiText.Get("Ui.NoAirplaneToSelect"));
            return;
        }
        PadFocus.Press(b.gameObject);
    }

    /// <summary>X: presses the chosen element or sends the airplane to the chosen stand.</summary>
    void PressFocused()
    {
        if (focusedStand != null)
        {
            InputManager.instance?.ChooseStand(focusedStand);
            return;
        }
        if (focused == null || !focused.IsAlive) return;
        if (focused.GetComponent<AirplaneOptionPickerButton>() is { } slot)
        {
            // the slot's shown face is what a click would meet
            if (slot.activeBtn is { } face) PadFocus.Press(face);
            return;
        }
        bool wasStrip = row == Row.Strip;
        PadFocus.Press(focused);
        // a handling button opens the picker: the pad goes on in it
        var strip = SidePanelWrapper.instance?.airplaneSidePanel?._actionStrip;
        if (wasStrip && strip != null && strip.activeActionStripButton != null) row = Row.Picker;
    }

    void ShowFocus()
    {
        bool show = Input.usingGamepad;
        PadFocus.Show(show ? focused : null);
        if (standMarker != null && standMarker.IsAlive) standMarker.objectToFollow = show ? focusedStand?.gameObject : null;
    }
}
