using Dravenholt.Engine;
namespace Dravenholt.Game;

/// <summary>
/// The helps a player may switch on for a gentler game: longer handling limits (125, 150 or 200 % of the level's),
/// the whole game at half speed, and the planning pause (a key that stops the clock while orders can still be
/// given). A level played with longer limits or at half speed, or one in which the planning pause was used, is an
/// assisted result: it is saved with a small mark and never ranks above a result played without help. All off by
/// default; the settings file keeps the choice.
/// </summary>
public static class Assists
{
    /// <summary>The handling limits a player can choose, in per cent of the level's own.</summary>
    public static readonly int[] LimitSteps = [100, 125, 150, 200];

    static int limitPercent { get => limitPercentOnThread.Value; set => limitPercentOnThread.Value = value; }

    static readonly PerThread<int> limitPercentOnThread = new(100);

    /// <summary>The handling limits in per cent of the level's own: one of <see cref="LimitSteps"/>.</summary>
    public static int LimitPercent
    {
        get => limitPercent;
        set => limitPercent = Nearest(value);
    }

    /// <summary>The game runs at half speed (the fast key doubles that).</summary>
    public static bool HalfSpeed { get => HalfSpeedOnThread.Value; set => HalfSpeedOnThread.Value = value; }
    static readonly PerThread<bool> HalfSpeedOnThread = new();

    /// <summary>The planning pause key works in the levels.</summary>
    public static bool PlanningPause { get => PlanningPauseOnThread.Value; set => PlanningPauseOnThread.Value = value; }
    static readonly PerThread<bool> PlanningPauseOnThread = new();

    /// <summary>What the handling limits are multiplied by.</summary>
    public static float LimitFactor => limitPercent / 100f;

    /// <summary>The clock's normal rate: 1, or 0.5 at half speed.</summary>
    public static float RunningScale => HalfSpeed ? 0.5f : 1f;

    /// <summary>Whether a level started now is played with help (the planning pause counts once it is used).</summary>
    public static bool AssistsTheRun => limitPercent != 100 || HalfSpeed;

    /// <summary>Every help off.</summary>
    public static void Reset()
    {
        limitPercent = 100;
        HalfSpeed = false;
        PlanningPause = false;
    }

    /// <summary>The step of <see cref="LimitSteps"/> nearest to a value (the lower of two as near).</summary>
    public static int Nearest(int percent)
    {
        int best = LimitSteps[0];
        foreach (int s in LimitSteps)
            if (Math.Abs(s - percent) < Math.Abs(best - percent)) best = s;
        return best;
    }

    /// <summary>The next step after the current one, round to the first again.</summary>
    public static int NextLimit(int percent)
    {
        int i = Array.IndexOf(LimitSteps, Nearest(percent));
        return LimitSteps[(i + 1) % LimitSteps.Length];
    }

    /// <summary>A handling limit with the chosen help applied (exactly the level's own at 100 %).</summary>
    public static float Limit(float seconds) => limitPercent == 100 ? seconds : seconds * LimitFactor;
}
