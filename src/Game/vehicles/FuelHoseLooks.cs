using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The tanker's crew while it fuels: the hose runs from the reel at the side of the tank to the filler on the
/// airplane's wing, where the crew member stands on the wing holding it. It is shown and hidden
/// with the crew (the tanker shows them while it pumps); it only follows where the tanker and the airplane are.
/// </summary>
public sealed class FuelHoseLooks : Component
{
    public Transform? hose;
    public Transform? worker;
    /// <summary>The reel on the tank, in the tanker's space.</summary>
    public Vector3 reel = new(0.12f, 0.37f, -0.02f);
    /// <summary>The filler lies this far ahead of the fuel point, along the airplane (world units).</summary>
    public float fillerAhead = 0.85f;
    /// <summary>The filler lies this far to the tanker's right, so the hose clears the cab (world units).</summary>
    public float fillerSide = 0.14f;
    /// <summary>The crew member holds the nozzle this far toward the tanker and this high above the wing (world units).</summary>
    public float standOff = 0.07f, hands = 0.17f;

    FuelVehicle? tanker;

    protected override void Awake() => tanker = GetComponentInParent<FuelVehicle>(true);

    protected override void LateUpdate()
    {
        if (tanker == null || hose == null) return;
        var from = tanker.transform.TransformPoint(reel);
        var filler = Filler(tanker);
        var back = (tanker.transform.position - filler).Flat();
        back = back.LengthSquared() > 1e-8f ? Vector3.Normalize(back) : Vector3.Zero;
        // the nozzle is in the crew member's hands, who stands on the wing at the filler
        var to = filler + back * standOff + new Vector3(0, hands, 0);
        var run = to - from;
        float length = run.Length();
        if (length < 1e-4f) return;
        hose.SetPositionAndRotation((from + to) * 0.5f, Quat.LookRotation(run / length));
        hose.localScale = new Vector3(1, 1, length);
        if (worker != null)
        {
            worker.position = filler;
            var face = -new Vector3(run.X, 0, run.Z);
            if (face.LengthSquared() > 1e-8f) worker.rotation = Quat.LookRotation(face);
        }
    }

    /// <summary>The filler on the wing of the airplane being fuelled, or a point ahead of the tanker without one.</summary>
    Vector3 Filler(FuelVehicle t)
    {
        var a = t.airplane;
        var point = a?.fuel?.transform;
        if (a == null || point == null) return t.transform.TransformPoint(new Vector3(0, 0.2f, 0.5f));
        float height = 0.2f;
        var looks = a.GetComponentInChildren<AirplaneLooks>(true);
        if (looks != null)
        {
            float s = MathF.Abs(looks.transform.lossyScale.Y);
            height = looks.wing switch
            {
                AirplaneLooks.WingPlace.High => looks.bodyY + 0.45f * looks.body,
                AirplaneLooks.WingPlace.Mid => looks.bodyY,
                _ => looks.bodyY - 0.3f * looks.body,
            } * s;
        }
        var ahead = a.transform.forward;
        ahead.Y = 0;
        var side = t.transform.right;
        side.Y = 0;
        return point.position + (ahead.LengthSquared() > 1e-8f ? Vector3.Normalize(ahead) * fillerAhead : Vector3.Zero)
            + (side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * fillerSide : Vector3.Zero) + new Vector3(0, height, 0);
    }
}
