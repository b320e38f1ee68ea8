using System.Reflection;
using Dravenholt.Engine;
using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;

namespace Dravenholt.Game;

/// <summary>
/// One kind of ground vehicle, as content describes it (content/records/vehicles/*.json): its templates, prices,
/// upgrade table, icon, words, how many a level has of it, and the handling jobs it does. The fleet, the upgrades,
/// the report and the autopilots go through the kinds of <see cref="VehicleKinds"/> instead of naming them.
/// The game's four kinds keep their <see cref="VehicleType"/> numbers and read their numbers from the level's
/// records (<see cref="levelFields"/>); a pack's kind takes the next free number and its own numbers.
/// </summary>
public sealed class VehicleKind : Asset, ICheckedRecord
{
    /// <summary>The kind's short name: in files, in the simulate command's "jobs" and in the report ("stairs").</summary>
    public string key = "";
    /// <summary>The number of one of the game's kinds; None for a kind of a pack (it takes the next free number).</summary>
    public VehicleType vehicleType;
    /// <summary>The order in which the fleet, the picker and the autopilots go through the kinds (lower first).</summary>
    [Range(0, 1000)] public int order;
    /// <summary>The order in which a level makes the kinds' vehicles (lower first; the tankers have always come first).</summary>
    [Range(0, 1000)] public int createOrder = 100;
    /// <summary>The kind's vehicle templates; each vehicle is a copy of one, picked at random.</summary>
    public List<ld_VehiclePrefab> templates = new();
    /// <summary>The term of the kind's name ("VehiclesAndBuilding/stairVehicle").</summary>
    public string textKey = "";
    /// <summary>Phrases the kind brings for its terms (a pack's kind names itself in English and Czech).</summary>
    public List<KindPhrase> phrases = new();
    /// <summary>The name of one of the interface's drawn icons ("people", "baggage", "fuel", "bus").</summary>
    public string icon = "";
    /// <summary>The kind's own icon, drawn from these shapes; used in place of <see cref="icon"/> when given.</summary>
    public List<KindIconShape> iconShapes = new();
    /// <summary>The engine voice the kind's vehicles drive with: "stairs", "baggage", "fuel" or "bus".</summary>
    public string sound = "";
    [Range(0, 1e7f)] public int buyPrice;
    /// <summary>Vehicles a level starts with where the level does not say.</summary>
    [Range(0, 3)] public int startAmount = 1;
    /// <summary>Vehicles a level has (those beyond the start amount are bought) where the level does not say.</summary>
    [Range(0, 3)] public int maxAmount = 3;
    /// <summary>The upgrade table where the level does not give one: row k describes level k + 1.</summary>
    public ld_VehicleUpgrade[] upgrades = [];
    /// <summary>Where the level's own records give the kind's numbers (the game's four kinds).</summary>
    public KindLevelFields levelFields = new();
    /// <summary>Where the kind's vehicles park, when the fleet has no places of its own for the kind.</summary>
    public List<KindPlace> parking = new();
    /// <summary>The handling jobs the kind does, in the order a vehicle does them for one airplane.</summary>
    public List<VehicleJob> jobs = new();
    public Enums.SpendMoneyType purchaseSpend = Enums.SpendMoneyType.OtherVehiclePurchase;
    public Enums.SpendMoneyType upgradeSpend = Enums.SpendMoneyType.OtherVehicleUpgrade;
    public Enums.PurchaseType purchaseType = Enums.PurchaseType.OtherVehicle;
    public Enums.UpgradeType upgradeType = Enums.UpgradeType.OtherVehicle;

    /// <summary>The kind's number: its <see cref="vehicleType"/>, or the free number the registry gave a pack's kind.</summary>
    [NonSerialized] public int number;

    public VehicleType Type => (VehicleType)number;
    /// <summary>One of the game's four kinds (stairs, baggage, fuel, bus).</summary>
    public bool BuiltIn => vehicleType != VehicleType.None;

    /// <summary>A vehicle of the kind can be sent ahead, to start the moment its airplane stands on the stand: one of its jobs comes after none.</summary>
    public bool StartsOnArrival => jobs.Any(j => j.after.Length == 0);

    /// <summary>The kind's name in the current language.</summary>
    public string Words => textKey.Length > 0 ? LocalizationPackage.GetTermTranslation(textKey) : key;

    // ---- the numbers of a level ----

    public int StartAmount(VariablesData v) => LevelInt(v, levelFields.startAmount) ?? Own(LevelOwn(v)?.startAmount, startAmount);
    public int MaxAmount(VariablesData v) => LevelInt(v, levelFields.maxAmount) ?? Own(LevelOwn(v)?.maxAmount, maxAmount);
    public int BuyPrice(VariablesData v) => LevelInt(v, levelFields.buyPrice) ?? Own(LevelOwn(v)?.buyPrice, buyPrice);

    static int Own(int? level, int kind) => level is >= 0 ? level.Value : kind;

    /// <summary>The level's own numbers for this kind (<see cref="VariablesData.vehicleKinds"/>), or none.</summary>
    LevelKindNumbers? LevelOwn(VariablesData v)
    {
        if (v.vehicleKinds == null) return null;
        foreach (var n in v.vehicleKinds) if (n != null && n.kind == key) return n;
        return null;
    }

    /// <summary>The level's templates of the kind (the level's list when it names one, else the kind's own).</summary>
    public IReadOnlyList<ld_VehiclePrefab> Templates(VehiclesData d)
        => levelFields.templates.Length > 0 && Field(typeof(VehiclesData), levelFields.templates)?.GetValue(d) is List<ld_VehiclePrefab> list ? list : templates;

    /// <summary>The upgrade rows of the level: the level's table when the kind names one, else the kind's own.</summary>
    public Array UpgradeTable(UpgradesData u)
        => levelFields.upgrades.Length > 0 && Field(typeof(UpgradesData), levelFields.upgrades)?.GetValue(u) is Array rows ? rows : upgrades;

    /// <summary>How many upgrade levels the kind has in the level.</summary>
    public int UpgradeCount(UpgradesData u) => UpgradeTable(u).Length;

    /// <summary>The price of upgrade row i of the level's table (−1 past its end).</summary>
    public int UpgradePrice(UpgradesData u, int i)
    {
        var rows = UpgradeTable(u);
        if (i < 0 || i >= rows.Length) return -1;
        return rows.GetValue(i) switch
        {
            ld_VehicleUpgrade r => r.price,
            ld_FuelUpgrade r => r.price,
            ld_BusUpgrade r => r.price,
            _ => -1,
        };
    }

    static int? LevelInt(VariablesData v, string field)
        => field.Length > 0 && Field(typeof(VariablesData), field)?.GetValue(v) is int n ? n : null;

    static FieldInfo? Field(Type t, string name) => t.GetField(name, BindingFlags.Public | BindingFlags.Instance);

    /// <summary>The job of the given name among the kind's, or none.</summary>
    public VehicleJob? Job(string jobName)
    {
        foreach (var j in jobs) if (j.name == jobName) return j;
        return null;
    }

    public IEnumerable<(string field, string message)> Check()
    {
        // a list or part written as null reads as empty, and an item left out is said
        key ??= ""; textKey ??= ""; icon ??= ""; sound ??= "";
        templates ??= new(); phrases ??= new(); iconShapes ??= new(); parking ??= new(); jobs ??= new(); upgrades ??= [];
        levelFields ??= new();
        foreach (var (list, field) in new (System.Collections.IList, string)[] { (templates, "templates"), (phrases, "phrases"), (iconShapes, "iconShapes"), (parking, "parking"), (jobs, "jobs") })
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i] == null) { yield return ($"{field}[{i}]", "an item is missing"); list.RemoveAt(i); }
        if (Array.IndexOf(upgrades, null) is var hole and >= 0) { yield return ($"upgrades[{hole}]", "an upgrade row is missing"); upgrades = upgrades.OfType<ld_VehicleUpgrade>().ToArray(); }
        foreach (var j in jobs)
        {
            j.name ??= ""; j.dockingPoint ??= ""; j.textKey ??= ""; j.icon ??= "";
            j.after = (j.after ?? []).OfType<string>().ToArray();
        }
        foreach (var p in phrases) { p.key ??= ""; p.en ??= ""; p.cs ??= ""; }
        foreach (var f in new[] { levelFields })
        {
            f.startAmount ??= ""; f.maxAmount ??= ""; f.buyPrice ??= ""; f.upgrades ??= ""; f.templates ??= ""; f.parking ??= "";
        }
        if (key.Length == 0) yield return ("key", "a vehicle kind needs a key");
        else if (!IsKey(key)) yield return ("key", $"'{key}' is not a key (letters, digits, '-' and '_', beginning with a letter)");
        if (vehicleType == VehicleType.None && templates.Count == 0 && levelFields.templates.Length == 0)
            yield return ("templates", "a vehicle kind needs a template");
        for (int i = 0; i < templates.Count; i++)
            if (templates[i].Vehicle == null) yield return ($"templates[{i}].Vehicle", "a vehicle kind needs its vehicle's template");
            else if (templates[i].Vehicle!.GetComponent<VehicleController>() is not { } behaviour)
                yield return ($"templates[{i}].Vehicle", $"template '{templates[i].Vehicle!.name}' has no vehicle behaviour (for example TimedServiceVehicle)");
            // the game's own behaviours belong to the game's kinds: each counts and parks as its kind
            else if (!BuiltIn && behaviour is not TimedServiceVehicle)
                yield return ($"templates[{i}].Vehicle", $"template '{templates[i].Vehicle!.name}' is a {behaviour.GetType().Name}; a kind of a pack's own is a TimedServiceVehicle");
        foreach (var (field, value, type, want) in new (string, string, Type, Type)[]
        {
            ("levelFields.startAmount", levelFields.startAmount, typeof(VariablesData), typeof(int)),
            ("levelFields.maxAmount", levelFields.maxAmount, typeof(VariablesData), typeof(int)),
            ("levelFields.buyPrice", levelFields.buyPrice, typeof(VariablesData), typeof(int)),
            ("levelFields.upgrades", levelFields.upgrades, typeof(UpgradesData), typeof(Array)),
            ("levelFields.templates", levelFields.templates, typeof(VehiclesData), typeof(List<ld_VehiclePrefab>)),
        })
        {
            if (value.Length == 0) continue;
            var f = Field(type, value);
            if (f == null || !want.IsAssignableFrom(f.FieldType)) yield return (field, $"{type.Name} has no {(want == typeof(int) ? "whole-number " : "")}field '{value}' of that kind");
        }
        if (sound.Length > 0 && sound is not ("stairs" or "baggage" or "fuel" or "bus")) yield return ("sound", $"'{sound}' is not an engine voice (stairs, baggage, fuel, bus)");
        if (!BuiltIn && levelFields.parking.Length == 0 && parking.Count < maxAmount)
            yield return ("parking", $"{maxAmount} vehicles need {maxAmount} parking places, and {parking.Count} are given");
        if (startAmount > maxAmount) yield return ("startAmount", $"starts with {startAmount} vehicles but has at most {maxAmount}");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < jobs.Count; i++)
        {
            var j = jobs[i];
            if (j.name.Length == 0) yield return ($"jobs[{i}].name", "a job needs a name");
            else if (!names.Add(j.name)) yield return ($"jobs[{i}].name", $"job '{j.name}' is listed twice");
            if (j.dockingPoint.Length == 0) yield return ($"jobs[{i}].dockingPoint", "a job needs the airplane's docking point");
        }
        for (int i = 0; i < phrases.Count; i++)
            if (phrases[i].key.Length == 0 || phrases[i].en.Length == 0 || phrases[i].cs.Length == 0)
                yield return ($"phrases[{i}]", "a phrase needs a key and its words in English (en) and Czech (cs)");
        foreach (var (s, i) in iconShapes.Select((s, i) => (s, i)))
            if (s.shape is not ("box" or "circle" or "ring")) yield return ($"iconShapes[{i}].shape", $"'{s.shape}' is not a shape (box, circle, ring)");
    }

    static bool IsKey(string s)
        => s.Length <= 32 && char.IsAsciiLetter(s[0]) && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
