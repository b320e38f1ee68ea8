using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// A person's visible body, made in code on the model object: legs, coat, arms, head and hat in the template's
/// colours, drawn larger than life so the crew reads at the default zoom. The legs and arms swing while the person
/// walks (faster walking, wider steps), the right arm is left to the waving clip, and a seated person bends at the hips.
/// Every part is a shared solid, so a crowd draws in a few instanced calls.
/// </summary>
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
    public float scale = 2.2f;
    /// <summary>Seated (in a vehicle): legs forward, no walking.</summary>
    public bool sitting;

    Transform? legL, legR, armL, armR;
    Vector3 lastPosition;
    float phase, swing;
    Animator? animator;

    protected override void Awake()
    {
        animator = GetComponentInParent<Animator>(true);
        transform.localScale = new Vector3(scale);
        float h = height;
        legL = Limb("Leg L", new Vector3(-0.09f * h, 0.45f * h, 0), new Vector3(0.16f * h, 0.45f * h, 0.16f * h), trousers, PrimitiveShape.Box);
        legR = Limb("Leg R", new Vector3(0.09f * h, 0.45f * h, 0), new Vector3(0.16f * h, 0.45f * h, 0.16f * h), trousers, PrimitiveShape.Box);
        Part("Coat", new Vector3(0, 0.62f * h, 0), new Vector3(0.38f * h, 0.36f * h, 0.22f * h), coat, PrimitiveShape.Box);
        armL = Limb("Arm L", new Vector3(-0.24f * h, 0.78f * h, 0), new Vector3(0.1f * h, 0.36f * h, 0.1f * h), coat, PrimitiveShape.Box);
        // the right arm is the one the waving clip turns ("Model/Arm")
        armR = Limb("Arm", new Vector3(0.24f * h, 0.78f * h, 0), new Vector3(0.1f * h, 0.36f * h, 0.1f * h), coat, PrimitiveShape.Box);
        Part("Head", new Vector3(0, 0.9f * h, 0), new Vector3(0.22f * h), skin, PrimitiveShape.Sphere);
        if (beard) Part("Beard", new Vector3(0, 0.84f * h, 0.07f * h), new Vector3(0.2f * h, 0.16f * h, 0.12f * h), new Color(0.96f, 0.96f, 0.94f), PrimitiveShape.Sphere);
        switch (hat)
        {
            case HatKind.Cap: Part("Hat", new Vector3(0, 1.0f * h, 0.01f * h), new Vector3(0.24f * h, 0.06f * h, 0.26f * h), hatColor, PrimitiveShape.Cylinder); break;
            case HatKind.Tall: Part("Hat", new Vector3(0, 1.04f * h, 0), new Vector3(0.2f * h, 0.14f * h, 0.2f * h), hatColor, PrimitiveShape.Cylinder); break;
            case HatKind.Pointed: Part("Hat", new Vector3(0, 1.08f * h, 0), new Vector3(0.22f * h, 0.24f * h, 0.22f * h), hatColor, PrimitiveShape.Cone); break;
            case HatKind.Santa:
                Part("Hat", new Vector3(0, 1.06f * h, -0.02f * h), new Vector3(0.22f * h, 0.2f * h, 0.22f * h), hatColor, PrimitiveShape.Cone);
                Part("Bobble", new Vector3(0, 1.17f * h, -0.03f * h), new Vector3(0.07f * h), new Color(0.96f, 0.96f, 0.94f), PrimitiveShape.Sphere);
                break;
        }
        lastPosition = transform.position;
        if (sitting)
        {
            legL.localRotation = legR.localRotation = Quat.Euler(-80, 0, 0);
            armL.localRotation = armR.localRotation = Quat.Euler(-40, 0, 0);
        }
    }

    ShapeRenderer Part(string name, Vector3 at, Vector3 size, Color color, PrimitiveShape shape, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? transform, false);
        go.transform.localPosition = at;
        var r = go.AddComponent<ShapeRenderer>();
        r.shape = shape; r.size = size; r.color = color;
        return r;
    }

    /// <summary>A limb hanging from a joint: the joint turns, the limb's shape hangs below it.</summary>
    Transform Limb(string name, Vector3 joint, Vector3 size, Color color, PrimitiveShape shape)
    {
        var r = Part(name, joint, size, color, shape);
        r.offset = new Vector3(0, -size.Y / 2, 0);
        return r.transform;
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
        if (sitting || legL == null || legR == null || armL == null || armR == null) return;
        float dt = Time.deltaTime;
        if (dt <= 0) return;
        var p = transform.position;
        float speed = (p - lastPosition).Flat().Length() / dt;
        lastPosition = p;
        // world speed over the drawn size: a larger-than-life person takes larger steps
        float stride = speed / (height * scale);
        swing = Mathf.MoveTowards(swing, Math.Clamp(stride * 0.6f, 0, 1), dt * 4f);
        phase += dt * (4f + stride * 3f);
        // too small on the screen to see limbs swing (the overview zoom): leave them as they are
        if (Camera.main is { orthographic: true } cam && height * scale * Screen.height / (2f * MathF.Max(cam.orthographicSize, 0.01f)) < 7f) return;
        float a = MathF.Sin(phase) * 35f * swing;
        legL.localRotation = Quat.Euler(a, 0, 0);
        legR.localRotation = Quat.Euler(-a, 0, 0);
        armL.localRotation = Quat.Euler(-a * 0.8f, 0, 0);
        // a waving person's arm belongs to the waving clip
        bool waving = animator != null && animator.isActiveAndEnabled && animator.GetCurrentAnimatorStateInfo(0).IsName("Wave");
        if (!waving) armR.localRotation = Quat.Euler(a * 0.8f, 0, 0);
    }
}
