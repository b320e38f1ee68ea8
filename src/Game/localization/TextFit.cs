using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>Keeps a translated text inside its box: wraps it, and shrinks it when wrapping is not enough.</summary>
public static class TextFit
{
    /// <summary>The smallest size a shrunk text may take.</summary>
    public const int MinSize = 8;

    /// <summary>True when the text, wrapped at its own size, fits its box.</summary>
    public static bool Fits(Text text, int fontSize)
    {
        var size = text.rectTransform.rect.size;
        bool bold = text.fontStyle == Text.FontStyle.Bold;
        var lines = TextLayout.Wrap(text.text, size.X, fontSize, bold);
        float height = lines.Count * fontSize * text.lineSpacing * TextLayout.LineHeight;
        return height <= size.Y + 0.5f && lines.TrueForAll(l => TextLayout.Measure(l, fontSize, bold) <= size.X + 0.5f);
    }

    public static void Fit(Text text)
    {
        var size = text.rectTransform.rect.size;
        if (size.X <= 0f || size.Y <= 0f || text.resizeTextForBestFit) return;
        bool wide = text.horizontalOverflow == Text.HorizontalWrapMode.Overflow
            && TextLayout.Measure(text.text, text.fontSize, text.fontStyle == Text.FontStyle.Bold) > size.X + 0.5f;
        if (!wide && text.horizontalOverflow == Text.HorizontalWrapMode.Overflow) return;
        if (!wide && Fits(text, text.fontSize)) return;
        text.horizontalOverflow = Text.HorizontalWrapMode.Wrap;
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = text.fontSize;
        text.resizeTextMinSize = Math.Min(MinSize, text.fontSize);
    }
}
