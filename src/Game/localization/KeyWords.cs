namespace Dravenholt.Game;

/// <summary>
/// The words of the keys page and of the gamepad's prompts, in English and Czech; "{0}" marks where a value goes.
/// They follow the package's language as the interface's other words do.
/// </summary>
public static class KeyWords
{
    public static readonly IReadOnlyDictionary<string, (string en, string cs)> Table = new Dictionary<string, (string en, string cs)>
    {
        ["title"] = ("Keys", "Klávesy"),
        ["keysButton"] = ("Keys…", "Klávesy…"),
        ["main"] = ("Key", "Klávesa"),
        ["other"] = ("Other key", "Druhá klávesa"),
        ["press"] = ("Press a key for {0} (Esc: no key)", "Stiskněte klávesu pro {0} (Esc: žádná)"),
        ["bound"] = ("{0}: {1}", "{0}: {1}"),
        ["conflict"] = ("{0} already does {1}: free it there first", "{0} už dělá {1}: nejdřív ji tam uvolněte"),
        ["alreadyThis"] = ("{0} already does this", "{0} už to dělá"),
        ["reserved"] = ("{0} is kept by the game and cannot be bound", "{0} si hra nechává, nelze ji přiřadit"),
        ["slotUnknown"] = ("There is no such key to set", "Taková klávesa neexistuje"),
        ["standard"] = ("Standard", "Výchozí"),
        ["leftHand"] = ("Left hand", "Levá ruka"),
        ["mouseOnly"] = ("Mouse only", "Jen myš"),
        ["presetNote"] = ("Fixed: F11 and Alt+Enter full screen, Shift+next airplane steps back, mouse drag and wheel move and zoom the view.",
            "Pevné: F11 a Alt+Enter celá obrazovka, Shift+další letadlo krok zpět, tažení a kolečko myši posouvají a přibližují pohled."),

        ["PanLeft"] = ("Move the view left", "Posun pohledu vlevo"),
        ["PanRight"] = ("Move the view right", "Posun pohledu vpravo"),
        ["PanUp"] = ("Move the view up", "Posun pohledu nahoru"),
        ["PanDown"] = ("Move the view down", "Posun pohledu dolů"),
        ["ZoomIn"] = ("Zoom in", "Přiblížit"),
        ["ZoomOut"] = ("Zoom out", "Oddálit"),
        ["NextAirplane"] = ("Next airplane", "Další letadlo"),
        ["PreviousAirplane"] = ("Previous airplane", "Předchozí letadlo"),
        ["Card"] = ("Airplane of card {0}", "Letadlo karty {0}"),
        ["Speed"] = ("Twice as fast", "Dvojnásobná rychlost"),
        ["Back"] = ("Close, or open the menu", "Zavřít, nebo otevřít nabídku"),
        ["Menu"] = ("Menu", "Nabídka"),
        ["PlanAhead"] = ("Plan the whole turnaround", "Naplánovat celé odbavení"),
        ["PlanningPause"] = ("Planning pause", "Plánovací pauza"),
        ["Screenshot"] = ("Screenshot", "Snímek obrazovky"),

        // what the pad's buttons do, shown while the pad is in use
        ["padMain"] = ("main button", "hlavní tlačítko"),
        ["padCycle"] = ("previous / next airplane", "předchozí / další letadlo"),
        ["padWalk"] = ("choose", "výběr"),
        ["padConfirm"] = ("confirm", "potvrdit"),
        ["padBack"] = ("back", "zpět"),
        ["padMenu"] = ("menu", "nabídka"),
        ["padStick"] = ("move the view", "posun pohledu"),
        ["padStand"] = ("choose a stand", "výběr stojánky"),
        ["mouseHints"] = ("Click an airplane or its card · drag to move the view · {0} next airplane · {1} menu",
            "Klikněte na letadlo nebo jeho kartu · tažením posunete pohled · {0} další letadlo · {1} nabídka"),
        ["padNoStand"] = ("No free stand to choose", "Žádná volná stojánka k výběru"),
    };

    static readonly WordTable words = new(Table);

    /// <summary>The words of a key in the package's language, a value put in for each "{n}"; an unknown key is returned as it is.</summary>
    public static string Get(string key, params object[] args) => words.Get(key, args);

    /// <summary>An action's name as the keys page lists it.</summary>
    public static string Action(KeyAction a) => a is >= KeyAction.Card1 and <= KeyAction.Card9
        ? Get("Card", (int)(a - KeyAction.Card1) + 1)
        : Get(a.ToString());

}
