using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// A flag pole: a white mast with the "Flags" picture of its country on a cloth that sways in the wind. The country
/// can be changed while playing (an occupation raises another flag) and the cloth follows on the next frame.
/// </summary>
public sealed class FlagPoleLooks : Component
{
    public AirportManager.Country country = AirportManager.Country.CZ;
    public float height = 5f, clothWidth = 1.5f;

    Transform? cloth;
    MeshRenderer? clothRenderer;
    AirportManager.Country shown = (AirportManager.Country)(-1);
    float phase;
    static Mesh? clothMesh;

    protected override void Awake()
    {
        var mast = new GameObject("Mast");
        mast.transform.SetParent(transform, false);
        var m = mast.AddComponent<ShapeRenderer>();
        m.shape = PrimitiveShape.Cylinder; m.size = new Vector3(0.1f, height, 0.1f); m.offset = new Vector3(0, height / 2, 0); m.color = new Color(0.92f, 0.92f, 0.9f); m.isStatic = true;
        var pivot = new GameObject("Cloth");
        pivot.transform.SetParent(transform, false);
        pivot.transform.localPosition = new Vector3(0.05f, height - clothWidth / 3f, 0);
        cloth = pivot.transform;
        clothRenderer = pivot.AddComponent<MeshRenderer>();
        clothRenderer.mesh = clothMesh ??= Cloth();
        pivot.transform.localScale = new Vector3(clothWidth, clothWidth * 2f / 3f, 1);
        phase = transform.position.X * 0.37f;
    }

    /// <summary>A unit cloth from the mast (x = 0) outwards, seen from both sides, the picture the right way round on the front.</summary>
    static Mesh Cloth()
    {
        var b = new MeshBuilder();
        // front (facing −z) and back (facing +z)
        int a = b.Vertex(new(0, -0.5f, 0), -Vector3.UnitZ, new(0, 0)), c = b.Vertex(new(0, 0.5f, 0), -Vector3.UnitZ, new(0, 1));
        int d = b.Vertex(new(1, 0.5f, 0), -Vector3.UnitZ, new(1, 1)), e = b.Vertex(new(1, -0.5f, 0), -Vector3.UnitZ, new(1, 0));
        b.Triangle(a, c, d); b.Triangle(a, d, e);
        int a2 = b.Vertex(new(0, -0.5f, 0), Vector3.UnitZ, new(0, 0)), c2 = b.Vertex(new(0, 0.5f, 0), Vector3.UnitZ, new(0, 1));
        int d2 = b.Vertex(new(1, 0.5f, 0), Vector3.UnitZ, new(1, 1)), e2 = b.Vertex(new(1, -0.5f, 0), Vector3.UnitZ, new(1, 0));
        b.Triangle(a2, d2, c2); b.Triangle(a2, e2, d2);
        return b.ToMesh("flag cloth");
    }

    protected override void Update()
    {
        if (clothRenderer == null || cloth == null) return;
        if (country != shown)
        {
            shown = country;
            CountryFlags.Fill(AssetFolders.Shared);
            var flag = AssetFolders.Shared.Load<Sprite>(CountryFlags.Folder, country.ToString().ToLowerInvariant());
            clothRenderer.material = new Material(Color.white) { name = "flag " + country, textureSprite = flag };
        }
        phase += Time.deltaTime;
        cloth.localRotation = Quat.Euler(0, MathF.Sin(phase * 1.3f) * 14f + MathF.Sin(phase * 3.1f) * 4f, 0);
    }
}
