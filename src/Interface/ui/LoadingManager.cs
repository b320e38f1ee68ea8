using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The loading scene's one piece: at start it goes on to the scene the shell was asked for.</summary>
public class LoadingManager : Component
{
    protected override void Start()
    {
        if (globalUIManager.instance is { IsAlive: true } shell) shell.LoadSceneFromLoadingScene();
        else Debug.LogWarning("The shell is missing; the loading scene stays.");
    }
}
