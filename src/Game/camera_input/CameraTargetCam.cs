/*
 * Posunuti switches the aiming on, and Update turns the object to the target each frame until the
 * camera comes close to overhead or a swipe clears the flag. Without a live target nothing runs,
 * swipe reading included.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Aims its object at a target while aiming is on; a quick swipe of one finger ends the aiming.</summary>
public class CameraTargetCam : Component
{
    public Transform? target;
    public Transform? cam;
    public float speed = 1f;
    public float maxTime = 1f;
    public float minSwipeDist = 50f;
    public float maxSwipeTime = 0.5f;
    [NonSerialized] public bool posunuti2;
    [NonSerialized] public float fingerStartTime;
    [NonSerialized] public Vector2 fingerStartPos = Vector2.Zero;
    [NonSerialized] public bool isSwipe;

    public void Posunuti() => posunuti2 = true;

    protected override void Update()
    {
        if (target == null || !target.IsAlive) return;
        if (posunuti2 && target.position.Z <= 100) transform.LookAt(target.position);
        // Aiming ends once the camera's height is within 1 of its distance to the target: at
        // height 30 a distance of 31 ends it, 32 does not.
        if (cam != null && cam.IsAlive && cam.position.Y >= Vector3.Distance(target.position, cam.position) - 1) posunuti2 = false;
        if (Input.touchCount != 1) return;
        var touch = Input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                isSwipe = true;
                fingerStartTime = Time.time;
                fingerStartPos = touch.position;
                break;
            case TouchPhase.Canceled:
                isSwipe = false;
                break;
            case TouchPhase.Moved:
                // Both limits are strict and measured from the touch's start, so a slow drag never
                // ends the aiming, however long.
                if (isSwipe && Time.time - fingerStartTime < maxSwipeTime && Vector2.Distance(touch.position, fingerStartPos) > minSwipeDist)
                    posunuti2 = false;
                break;
        }
    }
}
