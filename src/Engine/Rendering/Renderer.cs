using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// Base of everything drawn as a mesh with a material. Renderers list themselves with the world's
/// <see cref="RenderScene"/> while enabled; the window draws the visible ones each frame.
/// Static renderers (<see cref="isStatic"/>) promise not to move, so the window merges them into a few large meshes.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The material; subclasses that make their own from authored colours use it when given.</summary>
    public Material? material;
    /// <summary>Never moves or changes after it first shows: merged with other static geometry.</summary>
    public bool isStatic;
    /// <summary>
    /// Static renderers that share a group merge only with each other, apart from the rest: a building whose look
    /// turns see-through leaves and rejoins its own small merged meshes instead of the ground's (null: with the rest).
    /// </summary>
    public object? mergeGroup;
    /// <summary>Hidden renderers stay enabled (and listed) but are not drawn.</summary>
    public bool visible = true;

    int cachedTransformVersion = int.MinValue, cachedShapeVersion = int.MinValue;
    Matrix4x4 cachedMatrix;
    Bounds cachedBounds;
    /// <summary>Bumped by subclasses when their own placement of the mesh changes.</summary>
    protected int shapeVersion;

    /// <summary>The mesh to draw (null: nothing).</summary>
    public abstract Mesh? drawMesh { get; }
    /// <summary>The material to draw with.</summary>
    public virtual Material? drawMaterial => material;
    /// <summary>Turns to face the camera each frame (billboards): never merged nor culled by their box alone.</summary>
    public virtual bool facesCamera => false;
    /// <summary>
    /// A plainer look drawn instead of <see cref="drawMesh"/> while the object is at most <see cref="farPixels"/> tall
    /// or wide on the screen (people and vehicles at the overview zoom); null for none.
    /// </summary>
    public virtual Mesh? farMesh => null;
    public float farPixels = 24f;

    /// <summary>The mesh to draw when the object is this many pixels across on the screen at its largest.</summary>
    public Mesh? MeshAt(float pixels) => farMesh is { } far && pixels <= farPixels ? far : drawMesh;

    /// <summary>Where the mesh sits relative to the object (size and offset of a shape); identity by default.</summary>
    protected virtual Matrix4x4 meshMatrix => Matrix4x4.Identity;

    /// <summary>Works out the mesh's world matrix; called only when the object or the shape changed.</summary>
    protected virtual Matrix4x4 ComputeWorldMatrix() => meshMatrix * transform.localToWorldMatrix;

    /// <summary>The mesh's world matrix (row vectors): the mesh placement, then the object's transform.</summary>
    public Matrix4x4 localToWorld
    {
        get { Refresh(); return cachedMatrix; }
    }

    /// <summary>The mesh's world matrix as drawn by a camera at the given place (billboards turn towards it).</summary>
    public virtual Matrix4x4 DrawMatrix(Vector3 cameraPosition, Quaternion cameraRotation) => localToWorld;

    /// <summary>The world-aligned box around the drawn mesh.</summary>
    public Bounds bounds
    {
        get { Refresh(); return cachedBounds; }
    }

    /// <summary>Drawn this frame: enabled, active, visible, with a mesh.</summary>
    public bool ShouldDraw => visible && isActiveAndEnabled && drawMesh is { } m && m.triangles.Length > 0;

    void Refresh()
    {
        // ask for the mesh first: a shape notices its changed fields there and bumps its version
        int meshVersion = drawMesh?.version ?? 0;
        int tv = transform.version, sv = shapeVersion + meshVersion * 7919;
        if (tv == cachedTransformVersion && sv == cachedShapeVersion) return;
        cachedTransformVersion = tv; cachedShapeVersion = sv;
        cachedMatrix = ComputeWorldMatrix();
        cachedBounds = drawMesh is { } m ? TransformBounds(m.bounds, cachedMatrix) : new Bounds(transform.position, Vector3.Zero);
    }

    /// <summary>The world-aligned box around a local box moved by a matrix.</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.center, m);
        var e = local.extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2f);
    }

    protected override void OnEnable() => World.Current?.System<RenderScene>().Add(this);
    protected override void OnDisable() => World.Current?.System<RenderScene>().Remove(this);
}
