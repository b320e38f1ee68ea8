using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// A triangle mesh made in code: positions, normals, texture coordinates, vertex colours and triangle indices.
/// Triangles are wound clockwise when seen from their front side (the side their normal points to).
/// After changing the arrays, call <see cref="MarkChanged"/> so the bounds are recomputed and the window uploads it again.
/// </summary>
public sealed class Mesh : Asset
{
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Vector2[] uv = [];
    /// <summary>Per-vertex colours, multiplied with the material's colour (white when empty).</summary>
    public Color[] colors = [];
    /// <summary>Three indices per triangle.</summary>
    public int[] triangles = [];

    Bounds box;
    bool boundsValid;

    /// <summary>Counts changes, so the window knows when to upload the mesh again.</summary>
    public int version { get; private set; }
    public int vertexCount => vertices.Length;
    public int triangleCount => triangles.Length / 3;

    /// <summary>The box around the vertices in the mesh's own space.</summary>
    public Bounds bounds
    {
        get
        {
            if (!boundsValid) RecalculateBounds();
            return box;
        }
    }

    /// <summary>Tells the mesh its arrays were changed.</summary>
    public void MarkChanged()
    {
        version++;
        boundsValid = false;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { box = default; boundsValid = true; return; }
        Vector3 lo = vertices[0], hi = vertices[0];
        foreach (var v in vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        box = Bounds.FromMinMax(lo, hi);
        boundsValid = true;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        normals = n;
        MarkChanged();
    }

    /// <summary>Checks the arrays agree with each other; returns the problem, or null.</summary>
    public string? Validate()
    {
        if (triangles.Length % 3 != 0) return $"mesh '{name}': the triangle list is not a multiple of three";
        foreach (int i in triangles) if ((uint)i >= (uint)vertices.Length) return $"mesh '{name}': index {i} is outside its {vertices.Length} vertices";
        if (normals.Length != 0 && normals.Length != vertices.Length) return $"mesh '{name}': {normals.Length} normals for {vertices.Length} vertices";
        if (uv.Length != 0 && uv.Length != vertices.Length) return $"mesh '{name}': {uv.Length} texture coordinates for {vertices.Length} vertices";
        if (colors.Length != 0 && colors.Length != vertices.Length) return $"mesh '{name}': {colors.Length} colours for {vertices.Length} vertices";
        return null;
    }
}
