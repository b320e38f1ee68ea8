using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// Turns the player's mouse and keys into moves of the <see cref="TouchCamera"/>: a left or right drag pans once
/// it has moved <see cref="dragThreshold"/> pixels (a shorter press stays a tap), the wheel zooms toward the
/// pointer, the pan keys (arrows and WASD unless the player bound others) and a gamepad's left stick pan, the zoom keys
/// (+ and −) zoom about the middle. Nothing that starts over the interface moves
/// the camera. A drag ends when its button is released, when the window changes size, or when the drag is
/// cancelled (the window lost the focus).
/// </summary>
public class TouchInputController : Component
{
    /// <summary>Pixels a press must move before it pans (and is no longer a tap).</summary>
    public float dragThreshold = 6f;
    /// <summary>How much one notch of the wheel scales the size.</summary>
    public float wheelZoomStep = 1.15f;
    /// <summary>Picture heights a second the keys pan.</summary>
    public float keyPanSpeed = 0.6f;
    /// <summary>How much the size changes in a second while + or − is held.</summary>
    public float keyZoomSpeed = 2.5f;

    [NonSerialized] public TouchCamera? touchCamera;
    [NonSerialized] int dragButton = -1;
    [NonSerialized] Vector2 pressPosition;
    [NonSerialized] bool dragging;
    [NonSerialized] int screenW, screenH;

    /// <summary>A drag is under way (the press has moved past the threshold).</summary>
    public bool Dragging => dragging;

    protected override void Awake() => touchCamera = GetComponent<TouchCamera>();

    protected override void OnDisable() => CancelDrag();

    /// <summary>Forgets the press under way: the camera stays where it is until the next press.</summary>
    public void CancelDrag()
    {
        dragButton = -1;
        dragging = false;
    }

    protected override void Update()
    {
        var cam = touchCamera;
        if (cam == null || !cam.isActiveAndEnabled) { CancelDrag(); return; }
        bool resized = screenW != Screen.width || screenH != Screen.height;
        if (resized)
        {
            bool first = screenW == 0;
            screenW = Screen.width; screenH = Screen.height;
            if (!first)
            {
                CancelDrag();
                cam.Clamp();
            }
        }
        Pointer(cam);
        Keys(cam);
    }

    void Pointer(TouchCamera cam)
    {
        var events = EventSystem.current;
        var p = Input.mousePosition;
        if (dragButton < 0)
        {
            for (int b = 0; b < 2; b++)
            {
                if (!Input.GetMouseButtonDown(b) || Input.GetMouseButtonUp(b)) continue;
                if (b == 0 && events.IsPointerOverGameObject()) continue;
                if (b == 1 && events.pointerOverObject != null) continue;
                dragButton = b;
                pressPosition = p;
                dragging = false;
                break;
            }
        }
        else if (!Input.GetMouseButton(dragButton) || Input.GetMouseButtonUp(dragButton))
        {
            CancelDrag();
        }
        else
        {
            if (!dragging && Vector2.Distance(p, pressPosition) >= dragThreshold)
            {
                dragging = true;
                cam.Pan(p - pressPosition); // the ground catches up with the pointer at once
            }
            else if (dragging) cam.Pan(Input.mouseDelta);
        }

        float wheel = Input.mouseScrollDelta;
        if (wheel != 0 && events.pointerOverObject == null && cam.cam != null)
            cam.ZoomAt(p, cam.cam.orthographicSize * MathF.Pow(wheelZoomStep, -wheel));
    }

    void Keys(TouchCamera cam)
    {
        if (cam.cam == null) return;
        float dt = Time.unscaledDeltaTime;
        var move = Vector2.Zero;
        if (KeyBindings.Held(KeyAction.PanLeft)) move.X -= 1;
        if (KeyBindings.Held(KeyAction.PanRight)) move.X += 1;
        if (KeyBindings.Held(KeyAction.PanUp)) move.Y -= 1;
        if (KeyBindings.Held(KeyAction.PanDown)) move.Y += 1;
        if (move != Vector2.Zero) move = Vector2.Normalize(move);
        // the left stick moves the view as the keys do, as far as it is pushed
        var stick = new Vector2(Input.GetPadAxis(PadAxis.LeftX), Input.GetPadAxis(PadAxis.LeftY));
        if (stick.LengthSquared() > 1f) stick = Vector2.Normalize(stick);
        move += stick;
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        if (move != Vector2.Zero && dt > 0)
        {
            // keys move the view, so the ground goes the other way
            float pixels = keyPanSpeed * cam.cam.pixelHeight * dt;
            cam.Pan(-move * pixels);
        }
        int zoom = 0;
        if (KeyBindings.Held(KeyAction.ZoomIn)) zoom -= 1;
        if (KeyBindings.Held(KeyAction.ZoomOut)) zoom += 1;
        if (zoom != 0 && dt > 0)
        {
            var middle = new Vector2(cam.cam.pixelWidth / 2f, cam.cam.pixelHeight / 2f);
            cam.ZoomAt(middle, cam.cam.orthographicSize * MathF.Pow(keyZoomSpeed, zoom * dt));
        }
    }
}
