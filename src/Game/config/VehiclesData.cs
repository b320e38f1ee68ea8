using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The ground-vehicle templates of a level.</summary>
public sealed class VehiclesData : Asset
{
    public List<ld_VehiclePrefab> Fuels = new();
    public List<ld_VehiclePrefab> Stairs = new();
    public List<ld_VehiclePrefab> Baggages = new();
    /// <summary>The single bus template.</summary>
    public GameObject? Bus;
    /// <summary>Animation controllers; bus i (in creation order) drives with element i.</summary>
    public AnimatorController[] busAnimators = [];
}
