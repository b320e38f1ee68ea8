using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// A small ring floating at its object and facing the camera, filled clockwise from the top by <see cref="fill"/>
/// (a timer's share left) over a dark track. Drawn without shading; the fill is shown in 48 steps so the meshes are shared.
/// </summary>
public sealed class ProgressRing : Renderer
{
    const int Steps = 48;
    /// <summary>Share of the ring filled, 0 to 1.</summary>
    [Range(0f, 1f)] public float fill = 1f;
    public Color color = Color.green;
    public Color track = new(0.1f, 0.1f, 0.1f, 1f);
    /// <summary>Outer diameter in world units, and the rim as a share of the radius.</summary>
    public float size = 0.6f;
    [Range(0.05f, 1f)] public float rim = 0.35f;
    public Vector3 offset;

    static readonly Dictionary<(int, float, Color, Color), Mesh> meshes = new();
    static readonly Material plain = new(Color.white) { name = "progress ring", unlit = true };
    int madeStep = -1;
    Color madeColor, madeTrack;
    float madeRim;
    Mesh? mesh;

    public override bool facesCamera => true;
    public override Material? drawMaterial => material ?? plain;

    public override Mesh? drawMesh
    {
        get
        {
            int step = (int)MathF.Round(Math.Clamp(fill, 0, 1) * Steps);
            // colours in steps of a sixteenth, so a colour that drifts with a timer makes a bounded number of meshes
            var c = Quantize(color);
            if (mesh == null || step != madeStep || c != madeColor || track != madeTrack || rim != madeRim)
            {
                madeStep = step; madeColor = c; madeTrack = track; madeRim = rim;
                lock (meshes)
                {
                    var key = (step, rim, c, track);
                    if (!meshes.TryGetValue(key, out mesh)) meshes[key] = mesh = Make(step, rim, c, track);
                }
                shapeVersion++;
            }
            return mesh;
        }
    }

    static Color Quantize(Color c)
    {
        static float Q(float v) => MathF.Round(Math.Clamp(v, 0, 1) * 16f) / 16f;
        return new Color(Q(c.r), Q(c.g), Q(c.b), Q(c.a));
    }

    /// <summary>A ring of unit diameter in the x–y plane facing −z: the filled arc in colour, the rest in the track colour.</summary>
    static Mesh Make(int step, float rim, Color color, Color track)
    {
        var b = new MeshBuilder();
        float outer = 0.5f, inner = 0.5f * (1 - rim);
        var n = -Vector3.UnitZ;
        for (int i = 0; i < Steps; i++)
        {
            b.color = i < step ? color : track;
            float a0 = i * MathF.Tau / Steps, a1 = (i + 1) * MathF.Tau / Steps;
            // clockwise from the top as seen by the camera
            Vector3 P(float a, float r) => new(MathF.Sin(a) * r, MathF.Cos(a) * r, 0);
            int o0 = b.Vertex(P(a0, outer), n, default), o1 = b.Vertex(P(a1, outer), n, default);
            int i0 = b.Vertex(P(a0, inner), n, default), i1 = b.Vertex(P(a1, inner), n, default);
            b.Triangle(i0, o0, o1); b.Triangle(i0, o1, i1);
        }
        return b.ToMesh("progress ring");
    }

    protected override Matrix4x4 ComputeWorldMatrix()
        => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(transform.position + offset);

    public override Matrix4x4 DrawMatrix(Vector3 cameraPosition, Quaternion cameraRotation)
        => Matrix4x4.CreateScale(size, size, 1) * Matrix4x4.CreateFromQuaternion(cameraRotation) * Matrix4x4.CreateTranslation(transform.position + offset);
}
