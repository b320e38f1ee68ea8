using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Assets shared by the levels.</summary>
public sealed class GlobalData : Asset
{
    /// <summary>The invisible tow object template that moves each airplane on the ground.</summary>
    public Tow? towPrefab;
    /// <summary>The coin sound clip.</summary>
    public AudioClip? coinSound;
    /// <summary>Look of a vehicle per upgrade level (element level-1).</summary>
    public UpgradeSetup[] stairUpgradesMaterials = [new(), new(), new()];
    public UpgradeSetup[] baggageUpgradesMaterials = [new(), new(), new()];
    public UpgradeSetup[] fuelUpgradesMaterials = [new(), new(), new()];
    public UpgradeSetup[] busUpgradesMaterials = [new(), new(), new()];
}
