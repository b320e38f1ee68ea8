namespace Dravenholt.Game;

/// <summary>The maintenance hangar: bays with an entry and an exit door, and a capacity set by its level.</summary>
public class Hangar : Building
{
    public HangarInOut[] hangarInOut = [];
    public static int reward;
    int maxAcceptCapacity;
    [NonSerialized] public int currentMaxCapacity;
    [NonSerialized] public int[] currentCapacities = [];
    int hangarsCount;

    public int MaxAcceptCapacity => maxAcceptCapacity;
    public int HangarsCount => hangarsCount;

    protected override void Awake()
    {
        foreach (var bay in hangarInOut)
        {
            if (bay.doorColliderIn != null) bay.doorColliderIn.hangarInOut = bay;
            if (bay.doorColliderOut != null) bay.doorColliderOut.hangarInOut = bay;
        }
    }

    /// <summary>Takes the bay count and the per-bay capacity of the level and empties every bay.</summary>
    public void SetUp(VariablesData variables)
    {
        hangarsCount = variables.hangarsCount;
        maxAcceptCapacity = variables.hangarMaxCapacity;
        currentCapacities = new int[Math.Max(hangarsCount, 0)];
    }

    public override int GetNextUpgradePrice() => -1;
    public override bool CanUpgrade() => false;

    public int GetCapturedCapacity() => currentCapacities.Sum();
    public bool IsFree() => GetCapturedCapacity() < currentMaxCapacity;
}
