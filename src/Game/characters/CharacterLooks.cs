using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// A person's visible body, made in code on the model object: legs, coat, arms, head and hat in the template's
/// colours, drawn larger than life so the crew reads at the default zoom. The legs and arms swing while the person
/// walks (faster walking, wider steps), the right arm is left to the waving clip, and a seated person bends at the hips.
/// The body with its legs and left arm is one mesh chosen from a few poses of the stride, shared by everyone who looks
/// the same, so a crowd is two objects a person and draws in a few instanced calls.
/// </summary>
[LooksOnly]
public sealed class CharacterLooks : Component
{
    public enum HatKind { None, Cap, Tall, Pointed, Santa }

    public Color coat = new(0.36f, 0.42f, 0.56f), trousers = new(0.18f, 0.18f, 0.18f), skin = new(0.95f, 0.76f, 0.49f), hatColor = new(0.23f, 0.23f, 0.23f);
    public HatKind hat = HatKind.None;
    /// <summary>A white beard (Santa).</summary>
    public bool beard;
    /// <summary>Height of the person as drawn, in world units.</summary>
    public float height = 0.2f;
    /// <summary>How much larger than life the person is drawn (the model object is scaled by it).</summary>
    public float scale = 2.0f;
    /// <summary>Seated (in a vehicle): legs forward, no walking.</summary>
    public bool sitting;

    /// <summary>Poses of one stride, and the swing's strength in steps (standing, half, full).</summary>
    public const int Poses = 8, Strengths = 2;

    Transform? armR;
    MeshRenderer? bodyRenderer;
    Vector3 lastPosition;
    float phase, swing;
    Animator? animator;

    protected override void Awake() => Build();

    /// <summary>
    /// Makes the body once. The person's controller calls it from its own creation callback, which runs before this
    /// one, so that the renderers it gathers include the body.
    /// </summary>
    public void Build()
    {
        if (bodyRenderer != null) return;
        animator = GetComponentInParent<Animator>(true);
        transform.localScale = new Vector3(scale);
        float h = height;
        var body = new GameObject("Body");
        body.transform.SetParent(transform, false);
        bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.material = Material.OfColor(Color.white);
        bodyRenderer.far = FarLook();
        bodyRenderer.farPixels = FarPixels;
        bodyRenderer.mesh = Pose(0, 0);
        lastPosition = transform.position;
        // a seated person has both arms in the body's mesh: one part to draw, nothing that moves
        if (sitting) return;
        // the right arm is the one the waving clip turns ("Model/Arm")
        var arm = Part("Arm", new Vector3(0.24f * h, 0.78f * h, 0), new Vector3(0.1f * h, 0.36f * h, 0.1f * h), coat, PrimitiveShape.Box);
        arm.offset = new Vector3(0, -0.18f * h, 0);
        armR = arm.transform;
    }

    static readonly Dictionary<(string, int, int), Mesh> poses = new();
    string? look;
    static Mesh? ball;

    /// <summary>
    /// The body in a pose: coat, head, beard and hat, the legs and the left arm swung for step <paramref name="pose"/>
    /// of a stride at swing strength <paramref name="strength"/> (0: standing), with the colours in the vertices.
    /// </summary>
    public Mesh Pose(int pose, int strength)
    {
        // this person's own table first: the shared one is keyed by the whole look, dear to find every frame
        int slot = strength <= 0 ? 0 : 1 + Math.Clamp(strength - 1, 0, Strengths - 1) * Poses + ((pose % Poses) + Poses) % Poses;
        if (mine != null && slot < mine.Length && mine[slot] is { } known) return known;
        var found = SharedPose(pose, strength);
        mine ??= new Mesh[1 + Strengths * Poses];
        mine[slot] = found;
        return found;
    }

    Mesh[]? mine;

    Mesh SharedPose(int pose, int strength)
    {
        look ??= string.Join(",", coat, trousers, skin, hatColor, hat, beard, height, sitting);
        lock (poses)
        {
            var key = (look, strength == 0 ? 0 : pose, strength);
            if (poses.TryGetValue(key, out var m)) return m;
            // a look met for the first time gets every pose of its stride at once, and their coarse copies for the
            // overview, so that walking on makes no new meshes and the drawing meets none it has not seen
            // (a seated one never walks: its one pose)
            for (int st = 0; st <= (sitting ? 0 : Strengths); st++)
                for (int p = 0; p < (st == 0 ? 1 : Poses); p++)
                {
                    var made = Build(p, st);
                    MeshLod.Coarse(made);
                    poses[(look, p, st)] = made;
                }
            return poses[key];
        }
    }

    Mesh Build(int pose, int strength)
    {
        {
            float h = height;
            var b = new MeshBuilder();
            // a plain low ball: a head is a few pixels across
            ball ??= MeshBuilder.Sphere(0.5f, 8, 5, "head");
            var box = ShapeRenderer.UnitMesh(PrimitiveShape.Box);
            void Add(Mesh mesh, Vector3 at, Vector3 size, Color color) { b.color = color; b.Add(mesh, at, Quaternion.Identity, size); }
            // a limb hangs from its joint and turns about it
            void Limb(Vector3 joint, Vector3 size, float degrees, Color color)
            {
                b.color = color;
                var turn = Quat.Euler(degrees, 0, 0);
                b.Add(box, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0, -size.Y / 2, 0) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(joint));
            }
            float a = sitting ? 0 : MathF.Sin(pose * MathF.Tau / Poses) * 35f * strength / Strengths;
            float legs = sitting ? -80 : a;
            Limb(new Vector3(-0.09f * h, 0.45f * h, 0), new Vector3(0.16f * h, 0.45f * h, 0.16f * h), legs, trousers);
            Limb(new Vector3(0.09f * h, 0.45f * h, 0), new Vector3(0.16f * h, 0.45f * h, 0.16f * h), sitting ? -80 : -a, trousers);
            Limb(new Vector3(-0.24f * h, 0.78f * h, 0), new Vector3(0.1f * h, 0.36f * h, 0.1f * h), sitting ? -40 : -a * 0.8f, coat);
            if (sitting) Limb(new Vector3(0.24f * h, 0.78f * h, 0), new Vector3(0.1f * h, 0.36f * h, 0.1f * h), -40, coat);
            Add(box, new Vector3(0, 0.62f * h, 0), new Vector3(0.38f * h, 0.36f * h, 0.22f * h), coat);
            Add(ball, new Vector3(0, 0.9f * h, 0), new Vector3(0.22f * h), skin);
            var white = new Color(0.96f, 0.96f, 0.94f);
            if (beard) Add(ball, new Vector3(0, 0.84f * h, 0.07f * h), new Vector3(0.2f * h, 0.16f * h, 0.12f * h), white);
            var cylinder = MeshBuilder.Cylinder(0.5f, 1f, 8);
            var cone = MeshBuilder.Cone(0.5f, 1f, 8);
            switch (hat)
            {
                case HatKind.Cap: Add(cylinder, new Vector3(0, 1.0f * h, 0.01f * h), new Vector3(0.24f * h, 0.06f * h, 0.26f * h), hatColor); break;
                case HatKind.Tall: Add(cylinder, new Vector3(0, 1.04f * h, 0), new Vector3(0.2f * h, 0.14f * h, 0.2f * h), hatColor); break;
                case HatKind.Pointed: Add(cone, new Vector3(0, 1.08f * h, 0), new Vector3(0.22f * h, 0.24f * h, 0.22f * h), hatColor); break;
                case HatKind.Santa:
                    Add(cone, new Vector3(0, 1.06f * h, -0.02f * h), new Vector3(0.22f * h, 0.2f * h, 0.22f * h), hatColor);
                    Add(ball, new Vector3(0, 1.17f * h, -0.03f * h), new Vector3(0.07f * h), white);
                    break;
            }
            return b.ToMesh($"person pose {pose} {strength}");
        }
    }

    /// <summary>At most this many pixels tall on the screen the person is drawn as <see cref="FarLook"/>.</summary>
    public const float FarPixels = 28f;
    static readonly Dictionary<string, Mesh> farLooks = new();

    /// <summary>
    /// The person as a few blocks in the same colours (legs, coat, head, hat), for when they are a few pixels tall at
    /// the overview zoom: a fifth of the vertices of a pose, and nobody can see the difference.
    /// </summary>
    public Mesh FarLook()
    {
        look ??= string.Join(",", coat, trousers, skin, hatColor, hat, beard, height, sitting);
        lock (farLooks)
        {
            if (farLooks.TryGetValue(look, out var made)) return made;
            float h = height;
            var b = new MeshBuilder();
            var box = ShapeRenderer.UnitMesh(PrimitiveShape.Box);
            if (sitting) b.Add(box, new Vector3(0, 0.42f * h, 0.12f * h), Quaternion.Identity, new Vector3(0.34f * h, 0.12f * h, 0.4f * h), trousers);
            else b.Add(box, new Vector3(0, 0.225f * h, 0), Quaternion.Identity, new Vector3(0.34f * h, 0.45f * h, 0.16f * h), trousers);
            b.Add(box, new Vector3(0, 0.62f * h, 0), Quaternion.Identity, new Vector3(0.5f * h, 0.36f * h, 0.22f * h), coat);
            float headTop = hat == HatKind.None ? 1.0f * h : 1.08f * h;
            b.Add(box, new Vector3(0, (0.8f * h + headTop) / 2, 0), Quaternion.Identity, new Vector3(0.2f * h, headTop - 0.8f * h, 0.2f * h), beard ? new Color(0.96f, 0.96f, 0.94f) : skin);
            var m = b.ToMesh("person far");
            // a hat is the head's top face in its colour: seen from above that is all of a hat that shows
            if (hat != HatKind.None)
                for (int i = 0; i < m.vertexCount; i++)
                    if (m.normals[i].Y > 0.9f && m.vertices[i].Y > headTop - 0.001f) m.colors[i] = hatColor;
            m.MarkChanged();
            return farLooks[look] = m;
        }
    }

    ShapeRenderer Part(string name, Vector3 at, Vector3 size, Color color, PrimitiveShape shape)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        go.transform.localPosition = at;
        var r = go.AddComponent<ShapeRenderer>();
        r.shape = shape; r.size = size; r.color = color;
        return r;
    }

    protected override void Start()
    {
        // made here, not at creation: the person's children may be being walked through while the model wakes
        if (sitting || transform.parent == null || transform.parent.Find("Shadow") != null) return;
        var shadow = new GameObject("Shadow");
        shadow.transform.SetParent(transform.parent, false);
        var blob = shadow.AddComponent<BlobShadow>();
        blob.size = new Vector2(0.55f * height * scale, 0.45f * height * scale);
        blob.darkness = 0.28f;
    }

    protected override void OnEnable() => lastPosition = transform.position;

    protected override void Update()
    {
        if (sitting || bodyRenderer == null || armR == null) return;
        float dt = Time.deltaTime;
        if (dt <= 0) return;
        var p = transform.position;
        float moved = (p - lastPosition).Flat().Length();
        // a jump (placed somewhere, taken from the pool) is no walking
        float speed = moved > 0.5f ? 0f : moved / dt;
        lastPosition = p;
        // world speed over the drawn size: a larger-than-life person takes larger steps
        float stride = speed / (height * scale);
        swing = Mathf.MoveTowards(swing, Math.Clamp(stride * 0.6f, 0, 1), dt * 4f);
        phase += dt * (4f + stride * 3f);
        // too small on the screen to see limbs swing (the overview zoom): leave them as they are
        if (Camera.main is { orthographic: true } cam && height * scale * Screen.height / (2f * MathF.Max(cam.orthographicSize, 0.01f)) < 7f) return;
        int strength = (int)MathF.Round(swing * Strengths);
        int pose = (int)MathF.Floor(phase / MathF.Tau * Poses) % Poses;
        var mesh = Pose(pose, strength);
        if (!ReferenceEquals(bodyRenderer.mesh, mesh)) bodyRenderer.mesh = mesh;
        // a waving person's arm belongs to the waving clip
        bool waving = animator != null && animator.isActiveAndEnabled && animator.GetCurrentAnimatorStateInfo(0).IsName("Wave");
        if (!waving) armR.localRotation = Quat.Euler(MathF.Sin(pose * MathF.Tau / Poses) * 35f * strength / Strengths * 0.8f, 0, 0);
    }
}
