using System.Globalization;
using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The awards: each is earned once, by a rule over the figures of a level's report (or the daily airports' book), and
/// kept in "awards.json" beside the save with the day and the level it was earned in. The file is written atomically;
/// one that cannot be read is kept aside as "awards.json.damaged-&lt;UTC time&gt;", said in one line, and a new one starts.
/// </summary>
public static class Awards
{
    public const string FileName = "awards.json";
    const long MaxBytes = 64 * 1024;
    /// <summary>SURVIVAL must last longer than this (game seconds).</summary>
    public const double SurvivalSeconds = 20 * 60;
    /// <summary>Days of won daily airports in a row.</summary>
    public const int DailyRun = 7;

    /// <summary>An award: its id in the file, its title and the hint of how to earn it, in English and Czech.</summary>
    public sealed record Award(string Id, string TitleEn, string TitleCs, string HintEn, string HintCs);

    public static readonly Award[] All =
    [
        new("on-time", "Like clockwork", "Jako hodinky",
            "Win a level with every airplane handled on time.", "Vyhrajte úroveň a odbavte každé letadlo včas."),
        new("busy-fleet", "No idle hands", "Nikdo nezahálí",
            "Win a level with no vehicle standing idle for more than half of it.", "Vyhrajte úroveň tak, aby žádné vozidlo nestálo nečinně déle než polovinu úrovně."),
        new("no-shopping", "Make do", "Vystačit si",
            "Win a level without buying a vehicle or an upgrade.", "Vyhrajte úroveň, aniž byste koupili vozidlo nebo vylepšení."),
        new("survivor", "Twenty minutes", "Dvacet minut",
            "Keep SURVIVAL going for more than 20 minutes.", "Vydržte v režimu SURVIVAL déle než 20 minut."),
        new("daily-week", "A week of dailies", "Týden denních výzev",
            "Win the daily airport seven days running.", "Vyhrajte denní letiště sedm dní po sobě."),
    ];

    /// <summary>A story level's gold star asks for this share of its three-star score, in percent.</summary>
    public const int GoldPercent = 115;

    /// <summary>The score of a story level's gold star, a fourth star above the three.</summary>
    public static int GoldTarget(int maxStarsScore) => (int)Math.Ceiling(maxStarsScore * (double)GoldPercent / 100);

    /// <summary>The id a story level's gold star is kept under ("gold-3" for level 3).</summary>
    public static string GoldId(int level) => "gold-" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>True for a story level won with a score at its gold target (never for a level without a three-star score).</summary>
    public static bool GoldStar(int levelIndex, bool won, double score, int maxStarsScore)
        => won && levelIndex is >= 1 and <= 10 && maxStarsScore > 0 && score >= GoldTarget(maxStarsScore);

    static bool Known(string id) => All.Any(a => a.Id == id) || Enumerable.Range(1, 10).Any(l => GoldId(l) == id);

    /// <summary>The story levels whose gold star is kept in the folder.</summary>
    public static HashSet<int> GoldLevels(string folder)
        => Read(folder, out _).Keys.Where(k => k.StartsWith("gold-", StringComparison.Ordinal)).Select(k => int.Parse(k.AsSpan(5), CultureInfo.InvariantCulture)).ToHashSet();

    /// <summary>The awards a finished level's report earns; <paramref name="levelIndex"/> is -1 for SURVIVAL.</summary>
    public static IEnumerable<string> EarnedBy(LevelReport r, int levelIndex)
    {
        bool won = r.result == "won";
        if (won && r.airplanes.Count > 0 && r.airplanes.All(a => a.departed && a.status == "onTime")) yield return "on-time";
        // a vehicle is idle while it is in play and not at work
        if (won && r.vehicles.Count > 0 && r.gameSeconds > 0 && r.vehicles.All(v => v.seconds * (1 - v.busyShare) <= r.gameSeconds / 2)) yield return "busy-fleet";
        if (won && r.marks.Count == 0) yield return "no-shopping";
        if (levelIndex == -1 && r.gameSeconds > SurvivalSeconds) yield return "survivor";
    }

    /// <summary>True when the won daily airports (ids "day yyyy-MM-dd") hold <see cref="DailyRun"/> days in a row.</summary>
    public static bool DailyWeek(IEnumerable<string> wonDays)
    {
        var days = new SortedSet<DateOnly>();
        foreach (var id in wonDays)
            if (id.StartsWith("day ", StringComparison.Ordinal) && DateOnly.TryParseExact(id[4..], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
                days.Add(d);
        int run = 0;
        DateOnly? last = null;
        foreach (var d in days)
        {
            run = last is { } l && l.AddDays(1) == d ? run + 1 : 1;
            if (run >= DailyRun) return true;
            last = d;
        }
        return false;
    }

    /// <summary>An award earned: when (UTC day) and where.</summary>
    public sealed record Earned(string Id, string Day, string Level);

    /// <summary>The earned awards of a data folder, by id, and the line saying why its file could not be read (or null).</summary>
    public static Dictionary<string, Earned> Read(string folder, out string? line)
    {
        line = null;
        var earned = new Dictionary<string, Earned>(StringComparer.Ordinal);
        string path = Path.Combine(folder, FileName);
        var outcome = BoundedFile.TryRead(path, MaxBytes, out var bytes, out var message);
        if (outcome == BoundedRead.Missing) return earned;
        if (outcome is BoundedRead.NotAFile or BoundedRead.Unreadable)
        {
            line = $"The awards' file cannot be read ({BoundedFile.Describe(outcome, MaxBytes, message)}).";
            return earned;
        }
        try
        {
            if (outcome == BoundedRead.TooLarge) throw new FormatException(BoundedFile.Describe(outcome, MaxBytes));
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("earned", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new FormatException("it holds no list of awards");
            foreach (var e in list.EnumerateArray())
            {
                string id = Text(e, "id"), day = Text(e, "day"), level = e.TryGetProperty("level", out var lv) && lv.ValueKind == JsonValueKind.String ? lv.GetString()! : "";
                if (level.Length > 64) throw new FormatException("an award's level is too long");
                // an award this game does not know (a later version's) is passed over
                if (Known(id)) earned[id] = new Earned(id, day, level);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            string? copy = DataFolder.KeepAside(path);
            line = $"The awards' file cannot be read ({e.Message})" + (copy != null ? $"; it is kept aside as {Path.GetFileName(copy)}." : ".");
            earned.Clear();
        }
        return earned;
    }

    static string Text(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 and <= 32 } s)
            throw new FormatException($"an award's '{name}' is missing or not a short text");
        return s;
    }

    /// <summary>
    /// Adds the given awards to those of the data folder and writes the file when any is new; returns the new ones.
    /// A file that could not be read is said once in the log and replaced.
    /// </summary>
    public static List<string> Earn(string folder, IEnumerable<string> ids, string level, DateTime now)
    {
        var earned = Read(folder, out var line);
        if (line != null) Debug.LogWarning(line);
        var fresh = ids.Where(id => Known(id) && !earned.ContainsKey(id)).Distinct().ToList();
        if (fresh.Count == 0) return fresh;
        string day = now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        foreach (var id in fresh) earned[id] = new Earned(id, day, level.Length <= 64 ? level : level[..64]);
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("earned");
            foreach (var id in All.Select(a => a.Id).Concat(Enumerable.Range(1, 10).Select(GoldId)))
            {
                if (!earned.TryGetValue(id, out var e)) continue;
                w.WriteStartObject();
                w.WriteString("id", e.Id);
                w.WriteString("day", e.Day);
                w.WriteString("level", e.Level);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        try { DataFolder.WriteAllBytesAtomic(Path.Combine(folder, FileName), buffer.ToArray()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"The awards have not been written: {e.Message}"); }
        return fresh;
    }

    /// <summary>The daily-week award, when the daily airports' book of the folder earns it.</summary>
    public static List<string> CheckDaily(string folder, DateTime now)
    {
        var book = DailyBook.Read(folder, out _);
        return DailyWeek(book.Entries.Where(e => e.Best >= 0).Select(e => e.Id)) ? Earn(folder, ["daily-week"], "", now) : [];
    }

    /// <summary>At the end of a level in the game: the awards its report earns, kept in the data folder.</summary>
    public static void LevelEnded()
    {
        if (!DataFolder.TryGet(out var folder) || LevelReportRecorder.Current is not { IsAlive: true } recorder) return;
        if (LevelManager.instance is not { IsAlive: true } lm) return;
        // a level the autopilot plays earns nothing for the player
        if (Autopilots.IsPlaying) return;
        var report = recorder.Build();
        var ids = EarnedBy(report, lm.CurrentLevel).ToList();
        // a pack's level may carry a story level's index, and a daily airport changes the level: neither earns the story's gold star
        if (ModShelf.Playing == null && DailyChallenge.Running == null && GoldStar(lm.CurrentLevel, report.result == "won", lm.Score, lm.maxStarsScore)) ids.Add(GoldId(lm.CurrentLevel));
        Earn(folder, ids, report.level, DateTime.UtcNow);
    }
}
