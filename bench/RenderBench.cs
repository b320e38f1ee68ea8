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
    /// <summary>
    /// Runs the empty case, the full still-camera case and two moving-camera cases in that order,
    /// since the later ones compare with the empty median. Returns 3 when no window can be opened.
    /// </summary>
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
        long bytes = 0;
        int counted = 0;
        void Step()
        {
            // Measure calls this for warm-up runs as well, so the sums cover them too: the empty
            // case averages over 30 + 300 = 330 frames, while its median uses only the 300.
            window.Step(1f / 60f);
            draw += window.LastDrawMs; present += window.LastPresentMs; bytes += window.LastSceneDrawBytes; counted++;
        }
        // where the time went: handing the scene to the card, and showing the picture (which waits for it to be drawn)
        string Split()
        {
            // Averages the sums since the last call and clears them, so it must be called once
            // after each case. It can run with no frames counted: the double divisions then give
            // NaN, but the whole-number division of bytes would throw, hence the Math.Max.
            var s = $"(of which {draw / counted:F2} ms handing over the scene, {present / counted:F2} ms showing it; {bytes / Math.Max(1, counted)} bytes allocated a frame by the drawing)";
            draw = present = 0; counted = 0; bytes = 0;
            return s;
        }

        // Stays 0 when only one case is asked for, which is how the comparison at the end knows to
        // leave itself out.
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
            Console.WriteLine($"difference: {(full - empty) / 1000:F3} ms; the still picture was drawn anew {r.LayerRenders} times");
            if (stillOnly) return 0;
        }

        // the camera as a player moves it: drags, lets go and glides to a stop, rests, zooms in and out, rests
        var player = Dravenholt.Engine.Camera.main!.gameObject.AddComponent<RenderPlayerCamera>();
        // Lets the new component run its Start and take the camera's place as home before anything
        // is timed.
        for (int i = 0; i < 10; i++) window.Step(1f / 60f);
        Split();
        // Whole cycles only, 720 or 2,160 frames, so that dragging, zooming and resting count in
        // their true shares in the median and p95, wherever in the cycle the warm-up ends.
        int frames = RenderPlayerCamera.CycleFrames * (movingOnly ? 6 : 2);
        var played = Measure.Samples(Step, warmup: 20, samples: frames);
        string playedSplit = Split();
        // and never resting: the worst case for a kept picture of the still scene
        player.neverRests = true;
        var moving = Measure.Samples(Step, warmup: 20, samples: movingOnly ? 1000 : 300);
        string movingSplit = Split();
        Console.WriteLine($"render frame, the camera moved as a player does (pan, glide, zoom, rests; {frames} frames): median {Measure.Percentile(played, 0.5) / 1000:F3} ms, p95 {Measure.Percentile(played, 0.95) / 1000:F3} ms");
        Console.WriteLine("  " + playedSplit);
        Console.WriteLine($"render frame, the camera never resting: median {Measure.Percentile(moving, 0.5) / 1000:F3} ms, p95 {Measure.Percentile(moving, 0.95) / 1000:F3} ms ({r.DrawCalls} draw calls, {r.ObjectsDrawn} drawn, {r.ObjectsCulled} culled)");
        Console.WriteLine("  " + movingSplit);
        if (empty > 0)
            Console.WriteLine($"over the empty frame: played median {(Measure.Percentile(played, 0.5) - empty) / 1000:F3} ms, p95 {(Measure.Percentile(played, 0.95) - empty) / 1000:F3} ms; never resting median {(Measure.Percentile(moving, 0.5) - empty) / 1000:F3} ms");
        return 0;
    };

    /// <summary>
    /// The game's scenes, back to back in one process: an empty frame, "Level 02" in full traffic played by the
    /// autopilot, and the busiest scene (fifteen airplanes, every vehicle, a hundred people, the camera moving).
    /// Each frame's time from the window's own step (the scene, the interface and showing the picture), with the
    /// slowest frames and the garbage collections of each case. "render-scenes" draws at 1280×720,
    /// "render-scenes-hd" at 1920×1080; "render-hitches" plays five minutes of each scene and counts the hitches.
    /// Options: a frame count, "limit=N" (the batching limit), "size=WxH", "fill" (log the fill threads' CPU of each
    /// slow frame), "shots=DIR" (a picture of each case's first measured frame, to compare the look before and after a
    /// change to the drawing).
    /// </summary>
    static void RegisterRenderScenes()
    {
        Program.Benchmarks["render-scenes"] = args => RenderScenes(args, 1280, 720, "render-scenes", hitches: false);
        Program.Benchmarks["render-scenes-hd"] = args => RenderScenes(args, 1920, 1080, "render-scenes at 1920×1080", hitches: false);
        Program.Benchmarks["render-hitches"] = args => RenderScenes(args.Length > 0 ? args : ["18000"], 1280, 720, "render-hitches", hitches: true);
    }

    /// <summary>One case's frames: their times (sorted), in the order drawn, and the collections while they ran.</summary>
    sealed record SceneFrames(double[] sorted, double[] inOrder, int gen0, int gen1, int gen2, int gen2AfterFirstMinute, string[] notes, double rssFirstMinuteMb, double rssEndMb, double[] cpuSorted);

    /// <summary>The resident memory of this process now, in MB (from the kernel's own count; NaN where it has none).</summary>
    static double ResidentMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return double.NaN;
    }

    static int RenderScenes(string[] args, int width, int height, string title, bool hitches)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 600;
        int? limit = args.FirstOrDefault(a => a.StartsWith("limit=")) is { } l ? int.Parse(l[6..]) : null;
        bool logFill = args.Contains("fill");
        if (args.FirstOrDefault(a => a.StartsWith("size=")) is { } sz && sz[5..].Split('x') is [var sw, var sh])
        { width = int.Parse(sw); height = int.Parse(sh); }
        string? shots = args.FirstOrDefault(a => a.StartsWith("shots=")) is { } sd ? sd[6..] : null;
        Dravenholt.Game.GameSetup.Install();
        using var host = new GameHost(11);
        host.World.Scenes.Register("empty", _ => { RenderCamera(); return [1f]; });
        host.Load("empty");
        using var window = GameWindow.Open(host.World, new WindowOptions { Width = width, Height = height, VSync = false, Frames = 1 });
        if (window == null) return 3;
        Console.WriteLine($"drawn at {Raylib_cs.Raylib.GetRenderWidth()}×{Raylib_cs.Raylib.GetRenderHeight()}");
        if (limit is { } lim) window.Renderer.BatchVertexLimit = lim;
        var split = new List<string>();
        SceneFrames Frames(int count, string shot)
        {
            for (int i = 0; i < 60; i++)
                window.Step(1f / 60f, i == 59 && shots != null ? Path.Combine(shots, $"{shot}-{width}x{height}.png") : null);
            double draw = 0, frame = 0, present = 0, scene = 0; long bytes = 0; int allocating = 0;
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2), g2Minute = -1;
            double cpu0 = CpuTime.ThisThreadMs(), fill0 = CpuTime.FillThreadsMs();
            var rr = window.Renderer;
            int uploads0 = rr.MeshUploads, bakes0 = rr.StaticBakes;
            var work = new (int uploads, int bakes)[count];
            var order = new double[count];
            var cpuOrder = new double[count];
            var parts = new (double simulation, double scene, double ui)[count];
            // what else happened in each frame: collections (a bit for each generation), bytes allocated, what was baked or uploaded
            var collected = new byte[count];
            var allocated = new long[count];
            var happened = new string?[count];
            double rssMinute = double.NaN;
            // with "fill": the fill threads' CPU in each frame too (read from the kernel each frame, so off by default)
            var fillOrder = logFill ? new double[count] : null;
            var fades = Component.FindObjectsOfType<Dravenholt.Game.BuildingFade>(true);
            var faded = new byte[count];
            for (int i = 0; i < count; i++)
            {
                if (i == 3600) { g2Minute = GC.CollectionCount(2); rssMinute = ResidentMb(); }
                int c0g = GC.CollectionCount(0), c1g = GC.CollectionCount(1), c2g = GC.CollectionCount(2);
                long a0 = GC.GetTotalAllocatedBytes(false);
                int u0 = rr.MeshUploads, b0 = rr.StaticBakes;
                double f0 = fillOrder != null ? CpuTime.FillThreadsMs() : 0;
                double c0 = CpuTime.ThisThreadMs();
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                window.Step(1f / 60f);
                order[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                cpuOrder[i] = CpuTime.ThisThreadMs() - c0;
                if (fillOrder != null) fillOrder[i] = CpuTime.FillThreadsMs() - f0;
                foreach (var fade in fades) if (fade.IsAlive && fade.Alpha < 1f) faded[i]++;
                allocated[i] = GC.GetTotalAllocatedBytes(false) - a0;
                collected[i] = (byte)((GC.CollectionCount(0) > c0g ? 1 : 0) | (GC.CollectionCount(1) > c1g ? 2 : 0) | (GC.CollectionCount(2) > c2g ? 4 : 0));
                if (rr.StaticBakes != b0) happened[i] = "baked " + rr.DescribeLastBake();
                if (rr.MeshUploads != u0) happened[i] = (happened[i] == null ? "" : happened[i] + "; ") + $"uploaded {rr.MeshUploads - u0} meshes (last '{rr.LastUpload}')";
                work[i] = (rr.MeshUploads - uploads0, rr.StaticBakes - bakes0);
                parts[i] = (window.LastFrameMs - window.LastDrawMs, window.LastSceneDrawMs, window.LastDrawMs - window.LastSceneDrawMs);
                draw += window.LastDrawMs; frame += window.LastFrameMs; present += window.LastPresentMs; bytes += window.LastSceneDrawBytes;
                if (window.LastSceneDrawBytes > 0) allocating++;
                scene += window.LastSceneDrawMs;
            }
            double cpu = (CpuTime.ThisThreadMs() - cpu0) / count, fill = (CpuTime.FillThreadsMs() - fill0) / count;
            var t = (double[])order.Clone();
            Array.Sort(t);
            // every frame over twice the median and 8 ms, with what happened in it
            double median = t[count / 2], bound = 2 * median + 8000;
            var notes = Enumerable.Range(0, count).Where(i => order[i] > bound).Select(i =>
            {
                var gens = string.Join("+", new[] { 0, 1, 2 }.Where(g => (collected[i] & (1 << g)) != 0).Select(g => "gen" + g));
                return $"{order[i] / 1000:F1} ms at {i / 60f:F1} s: CPU {cpuOrder[i]:F1} ms (simulation {parts[i].simulation:F1}, scene {parts[i].scene:F1}, interface {parts[i].ui:F1}); "
                    + $"{(fillOrder != null ? $"fill threads {fillOrder[i]:F0} ms; " : "")}{(faded[i] > 0 ? $"{faded[i]} buildings see-through; " : "")}"
                    + $"{allocated[i] / 1024} KB allocated{(gens.Length > 0 ? "; collected " + gens : "")}{(happened[i] != null ? "; " + happened[i] : "")}";
            }).ToArray();
            var result = new SceneFrames(t, order, GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2,
                g2Minute < 0 ? 0 : GC.CollectionCount(2) - g2Minute, notes, rssMinute, ResidentMb(), cpuOrder.Order().ToArray());
            // the slowest frames and when they came (seconds into the case)
            // (on a loaded machine a slow frame may only have waited for a core: its main-thread CPU time tells)
            var slowest = Enumerable.Range(0, count).OrderByDescending(i => order[i]).Take(5).Select(i => $"{order[i] / 1000:F1} ms at {i / 60f:F1} s (CPU {cpuOrder[i]:F1} ms{Work(i)})");
            var slowestCpu = Enumerable.Range(0, count).OrderByDescending(i => cpuOrder[i]).Take(8).Select(i => $"{cpuOrder[i]:F1} ms at {i / 60f:F1} s (simulation {parts[i].simulation:F1}, scene {parts[i].scene:F1}, interface {parts[i].ui:F1} ms; {allocated[i] / 1024} KB allocated{(collected[i] != 0 ? $", collections {collected[i]}" : "")}{(happened[i] != null ? "; " + happened[i] : "")})");
            string Work(int i)
            {
                var (u, b) = (work[i].uploads - (i > 0 ? work[i - 1].uploads : 0), work[i].bakes - (i > 0 ? work[i - 1].bakes : 0));
                return (u > 0 ? $"; {u} meshes uploaded" : "") + (b > 0 ? $"; {b} squares baked" : "");
            }
            // every bake and upload, slow or not: what each cost the frame it came in
            var events = Enumerable.Range(0, count).Where(i => happened[i] != null).Take(20)
                .Select(i => $"{i / 60f:F1} s, CPU {cpuOrder[i]:F1} ms, {order[i] / 1000:F1} ms: {happened[i]}").ToList();
            split.Add($"CPU {cpu:F2} ms a frame on the main thread and {fill:F1} ms in the renderer's fill threads; simulation {(frame - draw) / count:F2} ms, drawing {draw / count:F2} ms (the scene {scene / count:F2} ms, the interface {(draw - scene) / count:F2} ms), showing {present / count:F2} ms a frame; "
                + $"collections gen0/gen1/gen2 {result.gen0}/{result.gen1}/{result.gen2}{(count > 3600 ? $" (gen2 after the first minute: {result.gen2AfterFirstMinute})" : "")}; meshes uploaded {rr.MeshUploads - uploads0}, merged squares baked {rr.StaticBakes - bakes0}; the scene's drawing allocated {bytes / count} bytes a frame, in {allocating} of {count} frames; slowest: {string.Join(", ", slowest)}; most main-thread CPU: {string.Join(", ", slowestCpu)}"
                + (events.Count > 0 ? $"; bakes and uploads: {string.Join(" | ", events)}" : ""));
            return result;
        }
        void FastForward(float gameSeconds)
        {
            // without drawing: the simulation alone, in steps of a tenth of a second
            var draw = host.World.Draw;
            host.World.Draw = null;
            host.RunSeconds(gameSeconds, 0.1f);
            host.World.Draw = draw;
        }
        var rows = new List<(string name, SceneFrames f, string note)>();
        rows.Add(("empty frame", Frames(hitches ? 600 : frames, "empty"), ""));

        host.Load("Level 02");
        Dravenholt.Game.HandlingAutopilot.CreateHandling();
        FastForward(300);
        var r = window.Renderer;
        int airplanes = Component.FindObjectsOfType<Dravenholt.Game.Airplane>().Length;
        var level = Frames(frames, "level02");
        rows.Add(("Level 02, full traffic", level, $"{airplanes} airplanes, {r.DrawCalls} draw calls"));

        // the busiest: SURVIVAL (when the content has it) filled up, played on by the autopilot
        if (host.World.Scenes.Exists("LevelS01"))
        {
            host.Load("LevelS01");
            Dravenholt.Game.HandlingAutopilot.CreateHandling();
            FastForward(300);
        }
        Busiest(15, 100);
        var cam = Dravenholt.Engine.Camera.main!.gameObject.AddComponent<RenderPlayerCamera>();
        cam.panSpeed = 10f; cam.panReach = 25f;
        var busy = Frames(frames, "busiest");
        rows.Add(($"busiest: {Dravenholt.Engine.SceneManager.GetActiveScene().name}, 15 airplanes, every vehicle, 100 people, camera moving", busy,
            $"{Component.FindObjectsOfType<Dravenholt.Game.Airplane>().Length} airplanes, {Component.FindObjectsOfType<Dravenholt.Game.CharacterLooks>().Length} people, {r.DrawCalls} draw calls, {r.ObjectsDrawn} drawn"));

        double e50 = Measure.Percentile(rows[0].f.sorted, 0.5), e95 = Measure.Percentile(rows[0].f.sorted, 0.95);
        Console.WriteLine($"| case | median ms | p95 ms | slowest ms | median over empty | p95 over empty | notes |");
        Console.WriteLine($"|---|---|---|---|---|---|---|");
        foreach (var (name, f, note) in rows)
        {
            double m = Measure.Percentile(f.sorted, 0.5) / 1000, p = Measure.Percentile(f.sorted, 0.95) / 1000;
            Console.WriteLine($"| {name} | {m:F2} | {p:F2} | {f.sorted[^1] / 1000:F2} | {m - e50 / 1000:+0.00;-0.00} | {p - e95 / 1000:+0.00;-0.00} | {note} |");
        }
        for (int i = 0; i < rows.Count; i++) Console.WriteLine($"  {rows[i].name}: {split[i]}");
        if (hitches)
        {
            // a hitch: a frame over twice the median and 8 ms
            foreach (var (name, f) in new[] { ("Level 02 full traffic", level), ("busiest", busy) })
            {
                double bound = 2 * Measure.Percentile(f.sorted, 0.5) / 1000 + 8;
                Console.WriteLine($"{name}: {f.sorted.Count(t => t / 1000 > bound)} frames over {bound:F1} ms (slowest {f.sorted[^1] / 1000:F1} ms); full collections after the first minute: {f.gen2AfterFirstMinute}");
                Figures.Exactly($"{title} {name}, {f.sorted.Length / 3600f:F1} min: frames over twice the median + 8 ms ({bound:F1} ms; slowest {f.sorted[^1] / 1000:F1} ms)",
                    f.sorted.Count(t => t / 1000 > bound), 0);
                Figures.Exactly($"{title} {name}: full collections after the first minute", f.gen2AfterFirstMinute, 0);
                // the same bound on the main thread's own CPU time: the work of a frame, apart from waiting for a core
                // or for the renderer's fill threads (on a loaded machine the wall time of a frame is mostly that)
                if (!double.IsNaN(f.cpuSorted[0]))
                {
                    double cpuBound = 2 * Measure.Percentile(f.cpuSorted, 0.5) + 8;
                    Figures.Exactly($"{title} {name}: frames whose main-thread CPU is over twice its median + 8 ms ({cpuBound:F1} ms; most {f.cpuSorted[^1]:F1} ms)",
                        f.cpuSorted.Count(c => c > cpuBound), 0);
                }
                Console.WriteLine($"  {name}: the frames over {bound:F1} ms ({f.notes.Length}{(f.notes.Length > 40 ? ", the first 40" : "")}):");
                foreach (var note in f.notes.Take(40)) Console.WriteLine("    " + note);
            }
            // resident memory of the busiest scene: after five minutes against after the first
            if (!double.IsNaN(busy.rssFirstMinuteMb))
            {
                Console.WriteLine($"busiest: resident memory {busy.rssFirstMinuteMb:F0} MB after the first minute, {busy.rssEndMb:F0} MB after {busy.sorted.Length / 3600f:F1}");
                Figures.AtMost($"{title} busiest: resident memory after {busy.sorted.Length / 3600f:F1} min (after the first: {busy.rssFirstMinuteMb:F0} MB)",
                    busy.rssEndMb, busy.rssFirstMinuteMb * 1.2, "MB", "F0");
            }
            Console.WriteLine("targets: no frame over twice the median + 8 ms, no full collection after the first minute");
            return 0;
        }
        Figures.AtMost($"{title} Level 02 full traffic: median over the empty frame", (Measure.Percentile(level.sorted, 0.5) - e50) / 1000, 3, "ms");
        Figures.AtMost($"{title} busiest: median over the empty frame", (Measure.Percentile(busy.sorted, 0.5) - e50) / 1000, 4, "ms");
        Figures.AtMost($"{title} busiest: p95 over the empty frame", (Measure.Percentile(busy.sorted, 0.95) - e95) / 1000, 8, "ms");
        Console.WriteLine("targets: busiest median over empty ≤ +4 ms, p95 ≤ +8 ms; Level 02 ≤ +3 ms");
        return 0;
    }

    /// <summary>Fills the running level up: airplanes on the free stands and beside the apron, every vehicle out, a crowd walking.</summary>
    static void Busiest(int airplanes, int people)
    {
        var content = Dravenholt.Game.GameSetup.CurrentContent!;
        var rng = new System.Random(5);
        var models = Enum.GetValues<Dravenholt.Game.AirplanesManager.AirplaneModel>().Where(m => m != Dravenholt.Game.AirplanesManager.AirplaneModel.None).ToArray();
        var places = Component.FindObjectsOfType<Dravenholt.Game.Gate>().Select(g => g.transform).ToList();
        // Only airplanes whose model is showing count towards the wanted number; the loop below
        // adds the rest.
        int have = Component.FindObjectsOfType<Dravenholt.Game.Airplane>().Count(a => a.model != null && a.model.activeSelf);
        var holder = new GameObject("Bench Extras");
        for (int i = 0; have < airplanes; i++, have++)
        {
            var model = models[i % models.Length];
            var template = content.Template("Airplane " + model, null);
            if (template == null) continue;
            Vector3 at; Quaternion rot;
            // The first extras take the stands' positions. Later ones line up from the last stand,
            // 8 m back along z and 6 m further along x each time: -6, -12, -18. With no stands the
            // line starts from the origin.
            if (i < places.Count) { at = places[i].position + new Vector3(0, 0, 0); rot = places[i].rotation; }
            else { at = (places.Count > 0 ? places[^1].position : Vector3.Zero) + new Vector3(-6f * (i - places.Count + 1), 0, -8f); rot = Quaternion.Identity; }
            var go = Component.Instantiate(template, at, rot, holder.transform);
            var a = go.GetComponent<Dravenholt.Game.Airplane>()!;
            // The first letter follows i, so the signs differ from one another; the second wraps
            // within the alphabet. Extra 1 becomes "OK-BBD", and for extra 9 the second letter is
            // 27 % 26 = 1, a B.
            a.AssignCallSign($"OK-B{(char)('A' + i)}{(char)('A' + i * 3 % 26)}");
            a.model?.SetActive(true);
            if (i % 2 == 0) a.avController?.SetTrigger("IdleRotor");
            foreach (var c in go.GetComponentsInChildren<Collider>(true)) c.enabled = false;
        }
        foreach (var v in Component.FindObjectsOfType<Dravenholt.Game.VehicleController>(true)) v.gameObject.SetActive(true);
        string[] kinds = ["Passenger Male", "Passenger Male Brown", "Passenger Female", "Passenger Female Green", "Pilot", "Steward"];
        // The average of the stands' positions; with no stands it would be zero divided by zero
        // and put the crowd at NaN, so the origin is used.
        var centre = places.Count > 0 ? places.Aggregate(Vector3.Zero, (s, p) => s + p.position) / places.Count : Vector3.Zero;
        for (int i = 0; i < people; i++)
        {
            var template = content.Template(kinds[i % kinds.Length], null)!;
            // Spreads people over 40 m by 16 m around the centre. The seed is fixed, so the crowd
            // stands in the same places relative to it on each run.
            var at = centre + new Vector3((float)rng.NextDouble() * 40 - 20, 0, (float)rng.NextDouble() * 16 - 8);
            var go = Component.Instantiate(template, at, Quaternion.Identity, holder.transform);
            go.SetActive(true);
            // Their own movement and collisions are switched off, leaving RenderWalker to set the
            // position without another component pulling against it.
            foreach (var c in go.GetComponentsInChildren<Component>(true))
                if (c is Dravenholt.Game.PathFollower or Dravenholt.Game._CharacterController or Collider) c.enabled = false;
            go.AddComponent<RenderWalker>();
        }
    }

    /// <summary>Walks a person to and fro along a line.</summary>
    sealed class RenderWalker : Component
    {
        Vector3 start, dir;
        float t;
        protected override void Start()
        {
            start = transform.position;
            // The angle comes from the starting place, so people walk in different directions and
            // out of step, yet the same way on each run. It also serves as the starting time.
            float a = start.X * 1.7f + start.Z;
            dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            t = a;
        }
        protected override void Update()
        {
            t += Time.deltaTime;
            // The sine keeps a person within 3 m either side of the start, with a full trip there
            // and back in about 15.7 s.
            float s = MathF.Sin(t * 0.4f) * 3f;
            transform.position = start + dir * s;
            // The cosine is the slope of that sine, so its sign tells which way the person is
            // moving, and the body turns to face it.
            transform.rotation = Quat.LookRotation(MathF.Cos(t * 0.4f) >= 0 ? dir : -dir);
        }
    }

    /// <summary>
    /// Shared by the empty and the full scenes, so their difference is the objects alone. From 70 m
    /// up and 62 m back, a 48 degree tilt meets the ground about 1 m from the origin, the middle of
    /// the field. The tag is what lets Camera.main find it.
    /// </summary>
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
            // Fills 40 rows of 50 at 2 m spacing, centred on the origin: object 0 is at x = -49, z
            // = -39 and object 1999 at x = 49, z = 39.
            go.transform.position = new Vector3((n % 50 - 24.5f) * 2f, 0.6f, (n / 50 - 19.5f) * 2f);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = meshes[n % 10];
            mr.material = materials[n % 10];
            // True for the first ten of every fifty, which makes 400 of 2,000. Ten in a row take
            // all ten meshes and materials, so moving and still objects have the same mix.
            bool moving = n / 10 % 5 == 0;
            mr.isStatic = !moving;
            if (moving) go.AddComponent<RenderMover>();
        }
    }

    /// <summary>
    /// A camera moved the way a player moves it, on a fixed cycle of six seconds: a drag across the field (1.5 s), the
    /// glide after letting go (1 s), a rest (1 s), a pinch in and back out (1.5 s), a rest (1 s).
    /// </summary>
    sealed class RenderPlayerCamera : Component
    {
        /// <summary>
        /// Six seconds at 60 frames a second; it must follow the cycle length written into Update.
        /// </summary>
        public const int CycleFrames = 360;
        public bool neverRests;
        /// <summary>
        /// The position is rebuilt from home and pan each frame and zoom is kept apart, so a pinch
        /// leaves no drift behind.
        /// </summary>
        Vector3 home, pan;
        Vector3 forward;
        float t, zoom, size;
        Dravenholt.Engine.Camera? cam;
        public float panSpeed = 14f, panReach = 40f;

        protected override void Start()
        {
            home = transform.position;
            forward = transform.rotation.Rotate(Vector3.UnitZ);
            cam = GetComponent<Dravenholt.Engine.Camera>();
            size = cam?.orthographicSize ?? 0;
        }

        protected override void Update()
        {
            float dt = Time.deltaTime;
            t += dt;
            float c = t % 6f;
            // Each rest lasts a second, so adding one lands just past it: 2.51 becomes 3.51, in
            // the pinch, and 5.01 becomes 0.01 of the next cycle. This must come before the
            // heading is worked out, as the cycle may change here.
            if (neverRests && c is >= 2.5f and < 3.5f or >= 5f) { t += 1f; c = t % 6f; }
            // one drag direction per cycle, turning from cycle to cycle, so the camera wanders and comes back
            float heading = MathF.Floor(t / 6f) * 2.4f;
            var dir = new Vector3(MathF.Cos(heading), 0, MathF.Sin(heading));
            // The glide's factor is 1 when the drag ends and 0 at 2.5 s, so the speed falls
            // without a jump. At 14 m/s the drag covers 21 m and the glide 7 m.
            if (c < 1.5f) pan += dir * panSpeed * dt;
            else if (c < 2.5f) pan += dir * panSpeed * (2.5f - c) * dt; // glide: slowing down to a stop
            else if (c is >= 3.5f and < 5f) zoom = MathF.Sin((c - 3.5f) / 1.5f * MathF.PI) * 35f;
            else zoom = 0;
            // A soft limit: beyond the reach the offset shrinks by 2% a frame, from 50 to 49 and
            // then 48.02, instead of stopping dead.
            if (pan.Length() > panReach) pan *= 0.98f;
            // Moving an orthographic camera along its view would not enlarge anything, so the
            // pinch scales its size; a perspective camera travels up to 35 m forward instead.
            if (cam != null && cam.orthographic)
            {
                // a pinch on the overhead camera changes its size: in to half, and back
                cam.orthographicSize = size * (1 - zoom / 35f * 0.5f);
                transform.position = home + pan;
            }
            else transform.position = home + pan + forward * zoom;
        }
    }

    sealed class RenderMover : Component
    {
        float t;
        /// <summary>
        /// Starts the time from the x position, so neighbouring columns bob out of step.
        /// </summary>
        protected override void Start() => t = transform.position.X * 0.1f;
        protected override void Update()
        {
            t += Time.deltaTime;
            // Bobs between 0.1 and 1.1 around the 0.6 m at which RenderObjects places the objects;
            // x and z are kept as they are.
            transform.localPosition = new Vector3(transform.localPosition.X, 0.6f + MathF.Sin(t * 2f) * 0.5f, transform.localPosition.Z);
            transform.Rotate(new Vector3(0, 90f * Time.deltaTime, 0));
        }
    }
}
