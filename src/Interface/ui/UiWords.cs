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
        ["tooFewPassengers"] = ("Too few passengers in the terminal: {0} of {1}", "Málo cestujících v terminálu: {0} z {1}"),
        ["tooLittleFuel"] = ("Too little fuel: {0} of {1}", "Málo paliva: {0} z {1}"),
        ["noHangarHere"] = ("No hangar visits here", "Hangár zde není k dispozici"),
        ["workUnderWay"] = ("Wait for the work under way", "Počkejte na dokončení probíhající práce"),
        ["emptyFirst"] = ("Passengers and baggage out first", "Nejdřív vyložit cestující a zavazadla"),
        ["hangarFull"] = ("The hangar is full", "Hangár je plný"),
        ["notThisFlight"] = ("Not needed on this flight", "U tohoto letu není potřeba"),
        ["lockFuel"] = ("Fuel {0}/{1}", "Palivo {0}/{1}"),
        ["lockPassengers"] = ("Passengers {0}/{1}", "Cestující {0}/{1}"),
        ["needsAfterWork"] = ("{0} needs it once the work under way is done", "{0} ho potřebuje, až skončí probíhající práce"),
        ["baggageFirst"] = ("Baggage first", "Nejdřív zavazadla"),
        ["passengersFirst"] = ("Passengers out first", "Nejdřív výstup cestujících"),
        ["jobFirst"] = ("{0} first", "Nejdřív: {0}"),
    };

    /// <summary>The word in the current language; an unknown key is returned as it is.</summary>
    public static string Get(string key) => UiText.Remember(Make(new UiText.Source(Make, key, key, [])), Make, key, key, []);

    /// <summary>The word with its numbers or names put in ("{0} of {1}").</summary>
    public static string Format(string key, params object[] args) => UiText.Remember(Make(new UiText.Source(Make, key, key, args)), Make, key, key, args);

    static string Make(UiText.Source s)
    {
        if (!words.TryGetValue(s.key, out var w)) return s.key;
        var text = LocalizationPackage.CurrentLanguage == "Czech" ? w.cs : w.en;
        return s.args.Length == 0 ? text : string.Format(System.Globalization.CultureInfo.InvariantCulture, text, s.args);
    }
}
