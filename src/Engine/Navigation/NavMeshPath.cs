using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>A route over the navigation mesh: its corners from the start to the end, and whether it reaches the destination.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> cornerList = new();
    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>A copy of the corners, start first.</summary>
    public Vector3[] corners => cornerList.ToArray();
    public int cornerCount => cornerList.Count;
    public Vector3 GetCorner(int i) => cornerList[i];

    /// <summary>Copies the corners into the array; returns how many were written.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, cornerList.Count);
        for (int i = 0; i < n; i++) results[i] = cornerList[i];
        return n;
    }

    public void ClearCorners() { cornerList.Clear(); status = NavMeshPathStatus.PathInvalid; }

    /// <summary>Sets the corners by hand (an explicit route for <see cref="NavMeshAgent.SetPath"/>).</summary>
    public void SetCorners(IEnumerable<Vector3> points, NavMeshPathStatus pathStatus = NavMeshPathStatus.PathComplete)
    {
        cornerList.Clear();
        cornerList.AddRange(points);
        status = cornerList.Count == 0 ? NavMeshPathStatus.PathInvalid : pathStatus;
    }

    /// <summary>Length of the route along its corners.</summary>
    public float Length
    {
        get
        {
            float l = 0;
            for (int i = 1; i < cornerList.Count; i++) l += Vector3.Distance(cornerList[i - 1], cornerList[i]);
            return l;
        }
    }
}
