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

    static World? world;
    static ReplayRecorder? recording;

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
        if (world == null || !scene.name.StartsWith("Level", StringComparison.Ordinal)) return;
        int seed = (int)world.Random.NextUInt();
        world.Random.Reset(seed);
        try { recording = new ReplayRecorder(world, scene.name, seed, "player", insideFrame: world.InFrame); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"The level is not recorded: {e.Message}"); }
    }

    /// <summary>Saves the level being recorded, if any (at a change of scene and when the game closes).</summary>
    public static string? Finish()
    {
        var r = recording;
        recording = null;
        if (r == null) return null;
        r.Dispose();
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
