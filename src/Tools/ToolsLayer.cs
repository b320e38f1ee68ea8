namespace Dravenholt.Game;

/// <summary>
/// Gives the game what it asks of the tools (<see cref="Autopilots"/>): the autopilot a replay names, whether one
/// plays now, and the headless run that proves a daily airport. Whoever composes the game with its tools calls
/// <see cref="Install"/> once, after the interface's.
/// </summary>
public static class ToolsLayer
{
    static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        // the showroom's scene names its component
        GameSetup.AddLayer(typeof(ToolsLayer).Assembly, _ => { });
        Autopilots.Playing = () => Engine.Component.FindObjectOfType<HandlingAutopilot>() != null || Engine.Component.FindObjectOfType<UiAutopilot>() != null;
        Autopilots.ForReplay = Simulation.ReplayedAutopilot;
        Autopilots.TakeOver = pilot => { if (pilot is UiAutopilot standBy) standBy.enabled = true; };
        Autopilots.PlayDaily = c =>
        {
            var r = Simulation.Run(c.Level, c.Seed, 0f, null, "direct");
            return (r.Json, r.Error);
        };
        Tutorial.StripAutopilotPlays = () => UiAutopilot.instance is { IsAlive: true, FollowsHints: false };
    }
}
