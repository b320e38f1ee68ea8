namespace Dravenholt.Game;

/// <summary>
/// Gives the game what it asks of the tools: their autopilots (<see cref="IAutopilots"/>), and the tutorial's
/// question whether the strip-only autopilot plays. Whoever composes the game with its tools calls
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
        Autopilots.Registered = new ToolAutopilots();
        Tutorial.StripAutopilotPlays = () => UiAutopilot.instance is { IsAlive: true, FollowsHints: false };
    }

    sealed class ToolAutopilots : IAutopilots
    {
        public bool Playing => Engine.Component.FindObjectOfType<HandlingAutopilot>() != null || Engine.Component.FindObjectOfType<UiAutopilot>() != null;

        public Engine.Component? ForReplay(ReplayFile replay) => Simulation.ReplayedAutopilot(replay);

        public void TakeOver(Engine.Component pilot)
        {
            if (pilot is UiAutopilot standBy) standBy.enabled = true;
        }

        public (string Json, string? Error) PlayDaily(DailyChallenge c)
        {
            var r = Simulation.Run(c.Level, c.Seed, 0f, null, "direct");
            return (r.Json, r.Error);
        }
    }
}
