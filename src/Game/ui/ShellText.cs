using System.Globalization;

namespace Dravenholt.Game;

/// <summary>The shell's own texts: the phrase table's entry for a key when it has one, else the English text.</summary>
public static class ShellText
{
    public static string Get(string key, string english, params object[] args)
    {
        string text = Translator.Instance.GetPhrase(key) ?? english;
        return args.Length == 0 ? text : string.Format(CultureInfo.InvariantCulture, text, args);
    }
}
