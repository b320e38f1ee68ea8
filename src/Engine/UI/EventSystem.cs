using System.Numerics;

namespace Dravenholt.Engine.UI;

/// <summary>
/// Routes the pointer (the left mouse button, or the first touch) to interface elements: press, release, click, drag,
/// enter and exit go to the topmost element that takes the pointer, then up its parents to the first that handles the
/// kind. It runs at the start of each frame, before any Update, so the 3D view can ask
/// <see cref="IsPointerOverGameObject"/> and leave alone any press the interface took in the same frame.
/// </summary>
public sealed class EventSystem
{
    // an idle one for each thread, for code that asks while no canvas is in play
    [ThreadStatic] static EventSystem? inert;
    readonly UISystem? system;
    readonly PointerEventData data = new();
    readonly List<GameObject> hovered = new();
    readonly List<GameObject> hoveredNow = new();
    GameObject? over;
    bool pressOnInterface, releasedThisFrame;

    /// <summary>The running world's event system (an idle one, over nothing, when no canvas has come into play).</summary>
    public static EventSystem current => World.Current?.GetSystem<UISystem>()?.events ?? (inert ??= new(null));

    /// <summary>How far in pixels a press must move before it becomes a drag (and no longer a click).</summary>
    public float pixelDragThreshold = 10f;

    internal EventSystem(UISystem? system) => this.system = system;

    /// <summary>
    /// True when the pointer is over an element that takes it, or when the press now held (or released this frame)
    /// began on the interface; the 3D view then ignores the pointer.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId = -1) => over != null || pressOnInterface || releasedThisFrame;

    /// <summary>The topmost element under the pointer in this frame, or none.</summary>
    public GameObject? pointerOverObject => over;
    public PointerEventData pointer => data;

    /// <summary>Every element under a screen point that takes the pointer, topmost first.</summary>
    public List<GameObject> RaycastAll(Vector2 screenPoint)
    {
        var list = new List<GameObject>();
        system?.Raycast(screenPoint, list);
        return list;
    }

    internal void Reset()
    {
        hovered.Clear();
        over = null;
        pressOnInterface = releasedThisFrame = false;
        data.pointerPress = data.pointerDrag = data.pointerEnter = data.pointerPressRaycast = data.pointerCurrentRaycast = null;
        data.dragging = false;
    }

    internal void Process(InputState input)
    {
        if (system == null) return;
        data.Reset();
        var p = input.MousePosition;
        data.button = PointerEventData.InputButton.Left;
        data.delta = input.MouseDelta;
        data.position = p;
        data.scrollDelta = new Vector2(0, input.Wheel);
        bool down = input.GetMouseButtonDown(0), up = input.GetMouseButtonUp(0), held = input.GetMouseButton(0);
        releasedThisFrame = false;

        over = input.MousePresent || held || up ? system.Raycast(p, null) : null;
        data.pointerCurrentRaycast = over;
        UpdateHover(over);

        if (down) Press(over);
        if (data.pointerPress != null || data.pointerDrag != null) Drag();
        if (up)
        {
            Release(over);
            releasedThisFrame = pressOnInterface;
            pressOnInterface = false;
        }
        else if (!held) pressOnInterface = false;

        if (data.scrollDelta != Vector2.Zero && over != null)
        {
            var target = FindUp<IScrollHandler>(over);
            if (target != null) Send<IScrollHandler>(target, h => h.OnScroll(data));
        }
    }

    void Press(GameObject? hit)
    {
        data.pressPosition = data.position;
        data.pointerPressRaycast = hit;
        data.eligibleForClick = true;
        data.dragging = false;
        data.pointerPress = data.pointerDrag = null;
        pressOnInterface = hit != null;
        if (hit == null) return;
        var downTarget = FindUp<IPointerDownHandler>(hit);
        if (downTarget != null) Send<IPointerDownHandler>(downTarget, h => h.OnPointerDown(data));
        data.pointerPress = downTarget ?? FindUp<IPointerClickHandler>(hit);
        data.pointerDrag = FindUp<IDragHandler>(hit);
        float now = Time.unscaledTime;
        data.clickCount = now - data.clickTime < 0.3f ? data.clickCount + 1 : 1;
        data.clickTime = now;
    }

    void Drag()
    {
        var drag = data.pointerDrag;
        if (drag == null || !drag.IsAlive) { data.pointerDrag = null; data.dragging = false; return; }
        if (!data.dragging && Vector2.Distance(data.position, data.pressPosition) >= pixelDragThreshold)
        {
            Send<IBeginDragHandler>(drag, h => h.OnBeginDrag(data));
            data.dragging = true;
            // a press that turns into a drag of something else (a list under a button) is no longer a press of it
            if (data.pointerPress != null && data.pointerPress != drag)
            {
                Send<IPointerUpHandler>(data.pointerPress, h => h.OnPointerUp(data));
                data.pointerPress = null;
            }
            data.eligibleForClick = false;
        }
        if (data.dragging && data.delta != Vector2.Zero) Send<IDragHandler>(drag, h => h.OnDrag(data));
    }

    void Release(GameObject? hit)
    {
        var press = data.pointerPress;
        if (press != null && press.IsAlive)
        {
            Send<IPointerUpHandler>(press, h => h.OnPointerUp(data));
            var clickTarget = hit == null ? null : FindUp<IPointerClickHandler>(hit);
            if (data.eligibleForClick && clickTarget == press) Send<IPointerClickHandler>(press, h => h.OnPointerClick(data));
        }
        if (data.dragging && data.pointerDrag != null && data.pointerDrag.IsAlive)
            Send<IEndDragHandler>(data.pointerDrag, h => h.OnEndDrag(data));
        data.pointerPress = data.pointerDrag = null;
        data.dragging = false;
        data.eligibleForClick = false;
    }

    void UpdateHover(GameObject? hit)
    {
        data.pointerEnter = hit;
        var now = hoveredNow;
        now.Clear();
        for (var t = hit?.transform; t != null; t = t.parent) now.Add(t.gameObject);
        foreach (var go in hovered)
            if (!now.Contains(go) && go.IsAlive) Send<IPointerExitHandler>(go, h => h.OnPointerExit(data));
        foreach (var go in now)
            if (!hovered.Contains(go)) Send<IPointerEnterHandler>(go, h => h.OnPointerEnter(data));
        hovered.Clear();
        hovered.AddRange(now);
        now.Clear();
    }

    /// <summary>The object itself or its nearest parent with an active, enabled handler of the kind.</summary>
    static GameObject? FindUp<T>(GameObject go) where T : class
    {
        for (var t = go.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.AllComponents)
                if (c is T && c.isActiveAndEnabled) return t.gameObject;
        return null;
    }

    static void Send<T>(GameObject go, Action<T> call) where T : class
    {
        foreach (var c in go.AllComponents.ToArray())
        {
            if (c is not T h || !c.isActiveAndEnabled) continue;
            try { call(h); }
            catch (Exception e) { Debug.LogError($"{typeof(T).Name} of {c} failed: {e}"); }
        }
    }
}
