using System.Numerics;
using Dravenholt.Engine;
using Raylib_cs;
using EColor = Dravenholt.Engine.Color;
using EMaterial = Dravenholt.Engine.Material;
using EMesh = Dravenholt.Engine.Mesh;
using RColor = Raylib_cs.Color;

namespace Dravenholt.Platform;

/// <summary>
/// Draws a world's scene through Raylib: for each enabled camera (by depth) the merged static geometry, the other
/// meshes (repeated ones instanced), see-through ones farthest first, particles and lines; then the text labels.
/// Objects out of view are skipped. The world is left-handed and the card right-handed: the projection takes care of
/// it and triangles are re-wound on upload, so the picture is not mirrored.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    readonly LitShader shader;
    readonly Dictionary<EMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly TextureCache textures = new();
    readonly StaticBatches statics = new();
    readonly Dictionary<(EMesh, EMaterial), Group> groups = new();
    readonly List<Group> usedGroups = new();
    /// <summary>Groups of pairs no longer drawn, kept for the next new pair so a steady frame allocates nothing.</summary>
    readonly Stack<Group> spareGroups = new();
    readonly List<(EMesh, EMaterial)> staleKeys = new();
    int groupFrame;
    /// <summary>A mesh and material pair not drawn for this many frames gives its group back (and lets go of both).</summary>
    const int StaleFrames = 120;
    readonly Dictionary<(Engine.UI.Sprite?, bool), DynamicBatch> batches = new();
    readonly Dictionary<(Engine.UI.Sprite?, bool), DynamicBatch> seeThroughBatches = new();
    bool seeThroughUsed;
    readonly List<Engine.Camera> cameraList = new();
    int renderHeight = 720;
    /// <summary>
    /// Small meshes drawn only a few times are moved into place on the CPU and drawn together (every draw call is dear);
    /// meshes drawn at least <see cref="InstanceFrom"/> times, or bigger than <see cref="BatchVertexLimit"/> vertices, are instanced.
    /// </summary>
    public int BatchVertexLimit = 1200;
    public int InstanceFrom = 8;
    readonly List<(float distance, Renderer renderer, Matrix4x4 matrix)> transparent = new();
    /// <summary>Batches for runs of see-through meshes drawn in order, one for each run of a frame (kept for the next).</summary>
    readonly List<DynamicBatch> transparentRuns = new();
    readonly Texture2D white;
    readonly Texture2D puff;

    /// <summary>Draw calls and objects of the last picture, for benchmarks and the debug overlay.</summary>
    public int DrawCalls { get; private set; }
    public int ObjectsDrawn { get; private set; }
    public int ObjectsCulled { get; private set; }
    /// <summary>Meshes handed to the card so far, and merged squares of static geometry baked so far (for benchmarks: each is a frame's extra work).</summary>
    public int MeshUploads { get; private set; }
    public int StaticBakes => statics.Bakes;
    /// <summary>The name of the mesh handed to the card last.</summary>
    public string LastUpload { get; private set; } = "";
    /// <summary>The last merged square baked and what it cost (for benchmarks that log slow frames).</summary>
    public string DescribeLastBake() => statics.DescribeLastBake();
    /// <summary>Labels and other text: drawn by this.</summary>
    public Fonts? Fonts;

    sealed class Group
    {
        public EMesh mesh = null!;
        public EMaterial material = null!;
        public Matrix4x4[] matrices = new Matrix4x4[32];
        public int count;
        public int lastUsed;
        public void Add(Matrix4x4 m)
        {
            if (count == matrices.Length) Array.Resize(ref matrices, count * 2);
            matrices[count++] = m;
        }
    }

    /// <summary>
    /// Gives back the groups of pairs not drawn lately: people and airplanes come and go with their own materials, and
    /// their groups would otherwise pile up, each new one allocating.
    /// </summary>
    void DropStaleGroups()
    {
        staleKeys.Clear();
        foreach (var (key, g) in groups)
            if (groupFrame - g.lastUsed > StaleFrames) staleKeys.Add(key);
        foreach (var key in staleKeys)
        {
            var g = groups[key];
            groups.Remove(key);
            g.mesh = null!; g.material = null!; g.count = 0;
            spareGroups.Push(g);
        }
    }

    public SceneRenderer()
    {
        shader = new LitShader();
        if (!shader.Valid) Debug.LogWarning("The scene shader did not compile; drawing without light.");
        white = shader.White;
        puff = MakePuffTexture();
    }

    /// <summary>A soft round spot for particles, made in code.</summary>
    static Texture2D MakePuffTexture()
    {
        const int N = 64;
        var img = Raylib.GenImageColor(N, N, new RColor(255, 255, 255, 0));
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                float dx = (x + 0.5f) / N * 2 - 1, dy = (y + 0.5f) / N * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1 - d, 0, 1);
                a = a * a * (3 - 2 * a);
                Raylib.ImageDrawPixel(ref img, x, y, new RColor(255, 255, 255, (int)(a * 255)));
            }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    internal static RColor ToRaylib(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    GpuMesh Gpu(EMesh m)
    {
        if (meshes.TryGetValue(m, out var g))
        {
            if (g.version == m.version) return g;
            g.Dispose();
        }
        g = GpuMesh.Upload(m);
        meshes[m] = g;
        MeshUploads++;
        LastUpload = m.name;
        return g;
    }

    /// <summary>
    /// Keeps a picture of the static geometry (with its depth) while the camera and the static scene stay still, and
    /// draws only the moving things over a copy of it each frame. On by default.
    /// </summary>
    public bool CacheStaticLayer = true;
    /// <summary>
    /// The kept picture costs two copies of the whole screen (colour and depth) a frame, so it is used only when the
    /// static geometry in view is heavier than that: at least this many vertices.
    /// </summary>
    public int StaticLayerFromVertices = 60_000;

    RenderTexture2D staticLayer, workLayer;
    /// <summary>Whether the kept picture's depth can be copied straight to the screen (null: not tried yet).</summary>
    bool? directBlit;
    /// <summary>How many times the static picture was drawn anew.</summary>
    public int LayerRenders { get; private set; }
    bool layerValid;
    int stillFrames;
    (Matrix4x4 view, Matrix4x4 proj, int w, int h, int statics, Vector3 light, Vector3 lightColor, Vector3 ambient, EColor background, int mask) layerKey;

    /// <summary>Draws the whole scene of the world to the screen (call between BeginDrawing and EndDrawing).</summary>
    public void Draw(World world)
    {
        DrawCalls = 0; ObjectsDrawn = 0; ObjectsCulled = 0;
        var rs = world.System<RenderScene>();
        // the enabled cameras by depth, in a list kept between frames (a steady frame allocates nothing)
        var cams = cameraList;
        cams.Clear();
        foreach (var c in rs.cameras)
        {
            if (!c.isActiveAndEnabled) continue;
            int at = cams.Count;
            while (at > 0 && cams[at - 1].depth > c.depth) at--;
            cams.Insert(at, c);
        }
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var background = cams.Count > 0 ? cams[0].backgroundColor : new EColor(0.12f, 0.13f, 0.15f);
        GlClear.All(ToRaylib(background));
        statics.Update(rs);
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            cam.targetWidth = 0; cam.targetHeight = 0;
            var view = View.Of(cam, w, h);
            if (i == 0 && cams.Count == 1 && CacheStaticLayer && StaticVerticesInView(view) >= StaticLayerFromVertices
                && DrawWithStaticLayer(rs, view, w, h, background)) continue;
            DrawView(rs, view, null);
        }
        DrawLabels(rs, Engine.Camera.main ?? (cams.Count > 0 ? cams[^1] : null));
    }

    /// <summary>Static geometry is drawn coarse where that moves no vertex by more than this many pixels.</summary>
    public float FarPixels = 3.5f;

    /// <summary>Screen pixels per world unit at the nearest point of a box (the most a box's detail can show).</summary>
    float PixelsPerUnit(View view, Bounds box)
    {
        float half = renderHeight * 0.5f * view.projection.M22;
        if (view.projection.M34 == 0) return half; // orthographic: the same everywhere
        var nearest = Vector3.Clamp(view.position, box.min, box.max);
        return half / MathF.Max(Vector3.Distance(view.position, nearest), 0.01f);
    }

    int StaticVerticesInView(View view)
    {
        int n = 0;
        var frustum = view.frustum;
        foreach (var cell in statics.Cells)
            if (cell.gpu != null && (view.cullingMask & (1 << cell.key.layer)) != 0 && frustum.Intersects(cell.bounds)) n += cell.vertexCount;
        return n;
    }

    const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40;
    const int GlColorBit = 0x4000, GlDepthBit = 0x100;

    /// <summary>Draws through the kept static picture once the view has been still for two frames; false to draw directly.</summary>
    bool DrawWithStaticLayer(RenderScene rs, View view, int w, int h, EColor background)
    {
        var (dir, col, amb) = LightOf(rs);
        var key = (view.view, view.projection, w, h, statics.Version, dir, col, amb, background, view.cullingMask);
        if (key != layerKey) { layerKey = key; stillFrames = 0; layerValid = false; return false; }
        if (++stillFrames < 2) return false;
        if (staticLayer.Texture.Width != w || staticLayer.Texture.Height != h || staticLayer.Id == 0)
        {
            if (staticLayer.Id != 0) { Raylib.UnloadRenderTexture(staticLayer); Raylib.UnloadRenderTexture(workLayer); }
            staticLayer = Raylib.LoadRenderTexture(w, h);
            workLayer = Raylib.LoadRenderTexture(w, h);
            layerValid = false;
            if (staticLayer.Id == 0 || workLayer.Id == 0) { CacheStaticLayer = false; return false; }
        }
        Rlgl.DrawRenderBatchActive();
        if (!layerValid)
        {
            Raylib.BeginTextureMode(staticLayer);
            GlClear.All(ToRaylib(background));
            DrawView(rs, view, null, dynamicPart: false);
            Raylib.EndTextureMode();
            layerValid = true;
            LayerRenders++;
        }
        else
        {
            foreach (var cell in statics.Cells) ObjectsDrawn += cell.entries.Count;
        }
        // straight onto the screen when the card can copy depth there; otherwise through a second picture of our own
        if (directBlit != false)
        {
            GlErrors.Clear();
            Blit(staticLayer.Id, 0, w, h, GlColorBit | GlDepthBit);
            bool ok = GlErrors.Clear() == 0 && GlErrors.Available;
            if (directBlit == null) directBlit = ok;
            if (ok)
            {
                DrawView(rs, view, null, staticPart: false);
                return true;
            }
        }
        Blit(staticLayer.Id, workLayer.Id, w, h, GlColorBit | GlDepthBit);
        Raylib.BeginTextureMode(workLayer);
        DrawView(rs, view, null, staticPart: false);
        Raylib.EndTextureMode();
        Blit(workLayer.Id, 0, w, h, GlColorBit);
        return true;
    }

    // the binding's own BlitFramebuffer takes no arguments; call the library directly
    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    static extern void NativeBlit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    static void Blit(uint from, uint to, int w, int h, int mask)
    {
        Rlgl.BindFramebuffer(GlReadFramebuffer, from);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, to);
        NativeBlit(0, 0, w, h, 0, 0, w, h, mask);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    /// <summary>Draws the scene as seen from a view; an object filter limits it to some renderers (pictures of models).</summary>
    public void DrawView(RenderScene rs, View view, Func<Renderer, bool>? only, bool staticPart = true, bool dynamicPart = true)
    {
        renderHeight = Raylib.GetRenderHeight();
        var frustum = view.frustum;
        BeginView(view);
        SetLight(rs);

        // the ground first, handed to the card at once: filling it is most of a frame's filling, and a software card
        // does it on its own threads while this one works out the moving things
        if (only == null && staticPart) DrawStatics(rs, view, frustum);
        if (!dynamicPart)
        {
            EndView();
            return;
        }

        // the rest, grouped by mesh and material
        foreach (var g in usedGroups) g.count = 0;
        usedGroups.Clear();
        if (++groupFrame % 60 == 0) DropStaleGroups();
        transparent.Clear();
        foreach (var r in only == null ? MovingRenderers(rs) : rs.renderers)
        {
            if (only != null && !only(r)) continue;
            if (!r.ShouldDraw || (view.cullingMask & (1 << r.gameObject.layer)) == 0) continue;
            var box = r.bounds;
            if (!frustum.Intersects(box)) { ObjectsCulled++; continue; }
            var mesh = r.drawMesh!;
            var mat = r.drawMaterial ?? EMaterial.OfColor(EColor.white);
            var m = r.DrawMatrix(view.position, view.rotation);
            // small on the screen: the coarse copy (the box's longest side over the folding grid is what it may stray)
            var size = box.size;
            if (only == null && !r.facesCamera)
            {
                float pixels = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * PixelsPerUnit(view, box);
                if (r.farMesh != null) mesh = r.MeshAt(pixels) ?? mesh;
                if (pixels / MeshLod.Divisions < FarPixels) mesh = MeshLod.Coarse(mesh);
            }
            ObjectsDrawn++;
            if (mat.IsTransparent && mat.anyOrder && mesh.vertexCount <= BatchVertexLimit)
            {
                var key = (mat.ResolveTexture(), mat.unlit);
                if (!seeThroughBatches.TryGetValue(key, out var sb)) seeThroughBatches[key] = sb = new DynamicBatch();
                if (!seeThroughUsed) { foreach (var x in seeThroughBatches.Values) x.Begin(); seeThroughUsed = true; }
                sb.Add(mesh, m, mat.color);
                continue;
            }
            if (mat.IsTransparent)
            {
                transparent.Add((Vector3.DistanceSquared(box.center, view.position), r, m));
                continue;
            }
            if (!groups.TryGetValue((mesh, mat), out var g))
            {
                g = spareGroups.Count > 0 ? spareGroups.Pop() : new Group();
                g.mesh = mesh; g.material = mat; g.count = 0;
                groups[(mesh, mat)] = g;
            }
            if (g.count == 0) { usedGroups.Add(g); g.lastUsed = groupFrame; }
            g.Add(m);
        }
        foreach (var b in batches.Values) b.Begin();
        // opaque things with opaque pictures are drawn without blending, as the merged geometry is
        Rlgl.DrawRenderBatchActive();
        bool blending = true;
        foreach (var g in usedGroups)
        {
            if (g.mesh.vertexCount > BatchVertexLimit || g.count >= InstanceFrom)
            {
                Blend(ref blending, !textures.IsOpaque(g.material.ResolveTexture()));
                DrawGroup(g);
                continue;
            }
            var key = (g.material.ResolveTexture(), g.material.unlit);
            if (!batches.TryGetValue(key, out var batch)) batches[key] = batch = new DynamicBatch();
            for (int i = 0; i < g.count; i++) batch.Add(g.mesh, g.matrices[i], g.material.color);
        }
        foreach (var ((texture, unlit), batch) in batches)
        {
            Blend(ref blending, !textures.IsOpaque(texture));
            DrawCalls += batch.Draw(shader.Prepare(false, textures.Get(texture) ?? white, RColor.White, unlit));
        }
        Blend(ref blending, true);

        // see-through things in any order, then the others farthest first, without writing depth
        if (seeThroughUsed)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            foreach (var ((texture, unlit), batch) in seeThroughBatches)
                DrawCalls += batch.Draw(shader.Prepare(false, textures.Get(texture) ?? white, RColor.White, unlit));
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            seeThroughUsed = false;
        }
        if (transparent.Count > 0)
        {
            transparent.Sort((a, b) => b.distance.CompareTo(a.distance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            // runs of small meshes with one picture and shading go in one call each, still farthest first
            int runs = 0;
            DynamicBatch? run = null;
            (Engine.UI.Sprite?, bool) runKey = default;
            foreach (var (_, r, m) in transparent)
            {
                var mat = r.drawMaterial!;
                var mesh = r.drawMesh!;
                var key = (mat.ResolveTexture(), mat.unlit);
                if (mesh.vertexCount <= BatchVertexLimit)
                {
                    if (run == null || key != runKey)
                    {
                        DrawRun(run, runKey);
                        if (runs == transparentRuns.Count) transparentRuns.Add(new DynamicBatch());
                        run = transparentRuns[runs++];
                        run.Begin();
                        runKey = key;
                    }
                    run.Add(mesh, m, mat.color);
                    continue;
                }
                DrawRun(run, runKey);
                run = null;
                var tex = textures.Get(key.Item1) ?? white;
                foreach (var part in Gpu(mesh).parts) DrawSingle(part, mat.color, tex, mat.unlit, m);
            }
            DrawRun(run, runKey);
            Rlgl.EnableDepthMask();
        }

        if (only == null)
        {
            DrawParticles(rs, view, frustum);
            DrawLines(rs, view);
        }
        EndView();
    }

    /// <summary>The renderers not merged into the static geometry, in the scene's order (kept until either set changes).</summary>
    readonly List<Renderer> moving = new();
    (RenderScene? scene, int version, int sortings) movingKey;

    List<Renderer> MovingRenderers(RenderScene rs)
    {
        var key = (rs, rs.version, statics.Sortings);
        if (key == movingKey) return moving;
        movingKey = key;
        moving.Clear();
        foreach (var r in rs.renderers)
            if (!statics.Holds(r)) moving.Add(r);
        return moving;
    }

    void DrawRun(DynamicBatch? run, (Engine.UI.Sprite? texture, bool unlit) key)
    {
        if (run != null) DrawCalls += run.Draw(shader.Prepare(false, textures.Get(key.texture) ?? white, RColor.White, key.unlit));
    }

    /// <summary>The merged static geometry, highest first, then handed to the card.</summary>
    void DrawStatics(RenderScene rs, View view, Frustum frustum)
    {
        // the merged geometry is opaque: without blending, a software card writes its pixels instead of mixing them
        // with what lies beneath (the same picture, for less work); only squares with see-through pixels in their
        // picture blend as before
        Rlgl.DrawRenderBatchActive();
        bool blending = true;
        foreach (var cell in statics.DrawOrder)
        {
            if (cell.gpu == null || (view.cullingMask & (1 << cell.key.layer)) == 0) continue;
            if (!frustum.Intersects(cell.bounds)) { ObjectsCulled += cell.entries.Count; continue; }
            ObjectsDrawn += cell.entries.Count;
            var tex = textures.Get(cell.key.texture) ?? white;
            Blend(ref blending, !textures.IsOpaque(cell.key.texture));
            var gpu = cell.far != null && cell.farError * PixelsPerUnit(view, cell.bounds) < FarPixels ? cell.far : cell.gpu;
            foreach (var part in gpu.parts) DrawSingle(part, EColor.white, tex, cell.key.unlit, Matrix4x4.Identity);
        }
        GlFlush.Now();
        Blend(ref blending, true);
    }

    /// <summary>Turns blending on or off when it is not so already (the draws so far are sent first).</summary>
    static void Blend(ref bool blending, bool on)
    {
        if (on == blending) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
        blending = on;
    }

    void DrawGroup(Group g)
    {
        var gpu = Gpu(g.mesh);
        var tex = textures.Get(g.material.ResolveTexture()) ?? white;
        if (g.count == 1 || !shader.Valid)
        {
            for (int i = 0; i < g.count; i++)
                foreach (var part in gpu.parts) DrawSingle(part, g.material.color, tex, g.material.unlit, g.matrices[i]);
            return;
        }
        // mirrored copies would be wound the wrong way round: they go one by one with culling off
        int n = 0;
        for (int i = 0; i < g.count; i++)
        {
            var m = g.matrices[i];
            if (m.GetDeterminant() < 0)
            {
                foreach (var part in gpu.parts) DrawSingle(part, g.material.color, tex, g.material.unlit, m);
                continue;
            }
            g.matrices[n++] = Matrix4x4.Transpose(m);
        }
        if (n == 0) return;
        var mat = shader.Prepare(true, tex, ToRaylib(g.material.color), g.material.unlit);
        fixed (Matrix4x4* p = g.matrices)
            foreach (var part in gpu.parts) { Raylib.DrawMeshInstanced(part, mat, p, n); DrawCalls++; }
    }

    void DrawSingle(Raylib_cs.Mesh part, EColor color, Texture2D tex, bool unlit, Matrix4x4 world)
    {
        var mat = shader.Prepare(false, tex, ToRaylib(color), unlit);
        bool mirrored = world.GetDeterminant() < 0;
        if (mirrored) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(part, mat, Matrix4x4.Transpose(world));
        if (mirrored) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    static void BeginView(View view)
    {
        // BeginMode3D saves the 2D matrices and turns depth on; then our own matrices replace its camera's
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.view));
        Rlgl.EnableBackfaceCulling();
    }

    static void EndView() => Raylib.EndMode3D();

    void SetLight(RenderScene rs)
    {
        var (dir, color, ambient) = LightOf(rs);
        shader.SetLight(dir, color, ambient);
    }

    /// <summary>The sun of the scene (a default one without a light): direction it travels, colour times intensity, ambient.</summary>
    static (Vector3 direction, Vector3 color, Vector3 ambient) LightOf(RenderScene rs)
    {
        Light? sun = null;
        foreach (var l in rs.lights) if (l.isActiveAndEnabled) { sun = l; break; }
        Vector3 dir = sun != null ? sun.direction : Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));
        var c = sun?.color ?? EColor.white;
        float k = sun?.intensity ?? 0.85f;
        var amb = sun?.ambient ?? new EColor(0.38f, 0.4f, 0.45f);
        return (dir, new Vector3(c.r, c.g, c.b) * k, new Vector3(amb.r, amb.g, amb.b));
    }

    void DrawParticles(RenderScene rs, View view, Frustum frustum)
    {
        if (rs.particleSystems.Count == 0) return;
        var right = view.rotation.Rotate(Vector3.UnitX);
        var up = view.rotation.Rotate(Vector3.UnitY);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(puff.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var ps in rs.particleSystems)
        {
            if (!ps.isActiveAndEnabled || (view.cullingMask & (1 << ps.gameObject.layer)) == 0) continue;
            foreach (ref readonly var p in ps.particles)
            {
                if (!frustum.Contains(p.position) && !frustum.Intersects(new Bounds(p.position, new Vector3(p.size)))) continue;
                var (r, g, b, a) = p.color.ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                var h = p.size * 0.5f;
                var rx = right * h; var uy = up * h;
                // wound so the quad faces the camera either way; culling is off for particles anyway
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.position.X - rx.X + uy.X, p.position.Y - rx.Y + uy.Y, p.position.Z - rx.Z + uy.Z);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.position.X - rx.X - uy.X, p.position.Y - rx.Y - uy.Y, p.position.Z - rx.Z - uy.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.position.X + rx.X - uy.X, p.position.Y + rx.Y - uy.Y, p.position.Z + rx.Z - uy.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.position.X + rx.X + uy.X, p.position.Y + rx.Y + uy.Y, p.position.Z + rx.Z + uy.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static void DrawLines(RenderScene rs, View view)
    {
        if (rs.lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        foreach (var line in rs.lines)
        {
            if (!line.isActiveAndEnabled || line.points.Count < 2) continue;
            var (r, g, b, a) = line.color.ToBytes();
            Rlgl.Color4ub(r, g, b, a);
            int n = line.points.Count, segs = line.loop ? n : n - 1;
            for (int i = 0; i < segs; i++)
            {
                var p0 = line.WorldPoint(i); var p1 = line.WorldPoint((i + 1) % n);
                var dir = p1 - p0;
                if (dir.LengthSquared() < 1e-10f) continue;
                var toEye = view.position - (p0 + p1) * 0.5f;
                var side = Vector3.Cross(dir, toEye).Normalized() * (line.width * 0.5f);
                if (side == Vector3.Zero) side = Vector3.Cross(dir, Vector3.UnitY).Normalized() * (line.width * 0.5f);
                V(p0 - side); V(p0 + side); V(p1 + side); V(p1 - side);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    void DrawLabels(RenderScene rs, Engine.Camera? cam)
    {
        if (rs.labels.Count == 0 || Fonts == null) return;
        foreach (var label in rs.labels)
        {
            if (!label.isActiveAndEnabled || string.IsNullOrEmpty(label.text)) continue;
            if (label.ScreenAnchor(cam) is not { } at) continue;
            var size = Fonts.Measure(label.text, label.fontSize);
            var pos = at - size / 2;
            if (label.background)
                Raylib.DrawRectangleRounded(new Rectangle(pos.X - 10, pos.Y - 5, size.X + 20, size.Y + 10), 0.3f, 6, new RColor(0, 0, 0, 140));
            Fonts.Draw(label.text, pos, label.fontSize, label.color);
        }
    }

    // ---- pictures of models ----

    /// <summary>
    /// Draws the given renderers (and nothing else) into a texture of the given size, seen from a direction
    /// (default: from the front left, a little from above) so that they fill the picture; the background is clear.
    /// The result is an ordinary texture, top row first, owned by the caller.
    /// </summary>
    public Texture2D RenderPicture(IReadOnlyCollection<Renderer> renderers, int width, int height, Vector3? viewDirection = null, EColor? background = null)
    {
        var rs = World.Current?.System<RenderScene>() ?? new RenderScene();
        var set = new HashSet<Renderer>(renderers, ReferenceEqualityComparer.Instance);
        Bounds box = default; bool any = false;
        foreach (var r in renderers)
        {
            if (!r.ShouldDraw) continue;
            var b = r.bounds;
            if (!any) { box = b; any = true; } else { box.Encapsulate(b.min); box.Encapsulate(b.max); }
        }
        var dir = (viewDirection ?? new Vector3(0.8f, -0.45f, 0.9f)).Normalized();
        if (dir == Vector3.Zero) dir = Vector3.UnitZ;
        float radius = MathF.Max(box.extents.Length(), 0.01f);
        float fov = 30f, aspect = (float)width / Math.Max(1, height);
        float dist = radius / MathF.Sin(fov * Mathf.Deg2Rad / 2 * MathF.Min(1f, aspect));
        var eye = box.center - dir * dist;
        var rot = Quat.LookRotation(dir);
        var viewM = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(viewM, out var inv);
        float t = 1f / MathF.Tan(fov * Mathf.Deg2Rad / 2), n = MathF.Max(0.01f, dist - radius * 2), f = dist + radius * 2;
        var proj = new Matrix4x4(t / aspect, 0, 0, 0, 0, t, 0, 0, 0, 0, (f + n) / (f - n), 1, 0, 0, -2 * f * n / (f - n), 0);

        var target = Raylib.LoadRenderTexture(width, height);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        GlClear.All(ToRaylib(background ?? EColor.clear));
        DrawView(rs, new View(inv, proj, eye, rot, -1), r => set.Contains(r));
        Raylib.EndTextureMode();
        // render targets are stored bottom row first; hand back an ordinary picture
        var img = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref img);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.UnloadImage(img);
        Raylib.UnloadRenderTexture(target);
        return tex;
    }

    public void Dispose()
    {
        foreach (var g in meshes.Values) g.Dispose();
        meshes.Clear();
        statics.Dispose();
        foreach (var b in batches.Values) b.Dispose();
        foreach (var b in seeThroughBatches.Values) b.Dispose();
        foreach (var b in transparentRuns) b.Dispose();
        textures.Dispose();
        if (staticLayer.Id != 0) { Raylib.UnloadRenderTexture(staticLayer); Raylib.UnloadRenderTexture(workLayer); }
        Raylib.UnloadTexture(puff);
        shader.Dispose();
    }
}
