using System.Numerics;
using Dravenholt.Engine.UI;

namespace Dravenholt.Engine;

/// <summary>A flat picture or coloured square at its object that always faces the camera. Drawn without shading.</summary>
public sealed class Billboard : Renderer
{
    /// <summary>Width and height in world units.</summary>
    public Vector2 size = Vector2.One;
    public Color color = Color.white;
    /// <summary>A picture from the asset folders, "Folder/Name"; empty for a plain colour.</summary>
    public string texture = "";
    /// <summary>A picture made in code; wins over <see cref="texture"/>.</summary>
    [NonSerialized] public Sprite? sprite;
    /// <summary>The picture's centre relative to the object, in world units.</summary>
    public Vector3 offset;

    static readonly Mesh quad = MakeQuad();
    Material? made;
    Color madeColor;
    string madeTexture = "";
    Sprite? madeSprite;

    /// <summary>A 1×1 square in the x–y plane facing −z (towards a camera looking along +z).</summary>
    static Mesh MakeQuad()
    {
        var b = new MeshBuilder();
        b.Quad(new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0));
        return b.ToMesh("billboard");
    }

    public override Mesh? drawMesh => quad;
    public override bool facesCamera => true;

    public override Material? drawMaterial
    {
        get
        {
            if (material != null) return material;
            if (made == null || madeColor != color || madeTexture != texture || madeSprite != sprite)
            {
                madeColor = color; madeTexture = texture; madeSprite = sprite;
                made = new Material(color) { name = "billboard", texture = texture, textureSprite = sprite, unlit = true, transparent = true };
            }
            return made;
        }
    }

    /// <summary>Around the object: a box the billboard stays inside whichever way it turns.</summary>
    protected override Matrix4x4 ComputeWorldMatrix()
    {
        float r = MathF.Max(size.X, size.Y);
        return Matrix4x4.CreateScale(r, r, r) * Matrix4x4.CreateTranslation(transform.position + offset);
    }

    public override Matrix4x4 DrawMatrix(Vector3 cameraPosition, Quaternion cameraRotation)
        => Matrix4x4.CreateScale(size.X, size.Y, 1) * Matrix4x4.CreateFromQuaternion(cameraRotation) * Matrix4x4.CreateTranslation(transform.position + offset);
}
