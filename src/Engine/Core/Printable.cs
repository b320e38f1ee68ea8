using System.Text;

namespace Dravenholt.Engine;

/// <summary>
/// Text that came from outside (a file's names, a replay's level) made safe to print on a terminal or a log line:
/// control characters (escape sequences, new lines, carriage returns, tabs) and the marks that turn the direction of
/// text are written as visible escapes, so such text can neither set the terminal's state nor forge a line of its own.
/// </summary>
public static class Printable
{
    public static string Escape(string? s)
    {
        if (string.IsNullOrEmpty(s)) return s ?? "";
        int i = 0;
        while (i < s.Length && !NeedsEscape(s[i])) i++;
        if (i == s.Length) return s;
        var sb = new StringBuilder(s.Length + 8);
        sb.Append(s, 0, i);
        for (; i < s.Length; i++)
        {
            char c = s[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\u001b' => "\\e",
                _ => $"\\u{(int)c:x4}",
            });
        }
        return sb.ToString();
    }

    static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069');
}
