using System.Numerics;

namespace Dravenholt.Engine.Tests.Navigation;

/// <summary>Builds navigation meshes of unit squares on a grid, leaving out holes and giving some cells another area.</summary>
public static class NavGrid
{
    /// <summary>A w × h grid of 1 m squares at y = height(x, z); cells where <paramref name="cellArea"/> gives -1 are holes.</summary>
    public static NavMeshData Make(int w, int h, Func<int, int, int>? cellArea = null, Func<float, float, float>? height = null, float x0 = 0, float z0 = 0)
    {
        var d = new NavMeshData { name = "grid" };
        for (int z = 0; z <= h; z++)
            for (int x = 0; x <= w; x++)
                d.vertices.Add(new Vector3(x0 + x, height?.Invoke(x0 + x, z0 + z) ?? 0f, z0 + z));
        int V(int x, int z) => z * (w + 1) + x;
        for (int z = 0; z < h; z++)
            for (int x = 0; x < w; x++)
            {
                int a = cellArea?.Invoke(x, z) ?? 0;
                if (a < 0) continue;
                d.AddPolygon(a, V(x, z), V(x + 1, z), V(x + 1, z + 1), V(x, z + 1));
            }
        return d;
    }

    /// <summary>A fresh world with an empty scene loaded.</summary>
    public static GameHost Host()
    {
        GameHost.Setup = null;
        var host = new GameHost();
        host.World.Scenes.Register("empty", _ => [1f]);
        host.Load("empty");
        return host;
    }

    public static float Length(Vector3[] corners)
    {
        float l = 0;
        for (int i = 1; i < corners.Length; i++) l += Vector3.Distance(corners[i - 1], corners[i]);
        return l;
    }

    /// <summary>Whether any stretch of the route passes through the inside of the rectangle (seen from above).</summary>
    public static bool Crosses(Vector3[] corners, float minX, float minZ, float maxX, float maxZ)
    {
        for (int i = 1; i < corners.Length; i++)
            for (int s = 0; s <= 100; s++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], s / 100f);
                if (p.X > minX + 1e-3f && p.X < maxX - 1e-3f && p.Z > minZ + 1e-3f && p.Z < maxZ - 1e-3f) return true;
            }
        return false;
    }
}
