using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The airplane's visible model, made in code from the small description in its template (proportions, wing place,
/// engines, tail form, gear) and painted in the livery of its airline or air force. Sits on the model object: it
/// makes the body, the propellers (which turn while the engines run, blurred at speed) and the registration's
/// letters on the fuselage's left side and the right wing, and keeps the engine smoke at the exhausts.
/// </summary>
public sealed class AirplaneLooks : Component
{
    public enum WingPlace { Low, Mid, High }
    public enum TailKind { Single, Twin, Triple }
    public enum EngineKind { Radial, Inline }

    /// <summary>Fuselage length nose to tail, its diameter, and the height of its centre line above the ground.</summary>
    public float length = 2.6f, body = 0.3f, bodyY = 0.28f;
    /// <summary>Wing span, root chord, tip chord as a share of the root, where the wing's centre sits along the body.</summary>
    public float span = 3.6f, chord = 0.42f, taper = 0.55f, wingZ = 0.2f;
    /// <summary>Wing tips lifted by this many degrees.</summary>
    public float dihedral = 4f;
    public WingPlace wing = WingPlace.Low;
    /// <summary>Rounded wing tips (the fighter's wing).</summary>
    public bool elliptic;
    public bool biplane;
    /// <summary>Engines on the wings (0, 2 or 4) and whether one sits in the nose.</summary>
    public int engines = 2;
    public bool noseEngine;
    /// <summary>Wing engines' distance from the centre line as a share of the span (two engines).</summary>
    public float engineSpread = 0.28f;
    public EngineKind engineKind = EngineKind.Radial;
    public int blades = 3;
    public TailKind tail = TailKind.Single;
    public float tailSpan = 1.3f, tailChord = 0.27f, finHeight = 0.45f;
    /// <summary>A nose wheel instead of a tail wheel.</summary>
    public bool tricycle;
    /// <summary>A glass nose (bombers); a bubble canopy and no cabin windows (fighters); a row of cabin windows.</summary>
    public bool glazedNose, canopy, windows = true;

    [NonSerialized] public Airplane? airplane;
    [NonSerialized] public MeshRenderer? bodyRenderer;
    [NonSerialized] public readonly List<Transform> propellers = new();
    readonly List<MeshRenderer> blurs = new();
    readonly List<MeshRenderer> bladeRenderers = new();
    readonly List<GameObject> letters = new();
    /// <summary>The registration's letters on the fuselage's side, one a character in reading order.</summary>
    public IEnumerable<MeshRenderer> SideLetters => letters.Where((_, k) => k % 2 == 0).Select(l => l.GetComponent<MeshRenderer>()!);
    string? madeAirlines, madeSign;
    Asset? madeFlag;
    float propSpeed, propAngle;
    Animator? animator;

    static Material? blurMaterial;
    ProgressRing? timerRing;
    TextLabel? callSignLabel;
    /// <summary>The call sign shows over the airplane (it is selected or under the pointer).</summary>
    public bool ShowsCallSign => callSignLabel != null && callSignLabel.enabled;


    /// <summary>Every field of the description, so airplanes that look the same share their meshes.</summary>
    public string DescriptionKey => string.Join(",", length, body, bodyY, span, chord, taper, wingZ, dihedral, wing, elliptic, biplane,
        engines, noseEngine, engineSpread, engineKind, tail, tailSpan, tailChord, finHeight, tricycle, glazedNose, canopy, windows);

    protected override void Awake()
    {
        airplane = GetComponentInParent<Airplane>(true);
        animator = GetComponent<Animator>();
        var bodyObject = new GameObject("Body");
        bodyObject.transform.SetParent(transform, false);
        bodyRenderer = bodyObject.AddComponent<MeshRenderer>();
        bodyRenderer.material = Material.OfColor(Color.white);
        blurMaterial ??= new Material(new Color(0.25f, 0.25f, 0.27f, 0.3f)) { name = "propeller blur", anyOrder = true };
        // a soft shadow that stays on the ground and fades as the airplane climbs
        var shadow = new GameObject("Shadow");
        shadow.transform.SetParent(transform, false);
        shadow.transform.localPosition = new Vector3(0, bodyY, 0);
        var blob = shadow.AddComponent<BlobShadow>();
        blob.size = new Vector2(span * 0.75f, length * 0.85f);
        blob.darkness = 0.3f;
        var hubs = AirplaneLooksBuilder.PropellerHubs(this);
        var nacelles = AirplaneLooksBuilder.Nacelles(this);
        for (int i = 0; i < hubs.Count; i++)
        {
            float radius = MathF.Min(nacelles[i].radius * 2.4f, nacelles[i].center.Y - 0.02f + nacelles[i].radius * 0.2f);
            if (canopy) radius = bodyY - 0.03f;
            var prop = new GameObject("Propeller " + (i + 1));
            prop.transform.SetParent(transform, false);
            prop.transform.localPosition = hubs[i];
            var blades = prop.AddComponent<MeshRenderer>();
            blades.mesh = AirplaneLooksBuilder.Propeller(this.blades, radius);
            blades.material = Material.OfColor(Color.white);
            var blur = new GameObject("Blur");
            blur.transform.SetParent(prop.transform, false);
            blur.transform.localRotation = Quat.Euler(90, 0, 0);
            var disc = blur.AddComponent<MeshRenderer>();
            disc.mesh = Disc;
            disc.material = blurMaterial;
            disc.transform.localScale = new Vector3(radius, 1, radius);
            disc.visible = false;
            propellers.Add(prop.transform);
            bladeRenderers.Add(blades);
            blurs.Add(disc);
        }
        // the engine smoke comes out behind each engine
        if (airplane != null)
            for (int i = 0; i < airplane.motorSmokes.Length && i < nacelles.Count; i++)
                if (airplane.motorSmokes[i] is { } smoke && smoke.transform.parent == airplane.transform)
                    smoke.transform.localPosition = nacelles[i].center - new Vector3(0, 0, nacelles[i].length * 0.5f);
        Refresh();
    }

    static Mesh? disc;
    static Mesh Disc => disc ??= MeshBuilder.Disc(1f, 16, "propeller disc");

    protected override void Start()
    {
        // made here, not at creation: the airplane's children may be being walked through while the model wakes
        if (timerRing == null)
        {
            // over the airplane: the time left as a small ring while it stands on a stand, the call sign when selected or pointed at
            if (airplane != null)
            {
                var ring = new GameObject("Time Left");
                ring.transform.SetParent(airplane.transform, false);
                timerRing = ring.AddComponent<ProgressRing>();
                timerRing.offset = new Vector3(0, bodyY + body + 0.5f, 0);
                timerRing.size = MathF.Max(0.7f, span * 0.22f);
                timerRing.rim = 0.42f;
                timerRing.visible = false;
                var label = new GameObject("Call Sign");
                label.transform.SetParent(airplane.transform, false);
                callSignLabel = label.AddComponent<TextLabel>();
                callSignLabel.offset = new Vector3(0, bodyY + body + 0.2f, -length * 0.55f);
                callSignLabel.fontSize = 18;
                callSignLabel.enabled = false;
            }
        }
        Refresh();
    }

    /// <summary>Repaints when the airline, the country or the registration has changed since the last look.</summary>
    public void Refresh()
    {
        if (bodyRenderer == null) return;
        string airlines = airplane?.Airlines ?? "";
        var flag = airplane?.flag;
        if (bodyRenderer.mesh == null || !ReferenceEquals(airlines, madeAirlines) || !ReferenceEquals(flag, madeFlag))
        {
            madeAirlines = airlines; madeFlag = flag;
            bodyRenderer.mesh = AirplaneLooksBuilder.Body(this, Livery);
        }
        string sign = airplane?.callSign ?? "";
        if (!ReferenceEquals(sign, madeSign)) { madeSign = sign; PaintLetters(sign); }
    }

    /// <summary>The livery for the airplane's model, airline and country.</summary>
    public AirplaneLivery Livery
    {
        get
        {
            AirportManager.Country? country = null;
            if (airplane?.flag?.name is { Length: > 0 } f && Enum.TryParse<AirportManager.Country>(f, true, out var c)) country = c;
            return AirplaneLivery.For(airplane?.airplaneModel ?? AirplanesManager.AirplaneModel.None, airplane?.Airlines ?? "", country);
        }
    }

    protected override void Update()
    {
        Refresh();
        ShowLabels();
        // the engines run unless the model rests in its idle state (engines off) or is stopping them
        bool running = true;
        if (animator is { } anim && anim.isActiveAndEnabled)
        {
            var st = anim.GetCurrentAnimatorStateInfo(0);
            running = !(st.IsName("Idle") || st.IsName("Stop") || st.IsName("HangarIn"));
        }
        float target = running ? 1f : 0f;
        propSpeed = Mathf.MoveTowards(propSpeed, target, Time.deltaTime * (running ? 0.6f : 0.35f));
        if (propSpeed <= 0 && propAngle == 0) return;
        propAngle = (propAngle + propSpeed * propSpeed * 1400f * Time.deltaTime) % 360f;
        bool blurred = propSpeed > 0.7f;
        for (int i = 0; i < propellers.Count; i++)
        {
            propellers[i].localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (propAngle + i * 37f) * Mathf.Deg2Rad);
            if (blurs[i].visible != blurred) { blurs[i].visible = blurred; bladeRenderers[i].visible = !blurred || propSpeed < 0.95f; }
        }
    }

    /// <summary>The ring of the time left while handled on a stand; the call sign while selected or pointed at.</summary>
    void ShowLabels()
    {
        if (airplane == null) return;
        if (timerRing != null)
        {
            bool onStand = airplane.gate != null && airplane.airplaneState is AirplanesManager.AirplaneState.StopEngine or AirplanesManager.AirplaneState.Handle
                or AirplanesManager.AirplaneState.StartEngine or AirplanesManager.AirplaneState.ReadyForTakeoff;
            timerRing.visible = onStand;
            if (onStand)
            {
                timerRing.fill = airplane.AirplaneTime <= 0 ? 0 : Math.Clamp(airplane.CurrentTime / airplane.AirplaneTime, 0, 1);
                timerRing.color = AirplaneController.RingColor(airplane.CurrentTime, airplane.AirplaneTime);
            }
        }
        if (callSignLabel != null)
        {
            bool show = airplane.callSign.Length > 0 && (airplane.isActive || (InputManager.instance is { IsAlive: true } input && ReferenceEquals(input.hovered, airplane)));
            if (callSignLabel.enabled != show) callSignLabel.enabled = show;
            if (show && !ReferenceEquals(callSignLabel.text, airplane.callSign)) callSignLabel.text = airplane.callSign;
        }
    }

    /// <summary>The registration from the "Letters" materials, one quad a character, on the left of the rear fuselage and across the right wing.</summary>
    void PaintLetters(string sign)
    {
        foreach (var l in letters) if (l != null && l.IsAlive) Destroy(l);
        letters.Clear();
        if (sign.Length == 0) return;
        var livery = Livery;
        // the quads take the paint's colour, so the letters show as painted on the fuselage and the wing
        var (folder, under) = AirplaneLivery.LetterPaint(livery.body);
        float h = body * 0.3f, w = h * 0.72f;
        float z0 = -length * 0.12f;
        for (int i = 0; i < sign.Length; i++)
        {
            var mat = Resources.Load<Material>(folder + "/" + sign[i]);
            if (mat == null && folder != "Letters")
            {
                // without the light letters the dark ones on the plain paint still read
                (under, folder) = (livery.body, "Letters");
                mat = Resources.Load<Material>("Letters/" + sign[i]);
            }
            if (mat == null) continue;
            var quad = LetterQuad(under, mat.textureRect);
            // on the left side only: seen from above the right side hardly shows, and every letter drawn costs
            for (int side = -1; side < 0; side += 2)
            {
                // read from nose to tail on the left, as painted
                float z = side < 0 ? z0 - i * w : z0 - (sign.Length - 1 - i) * w;
                var go = Letter(mat, quad, new Vector3(side * body * 0.515f, bodyY + body * 0.02f, z),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, side < 0 ? MathF.PI / 2 : -MathF.PI / 2), new Vector3(w * 0.95f, h, 1));
                letters.Add(go);
            }
            // across the top of the right wing, read from behind
            float wl = chord * 0.45f, ww = wl * 0.72f;
            float x = span * 0.22f + (i - (sign.Length - 1) / 2f) * ww;
            var top = Letter(mat, quad, new Vector3(x, WingTop(x) + 0.006f, wingZ), Quat.Euler(90, 0, 0), new Vector3(ww * 0.95f, wl, 1));
            letters.Add(top);
        }
    }

    float WingTop(float x)
    {
        float y = wing switch { WingPlace.High => bodyY + body * 0.44f, WingPlace.Mid => bodyY - body * 0.05f, _ => bodyY - body * 0.3f };
        return y + MathF.Abs(x) * MathF.Tan(dihedral * Mathf.Deg2Rad) + body * 0.07f * (1 - MathF.Abs(x) / (span * 0.5f) * 0.5f);
    }

    GameObject Letter(Material mat, Mesh quad, Vector3 at, Quaternion rot, Vector3 scale)
    {
        var go = new GameObject("Letter");
        go.transform.SetParent(transform, false);
        go.transform.localPosition = at;
        go.transform.localRotation = rot;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = quad;
        r.material = mat;
        return go;
    }

    static readonly Dictionary<(Color, Vector4), Mesh> letterQuads = new();

    /// <summary>
    /// A unit quad facing -z (towards whoever looks at it from in front) in the colour under the letter, showing the
    /// given part of the letters' picture (left, top, width, height as shares).
    /// </summary>
    static Mesh LetterQuad(Color under, Vector4 rect)
    {
        lock (letterQuads)
        {
            if (letterQuads.TryGetValue((under, rect), out var m)) return m;
            var b = new MeshBuilder { color = under };
            var n = -Vector3.UnitZ;
            // texture coordinates run upwards (v = 0 at the picture's bottom row)
            float u0 = rect.X, u1 = rect.X + rect.Z, v1 = 1 - rect.Y, v0 = 1 - rect.Y - rect.W;
            int a = b.Vertex(new(-0.5f, -0.5f, 0), n, new(u0, v0)), c = b.Vertex(new(-0.5f, 0.5f, 0), n, new(u0, v1));
            int d = b.Vertex(new(0.5f, 0.5f, 0), n, new(u1, v1)), e = b.Vertex(new(0.5f, -0.5f, 0), n, new(u1, v0));
            b.Triangle(a, c, d); b.Triangle(a, d, e);
            m = b.ToMesh("letter quad");
            letterQuads[(under, rect)] = m;
            return m;
        }
    }
}
