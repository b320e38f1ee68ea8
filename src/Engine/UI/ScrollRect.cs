/*
 * Moves a content rectangle in answer to drags and the wheel, then settles it in LateUpdate. The
 * handlers write the content's anchoredPosition through SetContentPosition; OnBeginDrag must come
 * first, since OnDrag works from the start points it stores. While a drag lasts, LateUpdate
 * measures the speed, and after release it spends that speed as glide or spring. Offset is the
 * shared edge test: it takes the box from ContentBounds and returns the correction that brings a
 * planned move back inside. The normalized positions are computed from the same box on every read.
 */
using System.Numerics;

namespace Dravenholt.Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/> (or its own rectangle) along the
/// allowed axes; after release it glides on and slows by <see cref="decelerationRate"/> a second, and an elastic view
/// springs back when pulled past an edge. It runs on real time. Setting <see cref="velocity"/> to zero stops the glide.
/// </summary>
public class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Unrestricted has no edges because Offset returns zero for it; Elastic may pass an edge and
    /// is pulled back in LateUpdate; Clamped has the correction applied in full to each drag, wheel
    /// step and glide.
    /// </summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds an elastic view takes to spring back.</summary>
    public float elasticity = 0.1f;
    /// <summary>
    /// When off, a drag builds up no speed and there is no glide, but an elastic view past its edge
    /// still springs back.
    /// </summary>
    public bool inertia = true;
    /// <summary>The share of its speed the glide keeps after one second.</summary>
    [Range(0, 1)] public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float scrollSensitivity = 30f;
    public UIEvent<Vector2> onValueChanged = new();

    Vector2 speed;
    bool dragging;
    Vector2 pointerStartLocal, contentStartPosition, previousPosition;
    bool hasPrevious;

    /// <summary>The glide's speed in canvas units a second.</summary>
    public Vector2 velocity { get => speed; set => speed = value; }
    public bool isDragging => dragging;
    public RectTransform viewRect => viewport ?? RectTransform.Of(gameObject);

    public void StopMovement() => speed = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (e.button != PointerEventData.InputButton.Left || content == null || !isActiveAndEnabled) return;
        speed = Vector2.Zero;
        // Measured in the view's space, not the content's: the content moves under the pointer, so
        // its own space would shift with each drag step.
        viewRect.ScreenToLocal(e.position, out pointerStartLocal);
        contentStartPosition = content.anchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!dragging || content == null || e.button != PointerEventData.InputButton.Left) return;
        if (!viewRect.ScreenToLocal(e.position, out var local)) return;
        // Counted from the start of the drag rather than from the last event, so rounding does not
        // pile up and pulling back from an edge retraces the same path.
        var pos = contentStartPosition + (local - pointerStartLocal);
        var offset = Offset(pos - content.anchoredPosition);
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = viewRect.rect.size;
            // The full correction has just put pos on the edge; taking away the smaller rubber
            // share lets it stand past the edge by that much.
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(pos);
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        // The speed is kept, as LateUpdate turns it into the glide.
        if (e.button == PointerEventData.InputButton.Left) dragging = false;
    }

    public virtual void OnScroll(PointerEventData e)
    {
        if (content == null || !isActiveAndEnabled) return;
        var d = e.scrollDelta;
        // With one axis allowed, the stronger wheel direction drives it: on a vertical view (3, 1)
        // becomes (0, 3), which at sensitivity 30 lowers pos.Y by 90.
        if (vertical && !horizontal) { if (MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X; d.X = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = d.Y; d.Y = 0; }
        // the wheel turned away from the player shows what lies above (or to the left)
        var pos = content.anchoredPosition + new Vector2(d.X, -d.Y) * scrollSensitivity;
        if (movementType == MovementType.Clamped) pos += Offset(pos - content.anchoredPosition);
        SetContentPosition(pos);
    }

    /// <summary>
    /// Clearing the flag makes OnDrag ignore the rest of an interrupted drag until a new
    /// OnBeginDrag.
    /// </summary>
    protected override void OnDisable() { dragging = false; speed = Vector2.Zero; }

    protected override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        var offset = Offset(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || speed != Vector2.Zero))
        {
            var pos = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float p = axis == 0 ? pos.X : pos.Y, v = axis == 0 ? speed.X : speed.Y, o = axis == 0 ? offset.X : offset.Y;
                if (movementType == MovementType.Elastic && o != 0)
                {
                    // The spring starts from the current glide speed, so release causes no jerk;
                    // the lower bound keeps the smoothing time above zero when elasticity is 0.
                    p = Mathf.SmoothDamp(p, p + o, ref v, Math.Max(0.001f, elasticity), dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // The power of dt makes the slowing independent of frame rate: at 0.135, a
                    // speed of 1000 falls to 135 after one second, however many frames that takes.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { pos.X = p; speed.X = v; } else { pos.Y = p; speed.Y = v; }
            }
            if (movementType == MovementType.Clamped) pos += Offset(pos - content.anchoredPosition);
            SetContentPosition(pos);
        }
        if (dragging && inertia && dt > 0 && hasPrevious)
        {
            var now = (content.anchoredPosition - previousPosition) / dt;
            // Blending evens out jumpy pointer steps: a frame of 0.02 s moves the speed a fifth of
            // the way to the latest measurement.
            speed = Vector2.Lerp(speed, now, Math.Min(1f, dt * 10));
        }
        // Comparing with the last pass gathers drags, wheel steps and outside changes into one
        // event. The position is stored after the call, so a move made by a listener raises no
        // further event.
        if (hasPrevious && content.anchoredPosition != previousPosition) onValueChanged.Invoke(normalizedPosition);
        previousPosition = content.anchoredPosition;
        hasPrevious = true;
    }

    void SetContentPosition(Vector2 pos)
    {
        if (content == null) return;
        var cur = content.anchoredPosition;
        if (!horizontal) pos.X = cur.X;
        if (!vertical) pos.Y = cur.Y;
        content.anchoredPosition = pos;
    }

    /// <summary>
    /// Resistance grows with the pull and the result stays below the view's size: 100 past the edge
    /// of a 200 view gives about 43. Without a view size the pull is returned unchanged, which also
    /// avoids dividing by zero.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize)
        => viewSize <= 0 ? overStretching : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>The content's rectangle in the view's space (an upright box around it).</summary>
    Rect ContentBounds()
    {
        if (content == null) return default;
        var toView = content.ComputeToScreen();
        if (!RectTransform.Invert(viewRect.ComputeToScreen(), out var screenToView)) return default;
        // Row vectors apply the left matrix first: content to screen, then screen to view. All
        // four corners are needed, since under rotation any of them may be the outermost.
        var m = toView * screenToView;
        var r = content.rect;
        var a = Vector2.Transform(r.min, m);
        var b = Vector2.Transform(r.max, m);
        var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>How far the content must move, after moving it by delta, to stay within the view.</summary>
    Vector2 Offset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content == null) return Vector2.Zero;
        var view = viewRect.rect;
        var cb = ContentBounds();
        var min = cb.min + delta;
        var max = cb.max + delta;
        var result = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !horizontal : !vertical) continue;
            float cMin = axis == 0 ? min.X : min.Y, cMax = axis == 0 ? max.X : max.Y;
            float vMin = axis == 0 ? view.xMin : view.yMin, vMax = axis == 0 ? view.xMax : view.yMax;
            float excess = (vMax - vMin) - (cMax - cMin);
            if (excess > 0)
            {
                // content smaller than the view is held at its pivot's side
                float pv = axis == 0 ? content.pivot.X : content.pivot.Y;
                // Pads the box to the view's size. In a view 0..300, content at 50..150 with pivot
                // 1 becomes -150..150, so the result is 150 and its top meets 300.
                cMin -= excess * pv; cMax += excess * (1 - pv);
            }
            float o = cMin > vMin ? vMin - cMin : cMax < vMax ? vMax - cMax : 0;
            if (axis == 0) result.X = o; else result.Y = o;
        }
        return result;
    }

    /// <summary>0..1 along each axis: 0 shows the left or bottom end of the content, 1 the right or top end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    public float horizontalNormalizedPosition { get => Normalized(0); set => SetNormalized(0, value); }
    public float verticalNormalizedPosition { get => Normalized(1); set => SetNormalized(1, value); }

    float Normalized(int axis)
    {
        if (content == null) return 0;
        var view = viewRect.rect; var cb = ContentBounds();
        float cs = axis == 0 ? cb.width : cb.height, vs = axis == 0 ? view.width : view.height;
        float cMin = axis == 0 ? cb.xMin : cb.yMin, vMin = axis == 0 ? view.xMin : view.yMin;
        // Nothing to scroll, and the division below would meet zero or a negative range, so the
        // answer is just one end or the other.
        if (cs <= vs) return (vMin > cMin) ? 1 : 0;
        // Not limited to 0..1 while pulled past an edge. View 0..300 with content -150..350 gives
        // 150 / 200 = 0.75.
        return (vMin - cMin) / (cs - vs);
    }

    void SetNormalized(int axis, float value)
    {
        if (content == null) return;
        var view = viewRect.rect; var cb = ContentBounds();
        float cs = axis == 0 ? cb.width : cb.height, vs = axis == 0 ? view.width : view.height;
        float cMin = axis == 0 ? cb.xMin : cb.yMin, vMin = axis == 0 ? view.xMin : view.yMin;
        // The inverse of Normalized: 0.75 with 500 of content in a 300 view at 0 wants the
        // content's low edge at -150.
        float wantMin = vMin - value * (cs - vs);
        float move = wantMin - cMin;
        var pos = content.anchoredPosition;
        if (axis == 0) pos.X += move; else pos.Y += move;
        // Written directly, so it also moves an axis whose scrolling is switched off, and the
        // glide speed stays as it was.
        content.anchoredPosition = pos;
    }
}
