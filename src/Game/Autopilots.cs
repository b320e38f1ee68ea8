using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// What the game needs of its autopilots, which are tools over the game and not part of it: a replay or a kept level
/// names the autopilot it was played by, a level the autopilot plays earns no awards, and a daily airport is offered
/// only once the autopilot has won it. The tools register theirs in <see cref="Autopilots.Registered"/>.
/// </summary>
public interface IAutopilots
{
    /// <summary>Whether an autopilot plays the running level now.</summary>
    bool Playing { get; }
    /// <summary>Makes the autopilot a replay was recorded with, standing by while its input plays back (none: the player's own).</summary>
    Component? ForReplay(ReplayFile replay);
    /// <summary>Hands the level to the replay's autopilot once its input has played back.</summary>
    void TakeOver(Component pilot);
    /// <summary>Plays a daily airport headless with the direct autopilot: the run's JSON, or "" and why not.</summary>
    (string Json, string? Error) PlayDaily(DailyChallenge challenge);
}

/// <summary>The autopilots the tools registered; without them a replay plays its recorded input alone and no daily airport can be proved.</summary>
public static class Autopilots
{
    public static IAutopilots? Registered;

    public static bool IsPlaying => Registered?.Playing ?? false;
}
