using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Lets the player see through a building that stands between the camera and an airplane they should see: the
/// selected airplane, the hovered one, whatever the camera follows, and every airplane on the move out on the field
/// (landing, rolling out, taxiing, lining up or taking off), so that one landing behind the hangar is seen without
/// being picked first. Parked airplanes and those on a hangar visit are left out. While the building's box on the
/// screen covers such a target and lies nearer the camera, its look fades to <see cref="SeeThrough"/> over
/// <see cref="Seconds"/>, and comes back as smoothly once nothing is behind it. Only the drawn look changes: colliders
/// and objects stay. A solid building keeps its place in the merged static geometry; a faded one is drawn blended on its own.
/// </summary>
[LooksOnly]
public sealed class BuildingFade : Component
{
    /// <summary>How much of the building still shows when fully faded.</summary>
    public const float SeeThrough = 0.35f;
    /// <summary>How long fading out (or back in) takes.</summary>
    public const float Seconds = 0.2f;
    /// <summary>Alpha moves in steps of this, so the shared colour materials stay few.</summary>
    const float Step = 1f / 32f;

    /// <summary>0 solid, 1 fully faded.</summary>
    [NonSerialized] public float fade;
    ShapeRenderer[] parts = [];
    Color[] solid = [];
    float applied = 1f;
    Bounds? box;

    protected override void Start()
    {
        parts = GetComponentsInChildren<ShapeRenderer>(true);
        // merged apart from the ground, so fading out and back in re-bakes only the building's own geometry
        foreach (var p in parts) p.mergeGroup = this;
        solid = parts.Select(p => p.color).ToArray();
    }

    /// <summary>The alpha the look is drawn with now.</summary>
    public float Alpha => applied;

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam == null || parts.Length == 0) return;
        box ??= BoundsOf(parts) ?? new Bounds(transform.position, Vector3.One);
        bool covers = Hides(cam, box.Value, Airplane.ActiveAirplane)
            || (InputManager.instance?.hovered is Airplane hovered && Hides(cam, box.Value, hovered))
            || (CameraTargetFollower.instance is { FollowObject: true } f && Hides(cam, box.Value, f.FollowingObject))
            || Hides(cam, box.Value, VehicleController.ActiveVehicle?.gameObject)
            || Hides(cam, box.Value, HintTarget())
            || HidesOneOnTheField(cam, box.Value);
        fade = Mathf.MoveTowards(fade, covers ? 1f : 0f, Time.deltaTime / Seconds);
        float eased = fade * fade * (3 - 2 * fade);
        float alpha = MathF.Round((1f - (1f - SeeThrough) * eased) / Step) * Step;
        if (alpha > 0.999f) alpha = 1f;
        if (alpha == applied) return;
        bool leavesOrJoinsMerged = (applied >= 1f) != (alpha >= 1f);
        applied = alpha;
        for (int i = 0; i < parts.Length; i++)
        {
            var c = solid[i];
            parts[i].color = new Color(c.r, c.g, c.b, c.a * alpha);
        }
        // a see-through part cannot be merged with the ground: the merged geometry is sorted out again
        if (leavesOrJoinsMerged) World.Current?.GetSystem<RenderScene>()?.StaticChanged();
    }

    /// <summary>Whether the building hides one of what the player looks at: the selected airplane, the hovered one, what the camera follows.</summary>
    static bool Hides(Camera cam, Bounds building, GameObject? target)
    {
        if (target == null) return false;
        if (target.GetComponent<Airplane>() is { } airplane) return Hides(cam, building, airplane);
        return Covers(cam, building, TargetBounds(target));
    }

    /// <summary>An airplane is hidden when its drawn body is; one not drawn (waiting in the sky, in the hangar) is not.</summary>
    static bool Hides(Camera cam, Bounds building, Airplane? airplane)
        => airplane != null && airplane.IsAlive && airplane.DrawnBounds() is { } body && Covers(cam, building, body);

    /// <summary>What the open hint points at in the view (the player must click it), or none.</summary>
    static GameObject? HintTarget() => GameEvents.Ask.PointedAt?.Invoke();

    /// <summary>Whether the building hides an airplane on the move out on the field.</summary>
    static bool HidesOneOnTheField(Camera cam, Bounds building)
    {
        var list = AirportManager.instance?.ActiveAirplanesList;
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (a == null || !a.IsAlive) continue;
            if (OnTheMove(a) && Hides(cam, building, a)) return true;
        }
        return false;
    }

    /// <summary>
    /// On the runway: landing, rolling out, lining up or taking off, when the player watches it without picking it.
    /// Not while it taxis (the terminal would be see-through whenever one passes behind it; the player picks a taxiing
    /// or parked airplane to work on it, and that fades what hides it) nor on a hangar visit (the hangar is meant to hide it).
    /// </summary>
    static bool OnTheMove(Airplane a)
    {
        var c = a.airplaneController;
        if (c != null && (c.isMovingToHangar || c.isInHangar)) return false;
        return a.airplaneState is AirplanesManager.AirplaneState.Land or AirplanesManager.AirplaneState.Landing
            or AirplanesManager.AirplaneState.MoveFromRunwayToExit or AirplanesManager.AirplaneState.WaitForTakeoff
            or AirplanesManager.AirplaneState.MoveFromStartToRunway or AirplanesManager.AirplaneState.Takeoff;
    }

    // the targets are a world's objects, so each thread running worlds keeps its own
    [ThreadStatic] static Dictionary<GameObject, Renderer[]>? renderersOnThread;
    static Dictionary<GameObject, Renderer[]> cachedRenderers => renderersOnThread ??= new(ReferenceEqualityComparer.Instance);

    /// <summary>The box round what the target draws (its renderers are looked up once per target, not every frame).</summary>
    static Bounds TargetBounds(GameObject target)
    {
        if (!cachedRenderers.TryGetValue(target, out var renderers))
        {
            // the few targets of a level (what the camera follows, the selected vehicle, a hint's target) are kept
            if (cachedRenderers.Count >= 16) cachedRenderers.Clear();
            cachedRenderers[target] = renderers = target.GetComponentsInChildren<Renderer>();
        }
        return BoundsOf(renderers) ?? new Bounds(target.transform.position, Vector3.One * 2f);
    }

    /// <summary>The box round the drawn ones among the renderers, or null when none is drawn.</summary>
    static Bounds? BoundsOf(Renderer[] renderers)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        foreach (var r in renderers)
        {
            if (!r.enabled || !r.gameObject.activeInHierarchy) continue;
            var b = r.bounds;
            min = Vector3.Min(min, b.min); max = Vector3.Max(max, b.max);
            any = true;
        }
        return any ? Bounds.FromMinMax(min, max) : null;
    }

    /// <summary>
    /// True when, seen from the camera, the building's box overlaps the target's box on the screen and the
    /// building's nearest point is nearer the camera than the target's centre (so it stands in front of it).
    /// </summary>
    public static bool Covers(Camera cam, Bounds building, Bounds target)
    {
        var (bMin, bMax, bNear, bIn) = ScreenBox(cam, building);
        var (tMin, tMax, _, tIn) = ScreenBox(cam, target);
        if (!bIn || !tIn) return false;
        float targetDepth = cam.WorldToViewportPoint(target.center).Z;
        if (bNear >= targetDepth) return false;
        return bMin.X < tMax.X && tMin.X < bMax.X && bMin.Y < tMax.Y && tMin.Y < bMax.Y;
    }

    static (Vector2 min, Vector2 max, float near, bool inFront) ScreenBox(Camera cam, Bounds b)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        float near = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
            var p = cam.WorldToViewportPoint(corner);
            if (p.Z <= 0) return (min, max, near, false);
            min = Vector2.Min(min, new Vector2(p.X, p.Y)); max = Vector2.Max(max, new Vector2(p.X, p.Y));
            near = MathF.Min(near, p.Z);
        }
        return (min, max, near, true);
    }
}
