using System.Numerics;

namespace Dravenholt.Engine.UI;

/// <summary>A text drawn with the platform's font (Czech letters included), aligned, wrapped and cut to its rectangle.</summary>
public class Text : Graphic
{
    public enum FontStyle { Normal, Bold }
    public enum HorizontalWrapMode { Wrap, Overflow }
    public enum VerticalWrapMode { Truncate, Overflow }

    public string text = "";
    /// <summary>Height of a line in canvas units.</summary>
    public int fontSize = 14;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public float lineSpacing = 1f;
    /// <summary>Shrinks the font (down to <see cref="resizeTextMinSize"/>) until the text fits.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    public Text() { color = new Color(0.196f, 0.196f, 0.196f); }

    // what the text was last measured and laid out as: the same text, size and settings give the same lines, so the
    // interface pass does not break them again every frame (best fit measures a lot)
    string? measuredText;
    int measuredSize;
    bool measuredBold;
    int measuredWith = -1;
    float measuredWidth;
    LayKey laidKey;
    TextLayout.Result? laid;

    readonly record struct LayKey(string text, Vector2 size, int fontSize, bool bestFit, int min, int max, bool wrap, bool truncate,
        bool bold, float lineSpacing, int measurer);

    /// <summary>The lines and font size this text is drawn with, measured with the platform's font when one is installed.</summary>
    public TextLayout.Result Layout() => LayoutIn(rectTransform.rect.size);

    /// <summary>The lines in a rectangle of a given size, worked out again only when the text, the size or a setting changes.</summary>
    internal TextLayout.Result LayoutIn(Vector2 size)
    {
        var key = new LayKey(text ?? "", size, fontSize, resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize,
            horizontalOverflow == HorizontalWrapMode.Wrap, verticalOverflow == VerticalWrapMode.Truncate, fontStyle == FontStyle.Bold,
            lineSpacing, TextLayout.MeasurerVersion);
        if (laid != null && laidKey == key) return laid;
        laid = TextLayout.Lay(this, size);
        laidKey = key;
        return laid;
    }

    /// <summary>The width the text takes on one line per paragraph, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            var s = text ?? "";
            bool bold = fontStyle == FontStyle.Bold;
            int measurer = TextLayout.MeasurerVersion;
            if (measuredText != null && measuredSize == fontSize && measuredBold == bold && measuredWith == measurer
                && string.Equals(measuredText, s, StringComparison.Ordinal))
                return measuredWidth;
            float w = 0;
            if (s.IndexOf('\n') < 0) w = TextLayout.Measure(s, fontSize, bold);
            else foreach (var line in s.Split('\n')) w = Math.Max(w, TextLayout.Measure(line, fontSize, bold));
            measuredText = s;
            measuredSize = fontSize;
            measuredBold = bold;
            measuredWith = measurer;
            measuredWidth = w;
            return w;
        }
    }

    /// <summary>The height the text takes when wrapped to its current width.</summary>
    public float preferredHeight => HeightOf(LayoutIn(rectTransform.rect.size));

    /// <summary>The height the text takes in a rectangle of a given size.</summary>
    internal float PreferredHeightIn(Vector2 size) => HeightOf(LayoutIn(size));

    float HeightOf(TextLayout.Result r) => r.lines.Count * fontSize * lineSpacing * TextLayout.LineHeight;
}
