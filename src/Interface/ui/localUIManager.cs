using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The scene's own manager of the scene changes the menus call.</summary>
public class localUIManager : Component
{
    public static localUIManager? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<localUIManager?> running = new();

    [NonSerialized] public int SceneIndexToLoad = -1;
    [NonSerialized] public string SceneNameToLoad = "";

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
    }

    /// <summary>The scene's manager, made on its own object when the scene has none.</summary>
    public static localUIManager Get()
    {
        if (instance != null && instance.IsAlive) return instance;
        return new GameObject("localUIManager").AddComponent<localUIManager>();
    }

    static globalUIManager? Shell => globalUIManager.instance is { IsAlive: true } g ? g : null;

    /// <summary>Goes to a scene by way of the loading scene; the loader stays on until the scene is in.</summary>
    public void LoadSceneByName(string sceneName)
    {
        var shell = Shell;
        if (shell == null) { Debug.LogWarning("The shell is missing; the scene loads at once."); SceneManager.LoadScene(sceneName); }
        else
        {
            shell.sceneNameToLoadFromLoading = sceneName;
            shell.LoadScene(true, true, globalUIManager.LoadingSceneName, -1, false);
        }
        Clear();
    }

    /// <summary>
    /// Back to the level selection: through the loading scene with the menu music, or at once. Leaving never waits
    /// on the analytics services: a player can always leave a level.
    /// </summary>
    public void LoadLevelsScene(bool loading)
    {
        if (loading)
        {
            if (AudioManager.instance is { IsAlive: true } audio) audio.PlayMenuMusic();
            LoadSceneByName(globalUIManager.LevelsSceneName);
            return;
        }
        if (Shell is { } shell) shell.LoadScene(false, false, globalUIManager.LevelsSceneName, -1, true);
        else SceneManager.LoadScene(globalUIManager.LevelsSceneName);
        Clear();
    }

    /// <summary>Loads the current scene again behind the loader, with the music stopped.</summary>
    public void RestartSceneAsync()
    {
        if (AudioManager.instance is { IsAlive: true } audio) audio.StopPlayer(true);
        string current = SceneManager.GetActiveScene().name;
        if (Shell is { } shell) shell.LoadScene(true, true, current, -1, true);
        else SceneManager.LoadScene(current);
        Clear();
    }

    void Clear()
    {
        Time.timeScale = 1f;
        SceneIndexToLoad = -1;
        SceneNameToLoad = "";
    }
}
