using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Records every level played in the window into "replays" in the data folder, keeping the last
/// <see cref="Kept"/>. Each level starts its own random sequence from a seed drawn at its start, so the replay
/// holds all it needs: the level, that seed, the content version and the player's input frame by frame.
/// </summary>
public static class ReplayKeeper
{
    public const string FolderName = "replays";
    public const int Kept = 20;

    static World? world { get => worldOnThread.Value; set => worldOnThread.Value = value; }

    static readonly PerThread<World?> worldOnThread = new();
    static ReplayRecorder? recording { get => recordingOnThread.Value; set => recordingOnThread.Value = value; }
    static readonly PerThread<ReplayRecorder?> recordingOnThread = new();
    // the level as it was a moment before the player chose to leave it, to be kept once the scene has changed
    static ReplayFile? leaving { get => leavingOnThread.Value; set => leavingOnThread.Value = value; }
    static readonly PerThread<ReplayFile?> leavingOnThread = new();
    // the level being recorded goes on from a kept one (which it replaces, or removes when it ends)
    static bool continued { get => continuedOnThread.Value; set => continuedOnThread.Value = value; }
    static readonly PerThread<bool> continuedOnThread = new();
    // the kept level to bring back when its scene has loaded
    static ReplayFile? pending { get => pendingOnThread.Value; set => pendingOnThread.Value = value; }
    static readonly PerThread<ReplayFile?> pendingOnThread = new();
    // the player's own helps, put back when the continued level is left
    static Action? restoreHelps { get => restoreHelpsOnThread.Value; set => restoreHelpsOnThread.Value = value; }
    static readonly PerThread<Action?> restoreHelpsOnThread = new();

    /// <summary>Frames of the level being recorded so far (none while a kept level plays back).</summary>
    public static int RecordedFrames => recording?.File.Frames ?? 0;

    /// <summary>The kept level being brought back in the window, while its input plays at full speed.</summary>
    public static KeptLevelPlayer? Resuming { get => ResumingOnThread.Value; private set => ResumingOnThread.Value = value; }
    static readonly PerThread<KeptLevelPlayer?> ResumingOnThread = new();

    /// <summary>The replays folder in the data folder.</summary>
    public static string Folder => Path.Combine(DataFolder.persistentDataPath, FolderName);

    /// <summary>Starts recording the levels of this world.</summary>
    public static void Enable(World w)
    {
        world = w;
        w.Scenes.sceneLoaded += OnSceneLoaded;
    }

    static void OnSceneLoaded(Scene scene)
    {
        Finish();
        if (world == null) return;
        if (pending is { } kept && kept.Level == scene.name)
        {
            // the kept level's own seed, then its input at full speed; the recording goes on once it has played
            pending = null;
            world.Random.Reset(kept.Seed);
            Resuming = new KeptLevelPlayer(world, kept, Resumed);
            return;
        }
        if (IsLevel(scene.name)) pending = null;
        if (!scene.name.StartsWith("Level", StringComparison.Ordinal)) return;
        // a daily airport is played on the seed the autopilot won it with
        var challenge = DailyChallenge.Running is { } c && c.Level == scene.name ? c : null;
        int seed = challenge?.Seed ?? (int)world.Random.NextUInt();
        world.Random.Reset(seed);
        try
        {
            recording = new ReplayRecorder(world, scene.name, seed, "player", insideFrame: world.InFrame);
            challenge?.MarkReplay(recording.File);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"The level is not recorded: {e.Message}"); }
    }

    /// <summary>Loads the kept level's scene (through the loading scene) and brings the level back to where it was left.</summary>
    public static void Continue(ReplayFile kept)
    {
        pending = kept;
        DailyChallenge.Running = DailyChallenge.FromReplay(kept);
        // the level starts with the helps it was played with; the player's own come back once it is left
        restoreHelps?.Invoke();
        restoreHelps = KeptLevel.UseHelpsOf(kept);
        GameEvents.OpenScene(kept.Level);
    }

    /// <summary>The kept level has played to the moment it was left: the player has it now, and it is recorded on.</summary>
    static void Resumed(KeptLevelPlayer done)
    {
        if (Resuming == done) Resuming = null;
        if (world == null) return;
        recording = new ReplayRecorder(world, done.Kept);
        continued = true;
    }

    /// <summary>
    /// The player leaves the level for the level selection: it is kept as it was just before the press that left it
    /// (so it comes back with its menu open), unless it has ended.
    /// </summary>
    public static void KeepOnLeaving()
    {
        if (recording == null) return;
        leaving = LevelEnded() ? null : KeptLevel.BeforeLastPress(recording.File);
    }

    static bool Stop(KeptLevelPlayer unfinished)
    {
        Resuming = null;
        unfinished.Stop();
        return true;
    }

    static bool IsLevel(string scene) => System.Text.RegularExpressions.Regex.IsMatch(scene, @"^(Level \d{2}|LevelS\d{2})$");

    static bool LevelEnded() => LevelManager.instance is { IsAlive: true } lm && (lm.GameWonBool || lm.GameOverBool);

    /// <summary>
    /// Saves the level being recorded, if any (at a change of scene and when the game closes). A level left for the
    /// level selection, or open when the game closes, is kept to be continued; a continued level that ends or is
    /// started again is no longer kept.
    /// </summary>
    public static string? Finish(bool closing = false)
    {
        var r = recording;
        recording = null;
        var left = leaving;
        leaving = null;
        bool wasContinued = continued;
        continued = false;
        bool stopped = Resuming is { } unfinished && Stop(unfinished);
        if (wasContinued || stopped)
        {
            restoreHelps?.Invoke();
            restoreHelps = null;
            Dravenholt.Engine.UI.CanvasScaler.UserScale = ShellSettings.ScaleFactor;
        }
        if (r == null) return null;
        r.Dispose();
        var keep = !IsLevel(r.File.Level) ? null : left ?? (closing && !LevelEnded() ? r.File : null);
        if (keep is { Frames: > 0 }) KeptLevel.Keep(keep);
        else if (wasContinued) KeptLevel.Drop();
        if (r.File.Frames == 0 || !DataFolder.TryGet(out _)) return null;
        try
        {
            Directory.CreateDirectory(Folder);
            string name = $"{DateTime.Now:yyyyMMdd-HHmmss}-{r.File.Level.Replace(' ', '-')}.replay";
            string path = Path.Combine(Folder, name);
            r.File.Save(path);
            Prune(Folder, Kept);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The replay has not been written: {e.Message}");
            return null;
        }
    }

    /// <summary>Removes all but the newest <paramref name="keep"/> replays (their names begin with the time).</summary>
    public static void Prune(string folder, int keep)
    {
        var files = Directory.GetFiles(folder, "*.replay").Order(StringComparer.Ordinal).ToList();
        foreach (var old in files.Take(Math.Max(0, files.Count - keep)))
            try { File.Delete(old); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
