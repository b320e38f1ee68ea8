namespace Dravenholt.Engine;

/// <summary>Keys the game reads. Escape is the back key.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPlus, KeypadMinus, KeypadEnter, KeypadMultiply, KeypadDivide, KeypadPeriod,
    Escape, Return, Space, Tab, Backspace, Delete,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Plus, Minus, PageUp, PageDown, Home, End,
    /// <summary>The pause key; the window also presses it when it loses the focus.</summary>
    Pause,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch; the mouse's left button acts as the first touch.</summary>
public readonly record struct Touch(int fingerId, System.Numerics.Vector2 position, System.Numerics.Vector2 deltaPosition, TouchPhase phase);
