using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// What the game needs of its autopilots, which are tools over the game and not part of it: a replay or a kept level
/// names the autopilot it was played by, a level the autopilot plays earns no awards, and a daily airport is offered
/// only once the autopilot has won it. The tools fill these in when they are loaded; without them a replay plays the
/// recorded input alone and a daily airport cannot be proved.
/// </summary>
public static class Autopilots
{
    /// <summary>Whether an autopilot plays the running level now.</summary>
    public static Func<bool>? Playing;
    /// <summary>Makes the autopilot a replay was recorded with, standing by while its input plays back (none: the player's own).</summary>
    public static Func<ReplayFile, Component?>? ForReplay;
    /// <summary>Hands the level to the replay's autopilot once its input has played back.</summary>
    public static Action<Component>? TakeOver;
    /// <summary>Plays a daily airport headless with the direct autopilot: the run's JSON, or "" and why not.</summary>
    public static Func<DailyChallenge, (string Json, string? Error)>? PlayDaily;

    public static bool IsPlaying => Playing?.Invoke() ?? false;
}
