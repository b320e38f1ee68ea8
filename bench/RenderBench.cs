using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Platform;

namespace Dravenholt.Bench;

/// <summary>
/// The window's cost a frame at 1280×720 (run under xvfb-run): an empty scene, then 2,000 objects of about 100 triangles
/// (10 meshes and materials; 1,600 static, 400 moving), all in view.
/// </summary>
public static partial class Registry
{
    static void RegisterRender() => Program.Benchmarks["render"] = args =>
    {
        // "render moving" or "render still": only that case, for a profiler
        bool movingOnly = args.Contains("moving"), stillOnly = args.Contains("still");
        GameHost.Setup = null;
        using var host = new GameHost();
        host.World.Scenes.Register("empty", _ => { RenderCamera(); return [1f]; });
        host.World.Scenes.Register("full", _ => { RenderCamera(); RenderObjects(); return [1f]; });
        host.Load("empty");
        using var window = GameWindow.Open(host.World, new WindowOptions { Width = 1280, Height = 720, VSync = false, Frames = 1 });
        if (window == null) return 3;

        double draw = 0, present = 0;
        int counted = 0;
        void Step()
        {
            window.Step(1f / 60f);
            draw += window.LastDrawMs; present += window.LastPresentMs; counted++;
        }
        // where the time went: handing the scene to the card, and showing the picture (which waits for it to be drawn)
        string Split()
        {
            var s = $"(of which {draw / counted:F2} ms handing over the scene, {present / counted:F2} ms showing it)";
            draw = present = 0; counted = 0;
            return s;
        }

        double empty = 0;
        if (!movingOnly && !stillOnly)
        {
            for (int i = 0; i < 30; i++) window.Step(1f / 60f);
            empty = Measure.MedianMicroseconds(Step, warmup: 30, samples: 300);
            Measure.Report("render frame, empty scene", empty, "(the base)");
            Console.WriteLine("  " + Split());
        }

        host.Load("full");
        for (int i = 0; i < 30; i++) window.Step(1f / 60f);
        var r = window.Renderer;
        if (!movingOnly)
        {
            Split();
            double full = Measure.MedianMicroseconds(Step, warmup: 30, samples: stillOnly ? 2000 : 300);
            Measure.Report($"render frame, 2000 objects x ~100 triangles (400 moving; {r.DrawCalls} draw calls, {r.ObjectsDrawn} drawn, {r.ObjectsCulled} culled)",
                full, $"< empty + 4000 µs = {empty + 4000:F0} µs");
            Console.WriteLine("  " + Split());
            Console.WriteLine($"difference: {(full - empty) / 1000:F3} ms");
            if (stillOnly) return 0;
        }

        // the same with the camera moving every frame: the static picture cannot be kept
        Dravenholt.Engine.Camera.main!.gameObject.AddComponent<RenderOrbit>();
        for (int i = 0; i < 10; i++) window.Step(1f / 60f);
        Split();
        double moving = Measure.MedianMicroseconds(Step, warmup: 20, samples: movingOnly ? 1000 : 200);
        Measure.Report($"render frame, the same while the camera moves ({r.DrawCalls} draw calls, {r.ObjectsDrawn} drawn, {r.ObjectsCulled} culled)", moving, "(no target)");
        Console.WriteLine("  " + Split());
        return 0;
    };

    static void RenderCamera()
    {
        var cam = new GameObject("Camera") { tag = Dravenholt.Engine.Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 70, -62);
        cam.transform.rotation = Quat.Euler(48, 0, 0);
        cam.AddComponent<Dravenholt.Engine.Camera>().fieldOfView = 55;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(50, -30, 0);
        sun.AddComponent<Light>();
    }

    static void RenderObjects()
    {
        var meshes = new Mesh[10];
        var materials = new Material[10];
        for (int i = 0; i < 10; i++)
        {
            // about 100 triangles each: a truncated cone of 24 to 33 sides with both caps
            meshes[i] = MeshBuilder.Frustum(0.6f, 0.25f + 0.03f * i, 1.2f, 24 + i, "bench " + i);
            materials[i] = new Material(new Color(0.3f + 0.07f * i, 0.8f - 0.05f * i, 0.4f + 0.04f * (i % 3)));
        }
        for (int n = 0; n < 2000; n++)
        {
            var go = new GameObject("o" + n);
            go.transform.position = new Vector3((n % 50 - 24.5f) * 2f, 0.6f, (n / 50 - 19.5f) * 2f);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = meshes[n % 10];
            mr.material = materials[n % 10];
            bool moving = n / 10 % 5 == 0;
            mr.isStatic = !moving;
            if (moving) go.AddComponent<RenderMover>();
        }
    }

    sealed class RenderOrbit : Component
    {
        protected override void Update() => transform.RotateAround(Vector3.Zero, Vector3.UnitY, 10f * Time.deltaTime);
    }

    sealed class RenderMover : Component
    {
        float t;
        protected override void Start() => t = transform.position.X * 0.1f;
        protected override void Update()
        {
            t += Time.deltaTime;
            transform.localPosition = new Vector3(transform.localPosition.X, 0.6f + MathF.Sin(t * 2f) * 0.5f, transform.localPosition.Z);
            transform.Rotate(new Vector3(0, 90f * Time.deltaTime, 0));
        }
    }
}
