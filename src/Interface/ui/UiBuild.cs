using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>Short-hands the game's panels use to build themselves in code (canvas units of a 1920×1080 screen, y upwards).</summary>
public static class UiBuild
{
    /// <summary>An empty element placed by an anchor point of its parent (the pivot sits there too).</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
        => UIFactory.Element(name, parent, size).Place(anchor, position, size);

    /// <summary>A picture placed by an anchor point of its parent; it takes no presses unless told.</summary>
    public static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite,
        Color color, float cornerRadius = 0, bool takesPointer = false)
    {
        var im = UIFactory.Image(name, parent, size, color, cornerRadius);
        im.rectTransform.Place(anchor, position, size);
        im.sprite = sprite;
        im.raycastTarget = takesPointer;
        return im;
    }

    /// <summary>A text that shrinks (down to half its size) until it fits its box, on one line or wrapped.</summary>
    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text,
        int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false, bool wrap = false)
    {
        var t = UIFactory.Text(name, parent, size, text, fontSize, color, alignment, bold);
        t.rectTransform.Place(anchor, position, size);
        Fit(t, wrap);
        return t;
    }

    /// <summary>Makes a text shrink to fit its box.</summary>
    public static void Fit(Text t, bool wrap = false)
    {
        t.resizeTextForBestFit = true;
        t.resizeTextMaxSize = t.fontSize;
        t.resizeTextMinSize = Math.Max(8, t.fontSize / 2);
        t.horizontalOverflow = wrap ? Text.HorizontalWrapMode.Wrap : Text.HorizontalWrapMode.Overflow;
    }

    /// <summary>A pressable picture with a gentle hover highlight; the action listens to its press.</summary>
    public static Button Pressable(Image image, Action? onClick)
    {
        image.raycastTarget = true;
        var b = image.gameObject.AddComponent<Button>();
        b.targetGraphic = image;
        b.colors.highlightedColor = new Color(0.9f, 0.95f, 1f);
        b.colors.pressedColor = new Color(0.75f, 0.78f, 0.82f);
        b.colors.disabledColor = new Color(0.85f, 0.85f, 0.85f, 0.85f);
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>Sets a picture only when it differs, so nothing is written while the look stays the same.</summary>
    public static void SetSprite(Image? im, Sprite? s)
    {
        if (im != null && !ReferenceEquals(im.sprite, s)) im.sprite = s;
    }

    public static void SetText(Text? t, string s)
    {
        if (t != null && t.text != s) t.text = s;
    }

    public static void SetActive(Component? c, bool active)
    {
        if (c != null && c.gameObject.activeSelf != active) c.gameObject.SetActive(active);
    }

    /// <summary>lerp of the three scale components, with t clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);

    /// <summary>Grows a panel from its present scale to full size on real time, a frame a step (it works while the clock is stopped).</summary>
    public static IEnumerator<object?> Grow(Transform transform, float speed = 7f)
    {
        var from = transform.localScale;
        float t = from.X;
        while (t < 1f)
        {
            t += Time.unscaledDeltaTime * speed;
            transform.localScale = Lerp(from, Vector3.One, t);
            yield return null;
        }
    }

    /// <summary>Shrinks a panel from its present scale to nothing on real time, a frame a step.</summary>
    public static IEnumerator<object?> Shrink(Transform transform, float speed)
    {
        var to = transform.localScale;
        float t = to.X;
        while (t > 0f)
        {
            t -= Time.unscaledDeltaTime * speed;
            transform.localScale = Lerp(Vector3.Zero, to, t);
            yield return null;
        }
    }
}
