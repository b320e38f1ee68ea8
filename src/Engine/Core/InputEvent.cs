using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// What reached the input model: a pointer move, a button or key change, wheel, typed text, the end of a frame, or a
/// gamepad's button (Code a <see cref="PadButton"/>) or stick axis (Code a <see cref="PadAxis"/>, Amount −1 to 1).
/// </summary>
public enum InputEventKind { Move, Button, Key, Wheel, Text, FrameEnd, PointerInside, PadButton, PadAxis }

/// <summary>A gamepad's buttons, named by where they sit (the bottom face button is South).</summary>
public enum PadButton { South, East, West, North, LeftShoulder, RightShoulder, DpadUp, DpadDown, DpadLeft, DpadRight, Start, Select }

/// <summary>A gamepad's stick axes: right and down are positive.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY }

/// <summary>The device the player used last: the prompts show its buttons.</summary>
public enum InputDevice { KeyboardMouse, Gamepad }

/// <summary>One change to the input model, as an observer (a replay recorder) is told it.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, int Code = 0, bool Pressed = false, float Amount = 0f, string? Text = null);
