using Dravenholt.Engine;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Dravenholt.Game;

/// <summary>
/// How a level went, for the second page of the result and for <c>simulate --report</c>: each airplane's handling
/// time against its limit, money over time with the purchases and upgrades marked, how busy each vehicle was, and
/// what the airplanes waited for, with one sentence of advice drawn from the largest wait.
/// </summary>
public sealed class LevelReport
{
    /// <summary>Format of the written file; a reader refuses a newer one.</summary>
    public const int CurrentVersion = 1;

    /// <summary>What an airplane can wait for, in the order the stacked bar shows them.</summary>
    public static readonly string[] WaitKinds = ["runway", "cells", "stand", "stairs", "baggage", "fuel", "bus", "passengers"];

    /// <summary>What a report's waits hold: <see cref="WaitKinds"/>, then the kinds of a pack (by their keys) in the order the report has them.</summary>
    public IEnumerable<string> WaitKeys => AllWaitKeys(waits);

    static IEnumerable<string> AllWaitKeys(IReadOnlyDictionary<string, double> waits)
        => WaitKinds.Concat(waits.Keys.Where(k => Array.IndexOf(WaitKinds, k) < 0));

    public int version { get; set; } = CurrentVersion;
    public string level { get; set; } = "";
    /// <summary>"won", "lost" or "running".</summary>
    public string result { get; set; } = "running";
    public int stars { get; set; }
    public double gameSeconds { get; set; }
    public List<AirplaneLine> airplanes { get; set; } = new();
    public List<MoneyPoint> money { get; set; } = new();
    public List<MoneyMark> marks { get; set; } = new();
    public List<VehicleLine> vehicles { get; set; } = new();
    /// <summary>Airplane-seconds spent waiting, by what was waited for (every kind present, 0 when never).</summary>
    public Dictionary<string, double> waits { get; set; } = new();
    public string advice { get; set; } = "";

    /// <summary>One airplane: its handling time against its limit and how it ended.</summary>
    public sealed class AirplaneLine
    {
        public string callSign { get; set; } = "";
        public string model { get; set; } = "";
        public double handlingSeconds { get; set; }
        public double limitSeconds { get; set; }
        /// <summary>"onTime", "late" (the timer ran out, some reward was left) or "lost" (no reward left).</summary>
        public string status { get; set; } = "onTime";
        public bool departed { get; set; }
        public int reward { get; set; }
    }

    public sealed class MoneyPoint
    {
        public double t { get; set; }
        public int money { get; set; }
    }

    /// <summary>A purchase or an upgrade on the money line.</summary>
    public sealed class MoneyMark
    {
        public double t { get; set; }
        /// <summary>"purchase" or "upgrade".</summary>
        public string kind { get; set; } = "";
        public string item { get; set; } = "";
        public int price { get; set; }
    }

    public sealed class VehicleLine
    {
        public string name { get; set; } = "";
        public string type { get; set; } = "";
        /// <summary>Seconds the vehicle was in play (bought).</summary>
        public double seconds { get; set; }
        /// <summary>Share of those seconds it was at work, 0 to 1.</summary>
        public double busyShare { get; set; }
    }

    /// <summary>The kind waited for longest, or null when nothing was waited for.</summary>
    [JsonIgnore]
    public string? LargestWait
    {
        get
        {
            string? best = null;
            double most = 0;
            foreach (var k in WaitKeys)
                if (waits.TryGetValue(k, out double s) && s > most) { most = s; best = k; }
            return best;
        }
    }

    /// <summary>One sentence drawn from the largest wait, in the language shown.</summary>
    public static string Advice(IReadOnlyDictionary<string, double> waits, IReadOnlyCollection<VehicleLine>? vehicles = null)
    {
        string? kind = null;
        double most = 0;
        foreach (var k in AllWaitKeys(waits))
            if (waits.TryGetValue(k, out double s) && s > most) { most = s; kind = k; }
        if (kind == null || most < 30) return UiText.Get("Ui.Advice.none");
        // a pack's kind of vehicle, by its own name
        if (Array.IndexOf(WaitKinds, kind) < 0)
            return UiText.Get("Ui.Advice.vehicle", Span(most), VehicleKinds.Current.ByKey(kind)?.Words ?? kind);
        // a player who already has more than one of the vehicles waited for is not told to buy a second
        string? type = kind switch { "stairs" => "Stairs", "baggage" => "Baggage", "fuel" => "Fuel", _ => null };
        int owned = type == null || vehicles == null ? 0 : vehicles.Count(v => v.type == type);
        if (owned >= 2) return UiText.Get("Ui.Advice." + kind + "Fleet", Span(most), owned.ToString(CultureInfo.InvariantCulture));
        return UiText.Get("Ui.Advice." + (kind is "runway" or "cells" or "stand" or "stairs" or "baggage" or "fuel" or "bus" ? kind : "passengers"), Span(most));
    }

    /// <summary>A duration as a player reads it: "40 s", "3 min".</summary>
    public static string Span(double seconds)
        => seconds < 90 ? $"{Math.Round(seconds).ToString(CultureInfo.InvariantCulture)} s" : $"{Math.Round(seconds / 60).ToString(CultureInfo.InvariantCulture)} min";

    static readonly JsonSerializerOptions options = new() { WriteIndented = true };

    public string ToJson() => JsonSerializer.Serialize(this, options);

    /// <summary>A report file larger than this is not read (a long level's report takes a few hundred KB).</summary>
    public const long MaxBytes = 16L << 20;

    /// <summary>Reads a report file; one that is missing, not a file, too large or not a report is a <see cref="FormatException"/>.</summary>
    public static LevelReport Load(string path)
    {
        var outcome = BoundedFile.TryRead(path, MaxBytes, out var bytes, out var message);
        if (outcome != BoundedRead.Read) throw new FormatException(BoundedFile.Describe(outcome, MaxBytes, message));
        return Parse(new System.Text.UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF'));
    }

    /// <summary>Reads a written report; a message names what is wrong with a file that is not one.</summary>
    public static LevelReport Parse(string json)
    {
        LevelReport? r;
        try { r = JsonSerializer.Deserialize<LevelReport>(json, options); }
        catch (JsonException e) { throw new FormatException("not a level report: " + e.Message); }
        if (r == null) throw new FormatException("not a level report: the file is empty");
        if (r.version > CurrentVersion) throw new FormatException($"the report is of a newer version ({r.version}) than this game reads ({CurrentVersion})");
        if (r.version < 1 || r.level.Length == 0) throw new FormatException("not a level report: it names no level");
        foreach (var k in WaitKinds) r.waits.TryAdd(k, 0);
        return r;
    }

    /// <summary>The report as lines of text, for the terminal.</summary>
    public IEnumerable<string> Describe()
    {
        var c = CultureInfo.InvariantCulture;
        yield return $"{level}: {result}, {stars} star(s), {Span(gameSeconds)} played";
        yield return "airplanes (handling time / limit):";
        foreach (var a in airplanes)
            yield return string.Format(c, "  {0,-10} {1,-10} {2,6:0}s / {3,6:0}s  {4}{5}", a.callSign, a.model, a.handlingSeconds, a.limitSeconds,
                a.status, a.departed ? "" : " (still on the ground)");
        if (money.Count > 0)
            yield return string.Format(c, "money: {0} at the start, {1} at the end, lowest {2}, highest {3}",
                money[0].money, money[^1].money, money.Min(p => p.money), money.Max(p => p.money));
        foreach (var m in marks) yield return string.Format(c, "  {0,6:0}s {1} {2} for {3}", m.t, m.kind, m.item, m.price);
        yield return "vehicles (busy share):";
        foreach (var v in vehicles) yield return string.Format(c, "  {0,-20} {1,4:0}%", v.name, v.busyShare * 100);
        yield return "waiting (airplane-seconds):";
        foreach (var k in WaitKeys) yield return string.Format(c, "  {0,-10} {1,6:0}", k, waits.GetValueOrDefault(k));
        yield return advice;
    }
}
