using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Base of the upgradable buildings (terminal, tower, hangar): a level that rises one step per upgrade,
/// read from the building's upgrade table (level k uses the entry at index k − 1).
/// </summary>
public abstract class Building : ActivableObject
{
    /// <summary>The highest level: the number of entries of the building's upgrade table.</summary>
    public int maxLevel;
    /// <summary>The display name.</summary>
    public string buildingName = "";
    /// <summary>The puff over the roof when an upgrade has been bought.</summary>
    public ParticleSystem? upgradePuffEffect;
    int _level = 1;

    public int level { get => _level; set => _level = value; }

    public bool MaxLevel() => level >= maxLevel;

    /// <summary>The price of the next level, or -1 at the top level.</summary>
    public abstract int GetNextUpgradePrice();

    /// <summary>A next level exists and the level's money pays for it.</summary>
    public virtual bool CanUpgrade()
    {
        int price = GetNextUpgradePrice();
        return price >= 0 && LevelManager.instance != null && LevelManager.instance.EnoughMoney(price);
    }

    public virtual void UpgradeBuilding() => LevelUp();

    /// <summary>Applies the entry of the given level; on an upgrade the building also pays for it.</summary>
    public virtual void InitLevel(int level, bool isUpgrade) { }

    /// <summary>One puff over the building, to show where the bought upgrade went.</summary>
    public void MakeUpgradePuff() => upgradePuffEffect?.Emit(1);

    public void LevelUp()
    {
        level += 1;
        InitLevel(level, true);
        AudioManager.instance?.PlayUpgradeSound();
    }
}
