namespace Dravenholt.Engine;

/// <summary>
/// Puts an authored navigation mesh into play: while enabled, <see cref="data"/> is registered with the world's
/// navigation, placed at this object's position and rotation (its vertices are local to the object).
/// </summary>
public sealed class NavMeshSurface : Component
{
    public NavMeshData? data;
    NavMeshDataInstance instance;

    public bool isRegistered => instance.valid;

    protected override void OnEnable() => Register();
    protected override void OnDisable() => Unregister();

    /// <summary>Registers the mesh again (after the data or this object's place changed).</summary>
    public void UpdateNavMesh()
    {
        Unregister();
        if (isActiveAndEnabled) Register();
    }

    void Register()
    {
        if (data == null) { Debug.LogWarning($"{this} has no navigation mesh data."); return; }
        instance = NavMesh.AddNavMeshData(data, transform.position, transform.rotation);
    }

    void Unregister()
    {
        if (instance.id != 0) NavMesh.RemoveNavMeshData(instance);
        instance = default;
    }
}
