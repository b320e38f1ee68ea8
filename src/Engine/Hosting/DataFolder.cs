namespace Dravenholt.Engine;

/// <summary>
/// The persistent data folder: $XDG_DATA_HOME/dravenholt (else ~/.local/share/dravenholt) on Linux,
/// %APPDATA%\Dravenholt on Windows, ~/Library/Application Support/Dravenholt on macOS, unless overridden.
/// </summary>
public static class DataFolder
{
    // each thread that hosts worlds may use a folder of its own (tests side by side); the others use the process's
    static readonly PerThread<string?> overridden = new();
    static string? overridePath => overridden.Value;

    /// <summary>Uses the given folder instead of the usual one on this thread (a tool's scratch folder, a test).</summary>
    public static void Override(string? path)
    {
        lock (gate)
        {
            overridden.Value = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);
            checkedPath = null;
        }
    }

    /// <summary>
    /// Uses the given folder instead of the usual one on every thread that has not chosen its own (the tests' run
    /// folder). The game's own helper thread, the music renderer, is handed the folder of the world that asks.
    /// </summary>
    public static void OverrideEverywhere(string? path)
    {
        lock (gate)
        {
            overridden.Shared = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);
            checkedPath = null;
        }
    }
    /// <summary>The folder used instead of the usual one, or null (so a tool can put back what it found).</summary>
    public static string? Overridden => overridePath;

    /// <summary>The data folder, made when it is missing; an <see cref="IOException"/> says why it cannot be used.</summary>
    public static string persistentDataPath => TryGet(out var p) ? p
        : throw new IOException(World.Current is { CheckOnly: true } ? "the content is being checked" : problem);

    // the last folder checked on this thread and what was wrong with it
    static string? checkedPath { get => checkedOnThread.Value; set => checkedOnThread.Value = value; }
    static string? problem { get => problemOnThread.Value; set => problemOnThread.Value = value; }
    static readonly PerThread<string?> checkedOnThread = new(), problemOnThread = new();

    /// <summary>
    /// Why the data folder cannot be used (a file stands where it should be, it cannot be made or written), or null
    /// when it can; the game then runs without saving and writes nowhere else.
    /// </summary>
    public static string? Problem => TryGet(out _) || World.Current is { CheckOnly: true } ? null : problem;

    /// <summary>The data folder when it can be used: it exists (made when missing) and takes files.</summary>
    public static bool TryGet(out string path)
    {
        path = overridePath ?? Default(Environment.GetEnvironmentVariable);
        // a world that only checks the content touches none of the player's files
        if (World.Current is { CheckOnly: true }) return false;
        // what was found is kept for each thread (the music renderer's asks too), so no lock is needed
        {
            if (checkedPath == path && problem != null) return false;
            if (checkedPath == path)
            {
                // checked before: only made again when someone removed it meanwhile
                try { Directory.CreateDirectory(path); return true; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            checkedPath = path;
            problem = Check(path);
            return problem == null;
        }
    }

    static readonly object gate = new();

    static string? Check(string path)
    {
        if (File.Exists(path)) return $"the data folder '{path}' is a file, not a folder";
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        { return $"the data folder '{path}' cannot be made: {e.Message}"; }
        // a folder that exists may still refuse new files
        // named for this check alone: two worlds of one process may look at the same folder at once
        string probe = Path.Combine(path, ".write-check." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        { return $"the data folder '{path}' cannot be written: {e.Message}"; }
    }

    public static string Default(Func<string, string?> env)
    {
        if (OperatingSystem.IsWindows())
        {
            var appData = env("APPDATA");
            if (string.IsNullOrEmpty(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, "Dravenholt");
        }
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Dravenholt");
        var xdg = env("XDG_DATA_HOME");
        // the XDG rules ignore a relative path
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "dravenholt");
        return Path.Combine(home, ".local", "share", "dravenholt");
    }

    /// <summary>
    /// Moves a file that could not be read aside as "NAME.damaged-UTC time" (with a number when that name is taken), so
    /// nothing of it is lost; the kept copy's path, or null when it could not be moved.
    /// </summary>
    public static string? KeepAside(string path)
    {
        try
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
            string copy = path + ".damaged-" + stamp;
            for (int i = 2; File.Exists(copy); i++) copy = path + ".damaged-" + stamp + "-" + i;
            File.Move(path, copy);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Writes a file in the data folder atomically: a temporary file first, then a rename over the old one.</summary>
    public static void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>
    /// Appends one line to a log file (analytics, crash reports). A file that would pass <paramref name="rotateAt"/>
    /// bytes is kept as "NAME.1" first (the older one goes), so a log never takes more than twice that; something at
    /// the path that is not a file (a named pipe) is left alone and the line dropped. Throws what writing throws.
    /// </summary>
    public static void AppendLine(string path, ReadOnlySpan<byte> line, long rotateAt)
    {
        if (BoundedFile.IsNotAFile(path)) throw new IOException($"'{Path.GetFileName(path)}' in the data folder is not a file");
        var info = new FileInfo(path);
        if (info.Exists && info.Length > 0 && info.Length + line.Length + 1 > rotateAt) File.Move(path, path + ".1", overwrite: true);
        using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        file.Write(line);
        file.WriteByte((byte)'\n');
    }
}
