using System.Globalization;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Where the level's menus lead: restart the level, back to the levels scene, on to the next level. Each goes through
/// the scene's manager of scene changes (by way of the loading scene when the shell is there); each can be replaced,
/// and every way out sets the game clock back to normal speed first.
/// </summary>
public static class LevelExit
{
    /// <summary>Restarts the level (replaceable).</summary>
    public static Action? Restart { get => RestartOnThread.Value; set => RestartOnThread.Value = value; }
    static readonly PerThread<Action?> RestartOnThread = new();
    /// <summary>Goes back to the levels scene (replaceable).</summary>
    public static Action? ToLevels { get => ToLevelsOnThread.Value; set => ToLevelsOnThread.Value = value; }
    static readonly PerThread<Action?> ToLevelsOnThread = new();
    /// <summary>Goes on to the given level (replaceable).</summary>
    public static Action<int>? ToLevel { get => ToLevelOnThread.Value; set => ToLevelOnThread.Value = value; }
    static readonly PerThread<Action<int>?> ToLevelOnThread = new();

    public static void RestartLevel()
    {
        Time.timeScale = 1;
        if (Restart != null) Restart();
        else localUIManager.Get().RestartSceneAsync();
    }

    public static void LevelsScene()
    {
        // a level left unfinished is kept, to be continued from the level selection
        ReplayKeeper.KeepOnLeaving();
        Time.timeScale = 1;
        if (ToLevels != null) ToLevels();
        else if (SceneManager.Exists(globalUIManager.LevelsSceneName)) localUIManager.Get().LoadLevelsScene(true);
        // without a levels scene in the content the level starts again, so the button never leads nowhere
        else localUIManager.Get().RestartSceneAsync();
    }

    public static void NextLevel(int level)
    {
        // a daily airport leads back to the level selection, not on into the story
        if (DailyChallenge.Running != null) { LevelsScene(); return; }
        Time.timeScale = 1;
        if (ToLevel != null) { ToLevel(level); return; }
        string scene = SceneName(level);
        if (SceneManager.Exists(scene)) localUIManager.Get().LoadSceneByName(scene);
        else LevelsScene();
    }

    /// <summary>Loads the running scene again at once from its description: a fresh level.</summary>
    public static void ReloadLevel()
    {
        Time.timeScale = 1;
        if (World.Current == null) return;
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    /// <summary>The scene of a level: "Level " and two digits, "LevelS01" for SURVIVAL and "LevelS02" for FREE PLAY.</summary>
    public static string SceneName(int level) => level switch
    {
        -1 => "LevelS01",
        -2 => "LevelS02",
        _ => "Level " + level.ToString("00", CultureInfo.InvariantCulture),
    };
}
