using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Platform;

/// <summary>One picture's point of view: matrices (System.Numerics, row vectors), the eye, the frustum and the layers shown.</summary>
public readonly record struct View(Matrix4x4 view, Matrix4x4 projection, Vector3 position, Quaternion rotation, int cullingMask)
{
    public Frustum frustum => Frustum.FromMatrix(view * projection);

    /// <summary>The view of an engine camera for a picture of the given size.</summary>
    public static View Of(Dravenholt.Engine.Camera camera, int width, int height)
        => new(camera.worldToCameraMatrix, camera.Projection(height > 0 ? (float)width / height : 1f),
            camera.transform.position, camera.transform.rotation, camera.cullingMask);
}
