using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Runs a level headless at full speed with the handling autopilot and reports how it went as one JSON object:
/// level, seed, gameSeconds, wallSeconds, airplanesSpawned, airplanesDeparted, money, score, stars, ended,
/// result ("won", "lost" or "running"), warnings and errors (the logged lines); with the pointer-only autopilot also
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

    /// <summary>The level scenes the content holds: "Level " and two digits, "LevelS" and two digits (not the "Levels Scene").</summary>
    public static IEnumerable<string> Levels()
        => GameSetup.Content.SceneNames.Where(n => System.Text.RegularExpressions.Regex.IsMatch(n, @"^(Level \d{2}|LevelS\d{2})$"));

    /// <summary>
    /// Plays the named level with the given seed for <paramref name="gameSeconds"/> of game time, or until the level
    /// ends when it is 0 or less (at most <see cref="DefaultLimitSeconds"/>). Exit code 0 when it ran, whatever the
    /// result; 1 when the content has errors (nothing is played: a level that cannot be read has no result);
    /// 2 for an unknown level, with a message naming the levels that exist.
    /// The run's save file and analytics go to <paramref name="dataFolder"/>; without one, to a fresh temporary
    /// folder that is removed afterwards, so a simulation never touches the player's own progress.
    /// </summary>
    public static Result Run(string level, int seed, float gameSeconds = 0f, string? dataFolder = null, string autopilot = "direct",
        string? reportFile = null, string? recordFile = null)
        => Run(level, seed, gameSeconds, dataFolder, autopilot, new Files(reportFile, recordFile, null));

    /// <summary>Where a run writes its level report and its replay, and the replay it plays back instead of an autopilot.</summary>
    public sealed record Files(string? Report, string? Record, ReplayFile? Playback);

    /// <summary>
    /// Plays a recorded level back headless and reports it as <see cref="Run(string,int,float,string?,string,string?,string?)"/>
    /// did when it was recorded. A replay of other content is refused with exit code 1.
    /// </summary>
    public static Result Replay(ReplayFile replay, string? dataFolder = null, string? reportFile = null)
    {
        string here = ReplayFile.ContentVersion(GameSetup.Content.Folder);
        if (here != replay.Content)
            return new Result("", 1, $"the replay was recorded against other content (version {replay.Content[..Math.Min(12, replay.Content.Length)]}, this game has {here[..12]}); it is not played, since it would not play the same");
        return Run(replay.Level, replay.Seed, 0f, dataFolder, replay.Player, new Files(reportFile, null, replay));
    }

    static Result Run(string level, int seed, float gameSeconds, string? dataFolder, string autopilot, Files files)
    {
        if (files.Playback == null && autopilot != "ui" && !HandlingAutopilot.Kinds.Contains(autopilot))
            return new Result("", 2, $"there is no autopilot '{autopilot}'. Autopilots: {string.Join(", ", HandlingAutopilot.Kinds)}, ui");
        var problems = GameSetup.Content.Validate();
        if (problems.Count > 0)
            return new Result("", 1, $"the content has {problems.Count} error(s); nothing was played. Run 'dravenholt validate'.",
                problems.Select(p => p.ToString()).ToList());
        var levels = Levels().ToList();
        if (!levels.Contains(level, StringComparer.Ordinal))
            return new Result("", 2, $"there is no level '{level}'. Levels: {string.Join(", ", levels.Select(l => $"\"{l}\""))}");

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

    static Result Play(string level, int seed, float gameSeconds, string autopilot, Files files)
    {
        var playback = files.Playback;
        var helps = (Assists.LimitPercent, Assists.HalfSpeed, Assists.PlanningPause);
        GameSetup.Install();
        var wall = Stopwatch.StartNew();
        using var host = new GameHost(seed, quietLog: true);
        host.Load(level);
        // the shell records the result in the data folder's save file, as at the end of a level in the game
        globalUIManager.Create();
        // a data folder's settings file, read just now, does not change the helps halfway into the level
        (Assists.LimitPercent, Assists.HalfSpeed, Assists.PlanningPause) = helps;
        // a replay plays in place of the autopilot that played when it was recorded
        Component? pilot = playback != null ? null : autopilot == "ui" ? UiAutopilot.Create() : HandlingAutopilot.Create(autopilot)!;
        // the pointer-only player also shops, through the management screens
        var shopper = playback == null && autopilot == "ui" ? ManagementAutopilot.Create() : null;
        using var recorder = files.Record != null ? new ReplayRecorder(host.World, level, seed, autopilot) : null;
        using var player = playback != null ? new ReplayPlayer(host.World, playback) : null;
        float limit = gameSeconds > 0 ? gameSeconds : DefaultLimitSeconds;
        var seen = new HashSet<Airplane>();
        double start = host.World.Clock.GameTime;
        while (player != null ? !player.Finished : host.World.Clock.GameTime - start < limit && !Ended())
        {
            if (player != null) player.Step(host); else host.Step(FrameSeconds);
            var airport = AirportManager.instance;
            if (airport != null && airport.IsAlive)
                foreach (var a in airport.ActiveAirplanesList) seen.Add(a);
        }
        wall.Stop();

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
            w.WriteNumber("stars", lm?.GetStarsCount() ?? 0);
            if (shopper != null)
            {
                w.WriteNumber("purchases", shopper.purchases);
                w.WriteNumber("upgrades", shopper.upgrades);
            }
            else if (playback != null && playback.Counts.TryGetValue("purchases", out int bought))
            {
                w.WriteNumber("purchases", bought);
                w.WriteNumber("upgrades", playback.Counts.GetValueOrDefault("upgrades"));
            }
            w.WriteBoolean("ended", won || lost);
            w.WriteString("result", won ? "won" : lost ? "lost" : "running");
            if (pilot is UiAutopilot ui) w.WriteNumber("pointerEvents", ui.pointerEvents);
            else if (playback != null && playback.Counts.TryGetValue("pointerEvents", out int pointer)) w.WriteNumber("pointerEvents", pointer);
            w.WriteString("autopilot", autopilot);
            w.WriteStartArray("warnings");
            foreach (var l in host.Warnings) w.WriteStringValue(l);
            w.WriteEndArray();
            w.WriteStartArray("errors");
            foreach (var l in host.Errors) w.WriteStringValue(l);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        string? error = null;
        if (recorder != null)
        {
            if (pilot is UiAutopilot counted) recorder.File.Counts["pointerEvents"] = counted.pointerEvents;
            if (shopper != null) { recorder.File.Counts["purchases"] = shopper.purchases; recorder.File.Counts["upgrades"] = shopper.upgrades; }
            error = TryWrite(files.Record!, recorder.File.Save);
        }
        if (files.Report != null && LevelReportRecorder.Current is { } watched)
            error ??= TryWrite(files.Report, path => WriteAtomically(path, watched.Build().ToJson()));
        if (pilot != null) Component.Destroy(pilot.gameObject);
        if (shopper != null) Component.Destroy(shopper.gameObject);
        return new Result(Encoding.UTF8.GetString(buffer.ToArray()), error == null ? 0 : 1, error);
    }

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
