/*
 * Folds text in one pass through a lookup table that is filled once, at type initialisation, and
 * only read afterwards.
 */
using System.Text;

namespace Dravenholt.Engine;

/// <summary>Text for a font of plain ASCII letters only: diacritics removed ("Letiště" → "Letiste") and typographic marks made plain.</summary>
public static class PlainText
{
    static readonly Dictionary<char, string> folds = Build();

    static Dictionary<char, string> Build()
    {
        var d = new Dictionary<char, string>();
        foreach (var (letters, plain) in new[]
        {
            ("áäâàåãą", 'a'), ("čçć", 'c'), ("ďđ", 'd'), ("éěëèêę", 'e'), ("íïìî", 'i'), ("ľĺł", 'l'), ("ňñń", 'n'),
            ("óöôòõő", 'o'), ("řŕ", 'r'), ("šś", 's'), ("ť", 't'), ("úůüùûű", 'u'), ("ýÿ", 'y'), ("žźż", 'z'),
        })
            foreach (char c in letters)
            {
                d[c] = plain.ToString();
                // Capitals are derived from the lower-case entries, so 'č' also gives 'Č' → "C".
                d[char.ToUpperInvariant(c)] = char.ToUpperInvariant(plain).ToString();
            }
        // A replacement can be several characters, so folded text may outgrow its source: "…" adds
        // two.
        d['ß'] = "ss"; d['–'] = "-"; d['—'] = "-"; d['−'] = "-"; d['„'] = "\""; d['“'] = "\""; d['”'] = "\"";
        d['‚'] = "'"; d['‘'] = "'"; d['’'] = "'"; d['…'] = "..."; d['€'] = "EUR"; d['•'] = "*"; d['\u00A0'] = " ";
        return d;
    }

    /// <summary>The text folded to ASCII; a character with no plain form becomes "?".</summary>
    public static string Fold(string text)
    {
        StringBuilder? sb = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c < 0x80) { sb?.Append(c); continue; }
            // The first non-ASCII character starts the copy with the i characters before it; pure
            // ASCII text never gets here and comes back as the same instance.
            sb ??= new StringBuilder(text, 0, i, text.Length + 8);
            // Skips the low half of a surrogate pair, so an emoji gives one "?" instead of two.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            sb.Append(folds.TryGetValue(c, out var s) ? s : "?");
        }
        return sb?.ToString() ?? text;
    }
}
