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

    public static readonly Vector2 BubbleSize = new(430, 150);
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

        h.line = UiBuild.Picture("Line", root.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 6), null, UiKit.GoGreen);
        h.line.rectTransform.pivot = new Vector2(0, 0.5f);
        h.ring = UIFactory.Image("Ring", root.transform, new Vector2(RingSide, RingSide), new Color(0, 0, 0, 0), RingSide / 2);
        h.ring.raycastTarget = false;
        h.ring.outlineWidth = 7;
        h.ring.outlineColor = UiKit.GoGreen;
        h.ring.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RingSide, RingSide));
        h.ring.rectTransform.pivot = new Vector2(0.5f, 0.5f);

        h.bubble = UiKit.Panel("Bubble", root.transform, BubbleSize);
        h.bubble.raycastTarget = false;
        h.bubble.outlineColor = UiKit.DarkGreenText;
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
    public Vector2? Target()
    {
        if (parent == null || !parent.gameObject.IsAlive || !parent.gameObject.activeInHierarchy) return null;
        if (hintIs3D)
        {
            var cam = Camera.main;
            if (cam == null) return null;
            var s = cam.WorldToScreenPoint(parent.position);
            if (s.Z <= 0) return null;
            return new Vector2(s.X, s.Y);
        }
        var rt = parent.gameObject.GetComponent<RectTransform>();
        if (rt == null) return null;
        var k = rt.GetScreenCorners();
        var c = (k[0] + k[2]) / 2;
        // an element scaled to nothing (a closed panel) is not there to be pressed
        return Vector2.DistanceSquared(k[0], k[2]) < 1 ? null : c;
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
        var target = Target();
        pointedAt = target;
        var at = Vector2.Zero;
        bool pointing = target != null && layer.ScreenToLocal(target.Value, out at);
        if (!pointing) at = new Vector2(0, size.Y / 2 - StatusBar.Height - BubbleSize.Y / 2 - 24);
        root.anchoredPosition = at;
        UiBuild.SetActive(ring, pointing);
        UiBuild.SetActive(line, pointing);
        var bubbleAt = Vector2.Zero;
        if (pointing)
        {
            // the bubble goes to the side of the target that faces the middle of the screen
            var toMiddle = new Vector2(at.X / Math.Max(1, size.X), at.Y / Math.Max(1, size.Y));
            bool sideways = MathF.Abs(toMiddle.X) >= MathF.Abs(toMiddle.Y);
            bubbleAt = sideways
                ? new Vector2(-MathF.Sign(at.X == 0 ? -1 : at.X) * (RingSide / 2 + Gap + BubbleSize.X / 2), 0)
                : new Vector2(0, -MathF.Sign(at.Y == 0 ? -1 : at.Y) * (RingSide / 2 + Gap + BubbleSize.Y / 2));
        }
        // keep the bubble on the screen
        float halfW = size.X / 2 - BubbleSize.X / 2 - 8, halfH = size.Y / 2 - BubbleSize.Y / 2 - 8;
        var absolute = at + bubbleAt;
        absolute = new Vector2(Math.Clamp(absolute.X, -halfW, Math.Max(-halfW, halfW)), Math.Clamp(absolute.Y, -halfH, Math.Max(-halfH, halfH)));
        bubble.rectTransform.anchoredPosition = absolute - at;

        if (pointing)
        {
            // the ring breathes in real time, so it pulses on a stopped clock too
            float pulse = 1 + 0.12f * MathF.Sin(Time.unscaledTime * 6f);
            ring.rectTransform.localScale = new Vector3(pulse, pulse, 1);
            var d = bubble.rectTransform.anchoredPosition;
            float length = Math.Max(0, d.Length() - RingSide / 2);
            line.rectTransform.sizeDelta = new Vector2(length, 6);
            var dir = d.LengthSquared() > 0 ? Vector2.Normalize(d) : Vector2.UnitX;
            line.rectTransform.anchoredPosition = dir * (RingSide / 2);
            line.rectTransform.rotation = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
        }
        UiBuild.SetText(text, UiKit.Phrase(key, english));
    }
}
