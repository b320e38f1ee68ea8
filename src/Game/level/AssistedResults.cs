using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Which saved best results were played with help, kept in "assisted.json" beside the save file (whose layout stays as
/// it is). An assisted result never ranks above one played without help: a level with an unassisted best keeps it
/// whatever an assisted run makes (the assisted win still unlocks the next level), and an unassisted result replaces
/// an assisted one whatever its stars. Between two results of the same kind the save file's own rule holds.
/// </summary>
public static class AssistedResults
{
    public const string FileName = "assisted.json";
    /// <summary>A file larger than this is not read.</summary>
    public const int MaxBytes = 16 * 1024;

    static string? loadedFrom { get => loadedFromOnThread.Value; set => loadedFromOnThread.Value = value; }

    static readonly PerThread<string?> loadedFromOnThread = new();
    static HashSet<int> marked => markedOnThread.Value ??= new();
    static readonly PerThread<HashSet<int>?> markedOnThread = new();

    static string? FilePath()
    {
        try { return Path.Combine(DataFolder.persistentDataPath, FileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The marked levels of the current data folder, read once per folder; an unreadable file marks nothing and says so.</summary>
    static HashSet<int> Marked()
    {
        var path = FilePath();
        if (path == loadedFrom) return marked;
        loadedFrom = path;
        marked.Clear();
        if (path == null || !File.Exists(path)) return marked;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxBytes) throw new InvalidDataException($"the file is larger than {MaxBytes / 1024} KB");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (!doc.RootElement.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("it holds no list of levels");
            foreach (var e in levels.EnumerateArray())
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int level) && marked.Count < 1000) marked.Add(level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            marked.Clear();
            Debug.LogWarning($"The assisted-results file could not be read ({e.Message}); no result is marked as assisted.");
        }
        return marked;
    }

    /// <summary>Whether the level's saved best was played with help.</summary>
    public static bool IsAssisted(int level) => Marked().Contains(level);

    /// <summary>
    /// Records a level's result into the save record by the rules above, and keeps the marks in step (written at once
    /// when they change). The caller writes the save file.
    /// </summary>
    public static void Record(SaveData save, int level, LevelSaveData data, int nextLevel, bool assisted)
    {
        var set = Marked();
        bool hasBest = save.levels.TryGetValue(level, out var old) && old != null;
        bool bestAssisted = hasBest && set.Contains(level);
        if (assisted && hasBest && !bestAssisted)
        {
            // the unassisted best stays; only the way on opens
            if (save.reachedLevel < nextLevel) save.reachedLevel = nextLevel;
            return;
        }
        if (!assisted && bestAssisted) save.levels.Remove(level);
        save.RecordLevel(level, data, nextLevel);
        bool changed = assisted ? set.Add(level) : set.Remove(level);
        if (changed) Write();
    }

    static void Write()
    {
        var path = FilePath();
        if (path == null) return;
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object> { ["levels"] = marked.OrderBy(l => l).ToArray() });
            DataFolder.WriteAllBytesAtomic(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The assisted-results file has not been written: {e.Message}");
        }
    }

    /// <summary>Forgets what was read, so the file is read again (a new data folder, a test).</summary>
    public static void Forget() => loadedFrom = null;
}
