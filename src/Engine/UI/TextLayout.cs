using System.Numerics;
using System.Text;

namespace Dravenholt.Engine.UI;

/// <summary>
/// Breaks texts into lines. Widths come from <see cref="Measurer"/>, which the platform painter sets to its real font;
/// headless runs use an estimate so layouts and tests behave the same without a window.
/// </summary>
public static class TextLayout
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineHeight = 1.2f;

    static Func<string, float, bool, float>? measurer;

    /// <summary>Width of a string at a font size (canvas units); bold when the flag is set. Null: the built-in estimate.</summary>
    public static Func<string, float, bool, float>? Measurer
    {
        get => measurer;
        set { measurer = value; MeasurerVersion++; }
    }

    /// <summary>Counts the settings of <see cref="Measurer"/>, so widths kept from an earlier one are measured again.</summary>
    internal static int MeasurerVersion { get; private set; }

    public sealed record Result(List<string> lines, int fontSize);

    public static float Measure(string s, float fontSize, bool bold)
    {
        if (s.Length == 0) return 0;
        if (Measurer != null) return Measurer(s, fontSize, bold);
        float w = 0;
        foreach (var ch in s) w += ch == ' ' ? 0.3f : char.IsUpper(ch) || char.IsDigit(ch) ? 0.62f : 0.52f;
        return w * fontSize * (bold ? 1.06f : 1f);
    }

    /// <summary>The lines a text is drawn as inside a rectangle of the given size, and the font size after best fit.</summary>
    public static Result Lay(Text t, Vector2 size)
    {
        bool bold = t.fontStyle == Text.FontStyle.Bold;
        bool wrap = t.horizontalOverflow == Text.HorizontalWrapMode.Wrap;
        int fontSize = Math.Max(1, t.fontSize);
        if (t.resizeTextForBestFit)
        {
            int lo = Math.Max(1, t.resizeTextMinSize), hi = Math.Max(lo, t.resizeTextMaxSize);
            fontSize = lo;
            for (int s = hi; s >= lo; s--)
            {
                var lines = Wrap(t.text, wrap ? size.X : float.PositiveInfinity, s, bold);
                float height = lines.Count * s * t.lineSpacing * LineHeight;
                // a wrapped text fits only when no word had to be broken inside
                bool fitsWide = wrap ? WordsFit(t.text, size.X, s, bold) : lines.All(l => Measure(l, s, bold) <= size.X + 0.01f);
                if (height <= size.Y + 0.01f && fitsWide) { fontSize = s; break; }
            }
        }
        var result = Wrap(t.text, wrap ? size.X : float.PositiveInfinity, fontSize, bold);
        if (t.verticalOverflow == Text.VerticalWrapMode.Truncate)
        {
            float advance = fontSize * t.lineSpacing * LineHeight;
            int fit = advance <= 0 ? result.Count : (int)Math.Floor((size.Y + 0.01f) / advance);
            // the first line is always kept, so a text in a rectangle a little too low still shows something
            fit = Math.Max(1, fit);
            if (result.Count > fit) result.RemoveRange(fit, result.Count - fit);
        }
        return new Result(result, fontSize);
    }

    static bool WordsFit(string? text, float width, int fontSize, bool bold)
    {
        foreach (var word in (text ?? "").Split(' ', '\n', '\r'))
            if (Measure(word, fontSize, bold) > width + 0.01f) return false;
        return true;
    }

    /// <summary>Breaks at line breaks, then between words where a line would pass the width; a word longer than the width is split.</summary>
    public static List<string> Wrap(string text, float width, float fontSize, bool bold)
    {
        var lines = new List<string>();
        foreach (var paragraph in (text ?? "").Replace("\r", "").Split('\n'))
        {
            if (float.IsPositiveInfinity(width) || Measure(paragraph, fontSize, bold) <= width) { lines.Add(paragraph); continue; }
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (Measure(candidate, fontSize, bold) <= width) { line.Clear().Append(candidate); continue; }
                if (line.Length > 0) { lines.Add(line.ToString()); line.Clear(); }
                var rest = word;
                while (rest.Length > 1 && Measure(rest, fontSize, bold) > width)
                {
                    int n = rest.Length - 1;
                    while (n > 1 && Measure(rest[..n], fontSize, bold) > width) n--;
                    lines.Add(rest[..n]);
                    rest = rest[n..];
                }
                line.Append(rest);
            }
            lines.Add(line.ToString());
        }
        return lines;
    }
}
