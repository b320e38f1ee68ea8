namespace Dravenholt.Game;

/// <summary>
/// The words of the airport at a glance, the helps and the orders given ahead: what an airplane waits for, the helps'
/// captions and the planning pause's notes, in English and Czech; "{0}" marks where a value goes. They follow the
/// package's language and are redrawn when it changes, as the interface's other words are.
/// </summary>
public static class GlanceWords
{
    /// <summary>Every text by key: English and Czech.</summary>
    public static readonly IReadOnlyDictionary<string, (string en, string cs)> Table = new Dictionary<string, (string en, string cs)>
    {
        // why a selected airplane waits
        ["waitLand"] = ("Waiting for your permission to land", "Čeká na vaše povolení k přistání"),
        ["waitRunwayLanding"] = ("Runway busy: {0} is landing", "Dráha obsazena: {0} přistává"),
        ["waitRunwayTakingOff"] = ("Runway busy: {0} is taking off", "Dráha obsazena: {0} vzlétá"),
        ["waitRunwayBusy"] = ("Runway busy: {0} is on the runway", "Dráha obsazena: {0} je na dráze"),
        ["waitStand"] = ("Waiting for you to choose a stand", "Čeká, až zvolíte stojánku"),
        ["waitNoStand"] = ("Waiting for a free stand", "Čeká na volnou stojánku"),
        ["waitStairs"] = ("Waiting for a stairs vehicle", "Čeká na schody"),
        ["waitFreeStairs"] = ("Waiting for a free stairs vehicle", "Čeká na volné schody"),
        ["waitBaggage"] = ("Waiting for a baggage tractor", "Čeká na zavazadlový vozík"),
        ["waitFreeBaggage"] = ("Waiting for a free baggage tractor", "Čeká na volný zavazadlový vozík"),
        ["waitFuel"] = ("Waiting for a fuel tanker", "Čeká na cisternu"),
        ["waitFreeFuel"] = ("Waiting for a free fuel tanker", "Čeká na volnou cisternu"),
        ["waitFuelShort"] = ("The tankers lack fuel: send one to refuel", "Cisternám chybí palivo: pošlete jednu natankovat"),
        ["waitPassengers"] = ("Waiting for stairs to board passengers", "Čeká na schody pro nástup cestujících"),
        ["waitBus"] = ("Waiting for the bus to bring passengers", "Čeká, až autobus přiveze cestující"),
        // a kind a content pack adds, by its own name
        ["waitKind"] = ("Waiting for: {0}", "Čeká na: {0}"),
        ["waitFreeKind"] = ("Waiting for a free vehicle: {0}", "Čeká na volné vozidlo: {0}"),
        ["waitTakeOff"] = ("Ready: waiting for your permission to take off", "Připraveno: čeká na vaše povolení ke vzletu"),
        ["waitTaxi"] = ("Ready: waiting for you to send it to the runway", "Připraveno: čeká, až ho pošlete na dráhu"),
        ["busyHandling"] = ("Being handled", "Probíhá odbavení"),
        ["busyMoving"] = ("On the move", "Na cestě"),
        ["busyHangar"] = ("On a visit to the hangar", "V hangáru"),
        ["planned"] = ("Planned: {0}", "Naplánováno: {0}"),
        ["stairsWord"] = ("stairs", "schody"),
        ["baggageWord"] = ("baggage", "zavazadla"),
        ["fuelWord"] = ("fuel", "palivo"),
        ["busWord"] = ("the bus", "autobus"),
        ["boardingWord"] = ("boarding", "nástup"),
        ["busyThen"] = ("Being handled; next: {0}", "Probíhá odbavení; potom: {0}"),

        // orders given ahead
        ["planStand"] = ("{0} will taxi to {1}", "{0} pojede na {1}"),
        ["planVehicle"] = ("{0} will wait for {1} at its stand", "{0} počká na {1} u stojánky"),
        ["planNothing"] = ("Nothing is left to plan for {0}", "Pro {0} už není co plánovat"),
        ["planNotNow"] = ("{0} can no longer be planned ahead", "{0} už nelze naplánovat předem"),
        ["planButton"] = ("Plan the turnaround ({0})", "Naplánovat odbavení ({0})"),
        ["planKeyHint"] = ("Click a free stand for it, or press {0}", "Klikněte na volnou stojánku, nebo stiskněte {0}"),

        // the helps
        ["assists"] = ("Assists", "Pomůcky"),
        ["limits"] = ("Handling limits {0} %", "Limity {0} %"),
        ["halfSpeed"] = ("Half speed: {0}", "Poloviční rychlost: {0}"),
        ["helpOn"] = ("on", "zap."),
        ["helpOff"] = ("off", "vyp."),
        ["planningPause"] = ("Planning pause ({0}): {1}", "Plánovací pauza ({0}): {1}"),
        ["assistsNote"] = ("A level won with help is saved with a small mark, never above a result played without.", "Úroveň vyhraná s pomůckami se uloží s malou značkou, nikdy nad výsledek hraný bez nich."),
        ["assistedMark"] = ("assisted", "s pomůckami"),
        ["planningPauseOn"] = ("Planning pause: give your orders, then press {0} to go on", "Plánovací pauza: zadejte pokyny a stiskněte {0} pro pokračování"),
        ["planningPauseOff"] = ("The planning pause is off; switch it on among the assists", "Plánovací pauza je vypnutá; zapněte ji v pomůckách"),
    };

    static readonly WordTable words = new(Table);

    /// <summary>The words of a key in the package's language, a value put in for each "{n}"; an unknown key is returned as it is.</summary>
    public static string Get(string key, params object[] args) => words.Get(key, args);

}
