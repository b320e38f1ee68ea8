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
    /// Last the hostile files of every reader (see <see cref="HostileRun"/>): the row fails when one is read or
    /// refused wrongly, or takes over 2 s or 500 MB.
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
            bool hostile = HostileRun(folder);
            return save && settings && started && errors == 0 && replays && hostile ? 0 : 1;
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

    /// <summary>What the hostile cases of one reader came to.</summary>
    sealed class ReaderRow
    {
        public int Cases, Refused, Wrong;
        public double SlowestMs, PeakMb;
        public string Slowest = "", Heaviest = "";
    }

    /// <summary>
    /// Hostile files per reader (save, settings, language, replay, report, SoundFont): what is not a file (a named
    /// pipe, a folder, a link to /dev/zero), a 2 GB file, replays edited past their bounds with the check written
    /// again (frame lengths, end counts, floods of typed text, forged counts, a level name with a carriage return),
    /// a data folder that is a file, and content whose templates fan out or chain past what a scene may build,
    /// checked by the game's own validate command in a child process held to 1 GB. Each case must be read or refused
    /// as it should, in one line, within 2 s and 500 MB.
    /// </summary>
    static bool HostileRun(string folder)
    {
        const double MaxMs = 2000, MaxMb = 500;
        string place = Path.Combine(folder, "hostile");
        var rows = new SortedDictionary<string, ReaderRow>(StringComparer.Ordinal);
        GameSetup.Install();
        using var quiet = new GameHost(seed: 1, quietLog: true);

        void Case(string reader, string what, Func<(bool refused, string line)> run, bool shouldRefuse = true)
        {
            if (Directory.Exists(place)) Directory.Delete(place, true);
            Directory.CreateDirectory(place);
            var row = rows.TryGetValue(reader, out var r) ? r : rows[reader] = new ReaderRow();
            row.Cases++;
            long rssBefore = ResetPeakMemory();
            long allocatedBefore = GC.GetTotalAllocatedBytes(true);
            var clock = Stopwatch.StartNew();
            var here = HostThread.Here(); // the reader runs for this thread: its world, its data folder
            var task = Task.Run(() => here.Run(run));
            bool finished = task.Wait(TimeSpan.FromSeconds(20));
            double ms = clock.Elapsed.TotalMilliseconds;
            long peak = PeakMemory();
            // the resident peak where the system keeps one per case; else what the case allocated (more than its peak)
            double mb = (peak > 0 && rssBefore > 0 ? Math.Max(0, peak - rssBefore) : GC.GetTotalAllocatedBytes(true) - allocatedBefore) / (1024.0 * 1024.0);
            // a case run in a child process counts the child's peak
            mb = Math.Max(mb, childPeak / (1024.0 * 1024.0));
            childPeak = 0;
            if (ms > row.SlowestMs) { row.SlowestMs = ms; row.Slowest = what; }
            if (mb > row.PeakMb) { row.PeakMb = mb; row.Heaviest = what; }
            string verdict;
            if (!finished) { row.Wrong++; verdict = "STILL WAITING after 20 s"; }
            else if (task.IsFaulted) { row.Wrong++; verdict = "threw " + task.Exception!.InnerException!.GetType().Name + ": " + task.Exception.InnerException.Message.Split('\n')[0]; }
            else
            {
                var (refused, line) = task.Result;
                if (refused) row.Refused++;
                bool oneLine = line.Length > 0 && !line.Any(char.IsControl);
                if (refused != shouldRefuse || !oneLine) row.Wrong++;
                verdict = (refused ? "refused: " : "read: ") + line + (refused != shouldRefuse ? "  <- WRONG" : !oneLine ? "  <- NOT ONE PLAIN LINE" : "");
            }
            Console.WriteLine($"  {reader,-9} {what,-44} {ms,8:F1} ms {mb,7:F1} MB  {verdict}");
            try { Directory.Delete(place, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        Console.WriteLine("hostile files (reader, case, time, memory above the start of the case, outcome):");
        string P(string name) => Path.Combine(place, name);
        var warningsSeen = 0;
        (bool, string) Warned()
        {
            var all = quiet.Warnings.ToList();
            bool fresh = all.Count > warningsSeen;
            warningsSeen = all.Count;
            return (fresh, fresh ? all[^1] : "read");
        }
        DataFolder.Override(place);
        foreach (var kind in FileFuzz.NotFiles)
        {
            Case("save", kind, () =>
            {
                FileFuzz.PutInTheWay(P(SaveFile.FileName), kind);
                var r = new SaveFile(P(SaveFile.FileName)).Load();
                return (r.Outcome == SaveLoadOutcome.Damaged, r.Reason ?? "read");
            });
            Case("settings", kind, () =>
            {
                FileFuzz.PutInTheWay(P(ShellSettings.FileName), kind);
                ShellSettings.Load();
                return Warned();
            });
            Case("language", kind, () =>
            {
                FileFuzz.PutInTheWay(P(LocalizationPackage.FileName), kind);
                LocalizationPackage.ReadKept();
                return Warned();
            });
            Case("replay", kind, () =>
            {
                FileFuzz.PutInTheWay(P("x.replay"), kind);
                try { ReplayFile.Load(P("x.replay")); return (false, "read"); }
                catch (FormatException e) { return (true, e.Message); }
            });
            Case("report", kind, () =>
            {
                FileFuzz.PutInTheWay(P("x.report.json"), kind);
                try { LevelReport.Load(P("x.report.json")); return (false, "read"); }
                catch (FormatException e) { return (true, e.Message); }
            });
            Case("soundfont", kind, () =>
            {
                FileFuzz.PutInTheWay(P("soundfont.sf2"), kind);
                return SoundFontRenderer.Check(P("soundfont.sf2")) is { } bad ? (true, bad) : (false, "read");
            });
        }
        // a language file of 1.1 GB and a report nested past any reader's depth
        Case("language", "1.1 GB file", () =>
        {
            using (var f = new FileStream(P(LocalizationPackage.FileName), FileMode.Create)) f.SetLength(1100L << 20);
            LocalizationPackage.ReadKept();
            return Warned();
        });
        Case("report", "nested 1,000,000 deep", () =>
        {
            File.WriteAllText(P("x.report.json"), new string('[', 1_000_000));
            try { LevelReport.Load(P("x.report.json")); return (false, "read"); }
            catch (FormatException e) { return (true, e.Message.Split('\n')[0]); }
        });
        foreach (uint claimed in new[] { 0x7FFF_FFF0u, 0xFFFF_FFF0u, 65u })
            Case("soundfont", $"sample chunk claiming {claimed} bytes", () =>
            {
                File.WriteAllBytes(P("soundfont.sf2"), FileFuzz.SoundFontClaiming(claimed));
                return SoundFontRenderer.Check(P("soundfont.sf2")) is { } bad ? (true, bad) : (false, "read");
            });
        DataFolder.Override(folder);

        // replays edited within their format, the check written again
        string recorded = Path.Combine(folder, "bounds.replay");
        var rec = Simulation.Run("Level 02", 4, 60f, null, "ui", recordFile: recorded);
        if (rec.ExitCode != 0) { Console.Error.WriteLine("hostile replays: the recording failed: " + rec.Error); return false; }
        var good = File.ReadAllBytes(recorded);
        using (var doc = System.Text.Json.JsonDocument.Parse(rec.Json))
        {
            var root = doc.RootElement;
            string counts = $"{root.GetProperty("pointerEvents").GetInt32()} pointer events, {root.GetProperty("purchases").GetInt32()} purchases, {root.GetProperty("upgrades").GetInt32()} upgrades";
            foreach (var c in FileFuzz.ReplayBoundCases(good))
            {
                // a flood, forged counts and a frame the window may give read and play; the rest are refused
                bool plays = c.Kind is "text flood" or "forged counts" || c.What == "0.25";
                Case("replay", $"{c.Kind} {c.What}", () =>
                {
                    File.WriteAllBytes(P("x.replay"), c.Bytes);
                    ReplayFile r;
                    try { r = ReplayFile.Load(P("x.replay")); }
                    catch (FormatException e) { return (true, e.Message); }
                    var played = Simulation.Replay(r);
                    if (played.ExitCode != 0) return (true, played.Error ?? "");
                    using var pd = System.Text.Json.JsonDocument.Parse(played.Json);
                    var pr = pd.RootElement;
                    string got = $"{pr.GetProperty("pointerEvents").GetInt32()} pointer events, {pr.GetProperty("purchases").GetInt32()} purchases, {pr.GetProperty("upgrades").GetInt32()} upgrades";
                    int errorLines = pr.GetProperty("errors").GetArrayLength();
                    return (false, $"played to \"{pr.GetProperty("result").GetString()}\" in {pr.GetProperty("gameSeconds").GetDouble()} game s, {errorLines} error lines" +
                                   (c.Kind == "forged counts" ? $", printed {got}" + (got == counts ? " as recorded" : $" (recorded {counts}) <- NOT AS PLAYED") : ""));
                }, shouldRefuse: !plays);
            }
        }

        // the data folder is a file: one line, no save, nothing written anywhere
        foreach (var inside in new[] { false, true })
            Case("data folder", inside ? "a folder inside a file" : "a file", () =>
            {
                string file = P("not-a-folder");
                File.WriteAllText(file, "x");
                DataFolder.Override(inside ? Path.Combine(file, "data") : file);
                try
                {
                    string problem = DataFolder.Problem ?? "";
                    using var game = new GameHost(seed: 1, quietLog: true);
                    game.Load("Start");
                    game.Run(120, 0.05f);
                    bool saved = globalUIManager.instance is { IsAlive: true } shell && shell.Save();
                    var lines = game.Warnings.Concat(game.Errors).ToList();
                    bool untouched = File.ReadAllText(file) == "x" && Directory.GetFileSystemEntries(place).Length == 1;
                    return (problem.Length > 0 && !saved && lines.Count == 0 && untouched,
                        problem + (saved ? "; SAVED" : "") + (lines.Count > 0 ? $"; {lines.Count} more lines: {lines[0]}" : "") + (untouched ? "" : "; SOMETHING WAS WRITTEN"));
                }
                finally { DataFolder.Override(folder); }
            });

        // content whose templates build more than a scene may: the game's own check, in a child held to 1 GB
        foreach (var (what, levels, chain) in new[] { ("templates, each copying the next twice (22 deep)", 22, false), ("templates chained 3,000 deep", 3000, true) })
            Case("validate", what, () =>
            {
                FileFuzz.WriteTemplateBomb(P("content"), levels, chain);
                return ValidateInChild(P("content"));
            });

        bool ok = true;
        Console.WriteLine($"  {"reader",-12} {"cases",5} {"refused",7} {"wrong",5} {"slowest",10}  {"peak",9}");
        foreach (var (reader, r) in rows)
        {
            Console.WriteLine($"  {reader,-12} {r.Cases,5} {r.Refused,7} {r.Wrong,5} {r.SlowestMs,8:F1} ms  {r.PeakMb,6:F1} MB   (slowest: {r.Slowest}; heaviest: {r.Heaviest})");
            Figures.Exactly($"hostile files, {reader}: {r.Cases} cases ({r.Refused} refused), read or refused wrongly", r.Wrong, 0);
            Figures.AtMost($"hostile files, {reader}: slowest case", r.SlowestMs, MaxMs, "ms", "F1");
            Figures.AtMost($"hostile files, {reader}: peak memory of a case", r.PeakMb, MaxMb, "MB", "F1");
            ok &= r.Wrong == 0 && r.SlowestMs <= MaxMs && r.PeakMb <= MaxMb;
        }
        return ok;
    }

    /// <summary>Runs "dravenholt validate --content DIR" held to a 1 GB heap and 20 s; refused when it exits 1 with one line per problem.</summary>
    static (bool, string) ValidateInChild(string content)
    {
        string game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "dravenholt.exe" : "dravenholt");
        var start = new ProcessStartInfo(game, ["validate", "--content", content]) { RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["DOTNET_GCHeapHardLimit"] = "0x40000000";
        using var child = Process.Start(start)!;
        var err = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEndAsync();
        long peak = 0;
        var clock = Stopwatch.StartNew();
        while (!child.WaitForExit(50))
        {
            peak = Math.Max(peak, ChildPeak(child.Id));
            if (clock.Elapsed.TotalSeconds > 20) { child.Kill(true); child.WaitForExit(); childPeak = peak; return (false, $"still checking after 20 s ({peak >> 20} MB), stopped"); }
        }
        childPeak = peak;
        // the first line that is not a warning about what the made-up folder lacks (music)
        string first = (err.Result.Split('\n').FirstOrDefault(l => l.Length > 0 && !l.StartsWith("warning:", StringComparison.Ordinal)) ?? output.Result.Trim()).Trim();
        return (child.ExitCode == 1 && err.Result.Length > 0, $"exit {child.ExitCode}, {peak >> 20} MB at most: {first[..Math.Min(first.Length, 160)]}");
    }

    static long childPeak;

    static long ChildPeak(int pid)
    {
        try
        {
            foreach (var l in File.ReadLines($"/proc/{pid}/status"))
                if (l.StartsWith("VmHWM:", StringComparison.Ordinal)) return long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }

    /// <summary>Starts a fresh peak of the process's resident memory (Linux); returns the resident memory now, or 0.</summary>
    static long ResetPeakMemory()
    {
        try { File.WriteAllText("/proc/self/clear_refs", "5"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        return Status("VmRSS:");
    }

    static long PeakMemory() => Status("VmHWM:");

    static long Status(string key)
    {
        try
        {
            foreach (var l in File.ReadLines("/proc/self/status"))
                if (l.StartsWith(key, StringComparison.Ordinal)) return long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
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
