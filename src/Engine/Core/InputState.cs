using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// The input model. Devices (the window, or a test) write raw state into it; game code reads it through <see cref="Input"/>.
/// Screen positions are pixels with the origin at the top left. A press and release between two frames is still seen.
/// A change written while a frame runs (a player switched off halfway through a click lets the button go) is held
/// and written at the start of the next frame, before the feeders: every change then lies at a frame's start, where a
/// replay puts it back, so a recorded run and its replay see the same input in every frame.
/// </summary>
public sealed class InputState
{
    const int Buttons = 3;
    readonly bool[] held = new bool[Buttons];
    readonly bool[] down = new bool[Buttons];
    readonly bool[] up = new bool[Buttons];
    readonly HashSet<KeyCode> keysHeld = new();
    readonly HashSet<KeyCode> keysDown = new();
    readonly HashSet<KeyCode> keysUp = new();
    static readonly int PadButtons = Enum.GetValues<PadButton>().Length;
    readonly bool[] padHeld = new bool[PadButtons];
    readonly bool[] padDown = new bool[PadButtons];
    readonly bool[] padUp = new bool[PadButtons];
    readonly float[] axes = new float[Enum.GetValues<PadAxis>().Length];
    Vector2 mouse, mouseAtFrameStart, lastMouse;
    bool touchMoved;
    public float Wheel { get; private set; }
    public string TypedText { get; private set; } = "";
    public Vector2 MousePosition => mouse;
    /// <summary>How far the pointer moved during the last frame.</summary>
    public Vector2 MouseDelta { get; private set; }
    public bool MousePresent = true;
    /// <summary>The pointer is inside a focused window (never headless): edge scrolling reads it.</summary>
    public bool PointerInside { get; private set; }
    public void SetPointerInside(bool inside)
    {
        if (Held(() => SetPointerInside(inside))) return;
        if (inside != PointerInside) Observer?.Invoke(new InputEvent(InputEventKind.PointerInside, Pressed: inside));
        PointerInside = inside;
    }

    /// <summary>Told every change written into the model, and the end of every frame (a replay recorder listens here).</summary>
    public Action<InputEvent>? Observer;

    bool inFrame;
    readonly List<Action> waiting = new();

    /// <summary>While a frame runs, keeps the change for the next frame's start; true when it was kept.</summary>
    bool Held(Action change)
    {
        if (!inFrame) return false;
        waiting.Add(change);
        return true;
    }

    /// <summary>The device the player touched last: a pad's button or a stick out of its dead zone, or a key, button or pointer move.</summary>
    public InputDevice LastDevice { get; private set; }

    public void SetMousePosition(Vector2 p)
    {
        if (Held(() => SetMousePosition(p))) return;
        if (p != mouse) { Observer?.Invoke(new InputEvent(InputEventKind.Move, Position: p)); LastDevice = InputDevice.KeyboardMouse; }
        mouse = p;
    }
    public void SetMouseButton(int button, bool pressed)
    {
        if ((uint)button >= Buttons || Held(() => SetMouseButton(button, pressed))) return;
        if (pressed != held[button]) Observer?.Invoke(new InputEvent(InputEventKind.Button, Code: button, Pressed: pressed));
        if (pressed) LastDevice = InputDevice.KeyboardMouse;
        if (pressed && !held[button]) { down[button] = true; if (button == 0) touchMoved = false; }
        if (!pressed && held[button]) up[button] = true;
        held[button] = pressed;
    }
    public void SetKey(KeyCode key, bool pressed)
    {
        if (Held(() => SetKey(key, pressed))) return;
        if (pressed != keysHeld.Contains(key)) Observer?.Invoke(new InputEvent(InputEventKind.Key, Code: (int)key, Pressed: pressed));
        if (pressed && keysHeld.Add(key)) { keysDown.Add(key); LastDevice = InputDevice.KeyboardMouse; }
        if (!pressed && keysHeld.Remove(key)) keysUp.Add(key);
    }

    /// <summary>A stick nearer its middle than this reads as at rest (worn sticks never quite come back).</summary>
    public const float DeadZone = 0.2f;

    public void SetPadButton(PadButton button, bool pressed)
    {
        int b = (int)button;
        if ((uint)b >= (uint)PadButtons || Held(() => SetPadButton(button, pressed))) return;
        if (pressed != padHeld[b]) Observer?.Invoke(new InputEvent(InputEventKind.PadButton, Code: b, Pressed: pressed));
        if (pressed && !padHeld[b]) { padDown[b] = true; LastDevice = InputDevice.Gamepad; }
        if (!pressed && padHeld[b]) padUp[b] = true;
        padHeld[b] = pressed;
    }

    /// <summary>
    /// A stick axis, −1 to 1: inside the dead zone it reads 0, and it is kept in hundredths, so a resting or
    /// trembling stick writes no stream of changes (and a replay holds exactly what was read).
    /// </summary>
    public void SetPadAxis(PadAxis axis, float value)
    {
        int a = (int)axis;
        if ((uint)a >= (uint)axes.Length || Held(() => SetPadAxis(axis, value))) return;
        float v = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        v = MathF.Abs(v) < DeadZone ? 0f : MathF.Round(v * 100f) / 100f;
        if (v == axes[a]) return;
        Observer?.Invoke(new InputEvent(InputEventKind.PadAxis, Code: a, Amount: v));
        if (v != 0f) LastDevice = InputDevice.Gamepad;
        axes[a] = v;
    }
    public void AddWheel(float amount)
    {
        if (Held(() => AddWheel(amount))) return;
        if (amount != 0f) Observer?.Invoke(new InputEvent(InputEventKind.Wheel, Amount: amount));
        Wheel += amount;
    }
    /// <summary>
    /// The most text a frame takes (far more than anyone types in a frame); what comes after it in the same frame is
    /// dropped, unseen, so a flood of typed text costs no more than this.
    /// </summary>
    public const int MaxTypedPerFrame = 256;

    public void AddText(string s)
    {
        if (Held(() => AddText(s))) return;
        int room = MaxTypedPerFrame - TypedText.Length;
        if (room <= 0 || s.Length == 0) return;
        if (s.Length > room) s = s[..(char.IsHighSurrogate(s[room - 1]) ? room - 1 : room)];
        if (s.Length == 0) return;
        Observer?.Invoke(new InputEvent(InputEventKind.Text, Text: s));
        TypedText += s;
    }

    // ---- reading ----
    public bool GetMouseButton(int b) => (uint)b < Buttons && (held[b] || down[b]);
    public bool GetMouseButtonDown(int b) => (uint)b < Buttons && down[b];
    public bool GetMouseButtonUp(int b) => (uint)b < Buttons && up[b];
    public bool GetKey(KeyCode k) => keysHeld.Contains(k) || keysDown.Contains(k);
    public bool GetKeyDown(KeyCode k) => keysDown.Contains(k);
    public bool GetKeyUp(KeyCode k) => keysUp.Contains(k);
    public bool AnyKeyDown => keysDown.Count > 0 || down.Any(x => x);
    public bool GetPadButton(PadButton b) => (uint)b < (uint)PadButtons && (padHeld[(int)b] || padDown[(int)b]);
    public bool GetPadButtonDown(PadButton b) => (uint)b < (uint)PadButtons && padDown[(int)b];
    public bool GetPadButtonUp(PadButton b) => (uint)b < (uint)PadButtons && padUp[(int)b];
    public float GetPadAxis(PadAxis a) => (uint)a < (uint)axes.Length ? axes[(int)a] : 0f;

    /// <summary>The left button as the first touch: 1 while pressed (and on the frame it is released).</summary>
    public int TouchCount => held[0] || down[0] || up[0] ? 1 : 0;
    public Touch GetTouch(int index)
    {
        var phase = down[0] ? TouchPhase.Began : up[0] ? TouchPhase.Ended : MouseDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(index, mouse, MouseDelta, phase);
    }
    /// <summary>True while the first touch is held and has moved since it began (a drag).</summary>
    public bool FirstTouchMoving => held[0] && touchMoved;

    /// <summary>
    /// A device that writes at the start of each frame, after the window's own devices (a pointer-only autopilot,
    /// a replay): what it writes is read by that frame like any press of the real mouse.
    /// </summary>
    public Action<InputState>? Feeder;

    internal void BeginFrame()
    {
        inFrame = false;
        if (waiting.Count > 0)
        {
            var changes = waiting.ToArray();
            waiting.Clear();
            foreach (var change in changes) change();
        }
        Feeder?.Invoke(this);
        MouseDelta = mouse - lastMouse;
        lastMouse = mouse;
        if (held[0] && MouseDelta.LengthSquared() > 0.01f && !down[0]) touchMoved = true;
        mouseAtFrameStart = mouse;
        inFrame = true;
    }

    internal void EndFrame()
    {
        Observer?.Invoke(new InputEvent(InputEventKind.FrameEnd));
        Array.Clear(down); Array.Clear(up);
        Array.Clear(padDown); Array.Clear(padUp);
        keysDown.Clear(); keysUp.Clear();
        Wheel = 0; TypedText = "";
        inFrame = false;
    }
}

/// <summary>The running world's input, reached statically as game code expects.</summary>
public static class Input
{
    static readonly InputState none = new();
    static InputState S => World.Current?.Input ?? none;
    public static Vector2 mousePosition => S.MousePosition;
    public static Vector2 mouseDelta => S.MouseDelta;
    public static float mouseScrollDelta => S.Wheel;
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool anyKeyDown => S.AnyKeyDown;
    public static int touchCount => S.TouchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static bool firstTouchMoving => S.FirstTouchMoving;
    public static string inputString => S.TypedText;
    public static bool GetPadButton(PadButton b) => S.GetPadButton(b);
    public static bool GetPadButtonDown(PadButton b) => S.GetPadButtonDown(b);
    public static float GetPadAxis(PadAxis a) => S.GetPadAxis(a);
    /// <summary>The player's last input came from a gamepad: the prompts show its buttons.</summary>
    public static bool usingGamepad => S.LastDevice == InputDevice.Gamepad;
}

/// <summary>The window's size in pixels (headless: 1280×720).</summary>
public static class Screen
{
    public static int width => World.Current?.ScreenWidth ?? 1280;
    public static int height => World.Current?.ScreenHeight ?? 720;
}
