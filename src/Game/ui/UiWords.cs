namespace Dravenholt.Game;

/// <summary>
/// The few words the panels add beyond the language package's terms (the picker's send face, the strip buttons'
/// names, the refusals), in English and Czech, following the package's current language.
/// </summary>
public static class UiWords
{
    static readonly Dictionary<string, (string en, string cs)> words = new()
    {
        ["send"] = ("SEND", "POSLAT"),
        ["runwayBusy"] = ("Runway busy", "Dráha obsazena"),
        ["notEnoughMoney"] = ("Not enough money", "Nedostatek peněz"),
        ["passengersOut"] = ("Passengers out", "Výstup cestujících"),
        ["passengersIn"] = ("Boarding", "Nástup cestujících"),
        ["baggageOut"] = ("Unload baggage", "Vyložit zavazadla"),
        ["baggageIn"] = ("Load baggage", "Naložit zavazadla"),
        ["fuel"] = ("Refuel", "Natankovat"),
        ["hangar"] = ("To the hangar", "Do hangáru"),
    };

    /// <summary>The word in the current language; an unknown key is returned as it is.</summary>
    public static string Get(string key) => UiText.Remember(Make(new UiText.Source(Make, key, key, [])), Make, key, key, []);

    static string Make(UiText.Source s)
    {
        if (!words.TryGetValue(s.key, out var w)) return s.key;
        return LocalizationPackage.CurrentLanguage == "Czech" ? w.cs : w.en;
    }
}
