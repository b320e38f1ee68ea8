namespace Dravenholt.Game;

/// <summary>How a level's airport looks in its year, and which level objects its scene carries.</summary>
public sealed record LevelLook(string Scene, string Managers)
{
    /// <summary>The runway and taxiways are paved (from the third level on); before, they are grass strips.</summary>
    public bool Paved { get; init; } = true;
    /// <summary>Snow on the ground (Christmas).</summary>
    public bool Winter { get; init; }

    public static readonly LevelLook Level02 = new("Level 02", "Level Managers");

    /// <summary>Every level scene the generator writes, in play order.</summary>
    public static readonly LevelLook[] All = [Level02];
}
