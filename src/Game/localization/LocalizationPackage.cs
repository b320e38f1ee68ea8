namespace Dravenholt.Game;

/// <summary>
/// The language package: the current language name ("English" or "Czech") and the notice it gives when the
/// texts are re-localized. Holds no phrases until the phrase dictionary lands.
/// </summary>
public static class LocalizationPackage
{
    static string currentLanguage = "English";

    /// <summary>Raised after every change of language.</summary>
    public static event Action? OnLocalize;

    public static string CurrentLanguage
    {
        get => currentLanguage;
        set
        {
            currentLanguage = value;
            OnLocalize?.Invoke();
        }
    }

    /// <summary>The translated text of a term such as "VehiclesAndBuilding/terminal". Until the phrase table lands, the term's last part.</summary>
    public static string GetTermTranslation(string term)
    {
        int slash = term.LastIndexOf('/');
        return slash >= 0 ? term[(slash + 1)..] : term;
    }
}
