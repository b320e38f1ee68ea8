using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// A level's own numbers for a kind of vehicle a pack adds (by the kind's key); a number left at −1 takes the kind's.
/// The game's four kinds read their numbers from the level's named fields instead.
/// </summary>
public sealed class LevelKindNumbers
{
    public string kind = "";
    [Range(-1, 3)] public int startAmount = -1;
    [Range(-1, 3)] public int maxAmount = -1;
    [Range(-1, 1e7f)] public int buyPrice = -1;
}
