namespace Dravenholt.Engine;

/// <summary>
/// The persistent data folder: $XDG_DATA_HOME/dravenholt (else ~/.local/share/dravenholt) on Linux,
/// %APPDATA%\Dravenholt on Windows, ~/Library/Application Support/Dravenholt on macOS, unless overridden.
/// </summary>
public static class DataFolder
{
    static string? overridePath;

    /// <summary>Uses the given folder instead of the usual one (the --data-dir option, tests).</summary>
    public static void Override(string? path) => overridePath = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);
    /// <summary>The folder used instead of the usual one, or null (so a tool can put back what it found).</summary>
    public static string? Overridden => overridePath;

    public static string persistentDataPath
    {
        get
        {
            var p = overridePath ?? Default(Environment.GetEnvironmentVariable);
            Directory.CreateDirectory(p);
            return p;
        }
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
}
