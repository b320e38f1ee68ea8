/*
 * Moves the camera object between two stored views and keeps it on one airplane while following is
 * on. Outside calls only set flags and the followed object; Update reads them each frame, clears
 * the view flags as it serves them, and either places the camera directly or starts a glide
 * coroutine. Following needs both SetFollowObject and SetFollowOn, in either order. It ends on
 * touch movement, a press, a lost object or an airplane state that rules it out.
 */
using System.Numerics;
using Dravenholt.Engine;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game;

/// <summary>
/// An older camera director with two fixed views (the stands and the runway) and a simple follow of one airplane.
/// Interface controls call its operations; nothing else in the game does. Its glides cannot be interrupted.
/// </summary>
public class CameraObjectFollower : Component
{
    public enum CamTarget { gate = 0, runway = 1 }

    public static CameraObjectFollower? instance { get => running.Value; set => running.Value = value; }

    static readonly PerWorld<CameraObjectFollower?> running = new();

    /// <summary>
    /// Requests that wait for Update; haveToShowGate is looked at only while FObject is set,
    /// haveToShowRunway with or without one.
    /// </summary>
    [NonSerialized] public bool haveToFollow, haveToShowGate, haveToShowRunway;
    [NonSerialized] public GameObject? FObject;
    [NonSerialized] public Vector3 FObjectStartPos;

    public Vector3 DefaultFinalCamPosGate = new(-72f, 32.7f, -10f);
    public Quaternion DefaultFinalCamRotGate = Quat.Euler(39.993f, 16.98f, -3.36f);
    public float DefaultFinalCamSizeGate = 10f;
    public Vector3 DefaultFinalCamPosRunway = new(-84f, 32.7f, -4.79f);
    public Quaternion DefaultFinalCamRotRunway = Quat.Euler(39.993f, 16.98f, -3.36f);
    public float DefaultFinalCamSizeRunway = 23.5f;

    [NonSerialized] Camera? cam;
    [NonSerialized] Routine? glide;

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
        cam = GetComponent<Camera>() ?? Camera.main;
    }

    protected override void OnDestroy()
    {
        // A duplicate that failed to claim the slot must not clear the running instance when it is
        // destroyed.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void SetFollowOn() => haveToFollow = true;
    public void SetFollowOff() => haveToFollow = false;
    public void ShowRunway() => haveToShowRunway = true;

    /// <summary>Follows the airplane's object; one still in the air (or waiting to land) shows the runway instead.</summary>
    public void SetFollowObject(GameObject airplane, Vector3 startPos)
    {
        var state = airplane.GetComponent<Airplane>()?.airplaneState ?? PlaneState.None;
        // None also covers an object without an Airplane component, so such an object is never
        // followed.
        if (state is PlaneState.None or PlaneState.Landing)
        {
            FObject = null;
            haveToShowRunway = true;
            return;
        }
        FObject = airplane;
        FObjectStartPos = startPos;
    }

    protected override void Update()
    {
        // The object can be destroyed while it is followed, so the reference is dropped before its
        // components are read.
        if (FObject != null && !FObject.IsAlive) FObject = null;
        if (FObject != null)
        {
            var state = FObject.GetComponent<Airplane>()?.airplaneState ?? PlaneState.None;
            // Reaching this state ends the follow and falls through to the gate glide below, which
            // also releases the airplane.
            if (state == PlaneState.WaitForGate)
            {
                haveToFollow = false;
                haveToShowGate = true;
            }
            else if (haveToFollow)
            {
                if (Input.firstTouchMoving) StopFollowing();
                else if (state is not (PlaneState.None or PlaneState.Landing) && !Input.GetMouseButtonDown(0))
                    transform.position = FObject.transform.position - transform.forward * CameraTargetFollower.FollowDistance;
                else StopFollowing();
                // The return below skips the later runway check, so a pending request is served
                // here.
                if (haveToShowRunway) { haveToShowRunway = false; Glide(CamTarget.runway); }
                return;
            }
            if (haveToShowGate)
            {
                haveToShowGate = false;
                Glide(CamTarget.gate);
                FObject = null;
            }
        }
        if (haveToShowRunway)
        {
            haveToShowRunway = false;
            Glide(CamTarget.runway);
        }
    }

    void StopFollowing()
    {
        FObject = null;
        haveToFollow = false;
    }

    void Glide(CamTarget to)
    {
        // Two running glides would both write the transform each frame; the new one starts from
        // wherever the old one left the camera.
        if (glide != null) StopCoroutine(glide);
        glide = to == CamTarget.gate
            ? StartCoroutine(ViewGlide(DefaultFinalCamPosGate, DefaultFinalCamRotGate, DefaultFinalCamSizeGate))
            : StartCoroutine(ViewGlide(DefaultFinalCamPosRunway, DefaultFinalCamRotRunway, DefaultFinalCamSizeRunway));
    }

    IEnumerator<object?> ViewGlide(Vector3 pos, Quaternion rot, float size)
    {
        float t = 0;
        var start = transform.position;
        var startRot = transform.rotation;
        float startSize = cam?.orthographicSize ?? size;
        while (t < 1)
        {
            // At timeScale 1 each frame adds twice deltaTime, so the glide ends once deltaTime
            // sums to 0.5; at timeScale 0 it makes no progress.
            t += Time.deltaTime * (Time.timeScale / 0.5f);
            // The last step can overshoot 1; clamping makes the glide end exactly on the target
            // view.
            float k = Math.Clamp(t, 0f, 1f);
            transform.position = Vector3.Lerp(start, pos, k);
            transform.rotation = Quaternion.Slerp(startRot, rot, k);
            if (cam != null) cam.orthographicSize = Mathf.SmoothStep(startSize, size, k);
            yield return null;
        }
    }
}
