// The save file names its records by their type names alone ("SaveData", "LevelSaveData", "Translator+Lang"),
// so these types live outside the game's namespace: the platform's own formatter then reads and writes the same file.

/// <summary>The saved progress and settings: best results by level index, the furthest story level, language, music.</summary>
[Serializable]
public sealed class SaveData
{
    /// <summary>Best result per level index (SURVIVAL under -1, FREE PLAY under -2).</summary>
    public Dictionary<int, LevelSaveData> levels = new();
    /// <summary>Highest story level unlocked.</summary>
    public int reachedLevel = 1;
    public Translator.Lang lang = Translator.Lang.en;
    public bool muteMusic;

    /// <summary>Puts a result under a level, replacing the one there.</summary>
    public void AddLevelDataSave(int level, LevelSaveData data) => levels[level] = data;

    /// <summary>
    /// Records a level's result, keeping the better of the saved one and the new one: on SURVIVAL (-1) the one with
    /// more airplanes, on FREE PLAY (other negative levels) the one with more money, on story levels the one with
    /// more stars; a tie goes to the new result. The reached level grows to <paramref name="nextLevel"/> when that
    /// is higher (endless levels pass 0).
    /// </summary>
    public void RecordLevel(int currentLevel, LevelSaveData data, int nextLevel)
    {
        var kept = data;
        if (levels.TryGetValue(currentLevel, out var old) && old != null)
        {
            bool worse = currentLevel == -1 ? data.AirplanesCount < old.AirplanesCount
                : currentLevel < 0 ? data.Score < old.Score
                : data.Stars < old.Stars;
            if (worse) kept = old;
        }
        if (reachedLevel < nextLevel) reachedLevel = nextLevel;
        AddLevelDataSave(currentLevel, kept);
    }
}
