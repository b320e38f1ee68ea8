using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Sits on the camera and keeps the scene's listening point on the ground under the middle of the screen, after
/// the camera has moved: at height 1 + (zoom / camZoomMax) × 10, so sounds come closer as the camera zooms in.
/// The point is where the camera's middle ray meets the ground layer, or, where the ground has no collider, the
/// ground's plane. The listener turns with the camera, so left and right are the screen's.
/// </summary>
public class MicrophoneController : Component
{
    /// <summary>The largest orthographic zoom of the camera (its size when zoomed out furthest).</summary>
    public float camZoomMax = 60f;
    public MicrophoneHandler? microphoneHandler;
    /// <summary>The ground layer the ray is cast against.</summary>
    public int groundLayer = 10;
    /// <summary>The height of the ground's plane, for a ground without a collider.</summary>
    public float groundHeight;
    [NonSerialized] TouchCamera? zoom;

    protected override void Awake()
    {
        microphoneHandler ??= FindObjectOfType<MicrophoneHandler>(true);
        zoom = GetComponent<TouchCamera>();
        // the touch camera beside it knows its own furthest zoom
        foreach (var c in GetComponents<Component>())
            if (c != this && c.GetType().GetField("camZoomMax") is { } f && f.FieldType == typeof(float)) camZoomMax = (float)f.GetValue(c)!;
    }

    protected override void LateUpdate() => Follow();

    /// <summary>Moves the listener to the ground point under the screen's middle; stays put without a camera or when it looks away from the ground.</summary>
    public void Follow()
    {
        var cam = Camera.main;
        if (cam == null || microphoneHandler == null) return;
        var world = World.Current;
        var centre = new Vector2((world?.ScreenWidth ?? 1280) * 0.5f, (world?.ScreenHeight ?? 720) * 0.5f);
        var ray = cam.ScreenPointToRay(centre);
        Vector3 point;
        if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, 1 << groundLayer)) point = hit.point;
        else if (ray.direction.Y < -1e-4f) point = ray.origin + ray.direction * ((groundHeight - ray.origin.Y) / ray.direction.Y);
        else return;
        // the touch camera knows its furthest zoom (the size that frames the whole airport)
        if (zoom is { IsAlive: true } touch) camZoomMax = touch.MaxZoom;
        float height = groundHeight + 1f + Math.Clamp(cam.orthographicSize / MathF.Max(0.001f, camZoomMax), 0f, 1f) * 10f;
        var ears = microphoneHandler.transform;
        ears.position = new Vector3(point.X, height, point.Z);
        var right = cam.transform.right;
        if (right.X * right.X + right.Z * right.Z > 1e-8f)
            ears.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-right.Z, right.X));
    }
}
