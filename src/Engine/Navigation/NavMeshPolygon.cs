namespace Dravenholt.Engine;

/// <summary>One walkable polygon of a navigation mesh: indexes into the mesh's vertex list (any winding) and its area number.</summary>
public sealed class NavMeshPolygon
{
    public List<int> indices = new();
    /// <summary>The area number 0..31 (see <see cref="NavMeshData.areas"/> and <see cref="NavMesh.GetAreaFromName"/>).</summary>
    public int area;
}
