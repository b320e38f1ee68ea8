using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The player's camera in a level: an orthographic camera at a fixed slant that pans over the airport and zooms
/// between <see cref="minZoom"/> and <see cref="MaxZoom"/>. Its bounds keep the airport in view: the picture never
/// slides past the airport's outline (plus a margin), and when the picture is wider than the airport the airport
/// stays in its middle. Moves keep the camera's height, so the view only ever slides along its own plane.
/// </summary>
public class TouchCamera : Component
{
    /// <summary>The smallest orthographic size (the closest view).</summary>
    public float minZoom = 3f;
    /// <summary>The largest orthographic size; 0 or less: the size that frames the whole airport.</summary>
    public float maxZoom;
    /// <summary>World units around the airport's outline that may still be shown.</summary>
    public float boundsMargin = 3f;
    /// <summary>Frames the whole airport when the level starts.</summary>
    public bool frameAirportAtStart = true;

    [NonSerialized] public Camera? cam;
    [NonSerialized] Bounds airport;
    [NonSerialized] readonly List<Vector3> outline = new();
    [NonSerialized] bool hasAirport;
    [NonSerialized] float rMin, rMax, uMin, uMax;
    [NonSerialized] Quaternion extentsFor;
    [NonSerialized] float extentsAspect;
    /// <summary>The player panned or zoomed in this frame (cleared at the start of the next one).</summary>
    [NonSerialized] public bool playerMoved;
    [NonSerialized] int playerMovedFrame = -1;

    /// <summary>The player moved the camera during this frame.</summary>
    public bool PlayerMovedThisFrame => playerMoved && playerMovedFrame == Time.frameCount;

    public float MaxZoom
    {
        get
        {
            float fit = FitSize();
            float max = maxZoom > 0 ? maxZoom : fit;
            return MathF.Max(max, minZoom);
        }
    }

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void Start()
    {
        ResetCameraBoundaries();
        if (frameAirportAtStart && hasAirport) FrameAirport();
    }

    // ---- bounds ----

    /// <summary>
    /// Recomputes the panning bounds for the camera's present rotation and picture shape, finding the airport's
    /// outline first if it is not known yet.
    /// </summary>
    public void ResetCameraBoundaries()
    {
        if (!hasAirport) hasAirport = FindAirport(outline, out airport);
        if (!hasAirport || cam == null) return;
        var q = transform.rotation;
        Vector3 right = q.Rotate(Vector3.UnitX), up = q.Rotate(Vector3.UnitY);
        rMin = uMin = float.MaxValue;
        rMax = uMax = float.MinValue;
        foreach (var p in outline)
        {
            float r = Vector3.Dot(p, right), u = Vector3.Dot(p, up);
            rMin = MathF.Min(rMin, r); rMax = MathF.Max(rMax, r);
            uMin = MathF.Min(uMin, u); uMax = MathF.Max(uMax, u);
        }
        rMin -= boundsMargin; rMax += boundsMargin;
        uMin -= boundsMargin; uMax += boundsMargin;
        extentsFor = q;
        extentsAspect = cam.aspect;
    }

    /// <summary>Uses the given box for the airport instead of the outline found in the scene.</summary>
    public void SetAirportBounds(Bounds b)
    {
        outline.Clear();
        AddCorners(outline, b);
        airport = b;
        hasAirport = true;
        ResetCameraBoundaries();
    }

    public bool HasAirport => hasAirport;
    /// <summary>The box around the airport's outline.</summary>
    public Bounds AirportBounds => airport;

    void EnsureExtents()
    {
        if (!hasAirport || cam == null) { ResetCameraBoundaries(); return; }
        if (transform.rotation != extentsFor || MathF.Abs(cam.aspect - extentsAspect) > 1e-4f) ResetCameraBoundaries();
    }

    static void AddCorners(List<Vector3> points, Bounds b)
    {
        Vector3 min = b.min, max = b.max;
        for (int i = 0; i < 8; i++)
            points.Add(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z));
    }

    /// <summary>
    /// The airport's outline, as the corners of its parts: every collider under the airport manager's object, and
    /// every drawn part there except a backdrop (a ground piece that encloses all the colliders, like the grass).
    /// </summary>
    static bool FindAirport(List<Vector3> points, out Bounds box)
    {
        box = default;
        points.Clear();
        var manager = AirportManager.instance;
        if (manager == null || !manager.IsAlive) return false;
        var root = manager.gameObject;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var c in root.GetComponentsInChildren<Collider>(false))
        {
            var b = c.bounds;
            AddCorners(points, b);
            min = Vector3.Min(min, b.min); max = Vector3.Max(max, b.max);
        }
        if (points.Count == 0) return false;
        Vector3 cmin = min, cmax = max;
        foreach (var r in root.GetComponentsInChildren<Renderer>(false))
        {
            var b = r.bounds;
            bool backdrop = b.min.X <= cmin.X && b.min.Z <= cmin.Z && b.max.X >= cmax.X && b.max.Z >= cmax.Z;
            if (backdrop) continue;
            AddCorners(points, b);
            min = Vector3.Min(min, b.min); max = Vector3.Max(max, b.max);
        }
        box = Bounds.FromMinMax(min, max);
        return true;
    }

    /// <summary>The orthographic size at which the whole airport (with its margin) fills the picture.</summary>
    public float FitSize()
    {
        EnsureExtents();
        if (!hasAirport || cam == null) return minZoom;
        float aspect = MathF.Max(cam.aspect, 1e-3f);
        return MathF.Max((uMax - uMin) / 2f, (rMax - rMin) / 2f / aspect);
    }

    /// <summary>The default view: the whole airport in the middle of the picture.</summary>
    public void FrameAirport()
    {
        if (cam == null) return;
        EnsureExtents();
        if (!hasAirport) return;
        cam.orthographicSize = Math.Clamp(FitSize(), minZoom, MaxZoom);
        Place((rMin + rMax) / 2f, (uMin + uMax) / 2f);
    }

    /// <summary>Keeps the picture inside the bounds and the size within its range.</summary>
    public void Clamp()
    {
        if (cam == null) return;
        EnsureExtents();
        cam.orthographicSize = Math.Clamp(cam.orthographicSize, minZoom, MaxZoom);
        var (r, u) = PlaneCoords(transform.position);
        Place(r, u);
    }

    (float r, float u) PlaneCoords(Vector3 p)
    {
        var q = transform.rotation;
        return (Vector3.Dot(p, q.Rotate(Vector3.UnitX)), Vector3.Dot(p, q.Rotate(Vector3.UnitY)));
    }

    /// <summary>Moves the camera so that its picture's centre sits at (r, u) of its own plane (clamped to the bounds when known), at the same height.</summary>
    void Place(float r, float u)
    {
        if (cam == null) return;
        float hh = cam.orthographicSize, hw = hh * cam.aspect;
        if (hasAirport)
        {
            r = ClampAxis(r, rMin, rMax, hw);
            u = ClampAxis(u, uMin, uMax, hh);
        }
        var q = transform.rotation;
        Vector3 right = q.Rotate(Vector3.UnitX), up = q.Rotate(Vector3.UnitY), forward = q.Rotate(Vector3.UnitZ);
        var pos = transform.position;
        var (r0, u0) = PlaneCoords(pos);
        var moved = pos + right * (r - r0) + up * (u - u0);
        if (MathF.Abs(forward.Y) > 1e-4f) moved += forward * ((pos.Y - moved.Y) / forward.Y);
        transform.position = moved;
    }

    static float ClampAxis(float v, float min, float max, float half)
    {
        if (max - min <= 2 * half) return (min + max) / 2f;
        return Math.Clamp(v, min + half, max - half);
    }

    // ---- moves asked by the player ----

    /// <summary>Drags the picture by a pointer movement in pixels: the ground follows the pointer.</summary>
    public void Pan(Vector2 screenDelta)
    {
        if (cam == null || screenDelta == Vector2.Zero) return;
        EnsureExtents();
        float perPixel = 2f * cam.orthographicSize / Math.Max(1, cam.pixelHeight);
        var (r, u) = PlaneCoords(transform.position);
        Place(r - screenDelta.X * perPixel, u + screenDelta.Y * perPixel);
        MarkPlayerMoved();
    }

    /// <summary>Changes the size to the given one (within its range), keeping the ground under the screen point in place.</summary>
    public void ZoomAt(Vector2 screenPoint, float newSize)
    {
        if (cam == null) return;
        EnsureExtents();
        float old = cam.orthographicSize;
        float size = Math.Clamp(newSize, minZoom, MaxZoom);
        if (MathF.Abs(size - old) < 1e-6f) return;
        float nx = screenPoint.X / Math.Max(1, cam.pixelWidth) * 2 - 1, ny = 1 - screenPoint.Y / Math.Max(1, cam.pixelHeight) * 2;
        float aspect = cam.aspect;
        var (r, u) = PlaneCoords(transform.position);
        r += nx * (old - size) * aspect;
        u += ny * (old - size);
        cam.orthographicSize = size;
        Place(r, u);
        MarkPlayerMoved();
    }

    void MarkPlayerMoved()
    {
        playerMoved = true;
        playerMovedFrame = Time.frameCount;
    }
}
