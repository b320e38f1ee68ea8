namespace Dravenholt.Game;

/// <summary>
/// The shell's own texts: the phrase dictionary's entry for a key when it has one, else the interface table's words
/// (<see cref="UiText"/>), else the English given. Texts given out are redrawn after every change of language.
/// </summary>
public static class ShellText
{
    public static string Get(string key, string english, params object[] args)
        => UiText.Remember(Make(new UiText.Source(Make, key, english, args)), Make, key, english, args);

    static string Make(UiText.Source s)
    {
        var lang = LocalizationPackage.Lang;
        string text = Translator.Instance.GetPhrase(s.key, lang)
            ?? (UiText.Table.TryGetValue(s.key, out var w) ? (lang == Translator.Lang.cs ? w.cs : w.en) : s.english);
        return UiText.Format(text, s.args);
    }

    /// <summary>Redraws every live text that shows a shell text in the current language.</summary>
    public static void Relocalize() => UiText.Relocalize();
}
