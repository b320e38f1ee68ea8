using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The players' own content packs: each folder under mods/ in the data folder is a pack laid over the game's content.
/// A pack is offered on the level selection only once it has been proved: its files pass the content check and the
/// autopilot wins each of its levels. The verdict is kept in mods.json beside the save, keyed by a hash of the pack's
/// files and of the game's content, so a pack is proved once per version of either; its best results are kept there
/// too, never in the save, whose levels are the story's.
/// </summary>
public static class ModShelf
{
    public const string FolderName = "mods";
    public const string FileName = "mods.json";
    /// <summary>Packs looked at, at most (the rest are named in one line).</summary>
    public const int MaxPacks = 24;
    /// <summary>The kept verdicts' file is not read past this size.</summary>
    public const int MaxBytes = 256 * 1024;
    /// <summary>What a pack's files may weigh together before it is refused without being read.</summary>
    public const long MaxPackBytes = 64L << 20;
    /// <summary>A proof that takes longer than this is given up.</summary>
    public static readonly TimeSpan ProofLimit = TimeSpan.FromMinutes(10);

    public enum PackState { Waiting, Proving, Offered, Refused }

    /// <summary>What a proof found: whether every level was won, one line saying so, and the pack's levels.</summary>
    public readonly record struct Verdict(bool Won, string Line, IReadOnlyList<string> Levels);

    /// <summary>One pack under mods/ and how it stands.</summary>
    public sealed class Pack
    {
        public required string Name { get; init; }
        public required string Folder { get; init; }
        public string Hash { get; set; } = "";
        public PackState State { get; set; }
        /// <summary>Why the pack is not offered, or what its proof found.</summary>
        public string Line { get; set; } = "";
        public List<string> Levels { get; set; } = new();
        /// <summary>The best result of each of its levels: the money it ended with, and its stars.</summary>
        public Dictionary<string, (int score, int stars)> Best { get; } = new(StringComparer.Ordinal);
        volatile string progress = "";
        /// <summary>What the running proof is doing (written by the proof, read by the page).</summary>
        public string Progress { get => progress; set => progress = value ?? ""; }
        internal Task<Verdict>? proof;
        internal DateTime proofStarted;
    }

    /// <summary>
    /// Proves a pack: given its folder and a place to say how far it got, checks it and plays each of its levels.
    /// The game runs it off the main thread (the game's own proof runs in a child process), so it must not touch
    /// the running world.
    /// </summary>
    public static Func<string, Action<string>, Verdict>? Prover { get => ProverOnThread.Value; set => ProverOnThread.Value = value; }
    static readonly PerThread<Func<string, Action<string>, Verdict>?> ProverOnThread = new();

    static List<Pack> packs => packsOnThread.Value ??= new();
    static readonly PerThread<List<Pack>?> packsOnThread = new();
    static string? scannedFrom { get => scannedFromOnThread.Value; set => scannedFromOnThread.Value = value; }
    static readonly PerThread<string?> scannedFromOnThread = new();
    static string? damagedLine { get => damagedLineOnThread.Value; set => damagedLineOnThread.Value = value; }
    static readonly PerThread<string?> damagedLineOnThread = new();
    static string? gameVersion { get => gameVersionOnThread.Value; set => gameVersionOnThread.Value = value; }
    static readonly PerThread<string?> gameVersionOnThread = new();

    /// <summary>Rises whenever a pack's state changes, so a page knows to show it anew.</summary>
    public static int Version { get => VersionOnThread.Value; private set => VersionOnThread.Value = value; }
    static readonly PerThread<int> VersionOnThread = new();

    /// <summary>A line about the packs as a whole (too many of them, a kept file that could not be read), or null.</summary>
    public static string? Notice { get => NoticeOnThread.Value; private set => NoticeOnThread.Value = value; }
    static readonly PerThread<string?> NoticeOnThread = new();

    /// <summary>The mods/ folder of the data folder, or null when there is no usable data folder.</summary>
    public static string? Root => DataFolder.TryGet(out var d) ? Path.Combine(d, FolderName) : null;

    /// <summary>The pack whose level is being played, if any: its results go to the pack's file, not to the save.</summary>
    public static Pack? Playing { get => PlayingOnThread.Value; private set => PlayingOnThread.Value = value; }
    static readonly PerThread<Pack?> PlayingOnThread = new();

    /// <summary>The packs of the data folder, read once per folder (see <see cref="Rescan"/>).</summary>
    public static IReadOnlyList<Pack> Packs
    {
        get
        {
            if (scannedFrom != Root) Rescan();
            return packs;
        }
    }

    /// <summary>Looks at mods/ again: every subfolder is a pack, its kept verdict used when its hash still matches.</summary>
    public static void Rescan()
    {
        // a proof still running carries on for its pack, when the pack is the same
        var proving = scannedFrom == Root ? packs.Where(p => p.State == PackState.Proving).ToList() : [];
        packs.Clear();
        Notice = null;
        scannedFrom = Root;
        Version++;
        if (scannedFrom == null || !Directory.Exists(scannedFrom)) return;
        var kept = ReadKept();
        List<DirectoryInfo> dirs;
        try { dirs = new DirectoryInfo(scannedFrom).EnumerateDirectories().OrderBy(d => d.Name, StringComparer.Ordinal).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Notice = $"The folder of packs cannot be read: {e.Message}"; return; }
        if (dirs.Count > MaxPacks) Notice = $"{dirs.Count - MaxPacks} more pack(s) in {FolderName}/ are left out: at most {MaxPacks} are looked at.";
        foreach (var d in dirs.Take(MaxPacks))
        {
            var pack = new Pack { Name = Printable.Escape(d.Name), Folder = d.FullName };
            packs.Add(pack);
            if (d.LinkTarget != null) { Refuse(pack, "the pack is a link to a folder elsewhere: left out"); continue; }
            var hash = HashOf(d.FullName, out var problem);
            if (problem != null) { Refuse(pack, problem); continue; }
            pack.Hash = hash;
            if (proving.FirstOrDefault(p => p.Name == pack.Name && p.Hash == hash) is { } running)
            {
                packs[^1] = running;
                continue;
            }
            if (kept.TryGetValue(pack.Name, out var k))
            {
                foreach (var (level, best) in k.best) pack.Best[level] = best;
                if (k.hash == hash)
                {
                    pack.State = k.offered ? PackState.Offered : PackState.Refused;
                    pack.Line = k.line;
                    pack.Levels = k.levels;
                }
            }
        }
        if (damagedLine != null) Notice = damagedLine;
    }

    static void Refuse(Pack pack, string line)
    {
        pack.State = PackState.Refused;
        pack.Line = line;
    }

    /// <summary>
    /// A hash of the pack's plain files (their names and bytes) and of the game's content. Null with a line when the
    /// pack holds more than it may.
    /// </summary>
    internal static string HashOf(string folder, out string? problem)
    {
        problem = null;
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        gameVersion ??= ReplayFile.ContentVersion(GameSetup.ContentFolder);
        sha.AppendData(Encoding.UTF8.GetBytes(gameVersion + "\n"));
        long total = 0;
        int count = 0;
        var files = new List<string>();
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = true };
            foreach (var f in Directory.EnumerateFiles(folder, "*", options))
            {
                if (++count > 10_000) { problem = "the pack holds more than 10000 files"; return ""; }
                files.Add(f);
            }
            files.Sort(StringComparer.Ordinal);
            foreach (var f in files)
            {
                var info = new FileInfo(f);
                total += info.Length;
                if (total > MaxPackBytes) { problem = $"the pack's files are larger than {BoundedFile.Size(MaxPackBytes)} together"; return ""; }
                sha.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(folder, f).Replace('\\', '/') + "\n" + info.Length + "\n"));
                var outcome = BoundedFile.TryRead(f, ContentLimits.MaxFileBytes, out var bytes, out var message);
                if (outcome == BoundedRead.Read) sha.AppendData(bytes);
                else sha.AppendData(Encoding.UTF8.GetBytes(BoundedFile.Describe(outcome, ContentLimits.MaxFileBytes, message)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "the pack cannot be read: " + e.Message;
            return "";
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    /// <summary>
    /// Moves the proving on (call it every frame while the packs are shown): a finished proof is taken in and kept, and
    /// the next waiting pack starts, one at a time, when there is a prover.
    /// </summary>
    public static void Step()
    {
        var list = Packs;
        foreach (var p in list)
        {
            if (p.State != PackState.Proving || p.proof == null) continue;
            if (p.proof.IsCompleted)
            {
                var verdict = p.proof.IsCompletedSuccessfully ? p.proof.Result
                    : new Verdict(false, "the proof failed: " + (p.proof.Exception?.GetBaseException().Message ?? "it was stopped"), []);
                p.proof = null;
                Take(p, verdict);
            }
            return;
        }
        if (Prover is not { } prover) return;
        var next = list.FirstOrDefault(p => p.State == PackState.Waiting);
        if (next == null) return;
        next.State = PackState.Proving;
        next.Progress = "";
        next.proofStarted = DateTime.UtcNow;
        string folder = next.Folder;
        // the proof runs on a thread of its own, handed the content folder this world plays
        string content = GameSetup.ContentFolder;
        next.proof = Task.Run(() =>
        {
            GameSetup.ContentFolder = content;
            return prover(folder, s => next.Progress = s);
        });
        Version++;
    }

    /// <summary>Proves a pack at once with the given prover (the command line and tests) and keeps the verdict.</summary>
    public static void ProveNow(Pack pack, Func<string, Action<string>, Verdict> prover)
    {
        pack.State = PackState.Proving;
        Take(pack, prover(pack.Folder, s => pack.Progress = s));
    }

    static void Take(Pack p, Verdict v)
    {
        p.State = v.Won ? PackState.Offered : PackState.Refused;
        p.Line = v.Line;
        p.Levels = v.Levels.ToList();
        p.Progress = "";
        Version++;
        WriteKept();
    }

    /// <summary>Seconds the running proof of a pack has taken.</summary>
    public static double ProvingSeconds(Pack p) => p.State == PackState.Proving && p.proof != null ? (DateTime.UtcNow - p.proofStarted).TotalSeconds : 0;

    // ---- playing a pack's level ----

    /// <summary>Lays the pack over the game's content in the running world and starts its level through the loading scene.</summary>
    public static void Play(Pack pack, string scene)
    {
        if (pack.State != PackState.Offered || !pack.Levels.Contains(scene)) return;
        Playing = pack;
        GameSetup.LayPack(pack.Folder);
        GameEvents.OpenScene(scene);
    }

    /// <summary>Takes the pack off the content again (back at the level selection).</summary>
    public static void Lift()
    {
        Playing = null;
        GameSetup.LiftPack();
    }

    /// <summary>
    /// Keeps a level's result when it is a level of the pack being played (the better of the kept and the new one), and
    /// says so; the save is left alone then.
    /// </summary>
    public static bool TryRecord(string scene, LevelSaveData data)
    {
        if (Playing is not { } pack || !pack.Levels.Contains(scene)) return false;
        int score = data.Score;
        if (!pack.Best.TryGetValue(scene, out var old) || data.Stars > old.stars || (data.Stars == old.stars && score > old.score))
            pack.Best[scene] = (score, data.Stars);
        WriteKept();
        Version++;
        return true;
    }

    // ---- the kept verdicts ----

    sealed record Kept(string hash, bool offered, string line, List<string> levels, Dictionary<string, (int, int)> best);

    static string? KeptPath => DataFolder.TryGet(out var d) ? Path.Combine(d, FileName) : null;

    static Dictionary<string, Kept> ReadKept()
    {
        var kept = new Dictionary<string, Kept>(StringComparer.Ordinal);
        damagedLine = null;
        var path = KeptPath;
        if (path == null) return kept;
        var outcome = BoundedFile.TryRead(path, MaxBytes, out var bytes, out var message);
        if (outcome == BoundedRead.Missing) return kept;
        if (outcome is BoundedRead.NotAFile or BoundedRead.Unreadable)
        {
            damagedLine = $"The packs' file could not be read ({BoundedFile.Describe(outcome, MaxBytes, message)}); every pack is proved again.";
            Debug.LogWarning(damagedLine);
            return kept;
        }
        try
        {
            if (outcome == BoundedRead.TooLarge) throw new InvalidDataException(BoundedFile.Describe(outcome, MaxBytes));
            using var doc = JsonDocument.Parse(bytes);
            if (!doc.RootElement.TryGetProperty("packs", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("it holds no list of packs");
            foreach (var e in list.EnumerateArray().Take(MaxPacks * 4))
            {
                string name = Str(e, "name"), hash = Str(e, "hash");
                if (name.Length == 0) throw new InvalidDataException("a pack without a name");
                var levels = e.TryGetProperty("levels", out var l) && l.ValueKind == JsonValueKind.Array
                    ? l.EnumerateArray().Where(x => x.ValueKind == JsonValueKind.String).Select(x => x.GetString()!).Where(x => x.Length <= 200).Take(64).ToList() : [];
                var best = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
                if (e.TryGetProperty("best", out var b) && b.ValueKind == JsonValueKind.Array)
                    foreach (var r in b.EnumerateArray().Take(64))
                        if (Str(r, "level") is { Length: > 0 and <= 200 } lv && r.TryGetProperty("money", out var sc) && sc.TryGetInt32(out int score)
                            && r.TryGetProperty("stars", out var st) && st.TryGetInt32(out int stars))
                            best[lv] = (score, Math.Clamp(stars, 0, 3));
                bool offered = e.TryGetProperty("offered", out var o) && o.ValueKind == JsonValueKind.True;
                kept[name] = new Kept(hash, offered, Str(e, "line"), levels, best);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException)
        {
            kept.Clear();
            string? copy = DataFolder.KeepAside(path);
            damagedLine = $"The packs' file could not be read ({e.Message}); every pack is proved again." + (copy != null ? $" The old file is kept as {Path.GetFileName(copy)}." : "");
            Debug.LogWarning(damagedLine);
        }
        return kept;
    }

    static string Str(JsonElement e, string name)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    static void WriteKept()
    {
        var path = KeptPath;
        if (path == null) return;
        try
        {
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteStartArray("packs");
                foreach (var p in packs.Where(p => p.State is PackState.Offered or PackState.Refused && p.Hash.Length > 0))
                {
                    w.WriteStartObject();
                    w.WriteString("name", p.Name);
                    w.WriteString("hash", p.Hash);
                    w.WriteBoolean("offered", p.State == PackState.Offered);
                    w.WriteString("line", p.Line);
                    w.WriteStartArray("levels");
                    foreach (var l in p.Levels) w.WriteStringValue(l);
                    w.WriteEndArray();
                    w.WriteStartArray("best");
                    foreach (var (level, (score, stars)) in p.Best.OrderBy(b => b.Key, StringComparer.Ordinal))
                    {
                        w.WriteStartObject();
                        w.WriteString("level", level);
                        w.WriteNumber("money", score);
                        w.WriteNumber("stars", stars);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            DataFolder.WriteAllBytesAtomic(path, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The packs' file has not been written: {e.Message}");
        }
    }

    /// <summary>Forgets what was read and any level being played (a new data folder, a test).</summary>
    public static void Forget()
    {
        scannedFrom = null;
        packs.Clear();
        Lift();
    }
}
