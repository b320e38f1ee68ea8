using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>The answer of a point query on the navigation mesh.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public Vector3 normal;
    public float distance;
    /// <summary>The area mask bit of the polygon found (1 &lt;&lt; area).</summary>
    public int mask;
    public bool hit;
}
