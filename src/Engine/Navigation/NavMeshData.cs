using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// An authored navigation mesh: walkable polygons over a vertex list. Polygons that share an edge (the same two
/// vertices, or two vertices at the same place) are neighbours. Each polygon carries an area number; the mesh may
/// name its areas ("Land" → 3) and says which agent types walk on it (by name; empty = every type).
/// Registered with the running world by a <see cref="NavMeshSurface"/> or <see cref="NavMesh.AddNavMeshData"/>.
/// </summary>
public sealed class NavMeshData : Asset
{
    public List<Vector3> vertices = new();
    public List<NavMeshPolygon> polygons = new();
    /// <summary>Area names and costs this mesh brings; numbers not named here keep their default names.</summary>
    public List<NavMeshArea> areas = new();
    /// <summary>Agent type names ("Humanoid", "Airplane") that use this mesh; empty means every type.</summary>
    public List<string> agentTypes = new();

    /// <summary>Adds a polygon by vertex indexes (a helper for meshes built in code).</summary>
    public NavMeshData AddPolygon(int area, params int[] indices)
    {
        polygons.Add(new NavMeshPolygon { area = area, indices = new List<int>(indices) });
        return this;
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 v) { vertices.Add(v); return vertices.Count - 1; }
}
