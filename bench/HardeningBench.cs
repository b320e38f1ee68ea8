using System.Diagnostics;
using Dravenholt.Engine;
using Dravenholt.Game;

namespace Dravenholt.Bench;

public static partial class Registry
{
    /// <summary>
    /// "fuzz [CASES] [PLAYS]": 10,000 damaged save files and 10,000 damaged settings files (every truncation of a real
    /// file, random bytes, bit flips, member edits), each written to disk and read the way the game reads it.
    /// Counts exceptions that escaped, damaged files not kept aside whole, and the slowest read (target under
    /// 50 ms); then starts the game over a damaged save and settings file. Then the same for a recorded replay,
    /// playing its edits whose check line was written again and that still read (all of them, or the first PLAYS).
    /// </summary>
    static void RegisterFuzz() => Program.Benchmarks["fuzz"] = args =>
    {
        int cases = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 10_000;
        string folder = Path.Combine(Path.GetTempPath(), "dravenholt-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        DataFolder.Override(folder);
        try
        {
            // the warnings of the damaged files go to a quiet world's log, not the console
            GameHost.Setup = null;
            var quiet = new GameHost(seed: 1, quietLog: true);
            var good = SaveFileFormat.Encode(FileFuzz.RichSave());
            string savePath = Path.Combine(folder, SaveFile.FileName);
            var save = FuzzRun("save", good, cases, savePath, bytes =>
            {
                var r = new SaveFile(savePath).Load();
                return (r.Outcome == SaveLoadOutcome.Damaged, r.DamagedCopy);
            });
            string settingsPath = Path.Combine(folder, ShellSettings.FileName);
            var settings = FuzzRun("settings", FileFuzz.RichSettings(), cases, settingsPath, bytes =>
            {
                string? copy = ShellSettings.Load();
                return (copy != null, copy);
            });

            quiet.Dispose();
            // and the game starts over a damaged pair
            File.WriteAllBytes(savePath, good[..(good.Length / 3)]);
            File.WriteAllText(settingsPath, "{\"master\":");
            GameSetup.Install();
            bool started;
            int errors;
            using (var host = new GameHost(seed: 1))
            {
                host.Load("Start");
                started = host.RunUntil(() => host.World.ActiveScene.name == "Levels Scene", 30f);
                errors = host.Errors.Count();
            }
            Console.WriteLine($"the game over a damaged save and settings file: {(started ? "reached the level selection" : "did NOT reach the level selection")}, {errors} error lines");
            Figures.Exactly("the game starts over a damaged save and settings file (error lines)", started ? errors : -1, 0);
            bool replays = ReplayFuzzRun(folder, cases, plays: args.Length > 1 && int.TryParse(args[1], out int p) ? p : int.MaxValue);
            return save && settings && started && errors == 0 && replays ? 0 : 1;
        }
        finally
        {
            DataFolder.Override(null);
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    };

    /// <summary>
    /// Records a short Level 02 run with the pointer-only player, then reads every truncation of it and
    /// <paramref name="cases"/> other damaged copies from disk: counts exceptions that escaped the reader, refusals
    /// longer than one line and the slowest read; then plays the first <paramref name="plays"/> field edits whose check
    /// line was written again and that still read, and counts those that neither played to a result nor were refused
    /// in one line.
    /// </summary>
    static bool ReplayFuzzRun(string folder, int cases, int plays)
    {
        string path = Path.Combine(folder, "fuzz.replay");
        var recorded = Simulation.Run("Level 02", 4, 120f, null, "ui", recordFile: path);
        if (recorded.ExitCode != 0) { Console.Error.WriteLine("replay fuzz: the recording failed: " + recorded.Error); return false; }
        var good = File.ReadAllBytes(path);
        int goodFrames = ReplayFile.Load(path).Frames;
        int escaped = 0, longRefusals = 0, read = 0, refused = 0, truncations = 0, truncationsRead = 0;
        double slowest = 0, total = 0;
        string slowestCase = "";
        var times = new List<double>();
        var toPlay = new List<(FuzzCase Case, ReplayFile File)>();
        foreach (var c in FileFuzz.ReplayCases(good, cases, seed: 18))
        {
            File.WriteAllBytes(path, c.Bytes);
            long t0 = Stopwatch.GetTimestamp();
            ReplayFile? r = null;
            string? refusal = null;
            try { r = ReplayFile.Load(path); }
            catch (FormatException e) { refusal = e.Message; }
            catch (Exception e)
            {
                escaped++;
                if (escaped <= 5) Console.Error.WriteLine($"replay: {c.Kind} ({c.What}): {e.GetType().Name}: {e.Message}");
                continue;
            }
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            times.Add(ms);
            total += ms;
            if (ms > slowest) { slowest = ms; slowestCase = $"{c.Kind} ({c.What})"; }
            if (c.Kind == "truncation") { truncations++; if (r != null) truncationsRead++; }
            if (refusal != null)
            {
                refused++;
                if (refusal.Length == 0 || refusal.Contains('\n'))
                {
                    longRefusals++;
                    if (longRefusals <= 5) Console.Error.WriteLine($"replay: {c.Kind} ({c.What}): a refusal of more than one line: {refusal}");
                }
            }
            else
            {
                read++;
                if (c.Kind == "field edit, check recomputed" && toPlay.Count < plays) toPlay.Add((c, r!));
            }
        }
        times.Sort();
        double p99 = times.Count == 0 ? 0 : times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))];
        int all = truncations + cases;
        Console.WriteLine($"replay fuzz: {good.Length} bytes, {goodFrames} frames recorded; {truncations} truncations ({truncationsRead} read) and {cases} other cases: " +
                          $"{read} read, {refused} refused, {escaped} exceptions escaped, {longRefusals} refusals not one line; " +
                          $"read time mean {total / Math.Max(1, times.Count):F3} ms, p99 {p99:F3} ms, slowest {slowest:F2} ms ({slowestCase})");

        int played = 0, playRefused = 0, crashed = 0;
        var clock = Stopwatch.StartNew();
        foreach (var (c, r) in toPlay)
        {
            if (played + playRefused + crashed is int done && done > 0 && done % 100 == 0)
                Console.WriteLine($"  played {done} of {toPlay.Count} edited replays ({clock.Elapsed.TotalSeconds:F0} s)");
            try
            {
                var res = Simulation.Replay(r);
                if (res.ExitCode == 0 && res.Json.Contains("\"result\""))
                {
                    // a fault in play is caught by the frame loop and logged: it shows as an error line
                    using var doc = System.Text.Json.JsonDocument.Parse(res.Json);
                    var errors = doc.RootElement.GetProperty("errors");
                    if (errors.GetArrayLength() == 0) played++;
                    else
                    {
                        crashed++;
                        if (crashed <= 5) Console.Error.WriteLine($"replay: {c.Kind} ({c.What}): played with {errors.GetArrayLength()} error lines, the first: {errors[0].GetString()?.Split('\n')[0]}");
                    }
                }
                else if (res.Error is { Length: > 0 } msg && !msg.Contains('\n')) playRefused++;
                else { crashed++; Console.Error.WriteLine($"replay: {c.Kind} ({c.What}): exit {res.ExitCode}, '{res.Error}'"); }
            }
            catch (Exception e)
            {
                crashed++;
                if (crashed <= 5) Console.Error.WriteLine($"replay: {c.Kind} ({c.What}): playing it threw {e}");
            }
        }
        Console.WriteLine($"replay fuzz: {toPlay.Count} edited replays with a check line written again played in {clock.Elapsed.TotalSeconds:F0} s: " +
                          $"{played} played to a result, {playRefused} refused in one line, {crashed} threw or played with error lines");
        Figures.Exactly($"replay fuzz, {all} cases: exceptions escaped", escaped, 0);
        Figures.Exactly($"replay fuzz: refusals not one line", longRefusals, 0);
        Figures.Exactly($"replay fuzz: truncations read as whole", truncationsRead, 0);
        Figures.AtMost($"replay fuzz: slowest read", slowest, 50, "ms");
        Figures.Exactly($"replay fuzz, {toPlay.Count} edits with the check written again played: neither a clean result nor a one-line refusal", crashed, 0);
        return escaped == 0 && longRefusals == 0 && truncationsRead == 0 && slowest < 50 && crashed == 0;
    }

    /// <summary>Writes every case to <paramref name="path"/>, reads it with <paramref name="read"/> and checks what is left on disk.</summary>
    static bool FuzzRun(string what, byte[] good, int cases, string path, Func<byte[], (bool damaged, string? copy)> read)
    {
        int escaped = 0, notKept = 0, damaged = 0, readOk = 0;
        double slowest = 0, total = 0;
        string slowestCase = "";
        var times = new List<double>(cases);
        // the first reads compile the readers: not counted
        foreach (var warm in new[] { good, good[..(good.Length / 2)] }) { File.WriteAllBytes(path, warm); read(warm); }
        foreach (var f in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-*")) File.Delete(f);
        foreach (var c in FileFuzz.Cases(good, cases, seed: 18))
        {
            File.WriteAllBytes(path, c.Bytes);
            long t0 = Stopwatch.GetTimestamp();
            (bool damaged, string? copy) r;
            try { r = read(c.Bytes); }
            catch (Exception e)
            {
                escaped++;
                if (escaped <= 5) Console.Error.WriteLine($"{what}: {c.Kind} ({c.What}): {e.GetType().Name}: {e.Message}");
                continue;
            }
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            times.Add(ms);
            total += ms;
            if (ms > slowest) { slowest = ms; slowestCase = $"{c.Kind} ({c.What})"; }
            if (r.damaged)
            {
                damaged++;
                if (r.copy == null || File.Exists(path) || !File.ReadAllBytes(r.copy).AsSpan().SequenceEqual(c.Bytes))
                {
                    notKept++;
                    if (notKept <= 5) Console.Error.WriteLine($"{what}: {c.Kind} ({c.What}): the damaged file was not kept aside whole");
                }
                if (r.copy != null) File.Delete(r.copy);
            }
            else readOk++;
        }
        times.Sort();
        double p99 = times.Count == 0 ? 0 : times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))];
        Console.WriteLine($"{what} fuzz: {cases} cases, {readOk} read, {damaged} kept aside, {escaped} exceptions escaped, {notKept} not kept aside whole; " +
                          $"read time mean {total / Math.Max(1, times.Count):F3} ms, p99 {p99:F3} ms, slowest {slowest:F2} ms ({slowestCase})");
        Figures.Exactly($"{what} fuzz, {cases} cases: exceptions escaped", escaped, 0);
        Figures.Exactly($"{what} fuzz: damaged files not kept aside whole", notKept, 0);
        Figures.AtMost($"{what} fuzz: slowest read", slowest, 50, "ms");
        return escaped == 0 && notKept == 0 && slowest < 50;
    }
}

public static partial class Registry
{
    /// <summary>
    /// "crash [KILLS]": starts the game's saving child 100 times and kills it at a random moment while it writes the
    /// save and the settings file; counts the times both files were whole (the old or the new record), mixed or missing.
    /// </summary>
    static void RegisterCrash() => Program.Benchmarks["crash"] = args =>
    {
        int kills = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 100;
        string folder = Path.Combine(Path.GetTempPath(), "dravenholt-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            string game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "dravenholt.exe" : "dravenholt");
            var r = CrashSafety.Run(game, [], folder, kills, seed: 18);
            Console.WriteLine($"crash safety: {r.Kills} kills while saving ({r.SavesWritten} saves and settings writes before the kills): " +
                              $"{r.Whole} whole, {r.Mixed} mixed or unreadable, {r.Missing} missing; {r.LeftoverTemporaryFiles} temporary files left behind");
            foreach (var f in r.Faults.Take(10)) Console.Error.WriteLine("  " + f);
            Figures.Exactly($"crash safety, {r.Kills} kills while saving: files not whole (mixed, unreadable or missing)", r.Kills - r.Whole, 0);
            return r.Safe ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    };
}

public static partial class Registry
{
    /// <summary>
    /// "monkey [EVENTS] [SEED] [LEVEL]": 10,000 random pointer and key events in "Start", "Levels Scene" and "Level 02" (and
    /// whatever menus and modals they open); then the direct autopilot plays on. Targets: no exception, no error line,
    /// and the level ends.
    /// </summary>
    static void RegisterMonkey() => Program.Benchmarks["monkey"] = args =>
    {
        int events = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 10_000;
        int seed = args.Length > 1 && int.TryParse(args[1], out int s) ? s : 18;
        string level = args.Length > 2 ? args[2] : "Level 02";
        string folder = Path.Combine(Path.GetTempPath(), "dravenholt-monkey-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(folder);
        try
        {
            var clock = Stopwatch.StartNew();
            var r = Monkey.Run(events, seed, level);
            Console.WriteLine($"monkey, seed {seed}: {r.Events} events over {r.Frames} frames in {clock.Elapsed.TotalSeconds:F0} s; {r.Scenes.Count - 1} scene changes through {string.Join(", ", r.Scenes.Distinct().Select(x => $"\"{x}\""))}; " +
                              $"{r.PausedFrames} frames with the clock stopped (menus, modals)");
            Console.WriteLine($"then the autopilot: the level {r.LevelResult} after {r.GameSecondsToEnd:F0} game s in \"{r.EndScene}\"{(r.Notes.Length > 0 ? "; " + r.Notes : "")}");
            if (r.Exception != null) Console.Error.WriteLine(r.Exception);
            foreach (var e in r.Errors.Distinct().Take(5)) Console.WriteLine("  error: " + e);
            Figures.Exactly($"monkey, {r.Events} events: exceptions", r.Exception == null ? 0 : 1, 0);
            Figures.Exactly("monkey: error lines", r.Errors.Count, 0);
            Figures.Add("monkey: the level ends when the autopilot takes over", r.LevelResult, "won or lost", r.LevelResult is "won" or "lost");
            return r.Exception == null && r.Errors.Count == 0 && r.LevelResult is "won" or "lost" ? 0 : 1;
        }
        finally
        {
            DataFolder.Override(null);
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    };
}
