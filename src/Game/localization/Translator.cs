namespace Dravenholt.Game;

/// <summary>
/// The game's own phrase dictionary and the language the save file keeps. Holds the language only until the
/// phrase table lands; <see cref="GetPhrase"/> finds nothing in an empty table.
/// </summary>
public sealed class Translator
{
    /// <summary>The dictionary's language; the enumerator names are part of the stored keys.</summary>
    public enum Lang { en = 0, cs = 1 }

    static readonly object instanceLock = new();
    static Translator? instance;

    public Lang currentLanguage = Lang.cs;
    public readonly Dictionary<string, string> PhraseDict = new();

    /// <summary>The one instance, made on first use.</summary>
    public static Translator Instance
    {
        get
        {
            lock (instanceLock) return instance ??= new Translator();
        }
    }

    public Lang GetCurrentLanguage() => currentLanguage;
    public void ChangeLang(Lang lang) => currentLanguage = lang;
    public void AddPhrase(string key, Lang lang, string val) => PhraseDict[lang + "_" + key] = val;

    /// <summary>The phrase of <paramref name="key"/> in the current language, or null when the table has none.</summary>
    public string? GetPhrase(string key) => PhraseDict.TryGetValue(currentLanguage + "_" + key, out var v) ? v : null;
}
