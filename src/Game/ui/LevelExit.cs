using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Where the level's menus lead: restart the level, back to the levels scene, on to the next level. Until the
/// shell's scene flow takes these over, each reloads the current level. Every way out sets the game clock back to
/// normal speed first.
/// </summary>
public static class LevelExit
{
    /// <summary>Restarts the level (replaceable by the shell).</summary>
    public static Action? Restart;
    /// <summary>Goes back to the levels scene (replaceable by the shell).</summary>
    public static Action? ToLevels;
    /// <summary>Goes on to the given level (replaceable by the shell).</summary>
    public static Action<int>? ToLevel;

    public static void RestartLevel() => Go(Restart);
    public static void LevelsScene() => Go(ToLevels);
    public static void NextLevel(int level) => Go(ToLevel == null ? null : () => ToLevel(level));

    static void Go(Action? action)
    {
        Time.timeScale = 1;
        if (action != null) { action(); return; }
        ReloadLevel();
    }

    /// <summary>Loads the running scene again from its description: a fresh level.</summary>
    public static void ReloadLevel()
    {
        var world = World.Current;
        if (world == null) return;
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }
}
