using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// A gamepad outside a level's play, on the shell's screens (the level selection, the global menu and its pages, the
/// help): the d-pad steps to the nearest button or toggle that way among those a click could reach now (a page or a
/// window in front hides what lies behind it), A or X presses it, Start opens or closes the global menu. B is the
/// back key, as Escape (<see cref="QuitApplication"/>, or the level's own in a level). Inside a level the level's
/// pad (<see cref="GamepadPlay"/>) has the pad unless the global menu is open.
/// </summary>
public class ShellPad : Component
{
    [NonSerialized] public GameObject? focused;
    [NonSerialized] readonly List<GameObject> reachable = new();

    /// <summary>The elements the d-pad walks now (tests read them).</summary>
    public IReadOnlyList<GameObject> Reachable => reachable;

    protected override void Update()
    {
        // nothing to do for a player on keys and mouse (the pad's first press turns it on)
        if (!Input.usingGamepad)
        {
            if (focused != null) { focused = null; PadFocus.Show(null); }
            return;
        }
        var menu = FindObjectOfType<GlobalUIMenu>(true);
        bool menuOpen = menu != null && menu.IsOpen;
        bool inLevel = FindObjectOfType<GamepadPlay>() != null;
        if (Input.GetPadButtonDown(PadButton.Start) && menu != null && (!inLevel || menuOpen)) { menu.Toggle(); menuOpen = menu.IsOpen; }
        if (inLevel && !menuOpen)
        {
            focused = null;
            return;
        }
        Collect();
        if (focused == null || !focused.IsAlive || !reachable.Contains(focused))
            focused = reachable.OrderBy(g => PadFocus.Centre(g).Y).ThenBy(g => PadFocus.Centre(g).X).FirstOrDefault();
        Vector2? way = Input.GetPadButtonDown(PadButton.DpadRight) ? new Vector2(1, 0)
            : Input.GetPadButtonDown(PadButton.DpadLeft) ? new Vector2(-1, 0)
            : Input.GetPadButtonDown(PadButton.DpadDown) ? new Vector2(0, 1)
            : Input.GetPadButtonDown(PadButton.DpadUp) ? new Vector2(0, -1) : null;
        if (way is { } w) focused = PadFocus.Step(focused, reachable, w);
        if (focused != null && (Input.GetPadButtonDown(PadButton.South) || Input.GetPadButtonDown(PadButton.West))) PadFocus.Press(focused);
        PadFocus.Show(focused);
    }

    /// <summary>Every button and toggle on the screen whose middle a click would meet first.</summary>
    void Collect()
    {
        reachable.Clear();
        var events = EventSystem.current;
        foreach (var s in FindObjectsOfType<Selectable>())
        {
            if (s is not (Button or Toggle) || !s.isActiveAndEnabled || !s.IsInteractable()) continue;
            var c = PadFocus.Centre(s.gameObject);
            if (c.X < 0 || c.Y < 0 || c.X > Screen.width || c.Y > Screen.height) continue;
            var hits = events.RaycastAll(c);
            if (hits.Count == 0) continue;
            var top = hits[0];
            if (ReferenceEquals(top, s.gameObject) || top.transform.IsChildOf(s.transform)) reachable.Add(s.gameObject);
        }
    }
}
