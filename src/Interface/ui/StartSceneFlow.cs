using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The first scene's flow: once the intro (if any) has ended, on to the level selection by way of the loading scene.</summary>
public class StartSceneFlow : Component
{
    public Skiper? intro;
    bool went;

    protected override void Update()
    {
        if (went || (intro != null && intro.IsAlive && !intro.Done)) return;
        went = true;
        var local = localUIManager.instance;
        if (local != null && local.IsAlive) local.LoadLevelsScene(true);
        else SceneManager.LoadScene(globalUIManager.LevelsSceneName);
    }
}
