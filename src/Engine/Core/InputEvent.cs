using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>What reached the input model: a pointer move, a button or key change, wheel, typed text, or the end of a frame.</summary>
public enum InputEventKind { Move, Button, Key, Wheel, Text, FrameEnd, PointerInside }

/// <summary>One change to the input model, as an observer (a replay recorder) is told it.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, int Code = 0, bool Pressed = false, float Amount = 0f, string? Text = null);
