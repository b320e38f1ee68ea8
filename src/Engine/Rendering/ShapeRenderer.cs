using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// A simple solid described by data: its shape, size, colour and offset from the object. It shares one mesh per
/// shape with every other shape renderer (the size scales it), so many of them draw in a few instanced calls.
/// Changing the fields at run time takes effect on the next frame.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    /// <summary>The full size along x, y and z (a sphere of size 2 has radius 1).</summary>
    public Vector3 size = Vector3.One;
    public Color color = Color.white;
    /// <summary>The shape's centre relative to the object, in its local space.</summary>
    public Vector3 offset;
    /// <summary>Extra turn of the shape in Euler degrees (a cylinder lying along z: [90, 0, 0]).</summary>
    public Vector3 rotation;

    PrimitiveShape madeShape;
    Vector3 madeSize, madeOffset, madeRotation;
    Color madeColor;
    Mesh? shapeMesh;
    Material? colorMaterial;
    Matrix4x4 placement = Matrix4x4.Identity;

    protected override void Awake() => Make();

    void Make()
    {
        madeShape = shape; madeSize = size; madeOffset = offset; madeRotation = rotation; madeColor = color;
        shapeMesh = UnitMesh(shape);
        colorMaterial = Material.OfColor(color);
        var s = shape == PrimitiveShape.Plane ? new Vector3(size.X, 1, size.Z) : size;
        placement = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(Quat.Euler(rotation)) * Matrix4x4.CreateTranslation(offset);
        shapeVersion++;
    }

    void Check()
    {
        if (shapeMesh == null || shape != madeShape || size != madeSize || offset != madeOffset || rotation != madeRotation || color != madeColor) Make();
    }

    public override Mesh? drawMesh { get { Check(); return shapeMesh; } }
    public override Material? drawMaterial { get { Check(); return material ?? colorMaterial; } }
    protected override Matrix4x4 meshMatrix { get { Check(); return placement; } }

    static readonly Mesh[] unitMeshes = new Mesh[5];

    /// <summary>The shared mesh of a shape, fitting a 1×1×1 box around the origin.</summary>
    public static Mesh UnitMesh(PrimitiveShape shape)
    {
        lock (unitMeshes)
        {
            int i = (int)shape;
            if ((uint)i >= (uint)unitMeshes.Length) i = 0;
            return unitMeshes[i] ??= shape switch
            {
                // few sides: these are drawn thousands of times and a software card pays for every vertex
                PrimitiveShape.Cylinder => MeshBuilder.Cylinder(0.5f, 1f, 14, "unit cylinder"),
                PrimitiveShape.Sphere => MeshBuilder.Sphere(0.5f, 12, 8, "unit sphere"),
                PrimitiveShape.Cone => MeshBuilder.Cone(0.5f, 1f, 14, "unit cone"),
                PrimitiveShape.Plane => MeshBuilder.Plane(Vector2.One, "unit plane"),
                _ => MeshBuilder.Box(Vector3.One, "unit box"),
            };
        }
    }
}
