using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The baggage carts behind a tractor, each hitched to the one before by a tow bar. A cart's front (the end of its
/// bar) stays on the hitch ahead and its body turns toward it, so the train bends round a corner and draws straight
/// again on the straight. A cart never folds back past <see cref="maxBend"/> against the one before (backing up
/// would jack-knife it), and the train is put straight behind the tractor whenever the tractor jumps (is placed on a
/// point by the game, shown again), because no bar could follow that.
/// The carts are children of the tractor's model and keep their own height; only where they stand and their heading
/// are set here, in world space, after the frame's movement.
/// </summary>
public sealed class CartTrain : Component
{
    /// <summary>The carts, first behind the tractor first.</summary>
    public Transform?[] carts = [];
    /// <summary>Where the tractor's hitch is, along its length (in its model's units, negative behind).</summary>
    public float hitchZ = -0.1f;
    /// <summary>From the hitch ahead to a cart's centre (its bar and half its body), in model units.</summary>
    public float towBar = 0.13f;
    /// <summary>From a cart's centre back to its own hitch, in model units.</summary>
    public float rearHitch = 0.1f;
    /// <summary>The largest angle between a cart and the one before it, in degrees.</summary>
    public float maxBend = 80f;
    /// <summary>How fast a cart bent past <see cref="maxBend"/> is swung back to it, in degrees a second.</summary>
    public float swing = 150f;
    /// <summary>A hitch that moves more than this in one frame (world units) has jumped: the train is put straight.</summary>
    public float jump = 0.5f;
    /// <summary>Load groups on the carts further back that show together with one on the first cart (pairs: shown with, shown).</summary>
    public GameObject?[] loadPairs = [];

    /// <summary>How many times the train has been put straight.</summary>
    [NonSerialized] public int snaps;

    Transform? model;
    Vector3[] centres = [];
    Vector3[] headings = [];
    float[] heights = [];
    Vector3 lastHitch;
    float lastY;
    bool placed;

    /// <summary>Where each cart's centre stands on the ground (world, y 0), first cart first.</summary>
    public ReadOnlySpan<Vector3> Centres => centres;

    /// <summary>The world point the first cart's bar hangs on.</summary>
    public Vector3 TractorHitch => Flat(Model.TransformPoint(new Vector3(0, 0, hitchZ)));

    Transform Model => model ??= transform.Find("Model") ?? transform;
    float Scale => MathF.Abs(Model.lossyScale.Z) < 1e-6f ? 1f : MathF.Abs(Model.lossyScale.Z);

    protected override void Awake()
    {
        centres = new Vector3[carts.Length];
        headings = new Vector3[carts.Length];
        heights = new float[carts.Length];
        for (int i = 0; i < carts.Length; i++) heights[i] = carts[i]?.localPosition.Y ?? 0f;
    }

    protected override void OnEnable() => placed = false;

    protected override void LateUpdate()
    {
        Follow();
        for (int i = 0; i + 1 < loadPairs.Length; i += 2)
        {
            var lead = loadPairs[i];
            var copy = loadPairs[i + 1];
            if (lead != null && copy != null && copy.activeSelf != lead.activeSelf) copy.SetActive(lead.activeSelf);
        }
    }

    /// <summary>Puts every cart straight behind the tractor, as if it had driven straight ahead.</summary>
    public void Snap()
    {
        var hitch = TractorHitch;
        var ahead = Flat(Model.forward);
        ahead = ahead == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(ahead);
        float s = Scale;
        for (int i = 0; i < centres.Length; i++)
        {
            centres[i] = hitch - ahead * (towBar * s);
            headings[i] = ahead;
            hitch = centres[i] - ahead * (rearHitch * s);
        }
        lastHitch = TractorHitch;
        placed = true;
        snaps++;
        Apply();
    }

    /// <summary>Moves the carts after the tractor: each bar follows the hitch ahead of it.</summary>
    public void Follow()
    {
        if (centres.Length != carts.Length) Awake();
        var hitch = TractorHitch;
        if (!placed || Vector3.Distance(hitch, lastHitch) > jump) { Snap(); return; }
        // standing still: the carts stand too
        if (hitch == lastHitch && Model.position.Y == lastY) return;
        lastHitch = hitch;
        float s = Scale, bar = towBar * s, rear = rearHitch * s;
        var ahead = Flat(Model.forward);
        ahead = ahead == Vector3.Zero ? headings.Length > 0 ? headings[0] : Vector3.UnitZ : Vector3.Normalize(ahead);
        float cosMax = MathF.Cos(maxBend * Mathf.Deg2Rad);
        for (int i = 0; i < centres.Length; i++)
        {
            var toHitch = hitch - centres[i];
            var heading = toHitch.LengthSquared() > 1e-12f ? Vector3.Normalize(toHitch) : headings[i];
            // no folding back on the one ahead: past the largest bend the cart is swung out toward it, on the side it
            // leans to, at most so fast (a tractor turning on the spot would otherwise whip the train round)
            if (Vector3.Dot(heading, ahead) < cosMax)
            {
                float side = MathF.Sign(ahead.X * heading.Z - ahead.Z * heading.X);
                if (side == 0) side = 1;
                var limit = Rotate(ahead, -side * maxBend * Mathf.Deg2Rad);
                float off = MathF.Acos(Math.Clamp(Vector3.Dot(heading, limit), -1f, 1f));
                float most = swing * Mathf.Deg2Rad * Time.deltaTime;
                heading = off <= most ? limit : Rotate(heading, side * most);
            }
            headings[i] = heading;
            centres[i] = hitch - heading * bar;
            hitch = centres[i] - heading * rear;
            ahead = heading;
        }
        Apply();
    }

    void Apply()
    {
        float groundY = lastY = Model.position.Y, s = Scale;
        for (int i = 0; i < carts.Length; i++)
        {
            var c = carts[i];
            if (c == null) continue;
            c.SetPositionAndRotation(centres[i] + new Vector3(0, groundY + heights[i] * s, 0), Quat.LookRotation(headings[i]));
        }
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Turns a flat direction about the vertical by an angle in radians (positive: from +z toward +x).</summary>
    static Vector3 Rotate(Vector3 v, float radians)
    {
        float c = MathF.Cos(radians), sn = MathF.Sin(radians);
        return new Vector3(v.X * c + v.Z * sn, 0, -v.X * sn + v.Z * c);
    }
}
