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

    /// <summary>The lines and font size this text is drawn with, measured with the platform's font when one is installed.</summary>
    public TextLayout.Result Layout() => TextLayout.Lay(this, rectTransform.rect.size);

    /// <summary>The width the text takes on one line per paragraph, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            float w = 0;
            foreach (var line in text.Split('\n')) w = Math.Max(w, TextLayout.Measure(line, fontSize, fontStyle == FontStyle.Bold));
            return w;
        }
    }

    /// <summary>The height the text takes when wrapped to its current width.</summary>
    public float preferredHeight => Layout().lines.Count * fontSize * lineSpacing * TextLayout.LineHeight;
}
