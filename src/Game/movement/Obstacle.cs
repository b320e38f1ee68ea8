using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>A circle of the ground that movers keep clear of: a parked airplane, a building corner, a stand.</summary>
public class Obstacle : Component
{
    /// <summary>The obstacles of the direct children, found at start; movers near this one keep clear of them.</summary>
    [NonSerialized] public List<Obstacle> childrenObstacles = new();
    public float radius = 1f;
    Vector3 lastIntersection;

    public Vector3 center => transform.position;

    protected override void Start() => CollectChildren();

    public void CollectChildren()
    {
        childrenObstacles.Clear();
        foreach (var child in transform.Children)
        {
            var o = child.GetComponent<Obstacle>();
            if (o != null) childrenObstacles.Add(o);
        }
    }

    /// <summary>Whether the straight leg from a to b passes through this circle. Remembers the foot point for the detour.</summary>
    public bool intersects(Vector3 A, Vector3 B)
    {
        Vector3 C = transform.position;
        Vector3 AB = B - A, AC = C - A;
        if (AB.Length() <= AC.Length()) return false;     // the centre is not nearer to A than B is
        if (Vector3.Dot(AB, AC) <= 0f) return false;      // the centre lies behind A
        Vector3 P = Line.FootPoint(A, B, C);
        lastIntersection = P;
        return Vector3.Distance(P, C) < radius;
    }

    /// <summary>The point of the rim on the side where the last tested leg passes: where the detour node goes.</summary>
    public Vector3 getLastTangentPoint()
    {
        lastIntersection.Y = 0f;
        var p = transform.position;
        if (p.Y != 0f) transform.position = new Vector3(p.X, 0f, p.Z);
        Vector3 c = transform.position;
        Vector3 d = lastIntersection - c;
        d = d == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(d);
        return c + d * radius;
    }
}
