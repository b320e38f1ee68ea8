using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// Dresses an airport scene when it starts, so the scene itself needs only one copy of the "Airport Looks" template:
/// grass laid as a repeating picture, concrete paving cut into slabs by dark joints, plain asphalt (the surfaces are
/// found by name under the airport's "Ground"), rows of trees and a fence around the field, and lamps along the apron.
/// Snow covers it all in winter. Everything added is static, so it is merged with the rest of the ground and costs a
/// few draw calls. The paving is drawn in plain colours with its joints as thin strips: on a software card a picture
/// over the whole apron costs about three times as much to fill as a colour.
/// </summary>
public sealed class AirportLooks : Component
{
    /// <summary>Snow on the grass and white trees (the winter levels).</summary>
    public bool winter;
    /// <summary>Flags flown on poles in front of the terminal (an occupied airport flies the occupier's).</summary>
    public List<AirportManager.Country> flags = new();
    /// <summary>The sun's strength as a share of the scene's own (below 1 for grey, dimmed days).</summary>
    [Range(0.2f, 1.5f)] public float light = 1f;
    /// <summary>A decorated tree beside the terminal (the Christmas level).</summary>
    public bool christmasTree;
    /// <summary>Trees along the field's edge; 0 for none.</summary>
    public int trees = 90;
    public bool fence = true, lamps = true;
    /// <summary>The grass picture repeats every so many units; concrete slabs are about this long and wide.</summary>
    public float grassTile = 3f, concreteTile = 4f;

    public const string Folder = "Textures";

    protected override void Start()
    {
        FillTextures(AssetFolders.Shared);
        // the buildings' dress holds their hangar doors, which the game opens and closes
        BuildingLooks.DressAll(winter);
        // the rest is only seen: a world nobody watches goes without it
        if (World.Current is { Unwatched: true }) return;
        var ground = GameObject.Find("Airport/Ground")?.transform ?? GameObject.Find("Ground")?.transform;
        Bounds field = default, paved = default;
        bool anyField = false, anyPaved = false;
        var surfaces = new List<Bounds>();
        var slabs = new List<(Bounds box, Color color)>();
        var centreLines = new List<Bounds>();
        if (ground != null)
            foreach (var r in ground.GetComponentsInChildren<ShapeRenderer>(true))
            {
                string n = r.gameObject.name;
                var kind = Kind(n);
                if (kind == null) continue;
                var b = r.bounds;
                if (kind == "grass")
                {
                    var color = winter ? new Color(0.93f, 0.95f, 0.98f) : r.color;
                    r.material = new Material(color) { name = n + " surface", texture = Folder + "/" + kind, tile = grassTile };
                }
                else if (kind == "concrete") slabs.Add((b, r.color));
                if (kind == "asphalt" && IsTaxiway(n)) centreLines.Add(b);
                if (kind == "grass") { field = b; anyField = true; }
                else
                {
                    surfaces.Add(b);
                    if (!anyPaved) { paved = b; anyPaved = true; } else { paved.Encapsulate(b.min); paved.Encapsulate(b.max); }
                }
            }
        if (!anyField) return;
        var rng = new System.Random(17);
        var root = new GameObject("Airport Dressing");
        root.transform.SetParent(transform, false);
        if (trees > 0) PlantTrees(root.transform, field, surfaces, rng);
        if (fence && anyPaved) BuildFence(root.transform, field);
        if (lamps && anyPaved) PlaceLamps(root.transform, surfaces);
        PaintCentreLines(root.transform, centreLines);
        // an airfield of grass strips has a grass apron: no concrete to cut into slabs
        if (!FindObjectsOfType<Runway>().Any(r => r.grassStrip)) CutSlabs(root.transform, slabs, concreteTile, rng);
        var terminal = GameObject.Find("Airport/Terminal")?.transform ?? GameObject.Find("Terminal")?.transform;
        if (christmasTree)
        {
            var at = terminal != null ? terminal.position + terminal.rotation.Rotate(new Vector3(12f, 0, -1f)) : field.center;
            ChristmasTree(root.transform, at with { Y = 0 });
        }
        for (int i = 0; i < flags.Count; i++)
        {
            // a row of masts on the landside of the terminal, beside its end
            var at = terminal != null ? terminal.position + terminal.rotation.Rotate(new Vector3(-12f - i * 2f, 0, -1f)) : field.center + new Vector3(i * 2f, 0, 0);
            var pole = new GameObject("Flag Pole " + flags[i]);
            pole.transform.SetParent(root.transform, false);
            pole.transform.position = at with { Y = 0 };
            pole.AddComponent<FlagPoleLooks>().country = flags[i];
        }
        if (light != 1f)
            foreach (var sun in FindObjectsOfType<Light>())
            {
                sun.intensity *= light;
                float k = 0.5f + 0.5f * light;
                sun.ambient = new Color(sun.ambient.r * k, sun.ambient.g * k, sun.ambient.b * k * 1.04f, sun.ambient.a);
            }
    }

    /// <summary>Taxiway surfaces (lanes, links, exits, connectors, spurs) get a yellow centre line.</summary>
    public static bool IsTaxiway(string name)
        => name.Contains("Lane", StringComparison.OrdinalIgnoreCase) || name.Contains("Link", StringComparison.OrdinalIgnoreCase)
        || name.Contains("Exit", StringComparison.OrdinalIgnoreCase) || name.Contains("Connector", StringComparison.OrdinalIgnoreCase)
        || name.Contains("Spur", StringComparison.OrdinalIgnoreCase);

    static void PaintCentreLines(Transform parent, List<Bounds> taxiways)
    {
        var go = new GameObject("Centre Lines");
        go.transform.SetParent(parent, false);
        var yellow = new Color(0.91f, 0.77f, 0.28f);
        foreach (var b in taxiways)
        {
            bool alongX = b.size.X >= b.size.Z;
            var size = alongX ? new Vector3(b.size.X - 0.4f, 0.004f, 0.12f) : new Vector3(0.12f, 0.004f, b.size.Z - 0.4f);
            if (size.X <= 0 || size.Z <= 0) continue;
            Part(go, PrimitiveShape.Box, new Vector3(b.center.X, b.max.Y + 0.003f, b.center.Z), size, yellow);
        }
    }

    /// <summary>
    /// Concrete paving as slabs: a dark joint every <paramref name="slab"/> units both ways and a few slabs a shade
    /// lighter or darker, laid just above each concrete surface (below the stand markings).
    /// </summary>
    static void CutSlabs(Transform parent, List<(Bounds box, Color color)> paving, float slab, System.Random rng)
    {
        if (paving.Count == 0 || slab <= 0) return;
        var go = new GameObject("Slab Joints");
        go.transform.SetParent(parent, false);
        foreach (var (b, color) in paving)
        {
            var joint = new Color(color.r * 0.7f, color.g * 0.7f, color.b * 0.7f, color.a);
            float top = b.max.Y;
            int nx = Math.Max(1, (int)MathF.Round(b.size.X / slab)), nz = Math.Max(1, (int)MathF.Round(b.size.Z / slab));
            float sx = b.size.X / nx, sz = b.size.Z / nz;
            for (int i = 0; i < nx; i++)
                for (int k = 0; k < nz; k++)
                {
                    if (rng.NextDouble() > 0.3) continue;
                    float shade = 0.95f + (float)rng.NextDouble() * 0.09f;
                    var c = new Color(MathF.Min(1, color.r * shade), MathF.Min(1, color.g * shade), MathF.Min(1, color.b * shade), color.a);
                    var at = new Vector3(b.min.X + (i + 0.5f) * sx, top + 0.004f, b.min.Z + (k + 0.5f) * sz);
                    Part(go, PrimitiveShape.Plane, at, new Vector3(sx - 0.1f, 0, sz - 0.1f), c);
                }
            for (int i = 1; i < nx; i++)
                Part(go, PrimitiveShape.Plane, new Vector3(b.min.X + i * sx, top + 0.008f, b.center.Z), new Vector3(0.1f, 0, b.size.Z), joint);
            for (int k = 1; k < nz; k++)
                Part(go, PrimitiveShape.Plane, new Vector3(b.center.X, top + 0.008f, b.min.Z + k * sz), new Vector3(b.size.X, 0, 0.1f), joint);
        }
    }

    /// <summary>A decorated spruce with coloured baubles and a star (the Christmas level), at the given place.</summary>
    public static GameObject ChristmasTree(Transform parent, Vector3 at, float size = 2.5f)
    {
        var go = new GameObject("Christmas Tree");
        go.transform.SetParent(parent, false);
        go.transform.position = at;
        var green = new Color(0.12f, 0.38f, 0.2f);
        Part(go, PrimitiveShape.Cylinder, new Vector3(0, 0.3f * size, 0), new Vector3(0.25f, 0.6f, 0.25f) * size, new Color(0.4f, 0.28f, 0.18f));
        for (int i = 0; i < 3; i++)
            Part(go, PrimitiveShape.Cone, new Vector3(0, (0.9f + i * 0.55f) * size, 0), new Vector3(1.6f - i * 0.4f, 1f, 1.6f - i * 0.4f) * size, green);
        Color[] baubles = [new(0.85f, 0.1f, 0.12f), new(0.95f, 0.8f, 0.2f), new(0.2f, 0.4f, 0.9f), new(0.95f, 0.95f, 0.95f)];
        // baubles round the lower rim of each tier, where they show
        for (int tier = 0; tier < 3; tier++)
        {
            float y = (0.45f + tier * 0.55f) * size, r = (1.6f - tier * 0.4f) * 0.5f * size * 0.92f;
            int n = 6 - tier;
            for (int k = 0; k < n; k++)
            {
                float a = k * MathF.Tau / n + tier * 0.7f;
                Part(go, PrimitiveShape.Sphere, new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r), new Vector3(0.14f * size), baubles[(k + tier) % baubles.Length]);
            }
        }
        Part(go, PrimitiveShape.Sphere, new Vector3(0, 2.55f * size, 0), new Vector3(0.22f * size), new Color(1f, 0.85f, 0.2f));
        return go;
    }

    /// <summary>What picture a ground surface gets, by its object's name (null: left as it is).</summary>
    public static string? Kind(string name)
    {
        if (name.Contains("Grass", StringComparison.OrdinalIgnoreCase)) return "grass";
        if (name.Contains("Line", StringComparison.OrdinalIgnoreCase) || name.Contains("Threshold", StringComparison.OrdinalIgnoreCase)) return null;
        if (name.Contains("Apron", StringComparison.OrdinalIgnoreCase) && !name.Contains("Hangar", StringComparison.OrdinalIgnoreCase)) return "concrete";
        if (name.StartsWith("Bay", StringComparison.OrdinalIgnoreCase) || name.Contains("Pad", StringComparison.OrdinalIgnoreCase)) return "concrete";
        if (name.Contains("Surface", StringComparison.OrdinalIgnoreCase) || name.Contains("Road", StringComparison.OrdinalIgnoreCase)) return "asphalt";
        return null;
    }

    void PlantTrees(Transform parent, Bounds field, List<Bounds> surfaces, System.Random rng)
    {
        var min = field.min; var max = field.max;
        int planted = 0;
        for (int attempt = 0; attempt < trees * 20 && planted < trees; attempt++)
        {
            // near the field's edge: within a band a sixth of the field deep
            float u = (float)rng.NextDouble(), v = (float)rng.NextDouble();
            int side = rng.Next(4);
            float band = 0.16f * (float)rng.NextDouble();
            var p = side switch
            {
                0 => new Vector3(Mathf.Lerp(min.X, max.X, u), 0, Mathf.Lerp(min.Z, max.Z, band)),
                1 => new Vector3(Mathf.Lerp(min.X, max.X, u), 0, Mathf.Lerp(max.Z, min.Z, band)),
                2 => new Vector3(Mathf.Lerp(min.X, max.X, band), 0, Mathf.Lerp(min.Z, max.Z, v)),
                _ => new Vector3(Mathf.Lerp(max.X, min.X, band), 0, Mathf.Lerp(min.Z, max.Z, v)),
            };
            if (surfaces.Any(b => Near(b, p, 4f))) continue;
            float size = 0.8f + (float)rng.NextDouble() * 0.7f;
            Tree(parent, p, size, rng.Next(3));
            planted++;
        }
    }

    static bool Near(Bounds b, Vector3 p, float margin)
        => p.X > b.min.X - margin && p.X < b.max.X + margin && p.Z > b.min.Z - margin && p.Z < b.max.Z + margin;

    void Tree(Transform parent, Vector3 at, float size, int kind)
    {
        var go = new GameObject("Tree");
        go.transform.SetParent(parent, false);
        go.transform.position = at;
        go.transform.localScale = new Vector3(size);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = TreeMesh(kind == 0 ? 0 : kind == 1 ? 1 : 2, winter);
        r.material = Material.OfColor(Color.white);
        r.isStatic = true;
    }

    static readonly Dictionary<(int, bool), Mesh> treeMeshes = new();

    /// <summary>
    /// One tree of unit size with its colours in the vertices, made once per kind: a spruce of two stacked cones or a
    /// round crown, on a trunk. Few sides: ninety of them stand round the field, each a few pixels across.
    /// </summary>
    static Mesh TreeMesh(int kind, bool winter)
    {
        lock (treeMeshes)
        {
            if (treeMeshes.TryGetValue((kind, winter), out var made)) return made;
            var leaves = winter ? new Color(0.9f, 0.93f, 0.95f) : kind == 0 ? new Color(0.22f, 0.42f, 0.2f) : new Color(0.3f, 0.5f, 0.24f);
            var b = new MeshBuilder();
            b.Add(MeshBuilder.Cylinder(0.5f, 1f, 6), new Vector3(0, 0.5f, 0), Quaternion.Identity, new Vector3(0.25f, 1f, 0.25f), new Color(0.4f, 0.28f, 0.18f));
            if (kind == 0)
            {
                var cone = MeshBuilder.Cone(0.5f, 1f, 7);
                b.Add(cone, new Vector3(0, 1.6f, 0), Quaternion.Identity, new Vector3(1.8f, 2.2f, 1.8f), leaves);
                b.Add(cone, new Vector3(0, 2.6f, 0), Quaternion.Identity, new Vector3(1.2f, 1.6f, 1.2f), leaves);
            }
            else b.Add(MeshBuilder.Sphere(0.5f, 7, 5), new Vector3(0, 1.8f, 0), Quaternion.Identity, new Vector3(2f, 1.7f, 2f), leaves);
            return treeMeshes[(kind, winter)] = b.ToMesh(kind == 0 ? "spruce" : "round tree");
        }
    }

    static void Part(GameObject go, PrimitiveShape shape, Vector3 offset, Vector3 size, Color color)
    {
        var child = new GameObject(shape.ToString());
        child.transform.SetParent(go.transform, false);
        var r = child.AddComponent<ShapeRenderer>();
        r.shape = shape; r.offset = offset; r.size = size; r.color = color; r.isStatic = true;
    }

    void BuildFence(Transform parent, Bounds field)
    {
        // posts and two rails along the field's edge, a little inside it
        var min = field.min + new Vector3(2, 0, 2); var max = field.max - new Vector3(2, 0, 2);
        var post = new Color(0.45f, 0.45f, 0.42f);
        Vector3[] corners = [new(min.X, 0, min.Z), new(max.X, 0, min.Z), new(max.X, 0, max.Z), new(min.X, 0, max.Z)];
        var go = new GameObject("Fence");
        go.transform.SetParent(parent, false);
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i]; var b = corners[(i + 1) % 4];
            float len = Vector3.Distance(a, b);
            var mid = (a + b) / 2;
            bool alongX = MathF.Abs(b.X - a.X) > MathF.Abs(b.Z - a.Z);
            var rail = alongX ? new Vector3(len, 0.05f, 0.05f) : new Vector3(0.05f, 0.05f, len);
            Part(go, PrimitiveShape.Box, mid + new Vector3(0, 0.9f, 0), rail, post);
            Part(go, PrimitiveShape.Box, mid + new Vector3(0, 0.45f, 0), rail, post);
            int posts = Math.Max(2, (int)(len / 10f));
            for (int k = 0; k < posts; k++)
                Part(go, PrimitiveShape.Box, Vector3.Lerp(a, b, k / (float)posts) + new Vector3(0, 0.5f, 0), new Vector3(0.1f, 1f, 0.1f), post);
        }
    }

    void PlaceLamps(Transform parent, List<Bounds> surfaces)
    {
        // on the corners of the larger paved areas
        var go = new GameObject("Lamps");
        go.transform.SetParent(parent, false);
        foreach (var b in surfaces.Where(b => b.size.X * b.size.Z > 120f))
        {
            foreach (var c in new[] { new Vector3(b.min.X - 0.6f, 0, b.min.Z - 0.6f), new Vector3(b.max.X + 0.6f, 0, b.min.Z - 0.6f), new Vector3(b.min.X - 0.6f, 0, b.max.Z + 0.6f), new Vector3(b.max.X + 0.6f, 0, b.max.Z + 0.6f) })
            {
                // a square pole: a pixel or two wide, where a round one would cost more than twice the vertices
                Part(go, PrimitiveShape.Box, c + new Vector3(0, 1.6f, 0), new Vector3(0.12f, 3.2f, 0.12f), new Color(0.3f, 0.3f, 0.32f));
                Part(go, PrimitiveShape.Box, c + new Vector3(0, 3.25f, 0), new Vector3(0.5f, 0.15f, 0.3f), new Color(0.95f, 0.9f, 0.65f));
            }
        }
    }

    /// <summary>Puts the grass picture into the asset folders once.</summary>
    public static void FillTextures(AssetFolders folders)
    {
        if (folders.Load<Sprite>(Folder, "grass") != null) return;
        folders.Put(Folder, "grass", Sprite.Create("grass", 64, 64, (x, y) =>
        {
            float n = Noise(x, y, 1) * 0.5f + Noise(x / 4, y / 4, 2) * 0.5f;
            // short darker strokes, like blades seen from above
            bool blade = Noise(x, y / 3, 3) > 0.82f;
            float k = 0.86f + n * 0.14f - (blade ? 0.12f : 0);
            return new Color(k, k * 1.02f, k * 0.96f);
        }));
    }

    /// <summary>A steady pseudo-random value in [0, 1) for a pixel (wrapping at 64, so the pictures tile).</summary>
    static float Noise(int x, int y, int seed)
    {
        uint h = (uint)((x & 63) * 374761393 + (y & 63) * 668265263 + seed * 2246822519);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h ^ (h >> 16)) % 1000 / 1000f;
    }
}
