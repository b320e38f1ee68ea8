using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>One point of a route or of a built path, linked to the next through <see cref="next"/>.</summary>
public sealed class Node
{
    public const float DefaultRadius = 0.2f;

    /// <summary>How close a mover must come for the node to count as reached.</summary>
    public float radius = DefaultRadius;
    public Vector3 pos;
    /// <summary>A mover that reaches this node as the last of its route asks to be removed.</summary>
    public bool despawn;
    /// <summary>A mover that reaches this node glides into its exact position and rotation.</summary>
    public bool precise;
    public Quaternion rotation = Quaternion.Identity;
    public Node? next;

    public Node(Vector3 pos) { this.pos = pos; }
    public Node(Vector3 pos, float radius) { this.pos = pos; this.radius = radius; }
    public Node(Transform point) { pos = point.position; rotation = point.rotation; }
    public Node(Transform point, float radius) : this(point) { this.radius = radius; }

    public override string ToString() => $"Node({pos.X:0.##}, {pos.Y:0.##}, {pos.Z:0.##}) r{radius}";
}
