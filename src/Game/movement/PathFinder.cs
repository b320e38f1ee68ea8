using Dravenholt.Engine;
using System.Numerics;

namespace Dravenholt.Game;

/// <summary>
/// Builds short node paths from a mover to its next route node, bypassing every obstacle on the way through one
/// node on its rim, refined until no obstacle blocks a leg. Not reentrant: the working lists are shared.
/// </summary>
public static class PathFinder
{
    /// <summary>The path under construction, which is also the list returned.</summary>
    public static List<Node> path { get => pathOnThread.Value; set => pathOnThread.Value = value; }
    static readonly PerThread<List<Node>> pathOnThread = new(new());
    /// <summary>The obstacles not yet bypassed in the current build.</summary>
    public static List<Obstacle> localObstacles { get => localObstaclesOnThread.Value; set => localObstaclesOnThread.Value = value; }
    static readonly PerThread<List<Obstacle>> localObstaclesOnThread = new(new());

    /// <summary>A fresh path from <paramref name="startPos"/> to the position of <paramref name="finishNode"/> around the airport's obstacles.</summary>
    public static List<Node> buildPath(Vector3 startPos, Node finishNode)
        => buildPath(startPos, finishNode, AirportObstacles());

    public static List<Node> buildPath(Vector3 startPos, Node finishNode, IReadOnlyList<Obstacle>? obstacles)
    {
        path = new List<Node>();
        var start = new Node(startPos);
        var finish = new Node(finishNode.pos, finishNode.radius);
        path.Add(start);
        path.Add(finish);
        localObstacles = obstacles == null ? new List<Obstacle>() : new List<Obstacle>(obstacles);
        localObstacles.RemoveAll(o => o == null || !o.IsAlive);
        localObstacles.Sort(new DistanceComparer(start.pos));
        findIntersections(start, finish);
        if (path.Count > 2) path.Sort(new TangentDistanceComparer(start.pos, finish.pos));
        for (int k = 0; k < path.Count - 1; k++) path[k].next = path[k + 1];
        return path;
    }

    static void findIntersections(Node A, Node B)
    {
        for (int i = 0; i < localObstacles.Count; i++)
        {
            var o = localObstacles[i];
            if (!o.intersects(A.pos, B.pos)) continue;
            var n = new Node(o.getLastTangentPoint());
            path.Add(n);
            localObstacles.Remove(o);
            findIntersections(A, n);
            findIntersections(n, B);
        }
    }

    static IReadOnlyList<Obstacle>? AirportObstacles()
    {
        var airport = AirportManager.instance;
        return airport != null && airport.IsAlive ? airport.obstaclesList : null;
    }
}
