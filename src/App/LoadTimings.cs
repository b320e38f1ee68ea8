using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using Dravenholt.Game;

namespace Dravenholt.App;

/// <summary>
/// "--timings LEVEL": measures the two waits a player sits through. It prints how long from launch until the level
/// selection first takes a press (the loader no longer covers it), then, once the loader has gone, starts the level as
/// PLAY does and prints how long until the level's first frame that takes a press; then the window closes.
/// </summary>
public sealed class LoadTimings : Component
{
    int level;
    int stage;
    long pressed;

    public static void Create(int level)
    {
        var go = new GameObject("Load Timings");
        Objects.DontDestroyOnLoad(go);
        go.AddComponent<LoadTimings>().level = level;
    }

    static double SinceLaunch => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    /// <summary>A press at the middle of the screen reaches the scene's interface, not the loader over it.</summary>
    static bool TakesInput()
    {
        var loader = globalUIManager.instance is { IsAlive: true } shell ? shell.SceneLoader : null;
        if (loader == null || !loader.gameObject.activeInHierarchy) return true;
        var hits = EventSystem.current.RaycastAll(new Vector2(Screen.width / 2f, Screen.height / 2f));
        return hits.Count == 0 || !hits[0].transform.IsChildOf(loader.transform);
    }

    protected override void Update()
    {
        var scene = SceneManager.GetActiveScene().name;
        if (stage == 0 && scene == globalUIManager.LevelsSceneName && TakesInput())
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"timing: the level selection takes input {SinceLaunch:F2} s after launch"));
            stage = 1;
        }
        else if (stage == 1 && globalUIManager.instance is { IsAlive: true } shell && shell.SceneLoader is { } loader && !loader.gameObject.activeInHierarchy)
        {
            // pressed as a player would, with the level selection in full view
            stage = 2;
            pressed = Stopwatch.GetTimestamp();
            shell.StartLevel(level);
        }
        else if (stage == 2 && scene == LevelsBlockWrapper.SceneName(level) && TakesInput())
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"timing: level {level} takes input {Stopwatch.GetElapsedTime(pressed).TotalSeconds:F2} s after PLAY"));
            stage = 3;
            Dravenholt.Platform.RaylibHost.CloseRequested = true;
        }
    }
}
