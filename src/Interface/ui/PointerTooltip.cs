using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// A small label beside the pointer: the call sign of the airplane under it in the view, or the name of the strip
/// button under it. It takes no presses and is redrawn every frame from what the pointer rests on.
/// </summary>
[LooksOnly]
public class PointerTooltip : Component
{
    /// <summary>How near (in pixels) the pointer must be to an airplane's middle for its call sign to show.</summary>
    public float airplaneRadius = 56f;

    [NonSerialized] public Image? box;
    [NonSerialized] public Text? label;

    public static PointerTooltip Build(Transform parent)
    {
        var bg = UiBuild.Picture("Tooltip", parent, new Vector2(0, 0), Vector2.Zero, new Vector2(180, 40), null, new Color(0.08f, 0.1f, 0.16f, 0.88f), 10);
        bg.rectTransform.pivot = new Vector2(0, 1);
        var tip = bg.gameObject.AddComponent<PointerTooltip>();
        tip.box = bg;
        tip.label = UiBuild.Label("Text", bg.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(168, 34), "", 24, Color.white, TextAnchor.MiddleCenter, bold: true);
        bg.enabled = false;
        tip.label.enabled = false;
        return tip;
    }

    /// <summary>The text shown now (empty: none).</summary>
    public string Shown => box != null && box.enabled && label != null ? label.text : "";

    protected override void LateUpdate()
    {
        string text = "";
        var pointer = Input.mousePosition;
        var over = EventSystem.current.pointerOverObject;
        if (over != null)
        {
            var b = over.GetComponentInParent<sp_actionStripButton>();
            if (b != null) text = b.tooltip;
            // an unpressable button says what it waits for
            string why = b is AirplaneActionStripButton ab ? WaitReasons.Strip(ab) : "";
            if (why.Length > 0) text = text.Length > 0 ? text + ": " + why : why;
            // a press just refused says it under the button: the tooltip would lie over those words
            if (over.GetComponentInParent<UiRefusal>() is { Showing: true }) text = "";
        }
        // an airplane whose call sign already shows over it gets no second one beside the pointer
        else if (AirplaneUnder(pointer) is { } a && a.model?.GetComponent<AirplaneLooks>() is not { ShowsCallSign: true }) text = a.callSign;
        Show(text, pointer);
    }

    Airplane? AirplaneUnder(Vector2 pointer)
    {
        var cam = Camera.main;
        var airport = AirportManager.instance;
        if (cam == null || airport == null || !airport.IsAlive) return null;
        Airplane? best = null;
        float bestDistance = airplaneRadius * airplaneRadius;
        foreach (var a in airport.ActiveAirplanesList)
        {
            if (!a.IsAlive || a.model == null || !a.model.activeInHierarchy) continue;
            var s = cam.WorldToScreenPoint(a.transform.position);
            if (s.Z <= 0) continue;
            float d = Vector2.DistanceSquared(new Vector2(s.X, s.Y), pointer);
            if (d < bestDistance) { bestDistance = d; best = a; }
        }
        return best;
    }

    void Show(string text, Vector2 pointer)
    {
        if (box == null || label == null) return;
        bool on = text.Length > 0;
        if (box.enabled != on) { box.enabled = on; label.enabled = on; }
        if (!on) return;
        UiBuild.SetText(label, text);
        var parent = box.rectTransform.parentRect;
        if (parent == null || !parent.ScreenToLocal(pointer + new Vector2(18, 22), out var local)) return;
        // from the parent's pivot to its bottom-left corner, where the tooltip is anchored
        var r = parent.rect;
        var size = new Vector2(Math.Clamp(label.preferredWidth + 24, 80, 640), 40);
        var at = local - r.min;
        // a long reason near the right edge turns to the pointer's left rather than leave the screen
        if (at.X + size.X > r.width) at.X = Math.Max(0, at.X - size.X - 36);
        box.rectTransform.anchoredPosition = at;
        box.rectTransform.sizeDelta = size;
        label.rectTransform.sizeDelta = box.rectTransform.sizeDelta - new Vector2(12, 6);
    }
}
