namespace Dravenholt.Engine;

/// <summary>A navigation mesh registered with the running world; remove it with <see cref="NavMesh.RemoveNavMeshData"/>.</summary>
public readonly record struct NavMeshDataInstance(int id)
{
    public bool valid => id > 0 && (World.Current?.GetSystem<NavMeshSystem>()?.Has(id) ?? false);
}
