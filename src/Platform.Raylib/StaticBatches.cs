using System.Numerics;
using System.Runtime.CompilerServices;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using EMaterial = Dravenholt.Engine.Material;

namespace Dravenholt.Platform;

/// <summary>
/// The static renderers merged into a few large meshes: one per texture and shading kind in each square of the ground
/// (and apart for each merge group), with the material colours baked into the vertices. Each square is skipped as a whole when out of view.
/// A change of the set of static renderers re-bakes only the squares that gained or lost one at once (a building fading
/// in and out leaves and joins its own group's squares, small and quick to bake); a static object moved or recoloured re-bakes its square within four frames.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>Side of a ground square in world units.</summary>
    public const float CellSize = 64f;

    internal sealed class Entry
    {
        public required Renderer renderer;
        public int transformVersion, meshVersion;
        public EMaterial? material;
        public Color color;
        public bool visible;
        public Cell cell = null!;
        /// <summary>The last sorting-out that found the renderer still in the scene.</summary>
        public int seen;
    }

    internal sealed class Cell
    {
        public (Sprite? texture, bool unlit, int layer, object? group) key;
        public (int x, int z) square;
        public readonly List<Entry> entries = new();
        public GpuMesh? gpu;
        /// <summary>The same geometry folded coarser, for when it is small on the screen (null: none worth having).</summary>
        public GpuMesh? far;
        /// <summary>How far (world units) a vertex of the coarse copy may stray from its place.</summary>
        public float farError;
        public Bounds bounds;
        public bool dirty = true;
        /// <summary>Vertices of the merged mesh (what drawing it costs on a software card).</summary>
        public int vertexCount;
        /// <summary>Whether a top of its ground leaves out what a higher piece of ground hides (baked again when those change).</summary>
        public bool cut;
    }

    readonly List<Cell> cells = new();
    readonly Dictionary<Renderer, Entry> entryOf = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<((Sprite?, bool, int, object?), (int, int)), Cell> cellAt = new();
    int stamp, scanFrom;
    int builtVersion = -1;
    RenderScene? builtFor;

    public List<Cell> Cells => cells;
    /// <summary>Changes whenever any merged mesh was remade.</summary>
    public int Version { get; private set; }
    /// <summary>Squares baked so far.</summary>
    public int Bakes { get; private set; }
    /// <summary>The last square baked, how many vertices it got and how long it took (for benchmarks that log slow frames).</summary>
    Cell? lastBaked;
    int lastBakedVertices;
    double lastBakeMs;

    /// <summary>What the last bake was: the square, its picture or group, its size and its time.</summary>
    public string DescribeLastBake()
    {
        if (lastBaked is not { } c) return "none";
        string group = c.key.group switch { null => "ground", Component comp => comp.gameObject.name, var g => g.GetType().Name };
        return $"square {c.square} of {group} ({c.key.texture?.name ?? "plain"}{(c.key.unlit ? ", unlit" : "")}, layer {c.key.layer}): {lastBakedVertices} vertices, {lastBakeMs:F1} ms";
    }

    /// <summary>Whether a renderer belongs in the merged geometry (otherwise it is drawn on its own).</summary>
    public static bool Mergeable(Renderer r)
        => r.isStatic && !r.facesCamera && r.drawMaterial is { } m && !m.IsTransparent && r.drawMesh != null;

    public bool Holds(Renderer r) => entryOf.ContainsKey(r);
    /// <summary>Counted up each time the renderers are sorted into squares again (only then does <see cref="Holds"/> change).</summary>
    public int Sortings => stamp;

    /// <summary>Brings the merged meshes up to date with the scene.</summary>
    // this and the sorting-out and baking below run their loops rarely (a change of the static set), so the runtime
    // would leave them at its quick first compilation and, once their loops had run often enough, compile them again
    // in the middle of a frame (8 ms, the first time a static object left the scene minutes into a level); compiled
    // fully at their first call instead, when a scene is first drawn
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Update(RenderScene rs)
    {
        coversChecked = false;
        if (rs != builtFor) Rebuild(rs);
        else if (rs.staticVersion != builtVersion) Resync(rs);
        // a quarter of the squares are looked over each frame for a static object moved, recoloured or hidden (so
        // such a change shows within four frames); squares that gained or lost an object are re-baked at once
        int n = cells.Count, share = Math.Max(1, (n + 3) / 4);
        // the covers first when a square that gives them is to be baked (a fading building's bakes leave them be)
        foreach (var c in cells) if (c.dirty && GivesCovers(c)) { CheckCovers(); break; }
        for (int k = 0; k < n; k++)
        {
            var c = cells[k];
            if (!c.dirty && (k - scanFrom + n) % n < share)
                foreach (var e in c.entries)
                {
                    var r = e.renderer;
                    // a new material with another picture or shading belongs in another merged mesh: sort them out again
                    if (!ReferenceEquals(r.drawMaterial, e.material) && r.drawMaterial is { } dm && (dm.ResolveTexture() != c.key.texture || dm.unlit != c.key.unlit || !Mergeable(r)))
                    {
                        Resync(rs);
                        Update(rs);
                        return;
                    }
                    if (r.visible != e.visible || r.transform.version != e.transformVersion || !ReferenceEquals(r.drawMaterial, e.material)
                        || r.drawMaterial?.color != e.color || (r.drawMesh?.version ?? -1) != e.meshVersion) { c.dirty = true; break; }
                }
            if (c.dirty)
            {
                if (GivesCovers(c)) CheckCovers();
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                Bake(c);
                lastBakeMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                lastBaked = c; lastBakedVertices = c.vertexCount;
                Bakes++; Version++; sorted = false;
            }
        }
        scanFrom = n > 0 ? (scanFrom + share) % n : 0;
        if (!sorted)
        {
            drawOrder.Clear();
            drawOrder.AddRange(cells);
            drawOrder.Sort(HighestFirst);
            sorted = true;
        }
    }

    readonly List<Cell> drawOrder = new();
    bool sorted;
    static readonly Comparison<Cell> HighestFirst = (a, b) => b.bounds.max.Y.CompareTo(a.bounds.max.Y);
    /// <summary>
    /// The squares highest first: seen from above, buildings and paving then hide the grass under them before it is
    /// shaded (on a software card that halves the cost of filling the ground).
    /// </summary>
    public List<Cell> DrawOrder => drawOrder;

    void Rebuild(RenderScene rs)
    {
        Dispose();
        builtFor = rs;
        Resync(rs);
    }

    /// <summary>
    /// Sorts the static renderers into their squares again after the set of them changed: renderers that joined go
    /// into their square, those that left or can no longer be merged leave theirs, and only those squares are re-baked.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Resync(RenderScene rs)
    {
        builtVersion = rs.staticVersion;
        stamp++;
        foreach (var r in rs.renderers)
        {
            bool mergeable = Mergeable(r);
            entryOf.TryGetValue(r, out var e);
            if (!mergeable) { if (e != null) Leave(e); continue; }
            var b = r.bounds;
            var square = ((int)MathF.Floor(b.center.X / CellSize), (int)MathF.Floor(b.center.Z / CellSize));
            var key = (r.drawMaterial!.ResolveTexture(), r.drawMaterial.unlit, r.gameObject.layer, r.mergeGroup);
            if (e != null && (e.cell.key != key || e.cell.square != square)) { Leave(e); e = null; }
            if (e == null)
            {
                if (!cellAt.TryGetValue((key, square), out var cell))
                {
                    cell = new Cell { key = key, square = square };
                    cellAt[(key, square)] = cell;
                    cells.Add(cell);
                    sorted = false;
                }
                e = new Entry { renderer = r, cell = cell };
                cell.entries.Add(e);
                cell.dirty = true;
                entryOf[r] = e;
            }
            e.seen = stamp;
        }
        // those no longer in the scene at all
        foreach (var c in cells)
            for (int i = c.entries.Count - 1; i >= 0; i--)
                if (c.entries[i].seen != stamp) Leave(c.entries[i]);
        for (int i = cells.Count - 1; i >= 0; i--)
        {
            var c = cells[i];
            if (c.entries.Count > 0)
            {
                // highest first: seen from above, the markings, buildings and paving then hide what lies under them
                // before it is shaded, so a software card paints each pixel of the layered ground about once
                if (c.dirty) c.entries.Sort(HighestEntryFirst);
                continue;
            }
            c.gpu?.Dispose(); c.far?.Dispose();
            cellAt.Remove((c.key, c.square));
            cells.RemoveAt(i);
            sorted = false;
            Version++;
        }
    }

    static readonly Comparison<Entry> HighestEntryFirst = (a, b) => b.renderer.bounds.max.Y.CompareTo(a.renderer.bounds.max.Y);

    void Leave(Entry e)
    {
        e.cell.entries.Remove(e);
        e.cell.dirty = true;
        entryOf.Remove(e.renderer);
    }

    // the flat pieces of ground that hide what lies under them, as last baked
    readonly List<GroundCover.Cover> covers = new(), newCovers = new();
    bool coversChecked;

    /// <summary>
    /// Whether a square's ground can hide other ground: only plain colour hides for certain (a picture may have
    /// see-through pixels), and only what stays (a building's own group fades).
    /// </summary>
    static bool GivesCovers(Cell c) => c.key.texture == null && c.key.group == null;

    /// <summary>Before a bake: the covers as the scene is now; when they changed, the squares cut by the old ones are baked again.</summary>
    void CheckCovers()
    {
        if (coversChecked) return;
        coversChecked = true;
        newCovers.Clear();
        foreach (var c in cells)
            if (GivesCovers(c))
                foreach (var e in c.entries)
                    if (e.renderer.drawMesh is { } m && e.renderer.ShouldDraw && e.renderer.bounds.max.Y <= GroundCover.GroundHeight)
                        GroundCover.AddCover(newCovers, m, e.renderer.localToWorld, c.key.layer);
        if (newCovers.SequenceEqual(covers)) return;
        covers.Clear();
        covers.AddRange(newCovers);
        foreach (var c in cells) if (c.cut) c.dirty = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Bake(Cell c)
    {
        c.cut = false;
        c.gpu?.Dispose();
        c.far?.Dispose();
        c.gpu = null; c.far = null; c.farError = 0;
        var b = new MeshBuilder();
        var coarse = new MeshBuilder();
        bool any = false;
        Bounds box = default;
        foreach (var e in c.entries)
        {
            var r = e.renderer;
            e.transformVersion = r.transform.version;
            e.material = r.drawMaterial;
            e.color = e.material?.color ?? Color.white;
            e.visible = r.visible;
            var mesh = r.drawMesh;
            e.meshVersion = mesh?.version ?? -1;
            if (mesh == null || !r.ShouldDraw) continue;
            var world = r.localToWorld;
            int from = b.VertexCount, coarseFrom = coarse.VertexCount;
            if (GroundCover.Add(b, mesh, world, e.color, covers, c.key.layer)) c.cut = true;
            coarse.Add(MeshLod.Coarse(mesh), world, e.color);
            float tile = e.material?.tile ?? 0;
            if (tile > 0) { b.WorldTextureCoordinates(from, tile); coarse.WorldTextureCoordinates(coarseFrom, tile); }
            float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
            c.farError = MathF.Max(c.farError, MeshLod.Error(mesh) * scale);
            var rb = r.bounds;
            if (!any) { box = rb; any = true; }
            else { box.Encapsulate(rb.min); box.Encapsulate(rb.max); }
        }
        if (b.VertexCount > 0)
        {
            var m = b.ToMesh("static");
            c.gpu = new GpuMesh();
            c.gpu.Add(m.vertices, m.normals, m.uv, m.colors, m.triangles, Color.white);
            if (coarse.VertexCount < b.VertexCount * 0.7f)
            {
                var f = coarse.ToMesh("static far");
                c.far = new GpuMesh();
                c.far.Add(f.vertices, f.normals, f.uv, f.colors, f.triangles, Color.white);
            }
        }
        c.vertexCount = b.VertexCount;
        c.bounds = box;
        c.dirty = false;
    }

    public void Dispose()
    {
        foreach (var c in cells) { c.gpu?.Dispose(); c.far?.Dispose(); }
        cells.Clear();
        entryOf.Clear();
        cellAt.Clear();
        builtFor = null;
        sorted = false;
    }
}
