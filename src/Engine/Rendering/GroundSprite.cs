using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// A flat coloured or textured shape lying on the ground under its object (selection rings, stand markers).
/// It keeps flat whatever the object's tilt and turns only with its heading. Drawn without shading.
/// </summary>
public sealed class GroundSprite : Renderer
{
    public GroundSpriteShape shape = GroundSpriteShape.Quad;
    /// <summary>Width (x) and depth (z); a disc or ring uses them as its diameters.</summary>
    public Vector2 size = Vector2.One;
    public Color color = Color.white;
    /// <summary>A picture from the asset folders, "Folder/Name"; empty for a plain colour.</summary>
    public string texture = "";
    /// <summary>A ring's rim as a share of its radius.</summary>
    [Range(0.01f, 1f)] public float ringWidth = 0.2f;
    /// <summary>Height above the object's point, so the sprite does not flicker against the ground.</summary>
    public float lift = 0.03f;

    GroundSpriteShape madeShape;
    Color madeColor;
    string madeTexture = "";
    float madeRing;
    Mesh? spriteMesh;
    Material? spriteMaterial;

    void Check()
    {
        if (spriteMesh != null && shape == madeShape && color == madeColor && texture == madeTexture && ringWidth == madeRing) return;
        madeShape = shape; madeColor = color; madeTexture = texture; madeRing = ringWidth;
        spriteMesh = MeshOf(shape, ringWidth);
        spriteMaterial = new Material(color) { name = "ground sprite", texture = texture, unlit = true, transparent = color.a < 1f || texture.Length > 0 };
        shapeVersion++;
    }

    public override Mesh? drawMesh { get { Check(); return spriteMesh; } }
    public override Material? drawMaterial { get { Check(); return material ?? spriteMaterial; } }

    /// <summary>Flat: scaled to the size, turned by the object's heading only, lifted a little.</summary>
    protected override Matrix4x4 ComputeWorldMatrix()
    {
        Check();
        var t = transform;
        float yaw = Quat.Yaw(t.forward.Flat() == Vector3.Zero ? Vector3.UnitZ : t.forward.Flat());
        var s = t.lossyScale;
        return Matrix4x4.CreateScale(size.X * s.X, 1, size.Y * s.Z)
            * Matrix4x4.CreateFromQuaternion(Quat.Euler(0, yaw, 0))
            * Matrix4x4.CreateTranslation(t.position + new Vector3(0, lift, 0));
    }

    static readonly Dictionary<(GroundSpriteShape, float), Mesh> meshes = new();

    static Mesh MeshOf(GroundSpriteShape shape, float ring)
    {
        ring = shape == GroundSpriteShape.Ring ? MathF.Round(Math.Clamp(ring, 0.01f, 1f), 3) : 0;
        lock (meshes)
        {
            if (meshes.TryGetValue((shape, ring), out var m)) return m;
            m = shape switch
            {
                GroundSpriteShape.Disc => MeshBuilder.Disc(0.5f, 32, "ground disc"),
                GroundSpriteShape.Ring => MeshBuilder.Ring(0.5f * (1 - ring), 0.5f, 40, "ground ring"),
                _ => MeshBuilder.Plane(Vector2.One, "ground quad"),
            };
            meshes[(shape, ring)] = m;
            return m;
        }
    }
}
