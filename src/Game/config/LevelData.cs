using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Everything that tunes one playable level; read-only in play.</summary>
public sealed class LevelData : Asset
{
    /// <summary>1 to 10 for the story levels (1 is the tutorial), -1 SURVIVAL, -2 FREE PLAY.</summary>
    public int levelIndex = 1;
    /// <summary>The level that finishing this one unlocks.</summary>
    public int nextLevelIndex;
    /// <summary>The level's name in analytics and wherever a level name is shown.</summary>
    public string sceneName = "";
    public WavesData WavesData = new();
    public AirplanesData AirplanesData = new();
    public CharactersData CharactersData = new();
    public VehiclesData VehiclesData = new();
    public StatesData StatesData = new();
    public UpgradesData UpgradesData = new();
    public VariablesData VariablesData = new();
    public GlobalData GlobalData = new();
}
