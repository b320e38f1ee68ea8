using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Runs a level headless at full speed with the handling autopilot and reports how it went as one JSON object:
/// level, seed, gameSeconds, wallSeconds, airplanesSpawned, airplanesDeparted, money, score, stars, ended,
/// result ("won", "lost" or "running"), jobs (the jobs done by each kind of vehicle), warnings and errors (the logged lines); with the pointer-only autopilot also
/// pointerEvents (the moves, presses and releases it sent).
/// </summary>
public static class Simulation
{
    /// <summary>
    /// The outcome of a run: the JSON report (empty when nothing was played), the exit code, a message for the
    /// error stream, and the content's problems (one line each, as the content check prints them).
    /// </summary>
    public readonly record struct Result(string Json, int ExitCode, string? Error, IReadOnlyList<string>? Problems = null);

    /// <summary>Frame length of a headless run: a few physics steps a frame.</summary>
    public const float FrameSeconds = 0.05f;
    /// <summary>Game time a run without a limit may take before it is reported as still running.</summary>
    public const float DefaultLimitSeconds = 3600f;

    /// <summary>
    /// The level scenes the content holds: "Level " and two digits, "LevelS" and two digits (not the "Levels Scene"),
    /// then the levels a content pack laid over it adds, by the names of their scenes.
    /// </summary>
    public static IEnumerable<string> Levels() => PackLevels.Playable();

    /// <summary>
    /// Plays the named level with the given seed for <paramref name="gameSeconds"/> of game time, or until the level
    /// ends when it is 0 or less (at most <see cref="DefaultLimitSeconds"/>). Exit code 0 when it ran, whatever the
    /// result; 1 when the content has errors (nothing is played: a level that cannot be read has no result);
    /// 2 for an unknown level, with a message naming the levels that exist.
    /// The run's save file and analytics go to <paramref name="dataFolder"/>; without one, to a fresh temporary
    /// folder that is removed afterwards, so a simulation never touches the player's own progress.
    /// </summary>
    public static Result Run(string level, int seed, float gameSeconds = 0f, string? dataFolder = null, string autopilot = "direct",
        string? reportFile = null, string? recordFile = null, float leaveAt = 0f)
        => Run(level, seed, gameSeconds, dataFolder, autopilot, new Files(reportFile, recordFile, null, leaveAt));

    /// <summary>
    /// Where a run writes its level report and its replay, and the replay it plays back instead of an autopilot;
    /// the game second at which the level is left and kept in the data folder (0: never), and the kept level a run
    /// goes on from.
    /// </summary>
    public sealed record Files(string? Report, string? Record, ReplayFile? Playback, float LeaveAt = 0f, ReplayFile? Kept = null);

    /// <summary>
    /// Plays a level left with <c>--leave-at</c> (or in the window) on from the moment it was left, after playing its
    /// kept input back at full speed, and reports it as the run would have been reported had it never been left.
    /// An autopilot's kept level goes on with that autopilot, whose own state comes back as it plays the kept frames
    /// again; a player's goes on with <paramref name="autopilot"/>. Exit code 1, with one line, when nothing is kept,
    /// the kept file cannot be read (it is moved aside) or it was played against other content.
    /// </summary>
    public static Result Continue(string dataFolder, string autopilot = "direct", float gameSeconds = 0f, string? reportFile = null,
        string? recordFile = null, float leaveAt = 0f)
    {
        var kept = KeptLevel.Read(dataFolder);
        switch (kept.State)
        {
            case KeptLevel.State.None: return new Result("", 1, $"there is no kept level in '{Printable.Escape(dataFolder)}'");
            case KeptLevel.State.Damaged: return new Result("", 1, kept.Line);
            case KeptLevel.State.OtherContent: return new Result("", 1, $"the kept level ({kept.Replay!.Level}) was played with other content and cannot be continued; start it afresh with simulate --level");
        }
        var replay = kept.Replay!;
        bool autopilotKept = HandlingAutopilot.Kinds.Contains(replay.Player) || PointerKinds.Contains(replay.Player);
        var restore = KeptLevel.UseHelpsOf(replay);
        var challenge = DailyChallenge.Running;
        DailyChallenge.Running = DailyChallenge.FromReplay(replay);
        try { return Run(replay.Level, replay.Seed, gameSeconds, dataFolder, autopilotKept ? replay.Player : autopilot, new Files(reportFile, recordFile, null, leaveAt, replay)); }
        finally { restore(); DailyChallenge.Running = challenge; }
    }

    /// <summary>
    /// Plays a recorded level back headless and reports it as <see cref="Run(string,int,float,string?,string,string?,string?)"/>
    /// did when it was recorded. A replay of other content is refused with exit code 1.
    /// </summary>
    public static Result Replay(ReplayFile replay, string? dataFolder = null, string? reportFile = null)
    {
        string here = ReplayFile.ContentVersion(GameSetup.Content);
        if (here != replay.Content)
            return new Result("", 1, $"the replay was recorded against other content (version {replay.Content[..Math.Min(12, replay.Content.Length)]}, this game has {here[..12]}); it is not played, since it would not play the same");
        // a daily airport's replay plays its challenge again
        var challenge = DailyChallenge.Running;
        DailyChallenge.Running = DailyChallenge.FromReplay(replay);
        try { return Run(replay.Level, replay.Seed, 0f, dataFolder, replay.Player, new Files(reportFile, null, replay)); }
        finally { DailyChallenge.Running = challenge; }
    }

    static Result Run(string level, int seed, float gameSeconds, string? dataFolder, string autopilot, Files files)
    {
        if (files.Playback == null && !PointerKinds.Contains(autopilot) && !HandlingAutopilot.Kinds.Contains(autopilot))
            return new Result("", 2, $"there is no autopilot '{Printable.Escape(autopilot)}'. Autopilots: {string.Join(", ", HandlingAutopilot.Kinds)}, {string.Join(", ", PointerKinds)}");
        var problems = GameSetup.Content.Validate();
        if (problems.Count > 0)
            return new Result("", 1, $"the content has {problems.Count} error(s); nothing was played. Run 'dravenholt validate'.",
                problems.Select(p => p.ToString()).ToList());
        var levels = Levels().ToList();
        if (!levels.Contains(level, StringComparer.Ordinal))
            return new Result("", 2, $"there is no level '{Printable.Escape(level)}'. Levels: {string.Join(", ", levels.Select(l => $"\"{l}\""))}");

        string folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "dravenholt-simulate-" + Guid.NewGuid().ToString("N"));
        var previous = DataFolder.Overridden;
        DataFolder.Override(folder);
        // the helps hold for the whole level as it starts with them: a replay's own, else the caller's
        var helps = (Assists.LimitPercent, Assists.HalfSpeed, Assists.PlanningPause);
        files.Playback?.ApplyAssists();
        try { return Play(level, seed, gameSeconds, autopilot, files); }
        finally
        {
            (Assists.LimitPercent, Assists.HalfSpeed, Assists.PlanningPause) = helps;
            if (dataFolder == null)
            {
                DataFolder.Override(previous);
                try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>The autopilots that play with pointer and key events only: the quick one and the one at a person's pace.</summary>
    public static readonly string[] PointerKinds = ["ui", "human"];

    /// <summary>Makes the named pointer player, or null for another kind.</summary>
    public static UiAutopilot? PointerPlayer(string kind, int seed) => kind switch
    {
        "ui" => UiAutopilot.Create(),
        "human" => HumanAutopilot.Create(seed),
        _ => null,
    };

    /// <summary>The shopper beside a pointer player: a person looks at the money less often and keeps more of it back.</summary>
    public static ManagementAutopilot? Shopper(string kind)
    {
        if (!PointerKinds.Contains(kind)) return null;
        var shopper = ManagementAutopilot.Create();
        if (kind == "human") { shopper.interval = 60f; shopper.reserve = 250; }
        return shopper;
    }

    static Result Play(string level, int seed, float gameSeconds, string autopilot, Files files)
    {
        var playback = files.Playback;
        var helps = (Assists.LimitPercent, Assists.HalfSpeed, Assists.PlanningPause);
        GameSetup.Install();
        var wall = Stopwatch.StartNew();
        bool pointerPlayer = PointerKinds.Contains(autopilot);
        using var host = new GameHost(seed, quietLog: true);
        // played through the game's operations alone, nobody looks at the run; a pointer player, or recorded input,
        // acts on the screen and needs it laid out
        host.World.Unwatched = HandlingAutopilot.Kinds.Contains(autopilot) && (playback == null || playback.Entries.All(e => e.Kind is 'd' or 's'));
        host.Load(level);
        // the shell records the result in the data folder's save file, as at the end of a level in the game
        globalUIManager.Create();
        // a data folder's settings file, read just now, does not change the helps halfway into the level
        (Assists.LimitPercent, Assists.HalfSpeed, Assists.PlanningPause) = helps;
        // a kept level plays its kept frames first: a player's input is fed back, and only then does the autopilot take
        // over; an autopilot's run is played again by the same autopilot on the same frames, which brings its own
        // state back with the level's
        var kept = files.Kept is { Frames: > 0 } k ? k : null;
        bool keptPlayer = kept != null && kept.Player == "player";
        var keptFeed = keptPlayer ? new ReplayPlayer(host.World, kept!) : null;
        float[] keptLengths = kept?.FrameLengths() ?? [];
        int keptFrame = 0;
        // a replay plays in place of the autopilot that played when it was recorded
        Component? pilot = playback != null ? ReplayedAutopilot(playback) : keptPlayer ? null : MakePilot(autopilot, seed);
        // the pointer-only player also shops, through the management screens
        var shopper = playback == null && !keptPlayer ? Shopper(autopilot) : null;
        bool recording = files.Record != null || files.LeaveAt > 0;
        var recorder = recording && kept == null ? new ReplayRecorder(host.World, level, seed, autopilot) : null;
        if (recorder != null && DailyChallenge.Running is { } challenge && challenge.Level == level) challenge.MarkReplay(recorder.File);
        using var player = playback != null ? new ReplayPlayer(host.World, playback) : null;
        // what the pointer-only player did is counted as it plays, from the input it gives (recorded or replayed)
        int pointerEvents = 0;
        Action<InputEvent> countPointer = e => { if (e.Kind is InputEventKind.Move or InputEventKind.Button) pointerEvents++; };
        if (pointerPlayer) host.World.Input.Observer += countPointer;
        float limit = files.LeaveAt > 0 ? files.LeaveAt : gameSeconds > 0 ? gameSeconds : DefaultLimitSeconds;
        var seen = new HashSet<Airplane>();
        double start = host.World.Clock.GameTime;
        while (true)
        {
            if (player != null) { if (player.Finished) break; player.Step(host); }
            else if (kept != null && keptFrame < kept.Frames)
            {
                if (keptFeed != null) keptFeed.Step(host); else host.Step(keptLengths[keptFrame]);
                if (++keptFrame == kept.Frames)
                {
                    keptFeed?.Dispose();
                    keptFeed = null;
                    if (recording) recorder = new ReplayRecorder(host.World, kept);
                    if (keptPlayer) { pilot = MakePilot(autopilot, seed); shopper = Shopper(autopilot); }
                }
            }
            else if (host.World.Clock.GameTime - start < limit && !Ended()) host.Step(FrameSeconds);
            else break;
            var airport = AirportManager.instance;
            if (airport != null && airport.IsAlive)
                foreach (var a in airport.ActiveAirplanesList) seen.Add(a);
        }
        wall.Stop();
        if (pointerPlayer) host.World.Input.Observer -= countPointer;
        // the purchases and upgrades the level itself saw paid for
        var paid = LevelReportRecorder.Current is { IsAlive: true } watcher ? watcher : null;

        // a manager left over from an earlier run's world is not this level's
        var lm = LevelManager.instance is { IsAlive: true } liveLevel ? liveLevel : null;
        var am = AirportManager.instance is { IsAlive: true } liveAirport ? liveAirport : null;
        bool won = lm != null && lm.GameWonBool, lost = lm != null && lm.GameOverBool && !won;
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("level", level);
            w.WriteNumber("seed", seed);
            w.WriteNumber("gameSeconds", Math.Round(host.World.Clock.GameTime - start, 2));
            w.WriteNumber("wallSeconds", Math.Round(wall.Elapsed.TotalSeconds, 3));
            w.WriteNumber("airplanesSpawned", seen.Count);
            w.WriteNumber("airplanesDeparted", am?.airplanesTookOffCount ?? 0);
            w.WriteNumber("money", lm?.Money ?? 0);
            w.WriteNumber("score", Math.Round(lm?.Score ?? 0f, 2));
            // the stars the result shows: none for a lost level, and none in the endless modes, which count airplanes
            w.WriteNumber("stars", lm == null || lost || lm.CurrentLevel < 0 ? 0 : lm.GetStarsCount());
            if (pointerPlayer)
            {
                w.WriteNumber("purchases", paid?.Marks("purchase") ?? 0);
                w.WriteNumber("upgrades", paid?.Marks("upgrade") ?? 0);
            }
            w.WriteBoolean("ended", won || lost);
            if (lm is { assistedRun: true }) w.WriteBoolean("assisted", true);
            w.WriteString("result", won ? "won" : lost ? "lost" : "running");
            if (pointerPlayer) w.WriteNumber("pointerEvents", pointerEvents);
            if (playback == null && pilot is HumanAutopilot human) w.WriteNumber("missedClicks", human.misses);
            else if (playback != null && playback.Counts.TryGetValue("missedClicks", out int missed)) w.WriteNumber("missedClicks", missed);
            w.WriteString("autopilot", autopilot);
            // the jobs each kind of vehicle did (the fleet counts them as they are done)
            w.WriteStartObject("jobs");
            if (VehiclesManager.instance is { IsAlive: true } fleet)
                foreach (var (kind, jobs) in fleet.JobsDone) w.WriteNumber(kind, jobs);
            w.WriteEndObject();
            w.WriteStartArray("warnings");
            foreach (var l in host.Warnings) w.WriteStringValue(l);
            w.WriteEndArray();
            w.WriteStartArray("errors");
            foreach (var l in host.Errors) w.WriteStringValue(l);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        string? error = null;
        if (files.LeaveAt > 0 && recorder != null && DataFolder.TryGet(out var keptIn))
        {
            // a level left before it ended is kept, as the window keeps it; one that ended is not
            if (Ended()) error = $"the level ended before game second {files.LeaveAt.ToString(System.Globalization.CultureInfo.InvariantCulture)}; it is not kept";
            else error = TryWrite(KeptLevel.PathIn(keptIn), _ => KeptLevel.Keep(recorder.File, keptIn));
        }
        else if (kept != null && Ended() && DataFolder.TryGet(out var endedIn)) KeptLevel.Drop(endedIn);
        if (recorder != null && files.Record != null)
        {
            if (pointerPlayer)
            {
                recorder.File.Counts["pointerEvents"] = pointerEvents;
                recorder.File.Counts["purchases"] = paid?.Marks("purchase") ?? 0;
                recorder.File.Counts["upgrades"] = paid?.Marks("upgrade") ?? 0;
            }
            if (pilot is HumanAutopilot missing) recorder.File.Counts["missedClicks"] = missing.misses;
            error ??= TryWrite(files.Record!, recorder.File.Save);
        }
        recorder?.Dispose();
        keptFeed?.Dispose();
        if (files.Report != null && LevelReportRecorder.Current is { } watched)
            error ??= TryWrite(files.Report, path => WriteAtomically(path, watched.Build().ToJson()));
        if (pilot != null) Component.Destroy(pilot.gameObject);
        if (shopper != null) Component.Destroy(shopper.gameObject);
        return new Result(Encoding.UTF8.GetString(buffer.ToArray()), error == null ? 0 : 1, error);
    }

    /// <summary>
    /// The autopilot a replay needs besides its recorded input. One that works the game's operations directly
    /// (direct, naive) leaves no input behind, so it plays its run again on the recorded frames, which with the same
    /// seed and frame lengths is the same run. A pointer player's presses are all in the recording, but the game treats
    /// a level the quick one plays a little differently (the tutorial's guide leaves it the strip's way of handling),
    /// so one of the recorded kind stands by, switched off: it sends nothing. A person's recording needs none.
    /// </summary>
    public static Component? ReplayedAutopilot(ReplayFile replay)
    {
        if (HandlingAutopilot.Kinds.Contains(replay.Player)) return HandlingAutopilot.Create(replay.Player);
        var standBy = PointerPlayer(replay.Player, replay.Seed);
        if (standBy != null) standBy.enabled = false;
        return standBy;
    }

    static Component MakePilot(string kind, int seed) => (Component?)PointerPlayer(kind, seed) ?? HandlingAutopilot.Create(kind)!;

    static string? TryWrite(string path, Action<string> write)
    {
        try { write(path); return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        { return $"cannot write '{path}': {e.Message}"; }
    }

    static void WriteAtomically(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllText(path + ".tmp", text);
        File.Move(path + ".tmp", path, true);
    }

    static bool Ended()
    {
        var lm = LevelManager.instance;
        return lm != null && lm.IsAlive && (lm.GameWonBool || lm.GameOverBool);
    }
}
