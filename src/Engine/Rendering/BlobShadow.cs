using System.Numerics;
using Dravenholt.Engine.UI;

namespace Dravenholt.Engine;

/// <summary>
/// A soft dark spot on the ground under a moving object: it stays on the ground (at <see cref="groundHeight"/>)
/// under the object wherever the object is, turns with its heading, and grows fainter and wider as the object climbs.
/// All shadows are drawn together, in any order.
/// </summary>
[LooksOnly]
public sealed class BlobShadow : Renderer
{
    /// <summary>Width (x) and length (z) of the spot on the ground.</summary>
    public Vector2 size = Vector2.One;
    /// <summary>Darkness straight under an object on the ground (0 to 1).</summary>
    [Range(0f, 1f)] public float darkness = 0.35f;
    public float groundHeight = 0.012f;
    /// <summary>Height above the ground at which the shadow has faded away.</summary>
    public float fadeHeight = 12f;

    const int Steps = 8;
    static readonly Material?[] materials = new Material?[Steps + 1];
    static Mesh? disc;
    static Sprite? spot;
    int step = -1;

    static Sprite Spot => spot ??= Sprite.Create("soft spot", 32, 32, (x, y) =>
    {
        float dx = (x + 0.5f) / 16f - 1, dy = (y + 0.5f) / 16f - 1;
        float a = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
        return new Color(1, 1, 1, a * a * (3 - 2 * a));
    });

    public override Mesh? drawMesh => disc ??= MeshBuilder.Disc(0.5f, 12, "shadow disc");

    public override Material? drawMaterial
    {
        get
        {
            if (material != null) return material;
            int s = Math.Clamp((int)MathF.Round(Fade * Steps), 0, Steps);
            lock (materials)
                return materials[s] ??= new Material(new Color(0, 0, 0, darkness * s / Steps)) { name = "shadow", textureSprite = Spot, unlit = true, transparent = true, anyOrder = true };
        }
    }

    float Height => MathF.Max(0, transform.position.Y - groundHeight);
    float Fade => Math.Clamp(1 - Height / MathF.Max(fadeHeight, 0.01f), 0, 1);

    protected override Matrix4x4 ComputeWorldMatrix()
    {
        var t = transform;
        var f = t.forward.Flat();
        float yaw = Quat.Yaw(f == Vector3.Zero ? Vector3.UnitZ : f);
        float grow = 1 + (1 - Fade) * 0.8f;
        var s = t.lossyScale;
        var p = t.position;
        return Matrix4x4.CreateScale(size.X * s.X * grow, 1, size.Y * s.Z * grow)
            * Matrix4x4.CreateFromQuaternion(Quat.Euler(0, yaw, 0))
            * Matrix4x4.CreateTranslation(new Vector3(p.X, groundHeight, p.Z));
    }

    protected override void LateUpdate()
    {
        // a changed height changes the darkness: the renderer asks again next frame
        int s = Math.Clamp((int)MathF.Round(Fade * Steps), 0, Steps);
        if (s != step) { step = s; shapeVersion++; }
    }
}
