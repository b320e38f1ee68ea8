namespace Dravenholt.Engine;

/// <summary>
/// Builds a scene's objects. It runs with new objects going into the scene being built (none of them awake yet)
/// and yields its progress from 0 to 1 now and then, so a background load can spread it over frames.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene target);

/// <summary>A background scene load: progress, done, and a notice when the new scene is in.</summary>
public sealed class SceneLoad
{
    public string SceneName { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>While false the load stops at 0.9 and waits (a loading screen may hold it).</summary>
    public bool allowSceneActivation = true;
    public event Action<SceneLoad>? completed;
    internal IEnumerator<float>? steps;
    internal Scene? scene;
    internal bool built;
    internal SceneLoad(string name) => SceneName = name;
    internal void RaiseCompleted() => completed?.Invoke(this);
}

/// <summary>The world's scenes by name: loaded at once (replaced within the frame) or in the background.</summary>
public sealed class SceneManagerCore
{
    readonly World world;
    readonly Dictionary<string, SceneBuilder> builders = new();
    readonly List<SceneLoad> loads = new();
    string? pendingNow;
    /// <summary>Called with the new scene after a scene change, once its objects are awake.</summary>
    public event Action<Scene>? sceneLoaded;
    /// <summary>Seconds of a frame a background load may spend building.</summary>
    public double BackgroundBudgetSeconds = 0.004;

    internal SceneManagerCore(World world) => this.world = world;

    public void Register(string name, SceneBuilder builder) => builders[name] = builder;
    public bool Exists(string name) => builders.ContainsKey(name);
    /// <summary>Forgets a named scene (a world that must go without one of its content's scenes).</summary>
    public bool Unregister(string name) => builders.Remove(name);
    public IEnumerable<string> Names => builders.Keys.OrderBy(n => n, StringComparer.Ordinal);

    /// <summary>Replaces the current scene at the end of this frame (at once when no frame is running).</summary>
    public bool LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) { Debug.LogError($"Scene '{name}' couldn't be loaded because it does not exist."); return false; }
        pendingNow = name;
        return true;
    }

    /// <summary>Loads now, outside any frame (hosts and tests starting a scene).</summary>
    public void LoadSceneNow(string name)
    {
        if (!LoadScene(name)) return;
        ApplyPendingChange();
    }

    public SceneLoad? LoadSceneAsync(string name)
    {
        if (!builders.TryGetValue(name, out var b)) { Debug.LogError($"Scene '{name}' couldn't be loaded because it does not exist."); return null; }
        var op = new SceneLoad(name) { scene = world.NewScene(name) };
        op.steps = b(op.scene).GetEnumerator();
        loads.Add(op);
        return op;
    }

    internal void ProgressBackgroundLoads()
    {
        if (loads.Count == 0) return;
        var op = loads[0];
        if (!op.built)
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            var prev = world.buildingScene;
            world.buildingScene = op.scene;
            try
            {
                // at least one step a frame, so progress shows over several frames
                do
                {
                    if (!op.steps!.MoveNext()) { op.built = true; break; }
                    op.progress = Math.Clamp(op.steps.Current, 0f, 1f) * 0.9f;
                }
                while (System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds < BackgroundBudgetSeconds);
            }
            catch (Exception e)
            {
                Debug.LogError($"Scene '{op.SceneName}' failed to load: {e.Message}");
                op.built = true;
            }
            finally { world.buildingScene = prev; }
            if (op.built) op.progress = 0.9f;
        }
    }

    internal void ApplyPendingChange()
    {
        if (pendingNow != null)
        {
            var name = pendingNow;
            pendingNow = null;
            // a load at once replaces any background one still running
            loads.Clear();
            var scene = world.NewScene(name);
            var prev = world.buildingScene;
            world.buildingScene = scene;
            try { foreach (var _ in builders[name](scene)) { } }
            catch (Exception e) { Debug.LogError($"Scene '{name}' failed to load: {e.Message}"); }
            finally { world.buildingScene = prev; }
            world.SwapActiveScene(scene);
            sceneLoaded?.Invoke(scene);
            return;
        }
        if (loads.Count > 0 && loads[0].built && loads[0].allowSceneActivation)
        {
            var op = loads[0];
            loads.RemoveAt(0);
            world.SwapActiveScene(op.scene!);
            op.progress = 1f;
            op.isDone = true;
            sceneLoaded?.Invoke(op.scene!);
            op.RaiseCompleted();
        }
    }
}

/// <summary>Scene loading for game code, on the running world.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => World.Require.Scenes.LoadScene(name);
    public static SceneLoad? LoadSceneAsync(string name) => World.Require.Scenes.LoadSceneAsync(name);
    public static Scene GetActiveScene() => World.Require.ActiveScene;
    public static bool Exists(string name) => World.Current?.Scenes.Exists(name) ?? false;
}
