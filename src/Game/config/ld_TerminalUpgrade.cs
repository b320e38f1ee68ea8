namespace Dravenholt.Game;

/// <summary>One level of the terminal.</summary>
public sealed class ld_TerminalUpgrade
{
    public int price;
    /// <summary>Most departing passengers the terminal holds.</summary>
    public int incomingCapacity;
}
