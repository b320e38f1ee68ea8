using System.Globalization;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>How reading the save file went.</summary>
public enum SaveLoadOutcome
{
    /// <summary>There was no file: a new record.</summary>
    New,
    /// <summary>The file was read (values out of range may have been corrected, see the notes).</summary>
    Read,
    /// <summary>The file could not be read: it was moved aside (when it could be) and a new record started.</summary>
    Damaged,
}

/// <summary>The outcome of reading the save file.</summary>
public sealed record SaveLoadResult(SaveData Data, SaveLoadOutcome Outcome, string? Reason, string? DamagedCopy, IReadOnlyList<string> Notes);

/// <summary>
/// The save file on disk ("saveData.gd" in the data folder). Reading never throws: a file that cannot be read is
/// kept aside as "saveData.gd.damaged-&lt;UTC time&gt;" and the game starts from a new record. Writing goes to a
/// temporary file in the same folder, which is flushed and then renamed over the old file, so an interrupted save
/// leaves the previous file whole.
/// </summary>
public sealed class SaveFile
{
    public const string FileName = "saveData.gd";
    /// <summary>The story levels; a reached level beyond the last one is brought back to it.</summary>
    public const int StoryLevels = 10;

    public string FilePath { get; }
    /// <summary>Called with the name of each write step before it runs ("create", "write", "flush", "close", "rename"); tests interrupt a save here.</summary>
    public Action<string>? BeforeStep;

    public SaveFile(string path) => FilePath = Path.GetFullPath(path);

    /// <summary>Reads the file; never throws. With <paramref name="inspectOnly"/> a damaged file stays where it is.</summary>
    public SaveLoadResult Load(int storyLevels = StoryLevels, bool inspectOnly = false)
    {
        this.inspectOnly = inspectOnly;
        var notes = new List<string>();
        if (!inspectOnly) RemoveStaleTemporaryFiles(FilePath);
        switch (BoundedFile.TryRead(FilePath, SaveFileFormat.MaxBytes, out var bytes, out var message))
        {
            case BoundedRead.Missing: return new SaveLoadResult(new SaveData(), SaveLoadOutcome.New, null, null, notes);
            case BoundedRead.TooLarge: return Damaged($"the file is larger than {SaveFileFormat.MaxBytes / 1024} KB", notes);
            // a pipe, a folder or a device under the save's name is not read, and not moved: it is not ours
            case BoundedRead.NotAFile: return new SaveLoadResult(new SaveData(), SaveLoadOutcome.Damaged, "it is not a file", null, notes);
            // a file that cannot even be opened is left where it is: moving it would fail the same way
            case BoundedRead.Unreadable: return new SaveLoadResult(new SaveData(), SaveLoadOutcome.Damaged, "the file cannot be opened: " + message, null, notes);
        }
        if (bytes.Length == 0) return Damaged("the file is empty", notes);
        SaveData data;
        try { data = SaveFileFormat.Decode(bytes, notes); }
        catch (InvalidDataException e) { return Damaged(e.Message, notes); }
        Correct(data, storyLevels, notes);
        return new SaveLoadResult(data, SaveLoadOutcome.Read, null, null, notes);
    }

    bool inspectOnly;

    /// <summary>
    /// Removes the temporary files of <paramref name="path"/> that a save cut short by a crash left behind
    /// (".name.&lt;process id&gt;.tmp" or ".name.&lt;process id&gt;.&lt;writer&gt;.tmp" of a process that no longer runs); returns how many went.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string path)
    {
        int removed = 0;
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(path))!, prefix = "." + Path.GetFileName(path) + ".";
            if (!Directory.Exists(dir)) return 0;
            foreach (var tmp in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                string id = Path.GetFileName(tmp)[prefix.Length..^".tmp".Length];
                if (id.IndexOf('.') is > 0 and var dot) id = id[..dot]; // ".name.<process>.<writer>.tmp" too
                if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || pid == Environment.ProcessId || Running(pid)) continue;
                try { File.Delete(tmp); removed++; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* still in use or not ours: left alone */ }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the folder cannot be listed: nothing to tidy */ }
        return removed;
    }

    static bool Running(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException) { return false; }
    }

    SaveLoadResult Damaged(string reason, List<string> notes)
    {
        string? copy = null;
        if (inspectOnly) return new SaveLoadResult(new SaveData(), SaveLoadOutcome.Damaged, reason, null, notes);
        try
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            copy = FilePath + ".damaged-" + stamp;
            for (int i = 2; File.Exists(copy); i++) copy = FilePath + ".damaged-" + stamp + "-" + i;
            File.Move(FilePath, copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            copy = null;
            notes.Add("the damaged file could not be moved aside: " + e.Message);
        }
        return new SaveLoadResult(new SaveData(), SaveLoadOutcome.Damaged, reason, copy, notes);
    }

    /// <summary>Brings impossible values back into range, naming each correction in the notes.</summary>
    public static void Correct(SaveData data, int storyLevels, List<string> notes)
    {
        if (data.reachedLevel < 1 || data.reachedLevel > storyLevels)
        {
            int to = Math.Clamp(data.reachedLevel, 1, storyLevels);
            notes.Add($"reached level {data.reachedLevel} became {to}");
            data.reachedLevel = to;
        }
        if (!Enum.IsDefined(data.lang))
        {
            notes.Add($"language {(int)data.lang} became English");
            data.lang = Translator.Lang.en;
        }
        foreach (var (level, r) in data.levels)
        {
            int maxStars = level < 0 ? 0 : 3;
            if (r.Stars < 0 || r.Stars > maxStars)
            {
                int to = Math.Clamp(r.Stars, 0, maxStars);
                notes.Add($"level {level}: {r.Stars} stars became {to}");
                r.Stars = to;
            }
            if (r.AirplanesCount < 0)
            {
                notes.Add($"level {level}: {r.AirplanesCount} airplanes became 0");
                r.AirplanesCount = 0;
            }
        }
    }

    /// <summary>
    /// Writes the whole record: a temporary file beside the save, flushed to the disk, then renamed over the old
    /// one. On failure the old file is untouched, the temporary file is removed and the reason is returned.
    /// </summary>
    public bool TryWrite(SaveData data, out string? error)
    {
        byte[] bytes = SaveFileFormat.Encode(data);
        string dir = Path.GetDirectoryName(FilePath)!;
        string tmp = Path.Combine(dir, "." + Path.GetFileName(FilePath) + "." + Environment.ProcessId + ".tmp");
        try
        {
            Directory.CreateDirectory(dir);
            BeforeStep?.Invoke("create");
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                int half = bytes.Length / 2;
                BeforeStep?.Invoke("write");
                fs.Write(bytes, 0, half);
                BeforeStep?.Invoke("write");
                fs.Write(bytes, half, bytes.Length - half);
                BeforeStep?.Invoke("flush");
                fs.Flush(flushToDisk: true);
                BeforeStep?.Invoke("close");
            }
            BeforeStep?.Invoke("rename");
            File.Move(tmp, FilePath, overwrite: true);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { /* the folder refuses us; nothing more to do */ }
            error = e.Message;
            return false;
        }
    }

    /// <summary>Deletes the file; a missing file is fine.</summary>
    public bool TryDelete(out string? error)
    {
        try { File.Delete(FilePath); error = null; return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; return false; }
    }
}
