/*
 * Turns pointer positions into a fraction of the bar's width and draws it as a fill and a handle.
 * The pointer handlers go through SetFrom to Value, which clamps, redraws with Show and notifies
 * listeners only on a change. Build makes the images and links them before setting the first
 * value.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>A horizontal slider from 0 to 1: press or drag along it.</summary>
public class ShellSlider : Component, IPointerDownHandler, IDragHandler, IBeginDragHandler
{
    public Image? fill;
    public RectTransform? handle;
    [NonSerialized] public readonly UIEvent<float> onValueChanged = new();
    float value = 1f;

    public float Value
    {
        get => value;
        set
        {
            // Here value is the incoming number, not the field; NaN, which Clamp would let
            // through, and infinities become 0.
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            bool changed = v != this.value;
            this.value = v;
            Show();
            if (changed) onValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float v) { value = Math.Clamp(v, 0f, 1f); Show(); }

    void Show()
    {
        if (fill != null) fill.fillAmount = value;
        if (handle != null)
        {
            float w = RectTransform.Of(gameObject).sizeDelta.X;
            // Offset from the middle: at width 200, 0.75 gives 50 and 0 gives -100.
            handle.anchoredPosition = new Vector2((value - 0.5f) * w, 0);
        }
    }

    void SetFrom(PointerEventData e)
    {
        var rt = RectTransform.Of(gameObject);
        if (!rt.ScreenToLocal(e.position, out var local)) return;
        var r = rt.rect;
        if (r.width <= 0) return;
        // With r.x -100 and width 200, a local X of 50 gives 0.75; positions past the ends are
        // clamped by Value.
        Value = (local.X - r.x) / r.width;
    }

    public void OnPointerDown(PointerEventData e) => SetFrom(e);
    public void OnBeginDrag(PointerEventData e) => SetFrom(e);
    public void OnDrag(PointerEventData e) => SetFrom(e);

    public static ShellSlider Build(string name, Transform parent, Vector2 size, float value)
    {
        var back = UIFactory.Image(name, parent, size, new Color(0.2f, 0.24f, 0.32f, 0.35f), size.Y / 2);
        var f = UIFactory.Image("Fill", back.transform, size, ShellLook.Green, size.Y / 2);
        f.rectTransform.Stretch();
        f.type = Image.Type.Filled;
        f.fillMethod = Image.FillMethod.Horizontal;
        f.raycastTarget = false;
        var h = UIFactory.Image("Handle", back.transform, new Vector2(size.Y * 1.6f, size.Y * 1.6f), ShellLook.Paper, size.Y * 0.8f);
        h.outlineWidth = 3;
        h.outlineColor = ShellLook.Steel;
        h.raycastTarget = false;
        var s = back.gameObject.AddComponent<ShellSlider>();
        s.fill = f;
        s.handle = h.rectTransform;
        // Needs fill and handle linked, since Show skips null ones.
        s.SetValueWithoutNotify(value);
        return s;
    }
}
