using System.Numerics;

namespace Dravenholt.Game;

/// <summary>
/// Orders nodes or obstacles by how far along the observer–target line their foot point lies from the observer,
/// in either direction, so a path's detours come out in driving order.
/// </summary>
public sealed class TangentDistanceComparer : IComparer<Node>, IComparer<Obstacle>
{
    readonly Vector3 observer, lookTarget;
    public readonly Line goalLine;

    public TangentDistanceComparer(Vector3 observer, Vector3 lookTarget)
    {
        this.observer = observer;
        this.lookTarget = lookTarget;
        goalLine = new Line(observer, lookTarget);
    }

    public int Compare(Node? x, Node? y) => Key(x!.pos).CompareTo(Key(y!.pos));
    public int Compare(Obstacle? x, Obstacle? y) => Key(x!.center).CompareTo(Key(y!.center));

    public float Key(Vector3 item) => Vector3.Distance(observer, Line.FootPoint(observer, lookTarget, item));
}
