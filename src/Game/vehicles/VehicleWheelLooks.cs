using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// A wheel (or a pair on one axle) that rolls with the vehicle: it turns about its own x axis by the distance its
/// body moved along its heading, forward or back, so the light mark on its hub shows the speed.
/// </summary>
[LooksOnly]
public class VehicleWheelLooks : Component
{
    /// <summary>Radius of the wheel in its model's units (the model may be drawn larger than life): one turn for each 2πr travelled.</summary>
    public float radius = 0.025f;
    /// <summary>Turn so far, radians.</summary>
    [NonSerialized] public float angle;

    Vector3 last;
    bool placed;

    protected override void OnEnable() => placed = false;

    protected override void LateUpdate() => Roll();

    /// <summary>Turns the wheel by the distance its body moved since the last call.</summary>
    public void Roll()
    {
        var t = transform;
        var now = t.position;
        if (!placed) { last = now; placed = true; return; }
        var moved = now - last;
        last = now;
        // a jump (placed anew, teleported) is no rolling
        if (moved.LengthSquared() > 1f || radius <= 1e-5f) return;
        var heading = t.parent != null ? t.parent.forward : Vector3.UnitZ;
        // the distance is the world's, the wheel as large as it is drawn
        float drawn = radius * MathF.Abs(t.lossyScale.Y);
        if (drawn <= 1e-6f) return;
        angle += Vector3.Dot(moved, heading) / drawn;
        if (angle > MathF.Tau || angle < -MathF.Tau) angle %= MathF.Tau;
        t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
    }
}
