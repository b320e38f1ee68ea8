using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using Dravenholt.Game;
using Dravenholt.Platform;

namespace Dravenholt.Bench;

public static partial class Registry
{
    /// <summary>
    /// "interface-drawn" (under xvfb-run): "Level 02" at 1280×720 with 15 airplane cards and the airplane panel, its
    /// strip and its picker open, drawn in one window with the interface painted and without it (laid out and run all
    /// the same), in alternating blocks so a change in the machine's load falls on both alike. Reports the median and
    /// p95 of whole frames of each and the difference. "interface-drawn 20" runs 20 blocks of each (default 10);
    /// "shot=FILE.png" also writes a picture of the drawn case first.
    /// </summary>
    static void RegisterInterfaceDrawn() => Program.Benchmarks["interface-drawn"] = args =>
    {
        int blocks = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 10;
        const int perBlock = 60;
        GameSetup.Install();
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "dravenholt-bench-drawn-" + Guid.NewGuid().ToString("N")));
        using var host = new GameHost(1);
        host.Load("Level 02");
        if (OpenBusyInterface(host) is not var (row, panel)) return 1;

        using var window = GameWindow.Open(host.World, new WindowOptions { Width = 1280, Height = 720, VSync = false, Frames = 1 });
        if (window == null) return 3;
        var withInterface = host.World.Draw!;
        // the scene alone, as the window draws it, without painting the interface over it
        Action sceneOnly = () => { window.Renderer.Draw(host.World); Raylib_cs.Rlgl.DrawRenderBatchActive(); };
        for (int i = 0; i < 60; i++) window.Step(1f / 60f);
        // "shot=FILE.png": a picture of the drawn case, to compare between builds
        if (args.FirstOrDefault(a => a.StartsWith("shot=")) is { } shot) window.Step(0f, shot[5..]);
        Console.WriteLine($"cards {row._airplaneCards.Count}, panel {panel.state}, strip {panel.actionStrip!.state}, picker {panel.optionPicker!.state}, " +
            $"{UISystem.Of(host.World).Passes.Sum(p => p.elements.Count)} elements");

        var with = new List<double>();
        var without = new List<double>();
        // the main thread's own working time a frame, apart from waiting for the raster threads
        var cpuWith = new List<double>();
        var cpuWithout = new List<double>();
        double painterMs = 0, gatherMs = 0, submitMs = 0, painterBytes = 0, presentWith = 0, presentWithout = 0;
        long bytes = 0;
        for (int b = 0; b < blocks; b++)
        {
            host.World.Draw = withInterface;
            var t = Measure.Samples(() =>
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                double c0 = CpuTime.ThisThreadMs();
                window.Step(1f / 60f);
                cpuWith.Add(CpuTime.ThisThreadMs() - c0);
                painterMs += window.LastDrawMs - window.LastSceneDrawMs;
                gatherMs += Dravenholt.Platform.Ui.UiPainter.LastGatherMs;
                submitMs += Dravenholt.Platform.Ui.UiPainter.LastSubmitMs;
                painterBytes += Dravenholt.Platform.Ui.UiPainter.LastAllocatedBytes;
                presentWith += window.LastPresentMs;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }, 10, perBlock);
            with.AddRange(t);
            host.World.Draw = sceneOnly;
            t = Measure.Samples(() =>
            {
                double c0 = CpuTime.ThisThreadMs();
                window.Step(1f / 60f);
                cpuWithout.Add(CpuTime.ThisThreadMs() - c0);
                presentWithout += window.LastPresentMs;
            }, 10, perBlock);
            without.AddRange(t);
        }
        host.World.Draw = withInterface;
        var w = with.Order().ToArray();
        var o = without.Order().ToArray();
        int frames = blocks * perBlock;
        double w50 = Measure.Percentile(w, 0.5) / 1000, w95 = Measure.Percentile(w, 0.95) / 1000;
        double o50 = Measure.Percentile(o, 0.5) / 1000, o95 = Measure.Percentile(o, 0.95) / 1000;
        Console.WriteLine("| case | median ms | p95 ms |");
        Console.WriteLine("|---|---|---|");
        Console.WriteLine($"| with the interface drawn | {w50:F3} | {w95:F3} |");
        Console.WriteLine($"| without it | {o50:F3} | {o95:F3} |");
        Console.WriteLine($"| difference | {w50 - o50:+0.000;-0.000} | {w95 - o95:+0.000;-0.000} |");
        if (!double.IsNaN(CpuTime.ThisThreadMs()))
        {
            // the warm-up frames of each block are timed too: take the median of all
            double cw = Measure.Percentile(cpuWith.Order().ToArray(), 0.5), co = Measure.Percentile(cpuWithout.Order().ToArray(), 0.5);
            Console.WriteLine($"| main thread's CPU time, median | {cw:F3} with, {co:F3} without | {cw - co:+0.000;-0.000} |");
        }
        Console.WriteLine($"  painting the interface (CPU): {painterMs / frames:F3} ms a frame (gathering {gatherMs / frames:F3} ms, handing over {submitMs / frames:F3} ms); showing the picture {presentWith / frames:F3} ms with it, {presentWithout / frames:F3} ms without; " +
            $"{Dravenholt.Platform.Ui.UiPainter.LastShapeBuilds} shapes and {Dravenholt.Platform.Ui.UiPainter.LastTextLayouts} texts worked out again; {Dravenholt.Platform.Ui.UiPainter.LastDrawCalls} draw calls, {Dravenholt.Platform.Ui.UiPainter.LastVertices} triangles' corners ({Dravenholt.Platform.Ui.UiPainter.LastSentVertices} sent); {bytes / frames} bytes allocated a frame (the whole frame), {painterBytes / frames:F0} by the painting");
        Figures.AtMost("interface-drawn: the interface's cost a frame at the median", w50 - o50, 1, "ms", "F3");
        Console.WriteLine("target: the interface adds at most 1 ms a frame at the median");
        return 0;
    };
}
