using System.Numerics;

namespace Dravenholt.Game;

/// <summary>A fixed view of the level camera: where on the ground plane (x, z) the camera stands, its Euler rotation, its orthographic size.</summary>
public sealed class CameraView
{
    public Vector2 position;
    public Vector3 rotation;
    public float size;

    public CameraView() { }
    public CameraView(Vector2 position, Vector3 rotation, float size) { this.position = position; this.rotation = rotation; this.size = size; }
}
