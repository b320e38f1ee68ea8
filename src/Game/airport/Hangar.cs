/*
 * Tracks how many airplanes each hangar bay holds and limits the total by upgrade level. Awake
 * reads the upgrade table and links the door volumes to their bays, then Start sizes the counts
 * and applies level 1. A claim has two steps: GetFreeInOut only picks a bay, and CaptureSlot
 * records the airplane, to be undone by ReleaseSlot with the same index.
 */
using Dravenholt.Engine;
namespace Dravenholt.Game;

/// <summary>The maintenance hangar: bays with an entry and an exit door, and a capacity set by its level.</summary>
public class Hangar : Building
{
    public HangarInOut[] hangarInOut = [];
    /// <summary>Money earned when an airplane leaves the hangar.</summary>
    public static int reward { get => rewardInWorld.Value; set => rewardInWorld.Value = value; }
    static readonly PerWorld<int> rewardInWorld = new();
    int maxAcceptCapacity;
    [NonSerialized] public int currentMaxCapacity;
    [NonSerialized] public int[] currentCapacities = [];
    int hangarsCount;
    [NonSerialized] public List<Airplane> airplanesList = new();

    public int MaxAcceptCapacity => maxAcceptCapacity;
    public int HangarsCount => hangarsCount;

    static ld_HangarUpgrade[] Table => DataManager.Current.UpgradesData.hangarUpgrades;

    protected override void Awake()
    {
        maxLevel = Table.Length;
        buildingName = "VehiclesAndBuilding/hangar";
        reward = DataManager.Current.VariablesData.hangarReward;
        foreach (var bay in hangarInOut)
        {
            if (bay.doorColliderIn != null) bay.doorColliderIn.hangarInOut = bay;
            if (bay.doorColliderOut != null) bay.doorColliderOut.hangarInOut = bay;
        }
    }

    protected override void Start()
    {
        SetUp(DataManager.Current.VariablesData);
        if (maxLevel > 0) InitLevel(1, false);
        else level = 0;
    }

    /// <summary>Takes the bay count and the per-bay capacity of the level and empties every bay.</summary>
    public void SetUp(VariablesData variables)
    {
        hangarsCount = variables.hangarsCount;
        maxAcceptCapacity = variables.hangarMaxCapacity;
        currentCapacities = new int[Math.Max(hangarsCount, 0)];
    }

    /// <summary>
    /// Levels count from 1 but the table from 0, so Table[level] is the next level's entry: at
    /// level 1, Table[1] prices level 2. Returns -1 when there is nothing left to buy.
    /// </summary>
    public override int GetNextUpgradePrice() => MaxLevel() || level >= Table.Length ? -1 : Table[level].price;

    public override void InitLevel(int level, bool isUpgrade)
    {
        var table = Table;
        if (level < 1 || level > table.Length) return;
        var e = table[level - 1];
        currentMaxCapacity = e.capacity;
        // Setting the starting level stops here, so only a real upgrade spends money and is
        // logged.
        if (!isUpgrade) return;
        LevelManager.instance?.SpendMoney(e.price, Enums.SpendMoneyType.HangarUpgrade);
        AnalyticsEvents.LogAirportUpgrade(LevelManager.instance?.CurrentLevelName ?? "", Enums.UpgradeType.Hangar, level, e.price);
    }

    public int GetCapturedCapacity() => currentCapacities.Sum();
    public bool IsFree() => GetCapturedCapacity() < currentMaxCapacity;

    /// <summary>The first bay with room (below the hangar's and the bay's capacity), or null.</summary>
    public HangarInOut? GetFreeInOut()
    {
        if (GetCapturedCapacity() >= currentMaxCapacity) return null;
        // Position i must match the bay's index, since counts and bays are paired by position.
        // With a total capacity of 3, a bay limit of 2 and counts {2, 0}, bay 0 is full and bay 1
        // is returned.
        for (int i = 0; i < currentCapacities.Length && i < hangarInOut.Length; i++)
            if (currentCapacities[i] < currentMaxCapacity && currentCapacities[i] < maxAcceptCapacity) return hangarInOut[i];
        return null;
    }

    public void CaptureSlot(Airplane airplane, int index)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends
        // of the range. Capacity is not checked here.
        if ((uint)index >= (uint)currentCapacities.Length) return;
        currentCapacities[index] += 1;
        airplanesList.Add(airplane);
    }

    public void ReleaseSlot(Airplane airplane, int index)
    {
        if ((uint)index >= (uint)currentCapacities.Length) return;
        currentCapacities[index] -= 1;
        airplanesList.Remove(airplane);
    }
}
