using System.Globalization;
using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The daily airports' book beside the save ("daily.json"): each challenge the autopilot has won (its level,
/// modifiers, seed and the autopilot's score as the par) and the player's best score and stars in it. Written
/// atomically; a file that cannot be read is kept aside as "daily.json.damaged-&lt;UTC time&gt;" and a new book starts.
/// Only the newest <see cref="Kept"/> challenges stay.
/// </summary>
public sealed class DailyBook
{
    public const string FileName = "daily.json";
    public const int Kept = 120;
    const long MaxBytes = 256 * 1024;

    /// <summary>
    /// One challenge: what it is, the par, the player's best (score -1: not won yet), and the content it was proven
    /// against (a challenge proven against other content is proven again before it is offered).
    /// </summary>
    public sealed record Entry(string Id, string Level, DailyChallenge.Modifier Modifiers, int Seed, int Attempt, double Par, double Best = -1, int BestStars = 0, string Content = "")
    {
        public DailyChallenge Challenge => new(Id, Level, Modifiers, Seed, Attempt);
    }

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>The entry of a challenge id, or null.</summary>
    public Entry? Get(string id) => entries.TryGetValue(id, out var e) ? e : null;

    public IReadOnlyCollection<Entry> Entries => entries.Values;

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>Reads the book in a folder; never throws. <paramref name="line"/> says in one line why a file could not be read.</summary>
    public static DailyBook Read(string folder, out string? line)
    {
        line = null;
        var book = new DailyBook();
        string path = PathIn(folder);
        var outcome = BoundedFile.TryRead(path, MaxBytes, out var bytes, out var message);
        if (outcome == BoundedRead.Missing) return book;
        if (outcome != BoundedRead.Read) { line = $"The daily airports' file cannot be read ({BoundedFile.Describe(outcome, MaxBytes, message)})."; return book; }
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("challenges", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new FormatException("it holds no list of challenges");
            foreach (var c in list.EnumerateArray())
            {
                if (book.entries.Count >= Kept) break;
                var e = new Entry(
                    Text(c, "id"), Text(c, "level"), (DailyChallenge.Modifier)Whole(c, "modifiers", 0, 15), Whole(c, "seed", 0, int.MaxValue),
                    Whole(c, "attempt", 0, DailyChallenge.MaxAttempts), Number(c, "par"), Number(c, "best", -1), c.TryGetProperty("bestStars", out _) ? Whole(c, "bestStars", 0, 3) : 0,
                    c.TryGetProperty("content", out _) ? Text(c, "content") : "");
                book.entries[e.Id] = e;
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            string? copy = DataFolder.KeepAside(path);
            line = $"The daily airports' file cannot be read ({e.Message})" + (copy != null ? $"; it is kept aside as {Path.GetFileName(copy)}." : ".");
            return new DailyBook();
        }
        return book;
    }

    static string Text(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 and <= 64 } s)
            throw new FormatException($"a challenge's '{name}' is missing or not a short text");
        return s;
    }

    static int Whole(JsonElement e, string name, int min, int max)
    {
        if (!e.TryGetProperty(name, out var v) || !v.TryGetInt32(out int n) || n < min || n > max)
            throw new FormatException($"a challenge's '{name}' is missing or outside {min} to {max}");
        return n;
    }

    static double Number(JsonElement e, string name, double fallback = double.NaN)
    {
        if (!e.TryGetProperty(name, out var v)) return double.IsNaN(fallback) ? throw new FormatException($"a challenge's '{name}' is missing") : fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > 1e9)
            throw new FormatException($"a challenge's '{name}' is not a number");
        return d;
    }

    /// <summary>Keeps a challenge the autopilot won, with its score as the par (a best already kept stays).</summary>
    public void Prove(DailyChallenge c, double par, string content = "")
    {
        var old = Get(c.Id);
        entries[c.Id] = new Entry(c.Id, c.Level, c.Modifiers, c.Seed, c.Attempt, par, old?.Best ?? -1, old?.BestStars ?? 0, content);
    }

    /// <summary>Keeps a won result when it beats the best so far; true when it did.</summary>
    public bool RecordBest(string id, double score, int stars)
    {
        if (Get(id) is not { } e || score <= e.Best) return false;
        entries[id] = e with { Best = score, BestStars = Math.Clamp(stars, 0, 3) };
        return true;
    }

    /// <summary>Writes the book atomically, the newest challenges first (by id, whose dates sort).</summary>
    public void Write(string folder)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartArray("challenges");
            foreach (var e in entries.Values.OrderByDescending(e => e.Id[(e.Id.IndexOf(' ') + 1)..], StringComparer.Ordinal).Take(Kept))
            {
                w.WriteStartObject();
                w.WriteString("id", e.Id);
                w.WriteString("level", e.Level);
                w.WriteNumber("modifiers", (int)e.Modifiers);
                w.WriteNumber("seed", e.Seed);
                w.WriteNumber("attempt", e.Attempt);
                w.WriteNumber("par", e.Par);
                if (e.Best >= 0) { w.WriteNumber("best", e.Best); w.WriteNumber("bestStars", e.BestStars); }
                if (e.Content.Length > 0) w.WriteString("content", e.Content);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        DataFolder.WriteAllBytesAtomic(PathIn(folder), buffer.ToArray());
    }

    /// <summary>Records the result of the running challenge in the game's data folder, when it was won and beats the best.</summary>
    public static void RecordResult(DailyChallenge c, double score, int stars)
    {
        if (!DataFolder.TryGet(out var folder)) return;
        var book = Read(folder, out var line);
        if (line != null) Debug.LogWarning(line);
        if (!book.RecordBest(c.Id, score, stars)) return;
        try { book.Write(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"The daily airport's best has not been written: {e.Message}"); }
    }
}
