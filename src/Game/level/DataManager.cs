using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Hands out the level's configuration record; every subsystem reads its numbers from here.</summary>
public class DataManager : Component
{
    public static DataManager? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<DataManager?> running = new();

    /// <summary>The level's configuration record, assigned in the scene.</summary>
    public LevelData? levelDataOriginal;

    [NonSerialized] bool warned, challenged;
    static readonly LevelData empty = new() { name = "(no level data)" };

    /// <summary>The level's record. A scene without one gets an empty record (and one warning) instead of a crash.</summary>
    public LevelData LevelData
    {
        get
        {
            if (levelDataOriginal != null)
            {
                // a daily challenge changes its level once, as it is first read
                if (!challenged) { challenged = true; levelDataOriginal = DailyChallenge.Apply(levelDataOriginal); }
                return levelDataOriginal;
            }
            if (!warned) { warned = true; Debug.LogWarning("LevelData is missing."); }
            return empty;
        }
        set => levelDataOriginal = value;
    }

    /// <summary>The running level's record, or an empty one when the scene has no data manager.</summary>
    public static LevelData Current
    {
        get
        {
            if (instance != null && instance.IsAlive) return instance.LevelData;
            // asked before the data manager has woken up in this scene
            var found = FindObjectOfType<DataManager>(true);
            return found != null ? found.LevelData : empty;
        }
    }

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
    }

    protected override void Start()
    {
        if (instance == this) DailyChallenge.Attach(this);
    }
}
