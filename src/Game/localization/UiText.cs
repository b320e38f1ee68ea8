/*
 * Turns keys of its table into interface words and keeps, for each text handed out, a record of
 * how it was made. Get and Count build a Source, run its maker and pass the result through
 * Remember, which files the Source under the finished words. WordTable sends its own tables' texts
 * down the same path with its own maker. When the package announces a language change, Relocalize
 * looks up what each Text element shows, runs the recorded maker again and files the new words in
 * turn. The records are shared between threads and guarded by one lock, while the hook to the
 * package is noted per thread.
 */
using System.Globalization;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The interface's own fixed words (captions, hints, refusals, result lines) in English and Czech, following the
/// language package. Every text given out is remembered with what made it, so the package's re-localization notice
/// redraws it at once in the new language.
/// </summary>
public static class UiText
{
    /// <summary>Every interface text by key: English and Czech; "{0}" marks where a value goes.</summary>
    public static readonly IReadOnlyDictionary<string, (string en, string cs)> Table = new Dictionary<string, (string en, string cs)>
    {
        // the shell
        ["Shell.AirportHistory"] = ("An airport through its history", "Letiště napříč historií"),
        ["Shell.Back"] = ("Back", "Zpět"),
        ["Shell.Close"] = ("Close", "Zavřít"),
        ["Shell.ComingSoon"] = ("Coming soon", "Již brzy"),
        ["Shell.Credits"] = ("Credits", "Autoři"),
        ["Shell.Awards"] = ("Awards", "Ocenění"),
        ["Shell.EffectsVolume"] = ("Effects volume", "Hlasitost efektů"),
        ["Shell.Exit"] = ("Exit", "Konec"),
        ["Shell.ExitQuestion"] = ("Do you really want to exit?", "Opravdu chcete hru ukončit?"),
        ["Shell.FreePlay"] = ("FREE PLAY", "FREE PLAY"),
        ["Shell.Fullscreen"] = ("Full screen", "Celá obrazovka"),
        ["Shell.InterfaceScale"] = ("Interface size", "Velikost rozhraní"),
        ["Shell.EdgeScrolling"] = ("Edge scrolling", "Posun okrajem obrazovky"),
        ["Shell.ColourBlind"] = ("Colour-blind safe", "Pro barvoslepé"),
        ["Shell.Help"] = ("Help", "Nápověda"),
        ["Shell.InPreparation"] = ("In preparation", "Připravujeme"),
        ["Shell.IntroLine"] = ("Ground handling at a historic airport", "Odbavování na historickém letišti"),
        ["Shell.Language"] = ("Language", "Jazyk"),
        ["Shell.LevelNumber"] = ("LEVEL {0}", "ÚROVEŇ {0}"),
        ["Shell.Livery"] = ("Livery", "Nátěry"),
        ["Shell.MasterVolume"] = ("Master volume", "Celková hlasitost"),
        ["Shell.Menu"] = ("Menu", "Menu"),
        ["Shell.Music"] = ("Music", "Hudba"),
        ["Shell.MusicVolume"] = ("Music volume", "Hlasitost hudby"),
        ["Shell.No"] = ("No", "Ne"),
        ["Shell.Play"] = ("PLAY", "HRÁT"),
        ["Shell.SaveCorrected"] = ("Some saved values were out of range and have been corrected.", "Některé uložené hodnoty byly mimo rozsah a byly opraveny."),
        ["Shell.SaveDamaged"] = ("Your saved progress could not be read. A new game starts; the old file is kept as {0}.", "Uložený postup nelze přečíst. Začíná nová hra; starý soubor je uschován jako {0}."),
        ["Shell.SaveFailed"] = ("Progress cannot be saved: the data folder cannot be written.", "Postup nelze uložit: do složky s daty nelze zapisovat."),
        ["Shell.SaveUnreadable"] = ("Your saved progress could not be read. A new game starts.", "Uložený postup nelze přečíst. Začíná nová hra."),
        ["Shell.Settings"] = ("Settings", "Nastavení"),
        ["Shell.Skip"] = ("Skip", "Přeskočit"),
        ["Shell.Sounds"] = ("Sounds", "Zvuky"),
        ["Shell.Survival"] = ("SURVIVAL", "SURVIVAL"),
        ["Shell.Yes"] = ("Yes", "Ano"),
        ["Shell.LiveryTitle"] = ("Paint and registration", "Nátěr a imatrikulace"),
        ["Shell.Scheme"] = ("Scheme", "Nátěr"),
        ["Shell.Registration"] = ("Registration", "Imatrikulace"),

        // the level's menus
        ["Ui.Continue"] = ("Continue", "Pokračovat"),
        ["Ui.Restart"] = ("Restart", "Znovu"),
        ["Ui.Levels"] = ("Levels", "Úrovně"),
        ["Ui.Next"] = ("Next", "Další"),
        ["Ui.Help"] = ("Help", "Nápověda"),
        ["Ui.HelpText"] = (
            "Land each airplane, tow it to a holding point and choose a free stand.\n" +
            "On the stand send the stairs, the baggage tractor and the tanker; buses bring the departing passengers to the terminal.\n" +
            "When the handling is done, taxi to the runway and let the airplane take off before its time runs out.\n\n" +
            "Mouse: click to select, drag to pan, wheel to zoom. Escape closes a panel or opens the menu.",
            "Nechte každé letadlo přistát, odtáhněte ho na vyčkávací místo a zvolte volnou stojánku.\n" +
            "Ke stojánce pošlete schůdkaře, kufraře a cisternu; autobusy vozí odlétající cestující do terminálu.\n" +
            "Po odbavení pošlete letadlo pojezdem na runway a nechte ho odletět, než mu vyprší čas.\n\n" +
            "Myš: kliknutím vyberete, tažením posunete, kolečkem přiblížíte. Escape zavře panel nebo otevře menu."),
        ["Ui.Team"] = ("The Dravenholt team", "Tým Dravenholtu"),
        ["Ui.DrawnInCode"] = ("Drawn and built in code", "Nakresleno a postaveno v kódu"),
        ["Ui.SynthesizedInCode"] = ("Synthesized in code", "Syntetizováno v kódu"),
        ["Ui.EarlyPlayers"] = ("Everyone who played the early builds", "Všem, kdo hráli první verze"),
        ["Ui.Airport"] = ("Dravenholt Airport", "Letiště Dravenholt"),

        // the result
        ["Ui.HandledOne"] = ("{0} airplane handled", "{0} odbavené letadlo"),
        ["Ui.HandledFew"] = ("{0} airplanes handled", "{0} odbavená letadla"),
        ["Ui.HandledMany"] = ("{0} airplanes handled", "{0} odbavených letadel"),
        ["Ui.ScoreOf"] = ("score {0} of {1}", "skóre {0} z {1}"),
        ["Ui.StarsOne"] = ("{0} star earned", "získána {0} hvězda"),
        ["Ui.StarsFew"] = ("{0} stars earned", "získány {0} hvězdy"),
        ["Ui.StarsMany"] = ("{0} stars earned", "získáno {0} hvězd"),
        ["Ui.MoneyRanOut"] = ("The money ran out.", "Došly peníze."),
        ["Ui.TooFewPoints"] = ("Too few points for a star: {0}.", "Na hvězdu je málo bodů: {0}."),

        // the management screen
        ["Ui.Vehicles"] = ("Vehicles", "Vozidla"),
        ["Ui.Buildings"] = ("Buildings", "Budovy"),
        ["Ui.Buy"] = ("BUY", "KOUPIT"),
        ["Ui.ShowOnMap"] = ("SHOW ON MAP", "UKÁZAT NA MAPĚ"),
        ["Ui.Speed"] = ("Speed {0}", "Rychlost {0}"),
        ["Ui.TaxiSpeed"] = ("Taxi speed {0}", "Rychlost pojíždění {0}"),
        ["Ui.Fuel"] = ("Fuel", "Palivo"),
        ["Ui.Passengers"] = ("Passengers", "Cestující"),
        ["Ui.Places"] = ("Places", "Místa"),

        // the vehicle panel
        ["Ui.Refuel"] = ("REFUEL", "TANKOVAT"),
        ["Ui.Send"] = ("SEND", "POSLAT"),
        ["Ui.SendToMarked"] = ("Send it to a marked airplane:", "Poslat k označenému letadlu:"),
        ["Ui.PressToMark"] = ("Press the button to mark the airplanes it can serve.", "Stiskem tlačítka označíte letadla, která může obsloužit."),
        ["Ui.BusyWith"] = ("Busy with {0}.", "Obsluhuje {0}."),
        ["Ui.OccupationIn"] = ("The occupation comes in {0}", "Okupace přijde za {0}"),
        ["Ui.LiberationIn"] = ("The liberation comes in {0}", "Osvobození přijde za {0}"),
        ["Ui.ChristmasIn"] = ("Christmas comes in {0}", "Vánoce přijdou za {0}"),
        ["Ui.UpgradesAfterTutorial"] = ("Vehicles and buildings open after this first level.", "Vozidla a budovy se otevřou po této první úrovni."),
        ["Ui.UpgradesHeld"] = ("Not while the airplanes are held.", "Ne, dokud jsou letadla zadržena."),
        ["Ui.SpeedHint"] = ("Game speed: hold for twice as fast, or press Space.", "Rychlost hry: podržte pro dvojnásobnou, nebo stiskněte mezerník."),
        ["Ui.ScriptHolds"] = ("The airplanes are held for now: no vehicle can be sent.", "Letadla jsou zatím zadržena: žádné vozidlo nelze poslat."),
        ["Ui.NoAirplaneWaits"] = ("No airplane waits for this vehicle.", "Na toto vozidlo nečeká žádné letadlo."),

        // the status bar's hints
        ["Ui.MoneyHint"] = ("Money: {0}. Airplanes, passengers and fuel earn it; vehicles and upgrades cost it. Below zero the level is lost.",
            "Peníze: {0}. Vydělávají je letadla, cestující a palivo; vozidla a vylepšení je stojí. Pod nulou je úroveň prohraná."),
        ["Ui.ForecastOne"] = ("At the current pace the level ends with {0} star.", "Při tomto tempu skončí úroveň s {0} hvězdou."),
        ["Ui.ForecastFew"] = ("At the current pace the level ends with {0} stars.", "Při tomto tempu skončí úroveň s {0} hvězdami."),
        ["Ui.ForecastMany"] = ("At the current pace the level ends with {0} stars.", "Při tomto tempu skončí úroveň s {0} hvězdami."),
        ["Ui.ForecastLater"] = ("The forecast starts once the first airplane has come.", "Odhad začne, jakmile přiletí první letadlo."),
        ["Ui.AirplanesLeft"] = ("Airplanes that have left: {0} of {1}.", "Odlétlá letadla: {0} z {1}."),
        ["Ui.EndlessHandled"] = ("Airplanes handled so far in this endless level.", "Letadla dosud odbavená v této nekonečné úrovni."),
        ["Ui.YearHint"] = ("The year of this level in the airport's history.", "Rok této úrovně v historii letiště."),
        ["Ui.ScoreHint"] = ("Score: {0}.", "Skóre: {0}."),
        ["Ui.ScoreHintStars"] = ("Score: {0} of {1} for three stars ({2} for one, {3} for two).", "Skóre: {0} z {1} na tři hvězdy ({2} na jednu, {3} na dvě)."),
        ["Ui.TerminalHint"] = ("Departing passengers in the terminal: {0} of {1}. Buses bring them; an airplane boards only when enough are inside.",
            "Odlétající cestující v terminálu: {0} z {1}. Přivážejí je autobusy; letadlo nastupuje, až je jich uvnitř dost."),

        // the level report's advice, by what the airplanes waited for most
        ["Ui.Advice.none"] = ("Your airplanes hardly waited: well handled.", "Vaše letadla skoro nečekala: výborné odbavení."),
        ["Ui.Advice.runway"] = ("Your airplanes waited {0} for the runway: let them land and take off the moment it is free.",
            "Vaše letadla čekala na runway {0}: nechte je přistát a odletět, jakmile je volná."),
        ["Ui.Advice.cells"] = ("Your airplanes waited {0} for taxiway cells: send them out one after another so their routes do not cross.",
            "Vaše letadla čekala na úseky pojezdových drah {0}: posílejte je jedno po druhém, ať se jejich trasy nekříží."),
        ["Ui.Advice.stand"] = ("Your airplanes waited {0} for a free stand: clear the stands sooner by handling airplanes side by side.",
            "Vaše letadla čekala na volnou stojánku {0}: uvolňujte stojánky dřív a odbavujte více letadel souběžně."),
        ["Ui.Advice.stairs"] = ("Your airplanes waited {0} for stairs: a second stairs vehicle pays for itself.",
            "Vaše letadla čekala na schůdkaře {0}: druhý schůdkař se vyplatí."),
        ["Ui.Advice.baggage"] = ("Your airplanes waited {0} for baggage: a second baggage tractor pays for itself.",
            "Vaše letadla čekala na zavazadla {0}: druhý kufrař se vyplatí."),
        ["Ui.Advice.fuel"] = ("Your airplanes waited {0} for fuel: a second tanker pays for itself.",
            "Vaše letadla čekala na palivo {0}: druhá cisterna se vyplatí."),
        ["Ui.Advice.stairsFleet"] = ("Your airplanes waited {0} for stairs with {1} stairs vehicles: send each the moment it is free, or upgrade them.",
            "Vaše letadla čekala na schůdkaře {0}, i když máte schůdkařů: {1}. Posílejte je hned, jak se uvolní, nebo je vylepšete."),
        ["Ui.Advice.baggageFleet"] = ("Your airplanes waited {0} for baggage with {1} baggage tractors: send each the moment it is free, or upgrade them.",
            "Vaše letadla čekala na zavazadla {0}, i když máte kufrařů: {1}. Posílejte je hned, jak se uvolní, nebo je vylepšete."),
        ["Ui.Advice.fuelFleet"] = ("Your airplanes waited {0} for fuel with {1} tankers: refill them before they run low, or upgrade them.",
            "Vaše letadla čekala na palivo {0}, i když máte cisteren: {1}. Doplňujte je, než dojdou, nebo je vylepšete."),
        ["Ui.Advice.bus"] = ("Your airplanes waited {0} for the bus to bring passengers: send it sooner, or buy a larger one.",
            "Vaše letadla čekala {0}, než autobus přivezl cestující: pošlete ho dřív, nebo kupte větší."),
        ["Ui.Advice.vehicle"] = ("Your airplanes waited {0} for the {1}: one more pays for itself.",
            "Vaše letadla čekala {0} na vůz {1}: další se vyplatí."),
        ["Ui.Advice.passengers"] = ("Your airplanes waited {0} for their passengers: a larger terminal keeps more of them ready.",
            "Vaše letadla čekala na cestující {0}: větší terminál jich má připraveno víc."),

        // screenshots
        ["Ui.ShotWindowOnly"] = ("Screenshots are taken in the window only.", "Snímky obrazovky lze pořídit jen v okně."),
        ["Ui.ShotSaved"] = ("Screenshot saved: {0}", "Snímek obrazovky uložen: {0}"),
        ["Ui.ShotFailed"] = ("The screenshot could not be saved: {0}", "Snímek obrazovky nelze uložit: {0}"),

        // messages
        ["Ui.TerminalUpgraded"] = ("The terminal has been upgraded", "Terminál byl vylepšen"),
        ["Ui.FewPassengers"] = ("Too few passengers in the terminal", "V terminálu je málo cestujících"),

        // refusals
        ["Ui.NotEnoughMoney"] = ("Not enough money", "Nedostatek peněz"),
        ["Ui.MaxLevel"] = ("Highest level reached", "Nejvyšší úroveň dosažena"),
        ["Ui.AllOwned"] = ("Every vehicle of this kind is owned", "Všechna vozidla tohoto druhu už máte"),
        ["Ui.Owned"] = ("Already owned", "Už vlastníte"),
        ["Ui.NotAvailable"] = ("Not available", "Není k dispozici"),
        ["Ui.GamePaused"] = ("The game is paused.", "Hra je pozastavena."),
        ["Ui.TakingOff"] = ("{0} is taking off.", "{0} právě odlétá."),
        ["Ui.StandNotOffered"] = ("{0} is not offered.", "{0}: není v nabídce."),
        ["Ui.StandTaken"] = ("{0} is taken.", "{0}: obsazeno."),
        ["Ui.NoAirplaneToSelect"] = ("There is no airplane to select.", "Žádné letadlo k výběru."),
        ["Ui.NoAirplaneCard"] = ("There is no airplane card {0}.", "Karta letadla {0} neexistuje."),
    };

    // each text given out, with how to make it again; bounded, since counters and money make new texts all the time
    const int Remembered = 4096;
    /// <summary>
    /// The finished text itself is the lookup key, so an element is redrawn only if it shows
    /// exactly the words given out: a caption with something added around them is not found unless
    /// the whole is passed to Remember.
    /// </summary>
    static readonly Dictionary<string, Source> given = new();
    /// <summary>
    /// Guards the records and the subscription check together. Makers run outside it, so the lock
    /// is held for dictionary work and the hook only.
    /// </summary>
    static readonly object gate = new();
    /// <summary>
    /// True once this thread has hooked Relocalize to the package. Remember reads and sets it under
    /// the gate.
    /// </summary>
    static bool subscribed { get => subscribedOnThread.Value; set => subscribedOnThread.Value = value; }
    /// <summary>
    /// Kept per thread although the records are shared: one thread's hook does not count for
    /// another, so each thread that gives out a text subscribes for itself.
    /// </summary>
    static readonly PerThread<bool> subscribedOnThread = new();

    /// <summary>How a shown text was made: an interface key, a shell text, a phrase or a package term.</summary>
    public readonly record struct Source(Func<Source, string> make, string key, string english, object[] args);

    /// <summary>The words of an interface key in the package's language, a value put in for each "{n}".</summary>
    public static string Get(string key, params object[] args) => Remember(Make(new Source(MakeKey, key, "", args)), MakeKey, key, "", args);

    /// <summary>One of three forms by a count, as Czech counts (1; 2 to 4; 0 and 5 on); English takes the first for 1 only.</summary>
    public static string Count(int n, string one, string few, string many)
    {
        // the forms travel with the text, so a change of language picks the form again
        var source = new Source(MakeCount, one, few + "\n" + many, [n]);
        // The recorded maker is MakeCount and not MakeKey, with the count and all three form keys.
        // Recording only the chosen form would fix it: 3 stars in English use the "many" key, but
        // Czech needs the "few" one.
        return Remember(MakeCount(source), MakeCount, one, source.english, source.args);
    }

    /// <summary>
    /// Reads a Source packed by Count: key holds the form for one, english holds the other two keys
    /// (not words) joined by a line break, and args holds the count. Any Source given this maker
    /// must be packed the same way.
    /// </summary>
    static string MakeCount(Source s)
    {
        // Unboxes the count, so the first argument must be exactly an int; a boxed long or a
        // string would throw here.
        int n = (int)s.args[0];
        // Gives the "few" key first and the "many" key second, in the order Count joined them.
        // This relies on no key containing a line break.
        var forms = s.english.Split('\n');
        // With the star keys, 1 takes "Ui.StarsOne" in both languages; 3 takes "Ui.StarsFew" in
        // Czech ("získány 3 hvězdy") but "Ui.StarsMany" in English ("3 stars earned"). Zero, 5 and
        // also 22 take the last form in both, since only 2 to 4 count as few.
        string key = n == 1 ? s.key : Czech && n is >= 2 and <= 4 ? forms[0] : forms[1];
        // The count goes in as ready digits in place of "{0}". This inner Source is used once and
        // is not recorded; Count and Relocalize record the outer one, which still knows every
        // form.
        return MakeKey(new Source(MakeKey, key, "", [n.ToString(CultureInfo.InvariantCulture)]));
    }

    /// <summary>Whether Czech is the interface's language now.</summary>
    public static bool Czech => LocalizationPackage.Lang == Translator.Lang.cs;

    /// <summary>
    /// Hands the Source to its own maker, so Relocalize need not know where a text came from: an
    /// interface key, a counted form and a WordTable entry are all rebuilt by this one call.
    /// </summary>
    static string Make(Source s) => s.make(s);

    /// <summary>
    /// Keys already reported as missing, compared by exact characters. It has its own lock on
    /// itself, apart from the gate.
    /// </summary>
    static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>
    /// Looks a key up and fills in its values without recording anything, so MakeCount can use it
    /// as a step; recording is left to Get, Count and Relocalize.
    /// </summary>
    static string MakeKey(Source s)
    {
        // The language is read at this moment, not stored in the Source, which is what lets the
        // same Source give other words later. "Ui.ScoreOf" with 120 and 300 gives "score 120 of
        // 300" in English and "skóre 120 z 300" in Czech.
        if (Table.TryGetValue(s.key, out var w)) return Format(Czech ? w.cs : w.en, s.args);
        bool first;
        // Add returns true only the first time a key is put in, so a missing key asked for again
        // and again fills the log with one line, not many. The lock ends before the log is
        // written.
        lock (warned) first = warned.Add(s.key);
        if (first) Debug.LogWarning($"The interface has no words for \"{s.key}\"; the key is shown.");
        // The key stands in for the words in both languages, so a later redraw makes the same text
        // again and the element does not change.
        return s.key;
    }

    /// <summary>
    /// Without values the text is returned untouched, so braces in it need no escaping. With
    /// values, numbers are written the invariant way in both languages (1.5 keeps its point in
    /// Czech). Too few values for the placeholders throw a FormatException: "Ui.ScoreHintStars"
    /// needs four, for {0} to {3}.
    /// </summary>
    public static string Format(string text, object[] args)
        => args.Length == 0 ? text : string.Format(CultureInfo.InvariantCulture, text, args);

    /// <summary>Notes a shown text and how it is made, so a change of language can redraw it.</summary>
    public static string Remember(string text, Func<Source, string> make, string key, string english, object[] args)
    {
        // The subscription check, the size check and the write form one step; otherwise two
        // threads could change the shared dictionary at the same time.
        lock (gate)
        {
            // The hook is made with the first text remembered, so no separate start-up call is
            // needed. The flag keeps it to one per thread, as a second subscription would run
            // Relocalize twice for one notice.
            if (!subscribed) { subscribed = true; LocalizationPackage.OnLocalize += Relocalize; }
            // A text already on record replaces its entry and never causes clearing. A new one
            // arriving at 4096 entries empties the dictionary first and leaves it holding 1. Texts
            // dropped this way are found again once they are given out anew.
            if (given.Count >= Remembered && !given.ContainsKey(text)) given.Clear();
            // The latest maker wins when two keys give the same words, as "Shell.Help" and
            // "Ui.Help" do. The args array is kept by reference, so it must not be changed
            // afterwards: a redraw puts its values in again.
            given[text] = new Source(make, key, english, args);
        }
        // Returned unchanged, so a caller can make, record and show a text in one expression.
        return text;
    }

    /// <summary>Redraws every live text of the running world that shows a remembered text, in the current language.</summary>
    public static void Relocalize()
    {
        // Without a current world there are no elements to redraw; the records stay for later.
        if (World.Current == null) return;
        // Walks the elements and not the records, because Remember writes to the dictionary inside
        // this loop and that would break an enumeration of it.
        foreach (var t in Component.FindObjectsOfType<Text>(true))
        {
            Source s;
            // A text without a record, such as one written by other code, is skipped and left as
            // it stands. Null is looked up as an empty string because a dictionary refuses a null
            // key. The Source is copied out, so the lock can end before the maker runs.
            lock (gate) if (!given.TryGetValue(t.text ?? "", out s)) continue;
            // The maker asks the package for its language now, so the package must already have
            // switched when it raises the notice.
            var fresh = Make(s);
            // Files the new words as well, or the next change would not find them: "Back" becomes
            // "Zpět", and only a record under "Zpět" can lead back to "Back".
            Remember(fresh, s.make, s.key, s.english, s.args);
            // Words equal in both languages, such as "FREE PLAY", are not assigned again, which
            // spares the element a needless change.
            if (t.text != fresh) t.text = fresh;
        }
    }
}
