// The save file names its records by their type names alone ("SaveData", "LevelSaveData", "Translator+Lang"),
// so these types live outside the game's namespace: the platform's own formatter then reads and writes the same file.

/// <summary>One level's result as the save file keeps it.</summary>
[Serializable]
public sealed class LevelSaveData
{
    int money;
    int stars;
    int airplanesCount;

    public LevelSaveData(int money, int stars, int airplanesCount)
    {
        this.money = money;
        this.stars = stars;
        this.airplanesCount = airplanesCount;
    }

    /// <summary>Money at the end of the level.</summary>
    public int Score { get => money; set => money = value; }
    /// <summary>Stars earned, 0 to 3 (always 0 on the endless levels).</summary>
    public int Stars { get => stars; set => stars = value; }
    /// <summary>Airplanes completed on the endless levels (0 on story levels).</summary>
    public int AirplanesCount { get => airplanesCount; set => airplanesCount = value; }
}
