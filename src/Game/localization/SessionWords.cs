namespace Dravenholt.Game;

/// <summary>
/// The words of a level kept to be continued and of the daily airport, in English and Czech; "{0}" marks where a
/// value goes. They follow the package's language and are redrawn when it changes.
/// </summary>
public static class SessionWords
{
    /// <summary>Every text by key: English and Czech.</summary>
    public static readonly IReadOnlyDictionary<string, (string en, string cs)> Table = new Dictionary<string, (string en, string cs)>
    {
        ["continue"] = ("Continue", "Pokračovat"),
        ["afresh"] = ("Start afresh", "Začít znovu"),
        ["later"] = ("Later", "Později"),
        ["ok"] = ("OK", "OK"),
        ["keptLevel"] = ("{0} left after {1}", "{0} opuštěna po {1}"),
        ["keptOther"] = ("{0} was kept with other content and cannot be continued.", "{0} byla uložena s jiným obsahem a nelze v ní pokračovat."),
        ["keptDamaged"] = ("The kept level could not be read and was put aside.", "Uloženou úroveň nelze přečíst; byla odložena stranou."),
        ["continuing"] = ("Bringing the level back: {0} %", "Obnovuji úroveň: {0} %"),
        ["daily"] = ("Daily airport · {0}", "Letiště dne · {0}"),
        ["weekly"] = ("Airport of the week · {0}", "Letiště týdne · {0}"),
        ["best"] = ("Your best: {0}", "Váš nejlepší: {0}"),
        ["noBest"] = ("Not played yet", "Zatím nehráno"),
        ["par"] = ("Par: {0}", "Cíl: {0}"),
        ["play"] = ("Play", "Hrát"),
        ["proving"] = ("The autopilot is trying it…", "Autopilot ji zkouší…"),
        ["notMade"] = ("The challenge could not be made; try again later.", "Výzvu se nepodařilo připravit; zkuste to později."),
        ["stars"] = ("({0}/3 stars)", "({0}/3 hvězd)"),
        ["fog"] = ("fog closes the runway now and then", "mlha občas uzavře dráhu"),
        ["rush"] = ("a late rush", "pozdní nával"),
        ["oneTanker"] = ("one tanker only", "jen jedna cisterna"),
        ["winter"] = ("winter", "zima"),
        ["fogClosed"] = ("Fog: the runway is closed", "Mlha: dráha je uzavřena"),
    };

    static readonly WordTable words = new(Table);

    /// <summary>The words of a key in the package's language, a value put in for each "{n}"; an unknown key is returned as it is.</summary>
    public static string Get(string key, params object[] args) => words.Get(key, args);
}
