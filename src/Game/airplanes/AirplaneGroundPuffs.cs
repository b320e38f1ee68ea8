using System.Numerics;
using Dravenholt.Engine;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game;

/// <summary>
/// What the wheels and propellers throw up from the runway. At the moment the main wheels of a landing airplane
/// meet the runway (watched on the model as the landing clip brings it down, not timed), a small puff rises at each
/// main wheel: light brown dust on a grass strip, grey-white tyre smoke on a paved runway. While a propeller
/// airplane rolls for take-off on grass, its slipstream swirls dust up behind it until the wheels leave the ground.
/// Sits on the airplane; the effects are its template's particle systems, simulated in the world, so a puff stays
/// where it was made while the airplane rolls on.
/// </summary>
[LooksOnly]
public sealed class AirplaneGroundPuffs : Component
{
    /// <summary>Dust at each main wheel on touchdown on grass.</summary>
    public ParticleSystem? wheelDust;
    /// <summary>Tyre smoke at each main wheel on touchdown on a paved runway.</summary>
    public ParticleSystem? tyreSmoke;
    /// <summary>The dust swirled up behind the propellers during the take-off roll on grass.</summary>
    public ParticleSystem? propDust;

    /// <summary>A main wheel this near the ground (in units) touches it.</summary>
    public const float Contact = 0.02f;
    /// <summary>Above this height the take-off roll has become a climb and the dust stops.</summary>
    public const float LiftOff = 0.12f;

    /// <summary>Touchdowns seen, for whoever watches (tests, the looks gallery).</summary>
    [NonSerialized] public int touchdowns;

    Airplane? airplane;
    AirplaneLooks? looks;
    Vector3[] wheels = [new(-0.3f, 0, 0), new(0.3f, 0, 0)];
    bool armed, propeller;

    protected override void Awake()
    {
        airplane = GetComponent<Airplane>();
        looks = GetComponentInChildren<AirplaneLooks>(true);
        if (looks != null)
        {
            wheels = AirplaneLooksBuilder.MainWheels(looks);
            propeller = looks.engines > 0 || looks.noseEngine;
        }
    }

    /// <summary>Surface under the airplane: its runway's, or paved when it has none.</summary>
    bool OnGrass => airplane?.runway is { } r && r.IsAlive && r.grassStrip;

    /// <summary>How high the lower main wheel is above the ground the airplane stands on.</summary>
    public float WheelHeight()
    {
        var model = airplane?.modelAirplane;
        if (model == null) return 0f;
        float ground = transform.position.Y, low = float.MaxValue;
        foreach (var w in wheels) low = MathF.Min(low, model.TransformPoint(w).Y - ground);
        return low;
    }

    // after the frame's updates, so the animator has already moved the model for this frame
    protected override void LateUpdate()
    {
        var a = airplane;
        if (a == null || a.modelAirplane == null) return;
        var state = a.airplaneState;
        // the watch starts once the landing airplane is seen with its wheels in the air (on the landing's first
        // frame the model may not have been lifted onto its approach yet) and lasts until they are down, even if the
        // clip's last frame, where the wheels meet the runway, comes just after the landing step has ended
        float height = WheelHeight();
        if (state == PlaneState.Landing) armed |= height > 2f * Contact && (a.model == null || a.model.activeInHierarchy);
        else if (state != PlaneState.MoveFromRunwayToExit) armed = false;
        if (armed && height <= Contact)
        {
            armed = false;
            Touchdown();
        }

        if (propDust != null)
        {
            bool rolling = state == PlaneState.Takeoff && propeller && OnGrass && height < LiftOff;
            if (rolling)
            {
                // just behind the tail, on the ground
                var model = a.modelAirplane;
                float back = (looks?.length ?? 2.5f) * 0.55f;
                propDust.transform.SetPositionAndRotation(model.TransformPoint(new Vector3(0, 0, -back)) with { Y = transform.position.Y + 0.05f },
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * model.rotation);
                if (!propDust.isEmitting) propDust.Play();
            }
            else if (propDust.isEmitting) propDust.Stop();
        }
    }

    /// <summary>A puff at each main wheel, of the kind the runway's surface throws up.</summary>
    public void Touchdown()
    {
        touchdowns++;
        var model = airplane?.modelAirplane;
        var puff = OnGrass ? wheelDust : tyreSmoke;
        if (puff == null || model == null) return;
        foreach (var w in wheels)
        {
            puff.transform.position = model.TransformPoint(w) with { Y = transform.position.Y + 0.03f };
            puff.Emit(1);
        }
    }
}
