using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>What every level scene gets beside its own objects: the desktop conveniences (the game has begun its report recorder).</summary>
public static class LevelAdditions
{
    public static void OnSceneLoaded(Scene scene)
    {
        if (!scene.name.StartsWith("Level", StringComparison.Ordinal)) return;
        var go = new GameObject("Level Conveniences");
        go.AddComponent<StatusBarExtras>();
        go.AddComponent<ScriptCountdown>();
        go.AddComponent<CardMarks>();
        go.AddComponent<DesktopKeys>();
        go.AddComponent<EdgeScrolling>();
        go.AddComponent<PlanningPause>();
        go.AddComponent<GlanceMarkers>();
        // the level selection's name starts alike: the shell's pad serves it
        if (scene.name == globalUIManager.LevelsSceneName) return;
        go.AddComponent<GamepadPlay>();
        go.AddComponent<PadPrompts>();
    }
}
