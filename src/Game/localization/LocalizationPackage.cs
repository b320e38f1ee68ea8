using System.Text;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The language package: terms asked for by a path ("AirplanePanel/land"), in the package's own language
/// ("English" or "Czech"). A term's words are the phrase table's entry for the term's last path component. The
/// package remembers its language in the data folder and, after every change, announces a re-localization that
/// redraws every text showing a term.
/// </summary>
public static class LocalizationPackage
{
    public const string English = "English", Czech = "Czech";
    /// <summary>The file in the data folder that keeps the package's language.</summary>
    public const string FileName = "language.txt";

    /// <summary>Every term the game asks for.</summary>
    public static readonly IReadOnlyList<string> Terms = BuildTerms();

    static string? currentLanguage { get => currentLanguageOnThread.Value; set => currentLanguageOnThread.Value = value; }
    static readonly PerThread<string?> currentLanguageOnThread = new();
    static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>Raised after every change of language, once every text showing a term has been redrawn.</summary>
    public static event Action? OnLocalize { add => OnLocalizeOnThread.Value += value; remove => OnLocalizeOnThread.Value -= value; }
    static readonly PerThread<Action?> OnLocalizeOnThread = new();

    /// <summary>The package's language, read from the data folder on first use ("English" when none is kept).</summary>
    public static string CurrentLanguage
    {
        get
        {
            // a world that only checks the content reads no kept language (and keeps none for the game to come)
            if (World.Current is { CheckOnly: true }) return currentLanguage ?? English;
            return currentLanguage ??= ReadKept();
        }
        set
        {
            string lang = value == Czech ? Czech : English;
            if (value != Czech && value != English) Debug.LogWarning($"The language package knows no language \"{value}\"; English is used.");
            var before = Lang;
            currentLanguage = lang;
            Keep(lang);
            Relocalize(before);
            OnLocalizeOnThread.Value?.Invoke();
        }
    }

    /// <summary>The phrase dictionary's language that matches the package's.</summary>
    public static Translator.Lang Lang => CurrentLanguage == Czech ? Translator.Lang.cs : Translator.Lang.en;

    /// <summary>
    /// The words of a term in the current language: the phrase of its last path component (the listed terms and
    /// any other whose last component has a phrase). A term without a phrase gives its last path component (one
    /// warning line per term).
    /// </summary>
    public static string GetTermTranslation(string term)
    {
        term ??= "";
        string key = LastComponent(term);
        string? words = Translator.Instance.GetPhrase(key, Lang);
        if (words != null) return words;
        bool first;
        lock (warned) first = warned.Add(term);
        if (first) Debug.LogWarning($"The language package has no term \"{term}\".");
        return key;
    }

    /// <summary>"AirplanePanel/taxiToStand" → "taxiToStand".</summary>
    public static string LastComponent(string term)
    {
        int slash = term.LastIndexOf('/');
        return slash >= 0 ? term[(slash + 1)..] : term;
    }

    /// <summary>Forgets the language read from the data folder (tests change the folder).</summary>
    internal static void ForgetForTests()
    {
        currentLanguage = null;
    }

    /// <summary>
    /// Redraws at once every live text of the running world that shows a term, and renames the vehicles and
    /// buildings whose names were made from a term ("Tanker 2" becomes "Cisterna 2").
    /// </summary>
    static void Relocalize(Translator.Lang before)
    {
        if (World.Current == null) return;
        foreach (var l in Component.FindObjectsOfType<LocalizedText>(true)) l.Refresh();
        var now = Lang;
        if (now == before) return;
        foreach (var v in Component.FindObjectsOfType<VehicleController>(true)) v.vehicleName = Rename(v.vehicleName, before, now);
        foreach (var b in Component.FindObjectsOfType<Building>(true)) b.buildingName = Rename(b.buildingName, before, now);
    }

    /// <summary>A name that starts with the words of a vehicle or building term, in the other language.</summary>
    internal static string Rename(string name, Translator.Lang from, Translator.Lang to)
    {
        foreach (var term in Terms)
        {
            if (!term.StartsWith("VehiclesAndBuilding/", StringComparison.Ordinal)) continue;
            string key = LastComponent(term);
            var old = Translator.Instance.GetPhrase(key, from);
            var fresh = Translator.Instance.GetPhrase(key, to);
            if (old == null || fresh == null || old.Length == 0) continue;
            if (name == old) return fresh;
            if (name.StartsWith(old + " ", StringComparison.Ordinal)) return fresh + name[old.Length..];
        }
        return name;
    }

    /// <summary>The kept language file holds one word; a larger one is not read.</summary>
    public const int MaxBytes = 256;

    /// <summary>Reads the kept language file ("English" when there is none or it cannot be used, with a warning); never throws.</summary>
    public static string ReadKept()
    {
        if (!DataFolder.TryGet(out var folder)) return English;
        var path = Path.Combine(folder, FileName);
        var outcome = BoundedFile.TryRead(path, MaxBytes, out var bytes, out var message);
        if (outcome == BoundedRead.Missing) return English;
        if (outcome != BoundedRead.Read)
        {
            Debug.LogWarning($"The kept language could not be read ({BoundedFile.Describe(outcome, MaxBytes, message)}); English is used.");
            return English;
        }
        var text = new UTF8Encoding(false, false).GetString(bytes).Trim().TrimStart('\uFEFF');
        if (text is English or Czech) return text;
        Debug.LogWarning($"The kept language \"{Printable.Escape(Shorten(text))}\" is unknown; English is used.");
        return English;
    }

    static void Keep(string lang)
    {
        if (!DataFolder.TryGet(out var folder)) return;
        try { DataFolder.WriteAllBytesAtomic(Path.Combine(folder, FileName), Encoding.UTF8.GetBytes(lang + "\n")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The language could not be kept ({e.Message}).");
        }
    }

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    static List<string> BuildTerms()
    {
        var terms = new List<string>();
        foreach (var k in new[] { "land", "landing", "taxiToApron", "chooseStand", "taxiToStand", "taxiToHangar", "inHangar",
                     "taxiFromHangar", "handling", "taxiToRunway", "takeOff", "takingOff", "denied", "occupation", "liberation", "christmas" })
            terms.Add("AirplanePanel/" + k);
        foreach (var k in new[] { "idle", "working", "fuelVehicle", "stairVehicle", "baggageVehicle", "busVehicle", "terminal", "tower", "hangar" })
            terms.Add("VehiclesAndBuilding/" + k);
        terms.Add("General/gameOver");
        terms.Add("General/levelComplete");
        foreach (var i in new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "-1", "-2" })
        {
            terms.Add("Levels/LVL" + i + "Header");
            terms.Add("Levels/LVL" + i);
        }
        return terms;
    }
}
