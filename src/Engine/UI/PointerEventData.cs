using System.Numerics;

namespace Dravenholt.Engine.UI;

/// <summary>What an interface element is told about the pointer. Positions are screen pixels, origin top left, as the input gives them.</summary>
public sealed class PointerEventData
{
    public enum InputButton { Left, Right, Middle }

    public InputButton button = InputButton.Left;
    public Vector2 position;
    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>The wheel's turn this frame (y).</summary>
    public Vector2 scrollDelta;
    /// <summary>The topmost element under the pointer.</summary>
    public GameObject? pointerCurrentRaycast;
    /// <summary>The element under the pointer when it was pressed.</summary>
    public GameObject? pointerPressRaycast;
    /// <summary>The element that took the press (its pointer-up goes there), or none.</summary>
    public GameObject? pointerPress;
    /// <summary>The element that takes the drag, or none.</summary>
    public GameObject? pointerDrag;
    public GameObject? pointerEnter;
    public bool dragging;
    public bool eligibleForClick;
    public int clickCount;
    public float clickTime;
    public bool used { get; private set; }

    public void Use() => used = true;
    internal void Reset() => used = false;
    public bool IsPointerMoving() => delta.LengthSquared() > 0;
}
