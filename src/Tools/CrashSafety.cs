using System.Diagnostics;
using System.Globalization;

namespace Dravenholt.Game;

/// <summary>What a crash-safety run found.</summary>
public sealed record CrashSafetyResult(int Kills, int Whole, int Mixed, int Missing, int LeftoverTemporaryFiles, long SavesWritten, IReadOnlyList<string> Faults)
{
    public bool Safe => Kills > 0 && Whole == Kills && Mixed == 0 && Missing == 0;
}

/// <summary>
/// Kills a process that saves without pause, at random moments, and looks at what is left on disk: the save file
/// and the settings file must each be one whole record that was written, never a mix of two and never missing.
/// The child is the game's hidden "churn-saves" command (<see cref="Churn"/>).
/// </summary>
public static class CrashSafety
{
    /// <summary>The save of generation <paramref name="k"/>: its size and every value depend on k, so a mix of two shows.</summary>
    public static SaveData Generation(long k)
    {
        int m = (int)(k % 1_000_000_000);
        var s = new SaveData { reachedLevel = 1 + m % 10, lang = (Translator.Lang)(m % 2), muteMusic = m % 3 == 0 };
        for (int i = 1; i <= 1 + m % 12; i++) s.levels[i] = new LevelSaveData(m, i % 4, 0);
        return s;
    }

    /// <summary>The settings of generation k: every volume the same, full screen on odd generations.</summary>
    public static void SetSettings(long k)
    {
        ShellSettings.MasterVolume = ShellSettings.MusicVolume = ShellSettings.EffectsVolume = k % 97 / 100f;
        ShellSettings.Fullscreen = k % 2 == 1;
    }

    /// <summary>
    /// The child: writes the save and the settings of generation <paramref name="from"/>, <paramref name="from"/>+1,
    /// ... without end, and says "ready" on its output once the first pair is on disk.
    /// </summary>
    public static int Churn(string folder, long from)
    {
        Directory.CreateDirectory(folder);
        var file = new SaveFile(Path.Combine(folder, SaveFile.FileName));
        // as the game starts: the save and the settings are read first
        file.Load();
        ShellSettings.Load();
        for (long k = from; ; k++)
        {
            if (!file.TryWrite(Generation(k), out var error)) { Console.Error.WriteLine("save failed: " + error); return 1; }
            SetSettings(k);
            ShellSettings.Save();
            if (k == from) { Console.WriteLine("ready"); Console.Out.Flush(); }
        }
    }

    /// <summary>
    /// Runs the child <paramref name="kills"/> times in <paramref name="folder"/> and kills it after a random wait
    /// of up to <paramref name="maxWaitMs"/> ms once it is saving; after each kill both files are checked.
    /// </summary>
    public static CrashSafetyResult Run(string program, IReadOnlyList<string> programArgs, string folder, int kills, int seed, int maxWaitMs = 60)
    {
        var rng = new System.Random(seed);
        var faults = new List<string>();
        int whole = 0, mixed = 0, missing = 0;
        long written = 0;
        Directory.CreateDirectory(folder);
        for (int round = 0; round < kills; round++)
        {
            long from = (round + 1) * 1000L;
            var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in programArgs) psi.ArgumentList.Add(a);
            foreach (var a in new[] { "churn-saves", "--data-dir", folder, "--from", from.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var errors = p.StandardError.ReadToEndAsync();
            string? line = p.StandardOutput.ReadLine();
            if (line != "ready")
            {
                p.WaitForExit();
                faults.Add($"round {round}: the child did not start saving ({line}; {errors.Result.Trim()})");
                continue;
            }
            Thread.Sleep(rng.Next(maxWaitMs + 1));
            try { p.Kill(); } catch (InvalidOperationException) { /* it had already ended */ }
            p.WaitForExit();
            string? fault = Check(folder, from);
            if (fault == null)
            {
                whole++;
                written += new SaveFile(Path.Combine(folder, SaveFile.FileName)).Load(inspectOnly: true).Data.levels[1].Score - from + 1;
            }
            else
            {
                faults.Add($"round {round}: {fault}");
                if (fault.Contains("missing", StringComparison.Ordinal)) missing++; else mixed++;
            }
        }
        int leftovers = Directory.GetFiles(folder, ".*.tmp").Length;
        return new CrashSafetyResult(kills, whole, mixed, missing, leftovers, written, faults);
    }

    /// <summary>Null when both files are whole records of a generation at or after <paramref name="from"/>; else what is wrong.</summary>
    public static string? Check(string folder, long from)
    {
        string savePath = Path.Combine(folder, SaveFile.FileName), settingsPath = Path.Combine(folder, ShellSettings.FileName);
        if (!File.Exists(savePath)) return "the save file is missing";
        if (!File.Exists(settingsPath)) return "the settings file is missing";
        var r = new SaveFile(savePath).Load(inspectOnly: true);
        if (r.Outcome != SaveLoadOutcome.Read) return $"the save cannot be read: {r.Reason}";
        if (r.Notes.Count > 0) return "the save needed corrections: " + string.Join("; ", r.Notes);
        if (!r.Data.levels.TryGetValue(1, out var first)) return "the save has no level 1";
        var expected = Generation(first.Score);
        if (first.Score < from % 1_000_000_000) return $"the save is of generation {first.Score}, older than this round's first ({from})";
        if (Dump(expected) != Dump(r.Data)) return $"the save mixes generations (level 1 says {first.Score})";

        var bytes = File.ReadAllBytes(settingsPath);
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(bytes);
            var e = doc.RootElement;
            float master = e.GetProperty("master").GetSingle(), music = e.GetProperty("music").GetSingle(), effects = e.GetProperty("effects").GetSingle();
            if (master != music || music != effects) return $"the settings mix generations ({master}, {music}, {effects})";
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return "the settings cannot be read: " + e.Message;
        }
        return null;
    }

    static string Dump(SaveData s)
        => $"{s.reachedLevel}/{s.lang}/{s.muteMusic}/" + string.Join(",", s.levels.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key}:{kv.Value.Score}:{kv.Value.Stars}:{kv.Value.AirplanesCount}"));
}
