using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// A view into the world from its object, looking along its forward axis (+z) with its up (+y) at the top of the picture.
/// Screen points are pixels from the top left of the picture; viewport points run from (0, 0) at the top left
/// to (1, 1) at the bottom right. Depth (the z of a screen point) is the distance in front of the camera along its forward axis.
/// Matrices are System.Numerics ones (row vectors: <c>clip = point * view * projection</c>); camera space has
/// x right, y up and z forward, and clip depth runs from −1 at the near plane to 1 at the far plane.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>A parallel view: every object keeps its size whatever its distance.</summary>
    public bool orthographic;
    /// <summary>Half the visible height in world units, in the parallel view.</summary>
    public float orthographicSize = 5f;
    /// <summary>The vertical opening angle in degrees, in the perspective view.</summary>
    [Range(1, 179)] public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>The colour behind everything.</summary>
    public Color backgroundColor = new(0.53f, 0.68f, 0.82f);
    /// <summary>The layers it shows (bit per layer).</summary>
    public int cullingMask = -1;
    /// <summary>Cameras draw in increasing depth; a later one draws over an earlier one.</summary>
    public float depth;

    /// <summary>Size of the picture in pixels; 0 means the screen's (a render to a texture sets its own).</summary>
    [NonSerialized] public int targetWidth, targetHeight;

    public int pixelWidth => targetWidth > 0 ? targetWidth : Screen.width;
    public int pixelHeight => targetHeight > 0 ? targetHeight : Screen.height;
    public float aspect => pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f;

    /// <summary>The enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var rs = World.Current?.GetSystem<RenderScene>();
            if (rs == null) return null;
            foreach (var c in rs.cameras) if (c.isActiveAndEnabled && c.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Every enabled camera in drawing order.</summary>
    public static Camera[] allCameras
    {
        get
        {
            var rs = World.Current?.GetSystem<RenderScene>();
            return rs == null ? [] : rs.cameras.Where(c => c.isActiveAndEnabled).OrderBy(c => c.depth).ToArray();
        }
    }

    protected override void OnEnable() => World.Current?.System<RenderScene>().cameras.Add(this);
    protected override void OnDisable() => World.Current?.System<RenderScene>().cameras.Remove(this);

    // ---- matrices ----

    /// <summary>World to camera space (x right, y up, z forward); the camera's scale is ignored.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>Camera space to clip space for the current picture size.</summary>
    public Matrix4x4 projectionMatrix => Projection(aspect);

    public Matrix4x4 Projection(float aspectRatio)
    {
        float n = nearClipPlane, f = MathF.Max(farClipPlane, nearClipPlane + 1e-3f);
        if (orthographic)
        {
            float h = MathF.Max(orthographicSize, 1e-4f), w = h * aspectRatio;
            return new Matrix4x4(
                1 / w, 0, 0, 0,
                0, 1 / h, 0, 0,
                0, 0, 2 / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float t = 1f / MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * Mathf.Deg2Rad / 2);
        return new Matrix4x4(
            t / aspectRatio, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2 * f * n / (f - n), 0);
    }

    /// <summary>World to clip space.</summary>
    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>The six planes of what this camera sees.</summary>
    public Frustum frustum => Frustum.FromMatrix(viewProjectionMatrix);

    // ---- points and rays ----

    /// <summary>A world point on the screen: x, y in pixels from the top left, z its depth in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>A world point in the viewport: (0, 0) top left, (1, 1) bottom right; z its depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(c, 1), projectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        float nx = clip.X / w, ny = clip.Y / w;
        return new Vector3((nx + 1) / 2, (1 - ny) / 2, c.Z);
    }

    /// <summary>The world point seen at a screen point (pixels, top left) and the given depth in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float nx = screen.X / Math.Max(1, pixelWidth) * 2 - 1, ny = 1 - screen.Y / Math.Max(1, pixelHeight) * 2;
        Vector3 local;
        if (orthographic) local = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, screen.Z);
        else
        {
            float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2);
            local = new Vector3(nx * t * aspect, ny * t, 1) * screen.Z;
        }
        return transform.position + transform.rotation.Rotate(local);
    }

    /// <summary>The ray from the near plane through a screen point (pixels from the top left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
        => ViewportRay(new Vector2(screen.X / Math.Max(1, pixelWidth), screen.Y / Math.Max(1, pixelHeight)));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The ray from the near plane through a viewport point ((0, 0) top left, (1, 1) bottom right).</summary>
    public Ray ViewportPointToRay(Vector2 viewport) => ViewportRay(viewport);

    public Ray ViewportPointToRay(Vector3 viewport) => ViewportRay(new Vector2(viewport.X, viewport.Y));

    Ray ViewportRay(Vector2 viewport)
    {
        float nx = viewport.X * 2 - 1, ny = 1 - viewport.Y * 2;
        var rot = transform.rotation;
        var pos = transform.position;
        if (orthographic)
        {
            float h = orthographicSize, w = h * aspect;
            var origin = pos + rot.Rotate(new Vector3(nx * w, ny * h, nearClipPlane));
            return new Ray(origin, rot.Rotate(Vector3.UnitZ));
        }
        float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2);
        var d = new Vector3(nx * t * aspect, ny * t, 1);
        return new Ray(pos + rot.Rotate(d * nearClipPlane), rot.Rotate(d));
    }

    /// <summary>True when some part of the box may be in view.</summary>
    public bool CanSee(Bounds b) => frustum.Intersects(b);
}
