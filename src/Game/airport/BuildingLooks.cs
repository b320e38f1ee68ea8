using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The airport's buildings as the 1930s built them, made of simple shapes over the plain blocks the scenes carry:
/// a white functionalist terminal with a glazed rotunda and a control room on its roof, a slim tower with a glazed
/// cab, and a twin-vaulted hangar whose sliding doors open and close. The blocks' renderers are switched off; their
/// colliders, points and game objects stay as they are. Everything but the door leaves is static and merges with
/// the ground.
/// </summary>
public static class BuildingLooks
{
    static readonly Color Render = new(0.93f, 0.91f, 0.86f), Coping = new(0.78f, 0.77f, 0.74f), Plinth = new(0.55f, 0.53f, 0.5f);
    static readonly Color Glass = new(0.36f, 0.52f, 0.64f), DarkGlass = new(0.2f, 0.28f, 0.36f), Frame = new(0.25f, 0.27f, 0.29f);
    static readonly Color HangarWall = new(0.6f, 0.63f, 0.6f), HangarRoof = new(0.45f, 0.5f, 0.53f), DoorLeaf = new(0.74f, 0.77f, 0.78f);

    /// <summary>The names of the plain stand-in shapes a building's look replaces.</summary>
    static readonly string[] StandIns = ["Model", "Roof", "Glass", "Shaft", "Cab", "Cab Roof"];

    static readonly Color Snow = new(0.92f, 0.94f, 0.97f);

    /// <summary>Dresses the terminal, the tower and the hangar found in the scene (each only once); in winter the hangar's vaults lie under snow.</summary>
    public static void DressAll(bool winter = false)
    {
        foreach (var t in Component.FindObjectsOfType<Terminal>()) Terminal(t.transform);
        foreach (var t in Component.FindObjectsOfType<Tower>()) Tower(t.transform);
        foreach (var h in Component.FindObjectsOfType<Hangar>()) Hangar(h, winter);
        // each look turns see-through while it stands in front of the airplane the player looks at
        foreach (var b in Component.FindObjectsOfType<Building>())
            if (b.transform.Find("Look") is { } look && look.GetComponent<BuildingFade>() == null) look.gameObject.AddComponent<BuildingFade>();
    }

    /// <summary>Switches off the building's stand-in shapes and gives it an empty "Look" to build in (null: already dressed).</summary>
    static Transform? Begin(Transform building)
    {
        if (building.Find("Look") != null) return null;
        foreach (var name in StandIns)
            if (building.Find(name) is { } standIn)
                foreach (var r in standIn.GetComponents<ShapeRenderer>()) r.enabled = false;
        var look = new GameObject("Look");
        look.transform.SetParent(building, false);
        return look.transform;
    }

    /// <summary>
    /// A long, low white block two storeys high with ribbon windows facing the apron (+z), a stair tower at its west
    /// end, a glazed rotunda in the middle that stands forward of the front, and the control room on the rotunda's
    /// roof. Its footprint is the collider's box, so it is measured from there.
    /// </summary>
    public static void Terminal(Transform building)
    {
        var look = Begin(building);
        if (look == null) return;
        var box = building.GetComponent<BoxCollider>();
        var size = box != null ? box.size : new Vector3(20, 3, 4);
        float w = size.X, d = size.Z, h = Math.Max(size.Y, 3f), front = d / 2;

        Part(look, PrimitiveShape.Box, new(0, 0.15f, 0), new(w + 0.2f, 0.3f, d + 0.2f), Plinth);
        Part(look, PrimitiveShape.Box, new(0, h / 2, 0), new(w, h, d), Render);
        Part(look, PrimitiveShape.Box, new(0, h + 0.08f, 0), new(w + 0.3f, 0.16f, d + 0.3f), Coping);
        // two ribbon windows along the front and a lower one at the back, with mullions every metre
        foreach (var (y, hh) in new[] { (h * 0.3f, h * 0.22f), (h * 0.7f, h * 0.2f) })
        {
            Part(look, PrimitiveShape.Box, new(0, y, front + 0.02f), new(w - 1.2f, hh, 0.05f), Glass);
            Part(look, PrimitiveShape.Box, new(0, y, -front - 0.02f), new(w - 1.2f, hh * 0.8f, 0.05f), DarkGlass);
        }
        for (float x = -w / 2 + 1.1f; x < w / 2 - 0.9f; x += 1f)
            Part(look, PrimitiveShape.Box, new(x, h / 2, front + 0.05f), new(0.08f, h * 0.8f, 0.04f), Render);

        // the stair tower: a taller slab at the west end with a tall slit of glass
        float sx = -w / 2 + 1.4f;
        Part(look, PrimitiveShape.Box, new(sx, (h + 1.4f) / 2, 0), new(2.2f, h + 1.4f, d + 0.4f), Render);
        Part(look, PrimitiveShape.Box, new(sx, (h + 1.4f) * 0.55f, front + 0.22f), new(0.6f, (h + 1.4f) * 0.7f, 0.05f), Glass);
        Part(look, PrimitiveShape.Box, new(sx, h + 1.45f, 0), new(2.4f, 0.12f, d + 0.6f), Coping);

        // the rotunda: the main hall, glazed all round its front half
        float rd = Math.Min(d * 1.2f, 5.2f), rh = h + 1.2f, rz = front - rd * 0.3f;
        Part(look, PrimitiveShape.Cylinder, new(0, rh / 2, rz), new(rd, rh, rd), Render);
        Part(look, PrimitiveShape.Cylinder, new(0, rh * 0.48f, rz), new(rd + 0.06f, rh * 0.72f, rd + 0.06f), Glass);
        for (int i = 0; i <= 8; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 8;
            var at = new Vector3(MathF.Sin(a) * (rd / 2 + 0.04f), rh * 0.48f, rz + MathF.Cos(a) * (rd / 2 + 0.04f));
            Part(look, PrimitiveShape.Box, at, new(0.1f, rh * 0.74f, 0.06f), Render, new(0, a * 180f / MathF.PI, 0));
        }
        Part(look, PrimitiveShape.Cylinder, new(0, rh + 0.08f, rz), new(rd + 0.5f, 0.16f, rd + 0.5f), Coping);

        // the control room on the roof: glazed all round under a thin, wide roof, with a mast and its light
        float cd = rd * 0.5f, cy = rh + 0.16f;
        Part(look, PrimitiveShape.Cylinder, new(0, cy + 0.15f, rz), new(cd + 0.1f, 0.3f, cd + 0.1f), Render);
        Part(look, PrimitiveShape.Cylinder, new(0, cy + 0.75f, rz), new(cd, 0.9f, cd), Glass);
        Part(look, PrimitiveShape.Cylinder, new(0, cy + 1.27f, rz), new(cd + 0.6f, 0.14f, cd + 0.6f), Frame);
        Part(look, PrimitiveShape.Cylinder, new(0, cy + 2f, rz), new(0.06f, 1.4f, 0.06f), Frame);
        Part(look, PrimitiveShape.Sphere, new(0, cy + 2.75f, rz), new(0.16f), new Color(0.9f, 0.25f, 0.2f));

        // a flat canopy on two posts over the landside doors (-z)
        Part(look, PrimitiveShape.Box, new(0, h * 0.72f, -front - 0.8f), new(5f, 0.1f, 1.6f), Coping);
        foreach (float x in new[] { -2.3f, 2.3f })
            Part(look, PrimitiveShape.Cylinder, new(x, h * 0.36f, -front - 1.45f), new(0.1f, h * 0.72f, 0.1f), Frame);
    }

    /// <summary>
    /// A slim white shaft on a low base block, a strip of windows up its side, a gallery and a glazed eight-sided cab
    /// with a flat roof, an aerial and a beacon.
    /// </summary>
    public static void Tower(Transform building)
    {
        var look = Begin(building);
        if (look == null) return;
        var box = building.GetComponent<BoxCollider>();
        float h = box != null ? box.size.Y : 9f;
        float shaftTop = h * 0.78f;
        Part(look, PrimitiveShape.Box, new(0, 0.9f, 0), new(3f, 1.8f, 2.6f), Render);
        Part(look, PrimitiveShape.Box, new(0, 1.85f, 0), new(3.2f, 0.1f, 2.8f), Coping);
        Part(look, PrimitiveShape.Box, new(0, 0.8f, 1.31f), new(2.4f, 0.5f, 0.04f), DarkGlass);
        Part(look, PrimitiveShape.Cylinder, new(0, shaftTop / 2, 0), new(1.4f, shaftTop, 1.4f), Render);
        Part(look, PrimitiveShape.Box, new(0, shaftTop * 0.55f, 0.7f), new(0.25f, shaftTop * 0.6f, 0.04f), DarkGlass);
        // the gallery round the cab, then the cab: glass between eight dark posts
        Part(look, PrimitiveShape.Cylinder, new(0, shaftTop + 0.05f, 0), new(3.2f, 0.1f, 3.2f), Coping);
        Part(look, PrimitiveShape.Cylinder, new(0, shaftTop + 0.35f, 0), new(3.2f, 0.5f, 3.2f), Render);
        float cabBottom = shaftTop + 0.1f, cabH = h - shaftTop - 0.3f;
        Part(look, PrimitiveShape.Cylinder, new(0, cabBottom + cabH / 2, 0), new(2.4f, cabH, 2.4f), Glass);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            Part(look, PrimitiveShape.Box, new(MathF.Sin(a) * 1.2f, cabBottom + cabH / 2, MathF.Cos(a) * 1.2f), new(0.08f, cabH, 0.08f), Frame);
        }
        Part(look, PrimitiveShape.Cylinder, new(0, h - 0.1f, 0), new(3f, 0.18f, 3f), Frame);
        Part(look, PrimitiveShape.Cylinder, new(0, h + 0.7f, 0), new(0.06f, 1.4f, 0.06f), Frame);
        Part(look, PrimitiveShape.Sphere, new(0, h + 1.45f, 0), new(0.2f), new Color(0.95f, 0.3f, 0.2f));
    }

    /// <summary>
    /// Brick-coloured walls under two barrel vaults, one over each bay, clerestory windows along the long sides, and
    /// at each door a dark opening with two leaves that slide apart when the door opens.
    /// </summary>
    public static void Hangar(Hangar hangar, bool winter = false)
    {
        var building = hangar.transform;
        var look = Begin(building);
        if (look == null) return;
        var model = building.Find("Model")?.GetComponent<ShapeRenderer>();
        var size = model != null ? model.size : new Vector3(16, 5, 8.5f);
        float w = size.X, d = size.Z, wall = size.Y * 0.8f;
        Part(look, PrimitiveShape.Box, new(0, 0.2f, 0), new(w + 0.2f, 0.4f, d + 0.2f), Plinth);
        Part(look, PrimitiveShape.Box, new(0, wall / 2, 0), new(w, wall, d), HangarWall);
        foreach (float side in new[] { -1f, 1f })
        {
            Part(look, PrimitiveShape.Box, new(0, wall * 0.78f, side * (d / 2 + 0.02f)), new(w - 1.5f, wall * 0.16f, 0.05f), DarkGlass);
            for (float x = -w / 2 + 1.2f; x < w / 2 - 0.8f; x += 1.2f)
                Part(look, PrimitiveShape.Box, new(x, wall * 0.78f, side * (d / 2 + 0.05f)), new(0.07f, wall * 0.17f, 0.04f), HangarWall);
        }
        // a vault over each bay (or one over the whole when the bays are unknown), lying along the airplanes' way
        var bayZ = hangar.hangarInOut.Select(b => b.doorColliderIn?.transform ?? b.hangarIn).OfType<Transform>()
            .Select(t => building.InverseTransformPoint(t.position).Z).ToList();
        if (bayZ.Count == 0) bayZ.Add(0);
        float span = d / bayZ.Count;
        foreach (float z in bayZ)
        {
            Part(look, PrimitiveShape.Cylinder, new(0, wall, z), new(span * 0.62f, w + 0.3f, span + 0.05f), winter ? Snow : HangarRoof, new(0, 0, 90));
            for (int rib = -2; rib <= 2; rib++)
                Part(look, PrimitiveShape.Cylinder, new(rib * w / 5f, wall, z), new(span * 0.63f, 0.12f, span + 0.08f), Frame, new(0, 0, 90));
        }
        foreach (var bay in hangar.hangarInOut)
            foreach (var door in new[] { bay.doorColliderIn, bay.doorColliderOut })
                if (door != null) Door(building, door.transform, Math.Min(span - 0.4f, 3.9f), wall * 0.92f);
    }

    /// <summary>A door at a bay's end wall: its opening, its two leaves, and what opens them.</summary>
    static void Door(Transform building, Transform at, float width, float height)
    {
        if (at.Find("Door") is { } old)
            foreach (var r in old.GetComponents<ShapeRenderer>()) r.enabled = false;
        // the wall is the hangar's end nearest the door's place
        var local = building.InverseTransformPoint(at.position);
        var model = building.Find("Model")?.GetComponent<ShapeRenderer>();
        float halfW = (model != null ? model.size.X : 16f) / 2, outward = local.X < 0 ? -1 : 1;
        var root = new GameObject("Door Look");
        root.transform.SetParent(building.Find("Look"), false);
        root.transform.localPosition = new Vector3(outward * halfW, 0, local.Z);
        Part(root.transform, PrimitiveShape.Box, new(outward * 0.02f, height / 2, 0), new(0.04f, height, width), new Color(0.12f, 0.13f, 0.14f));
        // a lintel over the opening
        Part(root.transform, PrimitiveShape.Box, new(outward * 0.06f, height + 0.12f, 0), new(0.12f, 0.24f, width + 0.5f), Frame);
        var leaves = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            var leaf = new GameObject(i == 0 ? "Leaf Left" : "Leaf Right");
            leaf.transform.SetParent(root.transform, false);
            leaf.transform.localPosition = new Vector3(outward * (0.1f + i * 0.1f), 0, (i == 0 ? -1 : 1) * width / 4);
            Part(leaf.transform, PrimitiveShape.Box, new(0, height / 2, 0), new(0.08f, height, width / 2 - 0.02f), DoorLeaf, isStatic: false);
            Part(leaf.transform, PrimitiveShape.Box, new(outward * 0.05f, height * 0.55f, 0), new(0.03f, height * 0.12f, width / 2 - 0.1f), Frame, isStatic: false);
            leaves[i] = leaf.transform;
        }
        var doors = root.AddComponent<HangarDoorLooks>();
        doors.leaves = leaves;
        doors.slide = width / 2 - 0.1f;
        doors.animator = at.GetComponent<Animator>() ?? at.gameObject.AddComponent<Animator>();
        doors.animator.runtimeAnimatorController ??= HangarDoorLooks.Controller();
        // the game opens and closes the bay's doors through its animators
        foreach (var bay in building.GetComponent<Hangar>()?.hangarInOut ?? [])
        {
            if (bay.doorColliderIn?.transform == at) bay.doorIn ??= doors.animator;
            if (bay.doorColliderOut?.transform == at) bay.doorOut ??= doors.animator;
        }
    }

    static void Part(Transform parent, PrimitiveShape shape, Vector3 offset, Vector3 size, Color color, Vector3 rotation = default, bool isStatic = true)
    {
        var child = new GameObject(shape.ToString());
        child.transform.SetParent(parent, false);
        var r = child.AddComponent<ShapeRenderer>();
        r.shape = shape; r.offset = offset; r.size = size; r.color = color; r.rotation = rotation; r.isStatic = isStatic;
    }
}

/// <summary>
/// Slides a hangar door's two leaves apart while its animator is in the "Open" state and together again in "Closed"
/// (the game sets the "Open" and "Close" triggers), taking <see cref="seconds"/> for the whole way. The leaves are
/// only seen (the game reads the animator): a world nobody watches leaves them shut.
/// </summary>
[LooksOnly]
public sealed class HangarDoorLooks : Component
{
    public Animator? animator;
    public Transform[] leaves = [];
    /// <summary>How far each leaf moves sideways to open.</summary>
    public float slide = 1.8f;
    public float seconds = 1.5f;
    /// <summary>0 closed, 1 open.</summary>
    [NonSerialized] public float openness;
    Vector3[] closedAt = [];

    protected override void Start() => closedAt = leaves.Select(l => l.localPosition).ToArray();

    protected override void Update()
    {
        if (animator == null || closedAt.Length != leaves.Length) return;
        float target = animator.GetCurrentAnimatorStateInfo(0).IsName("Open") ? 1f : 0f;
        if (openness == target) return;
        openness = Mathf.MoveTowards(openness, target, Time.deltaTime / Math.Max(seconds, 0.01f));
        // eased, so the heavy leaves start and stop gently
        float s = openness * openness * (3 - 2 * openness);
        for (int i = 0; i < leaves.Length; i++)
        {
            float dir = closedAt[i].Z < 0 ? -1 : 1;
            leaves[i].localPosition = closedAt[i] + new Vector3(0, 0, dir * slide * s);
        }
    }

    static AnimatorController? controller;

    /// <summary>Two states, "Closed" (the first) and "Open", each reached from any state by its trigger.</summary>
    public static AnimatorController Controller() => controller ??= new AnimatorController
    {
        name = "Hangar Door",
        defaultState = "Closed",
        states = [new AnimatorState { name = "Closed" }, new AnimatorState { name = "Open" }],
        parameters = [new AnimatorControllerParameter { name = "Open" }, new AnimatorControllerParameter { name = "Close" }],
        anyStateTransitions = [new AnimatorTransition { to = "Open", trigger = "Open" }, new AnimatorTransition { to = "Closed", trigger = "Close" }],
    };
}
