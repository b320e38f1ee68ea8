using Dravenholt.Engine;
using Dravenholt.Game;

// The save file names its records by their type names alone ("SaveData", "LevelSaveData", "Translator+Lang"),
// so these types live outside the game's namespace: the platform's own formatter then reads and writes the same file.

/// <summary>
/// The game's own phrase dictionary: every phrase in English and Czech, stored under "en_key" and "cs_key", and
/// the language the save file keeps. One instance for the whole run, built on the first request.
/// </summary>
public sealed partial class Translator
{
    /// <summary>The dictionary's language; the enumerator names are part of the stored keys.</summary>
    public enum Lang { en = 0, cs = 1 }

    static readonly object instanceLock = new();
    static Translator? instance;
    static int built;

    /// <summary>The language chosen in the shell; each thread that hosts worlds has its own (the dictionary is shared).</summary>
    public Lang currentLanguage { get => chosenLanguage.Value; set => chosenLanguage.Value = value; }
    static readonly PerThread<Lang> chosenLanguage = new(Lang.cs);
    public readonly Dictionary<string, string> PhraseDict = new();
    readonly HashSet<string> warned = new();

    /// <summary>The language the save file keeps: the shell sets it when it reads the save file; <see cref="SaveLang"/> changes it.</summary>
    public static Lang savedLang { get => savedLangOnThread.Value; set => savedLangOnThread.Value = value; }
    static readonly PerThread<Lang> savedLangOnThread = new(Lang.cs);

    /// <summary>Raised by <see cref="SaveLang"/>: the save file stores the language and is written (the shell listens).</summary>
    public static event Action<Lang>? LanguageSaved { add => LanguageSavedOnThread.Value += value; remove => LanguageSavedOnThread.Value -= value; }
    static readonly PerThread<Action<Lang>?> LanguageSavedOnThread = new();

    /// <summary>Stores <paramref name="lang"/> as the saved language and asks for the save file to be written.</summary>
    public static void SaveLang(Lang lang)
    {
        savedLang = lang;
        LanguageSavedOnThread.Value?.Invoke(lang);
    }

    Translator()
    {
        foreach (var (key, en, cs) in Phrases)
        {
            AddPhrase(key, Lang.en, en);
            AddPhrase(key, Lang.cs, cs);
        }
    }

    /// <summary>The one instance, made on first use under a lock, so racing first requests still build one.</summary>
    public static Translator Instance
    {
        get
        {
            var made = Volatile.Read(ref instance);
            if (made != null) return made;
            lock (instanceLock)
            {
                if (instance == null)
                {
                    Interlocked.Increment(ref built);
                    Volatile.Write(ref instance, new Translator());
                }
                return instance!;
            }
        }
    }

    /// <summary>How many instances were ever built (one, unless a test forgot the dictionary).</summary>
    internal static int InstancesBuilt => Volatile.Read(ref built);

    /// <summary>Forgets the instance so a test can watch the first requests again.</summary>
    internal static void ForgetInstanceForTests()
    {
        lock (instanceLock) { instance = null; built = 0; }
        chosenLanguage.Value = chosenLanguage.Shared; // a new dictionary starts in the language every new one does
    }

    public Lang GetCurrentLanguage() => currentLanguage;

    /// <summary>Sets the current language; nothing else (saving is <see cref="SaveLang"/>).</summary>
    public void ChangeLang(Lang lang) => currentLanguage = lang;

    /// <summary>The key a phrase of <paramref name="key"/> in <paramref name="lang"/> is stored under ("en_land").</summary>
    public static string CompoundKey(string key, Lang lang) => lang + "_" + key;

    public void AddPhrase(string key, Lang lang, string val) => PhraseDict[CompoundKey(key, lang)] = val;

    /// <summary>
    /// The phrase of <paramref name="key"/> in the current language, or null when the table has none (the caller
    /// keeps its text; the first miss of a key is written to the log once).
    /// </summary>
    public string? GetPhrase(string key)
    {
        if (PhraseDict.TryGetValue(CompoundKey(key ?? "", currentLanguage), out var v)) return v;
        bool first;
        lock (warned) first = warned.Add(key ?? "");
        if (first) Debug.LogWarning($"There is no phrase for the key \"{key}\".");
        return null;
    }

    /// <summary>The phrase of <paramref name="key"/> in a given language, without changing the current one.</summary>
    public string? GetPhrase(string key, Lang lang) => PhraseDict.TryGetValue(CompoundKey(key ?? "", lang), out var v) ? v : null;
}
