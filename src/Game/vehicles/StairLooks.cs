using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The stairs' flight: folded flat on the truck while it drives, raised and run out to the airplane's door while the
/// truck stands at it letting people out or in, and folded again as it leaves, over about a second each way. It only
/// shows what the stairs are doing; the job and its timing are the stairs vehicle's.
/// The truck stands at the door with its back to the airplane, so the flight rises toward the back: its foot is
/// pinned behind the cab and its top (the platform) moves between a folded place on the truck and the door's sill.
/// Lengths are in the model's units (the model is drawn larger than life).
/// </summary>
public sealed class StairLooks : Component
{
    /// <summary>The flight (treads and rails), pinned at its foot; it is turned and stretched along its length.</summary>
    public Transform? flight;
    /// <summary>The hand rails under the flight: flat while folded, standing while docked.</summary>
    public Transform? rails;
    /// <summary>The platform at the top of the flight.</summary>
    public Transform? platform;
    /// <summary>The flight's foot, in the model's space.</summary>
    public Vector3 foot = new(0, 0.072f, 0.14f);
    /// <summary>The top of the folded flight, in the model's space.</summary>
    public Vector3 folded = new(0, 0.072f, 0f);
    /// <summary>Length of the flight as built (the treads' length in the template), in model units.</summary>
    public float builtLength = 0.2f;
    /// <summary>Seconds to raise or fold the flight.</summary>
    public float seconds = 1f;
    /// <summary>The door's sill above the ground when the airplane cannot tell it (world units).</summary>
    public float defaultDoorHeight = 0.25f;
    /// <summary>How far the platform reaches in from the side of the body, in model units.</summary>
    public float overlap = 0.01f;
    /// <summary>The body's width at the door as a share of its widest.</summary>
    public float doorTaper = 0.65f;
    /// <summary>The platform's depth behind the top of the flight, in model units.</summary>
    public float platformDepth = 0.04f;

    /// <summary>0 folded, 1 raised to the door.</summary>
    [NonSerialized] public float extension;

    StairVehicle? stairs;
    Transform? model;
    Vector3 docked;
    Airplane? measured;
    int madeVersion = -1;

    /// <summary>The stairs stand at the door with people walking over them.</summary>
    public bool Docked => stairs != null && stairs.airplane != null && stairs.stairState is StairVehicle.StairState.SpawnPassengers
        or StairVehicle.StairState.SpawnPilotsAndStewards or StairVehicle.StairState.WaitForPassengersTime;

    /// <summary>Where the top of the flight is now, in world space.</summary>
    public Vector3 Top => Model.TransformPoint(TopLocal);

    Vector3 TopLocal => Vector3.Lerp(folded, docked, Ease(extension));

    Transform Model => model ??= transform.Find("Model") ?? transform;

    protected override void Awake()
    {
        stairs = GetComponent<StairVehicle>();
        docked = folded;
        // the treads painted on the flight: a picture, not parts, so the steps cost no vertices
        if (flight?.Find("Treads")?.GetComponent<ShapeRenderer>() is { } treads) treads.material = Treads;
    }

    static Material? treads;

    /// <summary>Light steps with dark gaps between them, across the flight.</summary>
    static Material Treads => treads ??= new Material(Color.white)
    {
        name = "stair treads",
        textureSprite = Sprite.Create("stair treads", 4, 32, (x, y) => y % 4 == 0 ? new Color(0.33f, 0.33f, 0.34f) : new Color(0.66f, 0.66f, 0.64f)),
    };

    protected override void OnEnable()
    {
        extension = 0f;
        Pose();
    }

    protected override void LateUpdate()
    {
        bool up = Docked;
        if (up && !ReferenceEquals(measured, stairs!.airplane)) Measure(stairs.airplane!);
        float target = up ? 1f : 0f;
        if (extension == target && madeVersion == 0) return;
        extension = Mathf.MoveTowards(extension, target, Time.deltaTime / MathF.Max(seconds, 0.01f));
        Pose();
    }

    /// <summary>Finds where the door's sill is from the truck: its height and how far back the body's side is.</summary>
    void Measure(Airplane a)
    {
        measured = a;
        var m = Model;
        float scale = MathF.Max(MathF.Abs(m.lossyScale.Y), 1e-4f);
        float height = defaultDoorHeight, halfBody = 0f;
        var looks = a.GetComponentInChildren<AirplaneLooks>(true);
        if (looks != null)
        {
            float s = MathF.Abs(looks.transform.lossyScale.Y);
            height = (looks.bodyY - 0.1f * looks.body) * s;
            // doors sit aft, where the body has narrowed
            halfBody = looks.body * 0.5f * doorTaper * s;
        }
        // the body's side, along the truck's back: the distance from the truck to the airplane's centre line, less half the body
        var at = a.transform.position - m.position;
        var along = a.transform.forward;
        at.Y = 0; along.Y = 0;
        if (along.LengthSquared() > 1e-8f) along = Vector3.Normalize(along);
        float fromCentreLine = MathF.Abs(at.X * along.Z - at.Z * along.X);
        float back = Math.Clamp((fromCentreLine - halfBody) / scale + overlap - platformDepth, -folded.Z, 0.3f);
        docked = new Vector3(0, MathF.Max(height / scale, folded.Y), -back);
    }

    void Pose()
    {
        madeVersion = extension == 0f || extension == 1f ? 0 : 1;
        var top = TopLocal;
        var run = top - foot;
        float length = run.Length();
        if (flight != null && length > 1e-5f)
        {
            // the flight's own -z runs from its foot up to its top
            flight.localPosition = foot;
            flight.localRotation = Quat.LookRotation(-run / length);
            flight.localScale = new Vector3(1, 1, length / MathF.Max(builtLength, 1e-4f));
        }
        if (rails != null) rails.localScale = new Vector3(1, 0.15f + 0.85f * Ease(extension), 1);
        if (platform != null) platform.localPosition = top;
    }

    static float Ease(float t) => t * t * (3 - 2 * t);
}
