namespace Dravenholt.Engine;

/// <summary>
/// Runs a world: headless for tests and tools (frames of a given length, no window), or driven by a window
/// that feeds real time and input. The host makes its world the running one and tears it down when disposed.
/// </summary>
public sealed class GameHost : IDisposable
{
    public World World { get; }
    public int FramesRun { get; private set; }
    /// <summary>Sets up every new world (content, game systems); the game registers its scenes here.</summary>
    public static Action<World>? Setup { get => SetupOnThread.Value; set => SetupOnThread.Value = value; }
    static readonly PerThread<Action<World>?> SetupOnThread = new();

    public GameHost(int seed = 0, bool quietLog = true)
    {
        World = new World(seed) { QuietLog = quietLog };
        World.MakeCurrent();
        Setup?.Invoke(World);
    }

    /// <summary>Starts a scene by name at once.</summary>
    public GameHost Load(string scene)
    {
        World.MakeCurrent();
        World.Scenes.LoadSceneNow(scene);
        return this;
    }

    /// <summary>Runs one frame of the given length in seconds.</summary>
    public void Step(float frameSeconds = 1f / 60f)
    {
        World.Frame(frameSeconds);
        FramesRun++;
    }

    /// <summary>Runs the given number of frames, each of the given length.</summary>
    public void Run(int frames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>Runs for the given seconds of real time.</summary>
    public void RunSeconds(float seconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(seconds / frameSeconds - 1e-6);
        Run(frames, frameSeconds);
    }

    /// <summary>Runs frames until the condition holds or the real-time limit passes; tells which happened.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float frameSeconds = 1f / 60f)
    {
        double t = 0;
        while (!condition())
        {
            if (t >= maxSeconds) return false;
            Step(frameSeconds);
            t += frameSeconds;
        }
        return true;
    }

    public IReadOnlyList<LogLine> Log => World.LogLines;
    public IEnumerable<string> Errors => World.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public IEnumerable<string> Warnings => World.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public void Dispose()
    {
        World.Shutdown();
    }
}
