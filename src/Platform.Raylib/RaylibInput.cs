using Dravenholt.Engine;
using Raylib_cs;

namespace Dravenholt.Platform;

/// <summary>
/// Copies the window's mouse, wheel, keys and typed text into the engine's input model once a frame. A button or key
/// pressed and let go between two frames (a quick tap) is written as held for one frame and let go in the next, so
/// the game sees the press and, a frame later, the release, and a replay of the recorded input does the same. When the window
/// loses the focus every button and key counts as released, so a drag or a held key never outlives the focus (the
/// release may happen in another window and never reach this one). The first gamepad the window sees writes its
/// buttons and its two sticks as the model's own pad events.
/// </summary>
internal static class RaylibInput
{
    static readonly (KeyCode code, KeyboardKey key)[] Keys = BuildKeys();

    static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply), (KeyCode.KeypadDivide, KeyboardKey.KpDivide), (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Plus, KeyboardKey.Equal), (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.Pause, KeyboardKey.Pause),
        ]);
        return list.ToArray();
    }

    static bool hadFocus;

    static readonly (PadButton code, GamepadButton button)[] Pad =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
    ];
    static readonly (PadAxis code, GamepadAxis axis)[] Sticks =
        [(PadAxis.LeftX, GamepadAxis.LeftX), (PadAxis.LeftY, GamepadAxis.LeftY), (PadAxis.RightX, GamepadAxis.RightX), (PadAxis.RightY, GamepadAxis.RightY)];

    /// <summary>The first gamepad plugged in, or −1; a pad pulled out lets go of everything it held.</summary>
    static int padIndex = -1;

    static void FeedPad(InputState input)
    {
        if (padIndex >= 0 && !Raylib.IsGamepadAvailable(padIndex)) { ReleasePad(input); padIndex = -1; }
        if (padIndex < 0)
            for (int i = 0; i < 4 && padIndex < 0; i++)
                if (Raylib.IsGamepadAvailable(i)) padIndex = i;
        if (padIndex < 0) return;
        foreach (var (code, button) in Pad)
        {
            if (Raylib.IsGamepadButtonPressed(padIndex, button)) input.SetPadButton(code, true);
            if (Raylib.IsGamepadButtonReleased(padIndex, button)) input.SetPadButton(code, false);
            else input.SetPadButton(code, Raylib.IsGamepadButtonDown(padIndex, button));
        }
        foreach (var (code, axis) in Sticks) input.SetPadAxis(code, Raylib.GetGamepadAxisMovement(padIndex, axis));
    }

    static void ReleasePad(InputState input)
    {
        foreach (var (code, _) in Pad) input.SetPadButton(code, false);
        foreach (var (code, _) in Sticks) input.SetPadAxis(code, 0f);
    }

    static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    static readonly HashSet<KeyboardKey> tapped = new();

    public static void Feed(InputState input)
    {
        bool focused = Raylib.IsWindowFocused();
        // only the loss counts: without a window manager a window may never report the focus at all
        ButtonTaps.Install();
        // the keys pressed since the last poll, even those already let go again
        tapped.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) tapped.Add((KeyboardKey)k);
        if (hadFocus && !focused)
        {
            hadFocus = false;
            ButtonTaps.Clear();
            ReleaseAll(input);
            input.SetPointerInside(false);
            return;
        }
        hadFocus = focused;
        input.SetPointerInside(focused && Raylib.IsCursorOnScreen());
        input.SetMousePosition(Raylib.GetMousePosition());
        for (int b = 0; b < Buttons.Length; b++)
        {
            bool down = Raylib.IsMouseButtonDown(Buttons[b]);
            if (Raylib.IsMouseButtonPressed(Buttons[b])) input.SetMouseButton(b, true);
            if (Raylib.IsMouseButtonReleased(Buttons[b])) input.SetMouseButton(b, false);
            else input.SetMouseButton(b, down);
            // pressed and let go within one poll: held for this frame, let go in the next (which reads it up)
            if (ButtonTaps.TakePress((int)Buttons[b]) && !down) input.SetMouseButton(b, true);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);
        foreach (var (code, key) in Keys)
        {
            bool down = Raylib.IsKeyDown(key);
            if (Raylib.IsKeyPressed(key)) input.SetKey(code, true);
            if (Raylib.IsKeyReleased(key)) input.SetKey(code, false);
            else input.SetKey(code, down);
            if (!down && tapped.Contains(key)) input.SetKey(code, true);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 0x20 && c <= 0x10FFFF && !(c >= 0xD800 && c <= 0xDFFF)) input.AddText(char.ConvertFromUtf32(c));
        FeedPad(input);
    }

    /// <summary>Lets go of every button and key the model holds.</summary>
    public static void ReleaseAll(InputState input)
    {
        for (int b = 0; b < Buttons.Length; b++) input.SetMouseButton(b, false);
        foreach (var (code, _) in Keys) input.SetKey(code, false);
        ReleasePad(input);
    }
}
