using System.Globalization;
using System.Reflection;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The daily airport and the airport of the week: a story level with a modifier or two (fog that closes the runway
/// now and then, a late rush, one tanker only, winter), made from the date as a seed. The same date always makes the
/// same challenge. A challenge is only offered once the autopilot has won it; one it cannot win is made again from
/// the next seed, so every challenge offered can be won.
/// </summary>
public sealed record DailyChallenge(string Id, string Level, DailyChallenge.Modifier Modifiers, int Seed, int Attempt)
{
    /// <summary>What makes a challenge harder than its level.</summary>
    [Flags]
    public enum Modifier
    {
        None = 0,
        /// <summary>Fog closes the runway now and then, for half a minute or so.</summary>
        Fog = 1,
        /// <summary>The last airplanes come much closer together.</summary>
        Rush = 2,
        /// <summary>One fuel tanker, and none to buy.</summary>
        OneTanker = 4,
        /// <summary>Snow: vehicles drive more slowly and work more slowly.</summary>
        Winter = 8,
    }

    /// <summary>The modifiers in the order they are named.</summary>
    public static readonly (Modifier flag, string key)[] Names = [(Modifier.Fog, "fog"), (Modifier.Rush, "rush"), (Modifier.OneTanker, "oneTanker"), (Modifier.Winter, "winter")];

    /// <summary>Tries at making a challenge the autopilot wins, before the plain level is offered instead.</summary>
    public const int MaxAttempts = 8;

    /// <summary>The challenge running in the level being played, or null: its level is changed as it loads.</summary>
    public static DailyChallenge? Running { get => RunningOnThread.Value; set => RunningOnThread.Value = value; }
    static readonly PerThread<DailyChallenge?> RunningOnThread = new();

    /// <summary>The modifiers' keys ("fog", "winter").</summary>
    public IEnumerable<string> ModifierKeys => Names.Where(n => Modifiers.HasFlag(n.flag)).Select(n => n.key);

    /// <summary>The day's id: "day 2027-01-04".</summary>
    public static string DayId(DateOnly date) => "day " + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The week's id by its ISO week: "week 2027-W01".</summary>
    public static string WeekId(DateOnly date)
    {
        var dt = date.ToDateTime(TimeOnly.MinValue);
        return $"week {ISOWeek.GetYear(dt).ToString(CultureInfo.InvariantCulture)}-W{ISOWeek.GetWeekOfYear(dt).ToString("00", CultureInfo.InvariantCulture)}";
    }

    /// <summary>The story levels a challenge is made from: the airport's levels past the tutorial that the content holds.</summary>
    public static List<string> Levels() => PackLevels.Playable().Where(l => l.StartsWith("Level ", StringComparison.Ordinal) && l != "Level 01").Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// The challenge made from an id on a given attempt (0 for the first): a level, one or two modifiers (always two
    /// for a week) and the level's seed, all from the id's stable hash, so it is the same on every machine.
    /// </summary>
    public static DailyChallenge Make(string id, int attempt)
    {
        var levels = Levels();
        if (levels.Count == 0) throw new InvalidOperationException("the content holds no story level to make a challenge of");
        ulong state = Hash(id + "/" + attempt.ToString(CultureInfo.InvariantCulture));
        string level = levels[(int)(Next(ref state) % (ulong)levels.Count)];
        bool week = id.StartsWith("week", StringComparison.Ordinal);
        int count = week ? 2 : 1 + (int)(Next(ref state) % 2);
        var pool = Names.Select(n => n.flag).ToList();
        var mods = Modifier.None;
        for (int i = 0; i < count; i++)
        {
            int k = (int)(Next(ref state) % (ulong)pool.Count);
            mods |= pool[k];
            pool.RemoveAt(k);
        }
        int seed = (int)(Next(ref state) & 0x7FFFFFFF);
        return new DailyChallenge(id, level, mods, seed, attempt);
    }

    /// <summary>The same level and seed without its modifiers: what is offered when no try could be won.</summary>
    public DailyChallenge Plain() => this with { Modifiers = Modifier.None };

    /// <summary>The challenge a replay was played in (its counts hold the modifiers and the date), or null for a plain level.</summary>
    public static DailyChallenge? FromReplay(ReplayFile replay)
    {
        if (!replay.Counts.TryGetValue(ReplayKey, out int flags) || flags is <= 0 or >= 16) return null;
        replay.Counts.TryGetValue(ReplayDateKey, out int date);
        return new DailyChallenge(IdOf(date) ?? "replay", replay.Level, (Modifier)flags, replay.Seed, 0);
    }

    /// <summary>Writes what a replay needs to play the challenge again into its counts.</summary>
    public void MarkReplay(ReplayFile replay)
    {
        replay.Counts[ReplayKey] = (int)Modifiers;
        if (DateOf(Id) is int date) replay.Counts[ReplayDateKey] = date;
    }

    /// <summary>The keys of a replay's counts that hold a challenge's modifiers and its day (yyyymmdd) or week (minus yyyyww).</summary>
    public const string ReplayKey = "challenge", ReplayDateKey = "challengeDate";

    static int? DateOf(string id)
    {
        if (id.StartsWith("day ", StringComparison.Ordinal) && DateOnly.TryParseExact(id[4..], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
            return d.Year * 10000 + d.Month * 100 + d.Day;
        if (id.StartsWith("week ", StringComparison.Ordinal) && id.Length == 13 && int.TryParse(id.AsSpan(5, 4), CultureInfo.InvariantCulture, out int y) && int.TryParse(id.AsSpan(11, 2), CultureInfo.InvariantCulture, out int w))
            return -(y * 100 + w);
        return null;
    }

    static string? IdOf(int date)
    {
        if (date > 0 && DateOnly.TryParseExact(date.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return DayId(d);
        if (date < 0 && -date is var yw && yw / 100 is >= 1 and <= 9999 && yw % 100 is >= 1 and <= 53)
            return $"week {(yw / 100).ToString("0000", CultureInfo.InvariantCulture)}-W{(yw % 100).ToString("00", CultureInfo.InvariantCulture)}";
        return null;
    }

    /// <summary>How the autopilot fared: the challenge it won (or the last tried), its result, its score, and a line for each try.</summary>
    public sealed record Proof(DailyChallenge Challenge, bool Won, string Json, double Score, IReadOnlyList<string> Tries);

    /// <summary>
    /// Makes the challenge of an id and lets the autopilot play it headless; one it loses is made again from the next
    /// seed, up to <see cref="MaxAttempts"/> tries, and then the plain level of the first try is played. Each try is
    /// told as it ends. <paramref name="play"/> plays a try headless (the direct autopilot, unless a test plays instead).
    /// </summary>
    public static Proof Prove(string id, Action<string>? told = null, Func<DailyChallenge, (string Json, string? Error)>? play = null)
    {
        play ??= Autopilots.Registered is { } pilots ? pilots.PlayDaily : throw new InvalidOperationException("no autopilot is there to prove the challenge");
        var tries = new List<string>();
        var previous = Running;
        try
        {
            Proof? last = null;
            for (int a = 0; a <= MaxAttempts; a++)
            {
                var c = a < MaxAttempts ? Make(id, a) : Make(id, 0).Plain() with { Attempt = MaxAttempts };
                Running = c;
                var r = play(c);
                if (r.Json.Length == 0) throw new InvalidOperationException(r.Error ?? "the challenge could not be played");
                using var doc = System.Text.Json.JsonDocument.Parse(r.Json);
                string result = doc.RootElement.GetProperty("result").GetString() ?? "";
                double score = doc.RootElement.GetProperty("score").GetDouble();
                string line = $"try {(a + 1).ToString(CultureInfo.InvariantCulture)}: {c.Describe()}: {result}";
                tries.Add(line);
                told?.Invoke(line);
                last = new Proof(c, result == "won", WithoutWallTime(r.Json), score, tries);
                if (last.Won) return last;
            }
            return last!;
        }
        finally { Running = previous; }
    }

    static string WithoutWallTime(string json) => string.Join('\n', json.Split('\n').Where(l => !l.Contains("\"wallSeconds\"", StringComparison.Ordinal)));

    // the id's hash: the same on every machine and run, unlike string hashes
    static ulong Hash(string s)
        => BitConverter.ToUInt64(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(s)), 0);

    static ulong Next(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        ulong z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    // ---- the level, changed ----

    /// <summary>
    /// The level's record with the running challenge's changes, when the challenge is for this level; the level's own
    /// record otherwise. The content's records are never changed: the changed parts are copies.
    /// </summary>
    public static LevelData Apply(LevelData data)
    {
        var c = Running;
        if (c == null || c.Modifiers == Modifier.None || data.sceneName != c.Level) return data;
        var level = Copy(data);
        if (c.Modifiers.HasFlag(Modifier.OneTanker) && data.VariablesData != null)
        {
            var v = Copy(data.VariablesData);
            v.fuelVehicleStartAmount = 1;
            v.fuelVehicleMaxAmount = 1;
            level.VariablesData = v;
        }
        if (c.Modifiers.HasFlag(Modifier.Rush) && data.WavesData != null)
        {
            // the last two fifths of the arrivals come in a rush, at a third of their usual spacing
            var w = Copy(data.WavesData);
            w.Airplanes = data.WavesData.Airplanes.Select(Copy).ToList();
            int from = (int)Math.Ceiling(w.Airplanes.Count * 0.6);
            for (int i = Math.Max(1, from); i < w.Airplanes.Count; i++) w.Airplanes[i].TimeOffset = MathF.Round(w.Airplanes[i].TimeOffset / 3f);
            level.WavesData = w;
        }
        if (c.Modifiers.HasFlag(Modifier.Winter) && data.UpgradesData != null)
        {
            // snow: a fifth slower on the roads, and a fifth longer at every job
            var u = Copy(data.UpgradesData);
            ld_VehicleUpgrade Cold(ld_VehicleUpgrade r) { var x = Copy(r); x.movementSpeed *= WinterSpeed; x.workSpeed /= WinterSpeed; return x; }
            ld_FuelUpgrade ColdFuel(ld_FuelUpgrade r) { var x = Copy(r); x.movementSpeed *= WinterSpeed; x.workSpeed /= WinterSpeed; return x; }
            u.baggageUpgrades = data.UpgradesData.baggageUpgrades.Select(Cold).ToArray();
            u.stairUpgrades = data.UpgradesData.stairUpgrades.Select(Cold).ToArray();
            u.fuelUpgrades = data.UpgradesData.fuelUpgrades.Select(ColdFuel).ToArray();
            level.UpgradesData = u;
        }
        return level;
    }

    /// <summary>How fast vehicles go in winter, against their usual speed.</summary>
    public const float WinterSpeed = 0.8f;

    static readonly MethodInfo Cloner = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    static T Copy<T>(T x) where T : class => (T)Cloner.Invoke(x, null)!;

    /// <summary>Starts what the challenge adds to a level as it runs (the fog); called as the level's data manager starts.</summary>
    public static void Attach(DataManager manager)
    {
        var c = Running;
        if (c == null) return;
        if (manager.levelDataOriginal?.sceneName != c.Level) { Running = null; return; }
        RunwayFog? fog = null;
        if (c.Modifiers.HasFlag(Modifier.Fog)) (fog = manager.gameObject.AddComponent<RunwayFog>()).seed = c.Seed;
        if (c.Modifiers != Modifier.None) GameEvents.RaiseChallengeStarted(manager, c, fog);
    }

    /// <summary>The running challenge's level is won with some stars: a score beating the best so far is kept in the book.</summary>
    public static void Finished(DailyChallenge c, int stars)
    {
        if (stars <= 0 || LevelManager.instance is not { IsAlive: true } lm) return;
        DailyBook.RecordResult(c, Math.Round(lm.Score, 2), stars);
    }

    /// <summary>One line naming the challenge, as the daily command and the level selection show it.</summary>
    public string Describe()
    {
        string mods = Modifiers == Modifier.None ? "no modifier" : string.Join(", ", ModifierKeys);
        return $"{Id}: {Level} with {mods} (seed {Seed.ToString(CultureInfo.InvariantCulture)})";
    }
}
