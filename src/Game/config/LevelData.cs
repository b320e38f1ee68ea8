using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Everything that tunes one playable level; read-only in play.</summary>
public sealed class LevelData : Asset, ICheckedRecord
{
    /// <summary>1 to 10 for the story levels (1 is the tutorial), -1 SURVIVAL, -2 FREE PLAY.</summary>
    [Range(-2, 10)] public int levelIndex = 1;
    /// <summary>The level that finishing this one unlocks.</summary>
    [Range(0, 10)] public int nextLevelIndex;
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

    /// <summary>A story level ends when its last airplane has left: one without any airplane could never be played.</summary>
    public IEnumerable<(string field, string message)> Check()
    {
        // every part of a level is read as it starts: one left out would fail in play, not here
        foreach (var (field, part) in new (string, object?)[]
                 {
                     ("WavesData", WavesData), ("AirplanesData", AirplanesData), ("CharactersData", CharactersData), ("VehiclesData", VehiclesData),
                     ("StatesData", StatesData), ("UpgradesData", UpgradesData), ("VariablesData", VariablesData), ("GlobalData", GlobalData),
                 })
            if (part == null) yield return (field, "a level needs it: null is not allowed");
        if (levelIndex >= 1 && WavesData != null && WavesData.Airplanes.Count == 0 && WavesData.StartAirplanes.Count == 0)
            yield return ("WavesData", $"story level {levelIndex} has no airplanes: its waves '{WavesData.name}' are empty");
    }
}
