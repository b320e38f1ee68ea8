using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// Queries on the running world's navigation meshes. Areas are numbered 0..31 and named (0 "Walkable",
/// 1 "Not Walkable" which is never walked, 2 "Jump", and whatever the registered meshes name); an area mask
/// holds one bit per area number. Agent types: "Humanoid" 0, "Airplane" 1.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    static NavMeshSystem Sys => World.Require.System<NavMeshSystem>();

    /// <summary>
    /// Computes a route from a point to a point over the polygons whose area is in the mask. True when a route was found;
    /// a destination that cannot be reached gives a route to the nearest reachable point with status PathPartial.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
        => Sys.Calculate(sourcePosition, targetPosition, areaMask, -1, path) != null && path.status != NavMeshPathStatus.PathInvalid;

    /// <summary>The same, on the meshes of one agent type only.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, int agentTypeID, NavMeshPath path)
        => Sys.Calculate(sourcePosition, targetPosition, areaMask, agentTypeID, path) != null && path.status != NavMeshPathStatus.PathInvalid;

    /// <summary>The nearest point of the mesh (polygons in the mask) within the distance of a point.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
        => Sys.Sample(sourcePosition, out hit, maxDistance, areaMask, -1);

    /// <summary>The area number of a name, or -1.</summary>
    public static int GetAreaFromName(string areaName) => Sys.AreaFromName(areaName);
    public static string GetAreaName(int area) => Sys.AreaName(area);
    /// <summary>Names an area number in the running world (meshes may also name their areas).</summary>
    public static void SetAreaName(int area, string name) => Sys.SetAreaName(area, name);
    public static float GetAreaCost(int area) => Sys.AreaCost(area);
    public static void SetAreaCost(int area, float cost) => Sys.SetAreaCost(area, cost);

    /// <summary>The agent type number of a name ("Humanoid" 0, "Airplane" 1), or -1.</summary>
    public static int GetAgentTypeID(string name) => Sys.AgentTypeID(name);
    public static string GetAgentTypeName(int agentTypeID) => Sys.AgentTypeName(agentTypeID);

    public static NavMeshDataInstance AddNavMeshData(NavMeshData data) => Sys.Add(data, Vector3.Zero, Quaternion.Identity);
    /// <summary>Registers a mesh placed at a position and rotation (its vertices are local to that place).</summary>
    public static NavMeshDataInstance AddNavMeshData(NavMeshData data, Vector3 position, Quaternion rotation) => Sys.Add(data, position, rotation);
    public static void RemoveNavMeshData(NavMeshDataInstance instance) => World.Current?.GetSystem<NavMeshSystem>()?.Remove(instance);
    /// <summary>Removes every registered mesh.</summary>
    public static void RemoveAllNavMeshData()
    {
        var s = World.Current?.GetSystem<NavMeshSystem>();
        if (s != null) s.RemoveAll();
    }
}
