using System.Numerics;

namespace Dravenholt.Game;

/// <summary>Orders nodes or obstacles by their distance from an observer: the nearer first.</summary>
public sealed class DistanceComparer : IComparer<Node>, IComparer<Obstacle>
{
    readonly Vector3 observer;
    public DistanceComparer(Vector3 observer) { this.observer = observer; }

    public int Compare(Node? x, Node? y) => Key(x!.pos).CompareTo(Key(y!.pos));
    public int Compare(Obstacle? x, Obstacle? y) => Key(x!.center).CompareTo(Key(y!.center));
    float Key(Vector3 p) => Vector3.Distance(observer, p);
}
