using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>A coloured band through a list of points (an agent's route), drawn flat facing the camera.</summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> points = new();
    /// <summary>The band's width in world units.</summary>
    public float width = 0.2f;
    public Color color = Color.white;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;
    /// <summary>Points are in world space; otherwise in the object's local space.</summary>
    public bool useWorldSpace = true;

    public int positionCount => points.Count;

    public void SetPositions(IEnumerable<Vector3> positions) { points.Clear(); points.AddRange(positions); }
    public void SetPosition(int index, Vector3 p) { if ((uint)index < (uint)points.Count) points[index] = p; }

    /// <summary>The point in world space.</summary>
    public Vector3 WorldPoint(int index) => useWorldSpace ? points[index] : transform.TransformPoint(points[index]);

    protected override void OnEnable() => World.Current?.System<RenderScene>().lines.Add(this);
    protected override void OnDisable() => World.Current?.System<RenderScene>().lines.Remove(this);
}
