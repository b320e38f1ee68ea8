using Dravenholt.Engine;
using Points = Dravenholt.Game.AirplanesManager.AirplaneConfirmPoints;

namespace Dravenholt.Game;

/// <summary>
/// The "gamepad" piece: presses a gamepad's buttons into the input model as a player would, to show the pad's
/// prompts and focus. It selects the first airplane, lets it land, chooses its stand, opens its action strip and
/// walks into the vehicle picker, then stops there with the picker's slot chosen. The clock runs eight times as
/// fast while it waits for the airplane.
/// </summary>
public class GamepadShowcase : Component
{
    [NonSerialized] PadButton? held;
    [NonSerialized] float wait;
    [NonSerialized] int pressedAtHandle;
    [NonSerialized] bool finished;
    [NonSerialized] InputState? input;

    /// <summary>With <paramref name="menu"/>, it only opens the pause menu with Start and steps to its second button.</summary>
    public static GamepadShowcase Create(bool menu = false)
    {
        var s = new GameObject("Gamepad Showcase").AddComponent<GamepadShowcase>();
        s.menuOnly = menu;
        return s;
    }

    [NonSerialized] bool menuOnly;
    [NonSerialized] int menuStep;

    protected override void Start()
    {
        input = World.Current?.Input;
        if (input != null) input.Feeder += Feed;
    }

    protected override void OnDestroy()
    {
        if (input != null) input.Feeder -= Feed;
    }

    void Feed(InputState into)
    {
        if (held is { } h) { into.SetPadButton(h, false); held = null; return; }
        if (finished) return;
        wait -= Time.unscaledDeltaTime;
        if (wait > 0) return;
        if (Next() is { } b)
        {
            into.SetPadButton(b, true);
            held = b;
            wait = 0.4f;
        }
    }

    /// <summary>The next button to press, or none for now.</summary>
    PadButton? Next()
    {
        if (menuOnly)
        {
            finished = menuStep == 1;
            return menuStep++ == 0 ? PadButton.Start : PadButton.DpadDown;
        }
        var a = Airplane.ActiveAirplane;
        if (a == null)
        {
            Time.timeScale = 8;
            return InputManager.AirplanesInCardOrder().Count > 0 ? PadButton.RightShoulder : null;
        }
        var c = a.airplaneController;
        if (c == null) return null;
        var pad = GamepadPlay.instance;
        if (pad?.row == GamepadPlay.Row.Stands) { Time.timeScale = 8; return PadButton.West; }
        if (a.airplaneState == AirplanesManager.AirplaneState.Handle && c.acp == Points.Handle && !c.isHandlingDone)
        {
            if (Time.timeScale != 1) { Time.timeScale = 1; wait = 1f; return null; }
            // A opens the strip, X opens the picker of the chosen handling button; then the picker's slot stays chosen
            if (pressedAtHandle == 2) { finished = true; return PadButton.DpadRight; }
            return pressedAtHandle++ == 0 ? PadButton.South : PadButton.West;
        }
        Time.timeScale = 8;
        bool waits = !c.confirmPointConfirmed && c.acp is Points.Land or Points.WaitingForGate;
        return waits ? PadButton.South : null;
    }
}
