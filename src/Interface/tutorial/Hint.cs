using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// One instruction of the tutorial: a pulsing ring on the thing to press, a line from it to a bubble with the
/// instruction's words beside it, and for the notes a small OK that closes the hint for good. The hint follows its
/// <see cref="parent"/>: an interface element by its drawn rectangle, or a world object through the camera.
/// Only the OK and the camera buttons take the pointer; the rest lets presses through to what it points at.
/// </summary>
public class Hint : Component
{
    [NonSerialized] public bool shown, triggered, closed;
    /// <summary>What the hint points at; with none the bubble sits in the middle of the screen's upper part.</summary>
    [NonSerialized] public Transform? parent;
    /// <summary>Whether <see cref="parent"/> is a world object, projected through the camera.</summary>
    [NonSerialized] public bool hintIs3D;
    /// <summary>The key of the instruction's words in the phrase table.</summary>
    [NonSerialized] public string key = "";
    [NonSerialized] public string english = "";

    [NonSerialized] public RectTransform? layer;
    [NonSerialized] public Image? ring, line, bubble;
    [NonSerialized] public Text? text;
    [NonSerialized] public Button? closeButton, focusButton;
    /// <summary>The screen point (pixels, top left) the hint pointed at in its last placement, or none.</summary>
    [NonSerialized] public Vector2? pointedAt;
    /// <summary>An element beside the target the bubble must leave uncovered too (the row of choices the target is one of).</summary>
    [NonSerialized] public Transform? avoid;
    /// <summary>The bubble's size now: as wide as it is built, as tall as its words need.</summary>
    [NonSerialized] public Vector2 bubbleSize = BubbleSize;
    /// <summary>Where the bubble lay in its last placement (pixels, top left: its two corners).</summary>
    [NonSerialized] public (Vector2 min, Vector2 max)? bubbleOnScreen;

    /// <summary>How far from the middle of a box of the given half size its edge lies in a direction.</summary>
    static float Edge(Vector2 half, Vector2 dir)
    {
        float tx = MathF.Abs(dir.X) < 1e-4f ? float.MaxValue : half.X / MathF.Abs(dir.X);
        float ty = MathF.Abs(dir.Y) < 1e-4f ? float.MaxValue : half.Y / MathF.Abs(dir.Y);
        return Math.Min(tx, ty);
    }

    /// <summary>The pointer's colour: a warm orange that stands out on the green buttons and the grass.</summary>
    public static readonly Color Pointer = Color.FromBytes(255, 128, 16);

    public static readonly Vector2 BubbleSize = new(430, 150);
    /// <summary>The tallest the bubble grows for long words.</summary>
    const float TallestBubble = 300;
    const float RingSide = 96, Gap = 40;

    public bool isOpen => triggered && !closed;

    public void show()
    {
        if (closed) return;
        shown = true;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
    }

    public void hide()
    {
        if (gameObject.activeSelf) gameObject.SetActive(false);
    }

    public void trigger() => triggered = true;

    public void close()
    {
        closed = true;
        hide();
    }

    /// <summary>Builds a hidden hint on the layer (a rectangle over the whole screen).</summary>
    public static Hint Build(RectTransform layer, string key, string english, bool closable, Action? focus)
    {
        var root = UIFactory.Element("Hint " + key, layer.transform, Vector2.Zero);
        root.anchorMin = root.anchorMax = root.pivot = new Vector2(0.5f, 0.5f);
        var h = root.gameObject.AddComponent<Hint>();
        h.key = key;
        h.english = english;
        h.layer = layer;

        h.line = UiBuild.Picture("Line", root.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 6), null, Pointer);
        h.line.rectTransform.pivot = new Vector2(0, 0.5f);
        h.ring = UIFactory.Image("Ring", root.transform, new Vector2(RingSide, RingSide), Pointer with { a = 0.1f }, RingSide / 2);
        h.ring.raycastTarget = false;
        h.ring.outlineWidth = 8;
        h.ring.outlineColor = Pointer;
        h.ring.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RingSide, RingSide));
        h.ring.rectTransform.pivot = new Vector2(0.5f, 0.5f);

        h.bubble = UiKit.Panel("Bubble", root.transform, BubbleSize);
        h.bubble.raycastTarget = false;
        h.bubble.outlineColor = Pointer;
        h.bubble.outlineWidth = 4;
        h.bubble.rectTransform.anchorMin = h.bubble.rectTransform.anchorMax = h.bubble.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        h.bubble.rectTransform.sizeDelta = BubbleSize;
        float right = closable || focus != null ? 80 : 24;
        h.text = UiBuild.Label("Text", h.bubble.transform, new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(BubbleSize.X - 22 - right, BubbleSize.Y - 24),
            english, 26, UiKit.Ink, TextAnchor.MiddleLeft, wrap: true);
        h.text.raycastTarget = false;
        if (closable)
        {
            h.closeButton = UiKit.Button("OK", h.bubble.transform, new Vector2(60, 48), "OK", ComponentSetup.ComponentType.greenButton, 22, h.close);
            h.closeButton.rectTransform.Place(new Vector2(1, 0), new Vector2(-12, 12), new Vector2(60, 48));
        }
        if (focus != null)
        {
            h.focusButton = UiKit.Button("Show", h.bubble.transform, new Vector2(60, 48), "◎", ComponentSetup.ComponentType.blueButton, 26, focus);
            h.focusButton.rectTransform.Place(new Vector2(1, 0), new Vector2(-12, 12), new Vector2(60, 48));
        }
        root.gameObject.SetActive(false);
        return h;
    }

    /// <summary>The screen point of the parent now (pixels, top left), or none when it cannot be seen.</summary>
    public Vector2? Target() => TargetRect()?.centre;

    /// <summary>The parent's place on the screen: its middle and, for an interface element, its corners (pixels, top left).</summary>
    (Vector2 centre, Vector2 min, Vector2 max)? TargetRect()
    {
        if (parent == null || !parent.gameObject.IsAlive || !parent.gameObject.activeInHierarchy) return null;
        if (hintIs3D)
        {
            var cam = Camera.main;
            if (cam == null) return null;
            var s = cam.WorldToScreenPoint(parent.position);
            if (s.Z <= 0) return null;
            var p = new Vector2(s.X, s.Y);
            return (p, p, p);
        }
        return ScreenRect(parent);
    }

    /// <summary>An interface element's place on the screen (pixels, top left), or none when it is not drawn.</summary>
    static (Vector2 centre, Vector2 min, Vector2 max)? ScreenRect(Transform? element)
    {
        if (element == null || !element.gameObject.IsAlive || !element.gameObject.activeInHierarchy) return null;
        var rt = element.gameObject.GetComponent<RectTransform>();
        if (rt == null) return null;
        var k = rt.GetScreenCorners();
        // an element scaled to nothing (a closed panel) is not there to be pressed
        if (Vector2.DistanceSquared(k[0], k[2]) < 1) return null;
        var min = Vector2.Min(Vector2.Min(k[0], k[1]), Vector2.Min(k[2], k[3]));
        var max = Vector2.Max(Vector2.Max(k[0], k[1]), Vector2.Max(k[2], k[3]));
        return ((k[0] + k[2]) / 2, min, max);
    }

    /// <summary>
    /// Moves the ring onto the parent and the bubble beside it, toward the middle of the screen and kept inside it;
    /// with no parent (or one out of sight) only the bubble shows, under the status bar. Called after the frame's movement.
    /// </summary>
    public void Place()
    {
        if (layer == null || ring == null || bubble == null || line == null) return;
        var root = RectTransform.Of(gameObject);
        var size = layer.rect.size;
        var target = TargetRect();
        pointedAt = target?.centre;
        var at = Vector2.Zero;
        bool pointing = target != null && layer.ScreenToLocal(target.Value.centre, out at);
        // the ring goes round the element (a world object gets a ring of its own size)
        var half = new Vector2(RingSide / 2, RingSide / 2);
        if (pointing && !hintIs3D && layer.ScreenToLocal(target!.Value.min, out var a) && layer.ScreenToLocal(target.Value.max, out var b))
            half = Vector2.Max(Vector2.Abs(b - a) / 2 + new Vector2(18, 18), new Vector2(30, 30));
        if (!pointing) at = new Vector2(0, size.Y / 2 - StatusBar.Height - BubbleSize.Y / 2 - 24);
        root.anchoredPosition = at;
        UiBuild.SetActive(ring, pointing);
        UiBuild.SetActive(line, pointing);
        if (pointing)
        {
            ring.rectTransform.sizeDelta = half * 2;
            ring.cornerRadius = Math.Min(half.X, half.Y);
        }
        FitWords();
        bubble.rectTransform.anchoredPosition = BubbleAt(at, half, pointing, size) - at;
        bubbleOnScreen = null;
        var bk = bubble.rectTransform.GetScreenCorners();
        bubbleOnScreen = (Vector2.Min(Vector2.Min(bk[0], bk[1]), Vector2.Min(bk[2], bk[3])), Vector2.Max(Vector2.Max(bk[0], bk[1]), Vector2.Max(bk[2], bk[3])));

        if (pointing)
        {
            // the ring breathes in real time, so it pulses on a stopped clock too
            float pulse = 1 + 0.12f * MathF.Sin(Time.unscaledTime * 6f);
            ring.rectTransform.localScale = new Vector3(pulse, pulse, 1);
            // the line runs from the ring's edge to the bubble's edge
            var d = bubble.rectTransform.anchoredPosition;
            var dir = d.LengthSquared() > 0 ? Vector2.Normalize(d) : Vector2.UnitX;
            float fromRing = Edge(half * pulse, dir), toBubble = Edge(bubbleSize / 2, dir);
            float length = Math.Max(0, d.Length() - fromRing - toBubble);
            line.rectTransform.sizeDelta = new Vector2(length, 6);
            line.rectTransform.anchoredPosition = dir * fromRing;
            line.rectTransform.rotation = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
        }
    }

    /// <summary>The words in the language now, and the bubble as tall as they need (the words keep their size).</summary>
    void FitWords()
    {
        if (text == null || bubble == null) return;
        UiBuild.SetText(text, UiKit.Phrase(key, english));
        var tr = text.rectTransform;
        float width = tr.sizeDelta.X;
        tr.sizeDelta = new Vector2(width, TallestBubble);
        float needed = text.preferredHeight;
        float height = Math.Clamp(needed + 30, BubbleSize.Y, TallestBubble);
        tr.sizeDelta = new Vector2(width, height - 24);
        bubbleSize = new Vector2(BubbleSize.X, height);
        if (bubble.rectTransform.sizeDelta != bubbleSize) bubble.rectTransform.sizeDelta = bubbleSize;
    }

    /// <summary>
    /// The bubble's middle (layer coordinates, from the middle of the screen, up positive): beside the ring on the side
    /// toward the middle of the screen, else on the first other side where it fits on the screen without covering the
    /// ring or the row of choices the target belongs to; with nothing to point at, under the status bar.
    /// </summary>
    Vector2 BubbleAt(Vector2 at, Vector2 half, bool pointing, Vector2 size)
    {
        float halfW = size.X / 2 - bubbleSize.X / 2 - 8, halfH = size.Y / 2 - bubbleSize.Y / 2 - 8;
        Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, -halfW, Math.Max(-halfW, halfW)), Math.Clamp(p.Y, -halfH, Math.Max(-halfH, halfH)));
        if (!pointing) return Clamp(new Vector2(0, size.Y / 2 - StatusBar.Height - bubbleSize.Y / 2 - 24));
        // the box to leave free: the ring, and the row of choices beside it
        var keepMin = at - half;
        var keepMax = at + half;
        if (ScreenRect(avoid) is { } row && layer != null && layer.ScreenToLocal(row.min, out var a) && layer.ScreenToLocal(row.max, out var b))
        {
            keepMin = Vector2.Min(keepMin, Vector2.Min(a, b));
            keepMax = Vector2.Max(keepMax, Vector2.Max(a, b));
        }
        var bh = bubbleSize / 2;
        var left = new Vector2(keepMin.X - Gap - bh.X, at.Y);
        var right = new Vector2(keepMax.X + Gap + bh.X, at.Y);
        var above = new Vector2(at.X, keepMax.Y + Gap + bh.Y);
        var below = new Vector2(at.X, keepMin.Y - Gap - bh.Y);
        // toward the middle of the screen first
        var toMiddle = new Vector2(at.X / Math.Max(1, size.X), at.Y / Math.Max(1, size.Y));
        bool sideways = MathF.Abs(toMiddle.X) >= MathF.Abs(toMiddle.Y);
        var first = sideways ? (at.X > 0 ? left : right) : (at.Y > 0 ? below : above);
        Vector2[] order = [first, at.X > 0 ? left : right, at.Y > 0 ? below : above, at.X > 0 ? right : left, at.Y > 0 ? above : below];
        bool Overlaps(Vector2 p, Vector2 lo, Vector2 hi) => p.X - bh.X < hi.X && p.X + bh.X > lo.X && p.Y - bh.Y < hi.Y && p.Y + bh.Y > lo.Y;
        // the rest of the open interface is kept free where a place allows, the target and its row always
        var busy = new List<(Vector2 lo, Vector2 hi)>();
        if (layer != null)
            foreach (var (min, max) in OpenInterface())
                if (layer.ScreenToLocal(min, out var lo) && layer.ScreenToLocal(max, out var hi)) busy.Add((Vector2.Min(lo, hi), Vector2.Max(lo, hi)));
        // a target inside a panel: the bubble goes beside the whole panel, off its words and other buttons
        var (panelMin, panelMax) = (keepMin, keepMax);
        foreach (var (lo, hi) in busy)
            if (at.X >= lo.X && at.X <= hi.X && at.Y >= lo.Y && at.Y <= hi.Y) { panelMin = Vector2.Min(panelMin, lo); panelMax = Vector2.Max(panelMax, hi); }
        // beside it toward the middle of the screen first, then the other side, then under and over it
        var leftOfPanel = new Vector2(panelMin.X - Gap - bh.X, at.Y);
        var rightOfPanel = new Vector2(panelMax.X + Gap + bh.X, at.Y);
        Vector2[] besidePanel =
        [
            at.X > 0 ? leftOfPanel : rightOfPanel, at.X > 0 ? rightOfPanel : leftOfPanel,
            new(at.X, panelMin.Y - Gap - bh.Y), new(at.X, panelMax.Y + Gap + bh.Y),
        ];
        foreach (var c in order.Concat(besidePanel))
        {
            var p = Clamp(c);
            if (!Overlaps(p, keepMin, keepMax) && !busy.Any(r => Overlaps(p, r.lo, r.hi))) return p;
        }
        foreach (var c in order)
        {
            var p = Clamp(c);
            if (!Overlaps(p, keepMin, keepMax)) return p;
        }
        return Clamp(first);
    }

    /// <summary>Where the open interface is drawn (pixels, top left): the side panel, the strip and the picker, the airplane cards.</summary>
    static List<(Vector2 min, Vector2 max)> OpenInterface()
    {
        var list = new List<(Vector2, Vector2)>();
        void Add(Component? c)
        {
            if (c != null && ScreenRect(c.transform) is { } r) list.Add((r.min, r.max));
        }
        if (SidePanelWrapper.instance is { IsAlive: true } wrapper)
        {
            Add(wrapper.activeSidePanel);
            if (wrapper.activeSidePanel is AirplaneSidePanel panel)
            {
                if (panel.actionStrip is { state: sp_actionStrip.toggleState.show } strip) Add(strip);
                if (panel.optionPicker is { } picker && picker.btnsList.Any(b => b.IsAlive && b.gameObject.activeInHierarchy)) Add(picker);
            }
        }
        if (AirplaneCards.Row is { } row)
            foreach (var card in row._airplaneCards)
                if (card.IsAlive && card.transform.localScale.X > 0) Add(card);
        return list;
    }
}
