using System.Numerics;

namespace Dravenholt.Engine.UI;

/// <summary>
/// Short-hands for building interfaces in code: elements on the interface layer (5) with a rectangle, placed by
/// anchors, pivot, position and size in canvas units (y upwards).
/// </summary>
public static class UIFactory
{
    public const int Layer = 5;

    /// <summary>An empty element under a parent, centred with the given size.</summary>
    public static RectTransform Element(string name, Transform? parent, Vector2 size)
    {
        var go = new GameObject(name) { layer = Layer };
        if (parent != null) go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>Anchors both corners at one point of the parent (0..1) and puts the pivot there too, then offsets by position.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>Stretches the rectangle over its parent, less a margin on every side.</summary>
    public static RectTransform Stretch(this RectTransform rt, float margin = 0)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(-2 * margin, -2 * margin);
        return rt;
    }

    public static Image Image(string name, Transform? parent, Vector2 size, Color color, float cornerRadius = 0)
    {
        var rt = Element(name, parent, size);
        var im = rt.gameObject.AddComponent<Image>();
        im.color = color;
        im.cornerRadius = cornerRadius;
        return im;
    }

    public static Text Text(string name, Transform? parent, Vector2 size, string text, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var rt = Element(name, parent, size);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.fontStyle = bold ? Engine.UI.Text.FontStyle.Bold : Engine.UI.Text.FontStyle.Normal;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A button: a rounded picture with a centred label (child "Text"); the action, if given, listens to its press.</summary>
    public static Button Button(string name, Transform? parent, Vector2 size, string label, Color color, float cornerRadius = 0,
        int fontSize = 28, Color? labelColor = null, Action? onClick = null)
    {
        var im = Image(name, parent, size, color, cornerRadius);
        var b = im.gameObject.AddComponent<Button>();
        b.targetGraphic = im;
        Text("Text", im.transform, size, label, fontSize, labelColor ?? Color.white, TextAnchor.MiddleCenter, bold: true).rectTransform.Stretch();
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A toggle: a box (child "Background") with a check mark (its child "Checkmark") and a label (child "Label") to its right.</summary>
    public static Toggle Toggle(string name, Transform? parent, Vector2 size, string label, bool isOn, Color box, Color mark, Color labelColor, int fontSize = 28)
    {
        var root = Element(name, parent, size);
        float side = size.Y;
        var bg = Image("Background", root.transform, new Vector2(side, side), box, side * 0.2f);
        bg.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(side, side));
        var check = Image("Checkmark", bg.transform, new Vector2(side, side), mark, side * 0.15f);
        check.rectTransform.Stretch(side * 0.2f);
        check.raycastTarget = false;
        var text = Text("Label", root.transform, size, label, fontSize, labelColor, TextAnchor.MiddleLeft);
        text.rectTransform.Stretch();
        text.rectTransform.offsetMin = new Vector2(side + 16, 0);
        var t = root.gameObject.AddComponent<Toggle>();
        t.targetGraphic = bg;
        t.graphic = check;
        t.SetIsOnWithoutNotify(isOn);
        check.shownAlpha = isOn ? 1 : 0;
        return t;
    }

    /// <summary>A bar: a rounded background and a horizontally filled picture over it (returned) at the given amount.</summary>
    public static Image FillBar(string name, Transform? parent, Vector2 size, Color back, Color fill, float amount, float cornerRadius = 0)
    {
        var bg = Image(name, parent, size, back, cornerRadius);
        bg.raycastTarget = false;
        var f = Image("Fill", bg.transform, size, fill, cornerRadius);
        f.rectTransform.Stretch();
        f.type = Engine.UI.Image.Type.Filled;
        f.fillMethod = Engine.UI.Image.FillMethod.Horizontal;
        f.fillOrigin = (int)Engine.UI.Image.OriginHorizontal.Left;
        f.fillAmount = amount;
        f.raycastTarget = false;
        return f;
    }
}
