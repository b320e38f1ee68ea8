namespace Dravenholt.Game;

/// <summary>One level of the hangar.</summary>
public sealed class ld_HangarUpgrade
{
    public int price;
    public int capacity;
}
