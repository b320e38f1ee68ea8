using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The camera of the menus: orthographic, circling slowly about the vertical through <see cref="RotCenter"/>; the
/// right mouse button can turn it (a circular drag about the screen's middle sets the direction) and the wheel can
/// zoom it between <see cref="MinZoom"/> and <see cref="MaxZoom"/>. Runs on real time, so it turns while the game
/// clock is stopped.
/// </summary>
public class EagleCamera : Component
{
    /// <summary>Degrees a second of the circling.</summary>
    public const float CircleSpeed = 8f;

    public Vector3 RotCenter = Vector3.Zero;
    public bool EnableUserRotation;
    public bool EnableAutoRotation;
    public bool AutoRotationInterruption = true;
    public bool EnableZoom;
    public float MaxZoom = 45f;
    public float MinZoom = 5f;
    public bool EnableTiltingWhileZooming;
    public float MaxTilt = 80f;
    public float MinTilt = 45f;
    public Transform? target;

    [NonSerialized] public Vector2 rotLastMousePos;
    [NonSerialized] public int RotDir = 1;
    [NonSerialized] public float zoomPerc;
    [NonSerialized] bool zooming, rotating;
    [NonSerialized] public Camera? Cam;

    public bool Zooming => zooming;
    public bool Rotating => rotating;

    /// <summary>The point circled; setting it recomputes the centre.</summary>
    public Transform? Target
    {
        get => target;
        set { target = value; RecomputeCentre(); }
    }

    protected override void Awake() => Cam = GetComponent<Camera>();

    protected override void OnEnable()
    {
        transform.localPosition = new Vector3(0, 100, 0);
        RecomputeCentre();
    }

    void RecomputeCentre()
    {
        if (target == null || !target.IsAlive || Cam == null) return;
        RotCenter = target.position;
        transform.LookAt(RotCenter);
        float size = Cam.orthographicSize;
        float start = size <= MinZoom && size <= MaxZoom ? size : MaxZoom;
        if (gameObject.activeInHierarchy) StartCoroutine(SizeTransition(start));
    }

    /// <summary>Sets the size and remembers it as a share of the range.</summary>
    public void SetZoom(float zoom)
    {
        if (!float.IsNaN(zoom) && MaxZoom != MinZoom) zoomPerc = (zoom - MinZoom) / (MaxZoom - MinZoom) * 100f;
        if (Cam != null) Cam.orthographicSize = zoom;
    }

    protected override void LateUpdate()
    {
        zooming = rotating = false;
        float dt = Time.unscaledDeltaTime;
        var p = Input.mousePosition;
        bool held = Input.GetMouseButton(1);
        if (Input.GetMouseButtonDown(1)) rotLastMousePos = p;
        bool circle = (held && EnableAutoRotation && !AutoRotationInterruption) || (!held && EnableAutoRotation);
        if (circle) transform.RotateAround(RotCenter, Vector3.UnitY, RotDir * CircleSpeed * dt);
        else if (EnableUserRotation && held) UserTurn(rotLastMousePos, p, dt);
        if (!rotating && EnableZoom && Input.mouseScrollDelta != 0) MouseZoom(Input.mouseScrollDelta, dt);
    }

    /// <summary>A turn with the pointer from P to C: the direction from the drag about the screen's middle.</summary>
    void UserTurn(Vector2 from, Vector2 to, float dt)
    {
        var s = new Vector2(Screen.width / 2, Screen.height / 2);
        // pointer rows grow downwards; the turn's sense is taken with y pointing up
        float k = (from.X - s.X) * (s.Y - to.Y) - (s.Y - from.Y) * (to.X - s.X);
        if (k != 0) RotDir = k > 0 ? 1 : -1;
        float movement = (from - to).Length();
        transform.RotateAround(RotCenter, Vector3.UnitY, 2f * movement * RotDir * CircleSpeed * dt);
        rotLastMousePos = to;
        rotating = true;
    }

    void MouseZoom(float w, float dt)
    {
        if (Cam == null) return;
        float size = Cam.orthographicSize + w * 10f * 8f * dt;
        if (size <= MinZoom && w < 0) SetZoom(MinZoom);
        else if (size >= MaxZoom && w > 0) SetZoom(MaxZoom);
        else
        {
            zooming = true;
            SetZoom(size);
        }
        if (w != 0 && EnableTiltingWhileZooming) Tilt();
    }

    /// <summary>Tilts the camera toward the angle its zoom asks for, about the target; without a target it stays as it is.</summary>
    void Tilt()
    {
        if (target == null || !target.IsAlive) return;
        float wanted = MinTilt + (MaxTilt - MinTilt) / 100f * zoomPerc;
        var right = transform.right;
        var horizontal = Vector3.Cross(Vector3.UnitY, right);
        float current = Vec3.Angle(horizontal, -transform.forward);
        float by = wanted == 0 ? wanted - current : current - wanted;
        transform.RotateAround(target.position, -right, by);
    }

    IEnumerator<object?> SizeTransition(float z)
    {
        if (Cam == null) yield break;
        if (z >= MaxZoom)
        {
            Cam.orthographicSize = MaxZoom;
            Tilt();
            yield break;
        }
        float step = Time.unscaledDeltaTime * (MaxZoom - z) / 0.2f;
        if (step <= 0) step = (MaxZoom - z) / 12f; // a first frame with no time yet still gets there
        Cam.orthographicSize = z;
        while (Cam.orthographicSize + step < MaxZoom)
        {
            Cam.orthographicSize += step;
            Tilt();
            yield return null;
        }
        Cam.orthographicSize = MaxZoom;
    }
}
