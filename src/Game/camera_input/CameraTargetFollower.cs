using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// Moves the game camera on its own: glides to fixed views (the stands, the stands for taxiing, the runway, the view
/// a step asks for) and follows a selected object, giving way as soon as the player touches the view. One glide runs
/// at a time; each new one stops the last. The press that starts a glide or a follow (a tap on an airplane) does not
/// count as touching the view.
/// </summary>
public class CameraTargetFollower : Component
{
    public static CameraTargetFollower? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<CameraTargetFollower?> running = new();

    /// <summary>How far behind the followed object, along the view, the camera sits.</summary>
    public const float FollowDistance = 50f;
    /// <summary>The height every view glide ends at.</summary>
    public const float ViewHeight = 30f;

    /// <summary>The orthographic size used when the camera starts following an object.</summary>
    public float airplaneAnimationZoom = 5f;
    /// <summary>Seconds of a glide at normal game speed.</summary>
    public float transitionDuration = 0.5f;
    /// <summary>Whether a drag on the view cuts a glide short (a tap always does).</summary>
    public bool canInterruptCamera = true;

    /// <summary>The fixed views; a level's camera may place them for its own airport.</summary>
    public CameraView gateView = new(new Vector2(-63.3f, -8f), new Vector3(40f, 15f, -4f), 6f);
    public CameraView gateForTaxiView = new(new Vector2(-71.5f, -1.5f), new Vector3(40f, 15f, -4f), 12f);
    public CameraView runwayView = new(new Vector2(-105.5f, 7.5f), new Vector3(40f, 15f, -3.5f), 20f);

    [NonSerialized] public TouchCamera? MTC;
    [NonSerialized] public Camera? cam;
    [NonSerialized] bool followObject;
    [NonSerialized] GameObject? followingObject;
    [NonSerialized] Routine? moveCoroutine;
    [NonSerialized] public bool startAnimation;
    [NonSerialized] public bool animationEnded;
    /// <summary>The frame whose press started the last glide or follow; that press does not interrupt them.</summary>
    [NonSerialized] int startedFrame = -1;

    public bool FollowObject => followObject;

    /// <summary>What is followed; setting an object starts a follow glide to it, none stops following.</summary>
    public GameObject? FollowingObject
    {
        get => followingObject;
        set
        {
            followingObject = value;
            if (value == null)
            {
                followObject = false;
                return;
            }
            startAnimation = true;
            followObject = true;
            animationEnded = false;
            startedFrame = Time.frameCount;
        }
    }

    /// <summary>A glide is running.</summary>
    public bool IsGliding => moveCoroutine != null && moveCoroutine.IsRunning;

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
        MTC = GetComponent<TouchCamera>();
        cam = GetComponent<Camera>();
        PanelCamera.FocusOnGateForTaxiView = FocusOnGateForTaxi;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        instance = null;
        PanelCamera.FocusOnGateForTaxiView = null;
    }

    // ---- the interrupt test ----

    /// <summary>
    /// The player touches the view: a moving first touch (for glides only while <see cref="canInterruptCamera"/>),
    /// a press not over the interface, or a pan or zoom of the touch camera in this frame.
    /// </summary>
    public bool PlayerTouchesView(bool forGlide)
    {
        if (Time.frameCount == startedFrame) return false;
        if (Input.firstTouchMoving && (!forGlide || canInterruptCamera)) return true;
        if (Input.GetMouseButtonDown(0) && !EventSystem.current.IsPointerOverGameObject()) return true;
        return MTC != null && MTC.PlayerMovedThisFrame && (!forGlide || canInterruptCamera);
    }

    // ---- following ----

    protected override void LateUpdate()
    {
        if (!followObject || followingObject == null) return;
        if (!followingObject.IsAlive || !followingObject.activeInHierarchy)
        {
            FollowingObject = null;
            return;
        }
        if (PlayerTouchesView(false))
        {
            FollowingObject = null;
            StopGlide();
            return;
        }
        // an airplane still out of sight on its approach is not ridden: the follow starts the frame it shows
        if (OutOfSight(followingObject)) return;
        if (startAnimation)
        {
            startAnimation = false;
            StartMoveCameraCoroutine(airplaneAnimationZoom, followingObject);
        }
        if (animationEnded) transform.position = FollowPoint(followingObject) - transform.forward * FollowDistance;
    }

    static bool OutOfSight(GameObject o) => o.GetComponent<Airplane>() is { model: { } m } && !m.activeInHierarchy;

    /// <summary>
    /// Where the followed object is seen: an airplane's model, which flies its approach and climb-out ahead of the
    /// airplane's own place on the runway; anything else where it stands.
    /// </summary>
    static Vector3 FollowPoint(GameObject o) => o.GetComponent<Airplane>() is { model: { } m } && m.activeInHierarchy ? m.transform.position : o.transform.position;

    /// <summary>Stops the running glide and starts the follow glide to the object with the given size.</summary>
    public void StartMoveCameraCoroutine(float size, GameObject o)
    {
        StopGlide();
        startedFrame = Time.frameCount;
        moveCoroutine = StartCoroutine(FollowGlide(o, size));
    }

    IEnumerator<object?> FollowGlide(GameObject o, float size)
    {
        float t = 0;
        var start = transform.position;
        float startSize = cam?.orthographicSize ?? size;
        while (true)
        {
            // one step a frame, at the frame's end, after everything has moved
            yield return WaitForEndOfFrame.Instance;
            if (t >= 1 || !o.IsAlive || PlayerTouchesView(true))
            {
                animationEnded = true;
                yield break;
            }
            t += Step();
            var end = FollowPoint(o) - transform.forward * FollowDistance;
            transform.position = start + (end - start) * Math.Clamp(t, 0f, 1f);
            if (cam != null) cam.orthographicSize = Mathf.SmoothStep(startSize, size, t);
        }
    }

    // ---- fixed views ----

    /// <summary>Stops following and glides to the view: plane position (x, z), Euler rotation in degrees, orthographic size.</summary>
    public void SetCameraTransform(Vector2 pos, Vector3 rot, float size)
    {
        FollowingObject = null;
        StopGlide();
        startedFrame = Time.frameCount;
        moveCoroutine = StartCoroutine(ViewGlide(pos, rot, size));
    }

    /// <summary>The stands, close (the vehicle panel).</summary>
    public void FocusOnGate() => SetCameraTransform(gateView);
    /// <summary>The stands with the holding points, for choosing where an airplane taxis.</summary>
    public void FocusOnGateForTaxi() => SetCameraTransform(gateForTaxiView);
    public void FocusOnRunway() => SetCameraTransform(runwayView);

    void SetCameraTransform(CameraView v) => SetCameraTransform(v.position, v.rotation, v.size);

    IEnumerator<object?> ViewGlide(Vector2 pos, Vector3 rot, float size)
    {
        float t = 0;
        var start = transform.position;
        var startRot = transform.rotation;
        float startSize = cam?.orthographicSize ?? size;
        var end = new Vector3(pos.X, ViewHeight, pos.Y);
        var endRot = Quat.Euler(rot);
        while (t < 1)
        {
            yield return WaitForEndOfFrame.Instance;
            if (PlayerTouchesView(true)) yield break;
            t += Step();
            float k = Math.Clamp(t, 0f, 1f);
            transform.position = start + (end - start) * k;
            transform.rotation = Quaternion.Slerp(startRot, endRot, k);
            if (cam != null) cam.orthographicSize = Mathf.SmoothStep(startSize, size, k);
            MTC?.ResetCameraBoundaries();
        }
    }

    /// <summary>One frame of glide: the scaled frame time, sped up once more by the game speed.</summary>
    float Step() => transitionDuration <= 0 ? 1f : Time.deltaTime * (Time.timeScale / transitionDuration);

    void StopGlide()
    {
        if (moveCoroutine != null) StopCoroutine(moveCoroutine);
        moveCoroutine = null;
    }
}
