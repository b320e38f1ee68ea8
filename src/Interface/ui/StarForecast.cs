namespace Dravenholt.Game;

/// <summary>
/// The stars a level would end with at the current pace: the score so far, plus what the airplanes on the ground
/// would pay if they left now, plus for every airplane still to come what an airplane has paid on average so far
/// (before the first has left, what those on the ground would pay).
/// </summary>
public static class StarForecast
{
    /// <summary>The forecast score, or null when there is nothing to go by yet (or the level has no end).</summary>
    public static float? Score(float score, int departed, IReadOnlyCollection<int> onGroundRewards, int stillToCome)
    {
        if (stillToCome < 0) return null;
        float ground = onGroundRewards.Sum();
        float perAirplane;
        if (departed > 0) perAirplane = score / departed;
        else if (onGroundRewards.Count > 0) perAirplane = ground / onGroundRewards.Count;
        else return null;
        return score + ground + stillToCome * perAirplane;
    }

    /// <summary>The forecast for the level being played, or null on an endless level or before any airplane came.</summary>
    public static int? ForLevel()
    {
        var level = LevelManager.instance;
        var airport = AirportManager.instance;
        var waves = WavesManager.instance;
        if (level is not { IsAlive: true } || airport is not { IsAlive: true } || waves is not { IsAlive: true }) return null;
        if (level.IsLevel(-1) || level.IsLevel(-2) || level.maxStarsScore <= 0) return null;
        var rewards = airport.ActiveAirplanesList
            .Where(a => a.IsAlive && a.airplaneState is not (AirplanesManager.AirplaneState.None or AirplanesManager.AirplaneState.Takeoff))
            .Select(a => a.Reward).ToList();
        int toCome = Math.Max(0, waves.airplanes.Count - waves.AirplaneIndex);
        var s = Score(level.Score, airport.airplanesTookOffCount, rewards, toCome);
        return s is { } v ? LevelManager.StarsFor(v, level.maxStarsScore) : null;
    }
}
