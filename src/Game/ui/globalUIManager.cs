using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The shell that lives for the whole run. Keeps no save file until the save lands.</summary>
public class globalUIManager : Component
{
    public static globalUIManager? instance;

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance)) return;
    }

    /// <summary>Records a level result and writes the save file.</summary>
    public void SaveLevel(int currentLevel, LevelSaveData data, int nextLevel)
    {
        // does nothing until the save file lands
    }
}
