using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using Dravenholt.Game;
using Dravenholt.Platform;

namespace Dravenholt.Bench;

public static partial class Registry
{
    /// <summary>
    /// "interface": "Level 02" headless with 15 airplane cards in the row and the airplane panel, its strip and its
    /// picker open. Reports the median of a whole headless frame and of the interface pass alone (layout, pointer
    /// routing, button looks, and the redraw of cards, panel, strip and picker from the game state).
    /// </summary>
    /// <summary>Bytes this thread allocates in one run, averaged over 100 runs after a warm-up.</summary>
    static long AllocatedPerRun(Action run)
    {
        for (int i = 0; i < 10; i++) run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) run();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
    }

    /// <summary>
    /// Plays "Level 02" until an airplane stands on its stand, then fills the card row to 15 cards and opens that
    /// airplane's panel, strip and picker: the busy interface both interface cases measure. Null when no airplane got there.
    /// </summary>
    internal static (AirplaneCards row, AirplaneSidePanel panel)? OpenBusyInterface(GameHost host)
    {
        var pilot = HandlingAutopilot.CreateHandling();
        var airport = AirportManager.instance!;
        if (!host.RunUntil(() => airport.ActiveAirplanesList.Any(a => a.airplaneState == AirplanesManager.AirplaneState.Handle), 600f, 0.05f))
        {
            Console.Error.WriteLine("no airplane reached its stand");
            return null;
        }
        var onStand = airport.ActiveAirplanesList.First(a => a.airplaneState == AirplanesManager.AirplaneState.Handle);
        Component.Destroy(pilot.gameObject);
        host.Step();
        var row = AirplaneCards.Row!;
        var planes = airport.ActiveAirplanesList.ToList();
        // the row gets further cards of the airplanes in play until it holds 15
        for (int i = 0; row._airplaneCards.Count < 15; i++)
        {
            var a = planes[i % planes.Count];
            var keep = a.AirplaneCard;
            row.Add(a);
            a.AirplaneCard = keep;
        }
        Airplane.ActiveAirplane = onStand;
        var panel = SidePanelWrapper.instance!.airplaneSidePanel!;
        host.Run(20);
        panel.actionStrip!.Open();
        host.Run(20);
        panel.actionStrip._btnsList[0].Click();
        host.Run(20);
        return (row, panel);
    }

    static void RegisterInterface() => Program.Benchmarks["interface"] = args =>
    {
        bool drawn = args.Contains("window");
        GameSetup.Install();
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "dravenholt-bench-ui-" + Guid.NewGuid().ToString("N")));
        using var host = new GameHost(1);
        host.Load("Level 02");
        if (OpenBusyInterface(host) is not var (row, panel)) return 1;
        Console.WriteLine($"cards {row._airplaneCards.Count}, panel {panel.state}, strip {panel.actionStrip!.state}, picker {panel.optionPicker!.state}");

        var ui = UISystem.Of(host.World);
        double frame = Measure.MedianMicroseconds(() => host.Step(1f / 60f), 30, 300);
        double pass = Measure.MedianMicroseconds(() =>
        {
            ui.BeginFrame();
            foreach (var c in row._airplaneCards) c.RefreshCard();
            panel.RefreshPanel();
            panel.actionStrip.RefreshButtons();
            panel.optionPicker.RefreshButtons();
            ui.Interface();
        }, 30, 300);
        if (Environment.GetEnvironmentVariable("BENCH_DETAIL") == "1")
        {
            Measure.Report("  begin (layout, pointer)", Measure.MedianMicroseconds(() => ui.BeginFrame(), 30, 300), "—");
            Measure.Report("  cards", Measure.MedianMicroseconds(() => { foreach (var c in row._airplaneCards) c.RefreshCard(); }, 30, 300), "—");
            Measure.Report("  panel", Measure.MedianMicroseconds(() => panel.RefreshPanel(), 30, 300), "—");
            Measure.Report("  strip", Measure.MedianMicroseconds(() => panel.actionStrip.RefreshButtons(), 30, 300), "—");
            Measure.Report("  picker", Measure.MedianMicroseconds(() => panel.optionPicker.RefreshButtons(), 30, 300), "—");
            Measure.Report("  interface (layout, looks)", Measure.MedianMicroseconds(() => ui.Interface(), 30, 300), "—");
        }
        int elements = ui.Passes.Sum(p => p.elements.Count);
        Measure.Report("interface: headless frame, 15 cards and the panel open", frame, "—");
        Measure.Report($"interface: its pass alone ({elements} elements)", pass, "at most 1 ms");
        Console.WriteLine($"interface: allocated a steady frame: {AllocatedPerRun(() => { ui.BeginFrame(); ui.Interface(); })} bytes by the layout and pointer pass, "
            + $"{AllocatedPerRun(() => host.Step(1f / 60f))} bytes by the whole headless frame");
        if (!drawn) return 0;

        // drawn in a window (under xvfb-run): the same frames with the level's interface and without it
        using var window = GameWindow.Open(host.World, new WindowOptions { Width = 1280, Height = 720, VSync = false, Frames = 1 });
        if (window == null) return 3;
        var root = GameUICanvas.instance!.gameObject;
        for (int i = 0; i < 30; i++) window.Step(1f / 60f);
        double handOver = 0; int n = 0;
        void Frame() { window.Step(1f / 60f); handOver += window.LastDrawMs; n++; }
        double with = Measure.MedianMicroseconds(Frame, 30, 300);
        double handWith = handOver / n; handOver = 0; n = 0;
        root.SetActive(false);
        for (int i = 0; i < 10; i++) window.Step(1f / 60f);
        double without = Measure.MedianMicroseconds(Frame, 30, 300);
        Console.WriteLine($"  handing the picture over: {handWith:F2} ms with the interface, {handOver / n:F2} ms without");
        root.SetActive(true);
        Measure.Report("interface: drawn frame with the interface", with, "—");
        Measure.Report("interface: drawn frame without it", without, "—");
        Console.WriteLine($"interface adds {(with - without) / 1000:F3} ms a drawn frame; target at most 1 ms");
        return 0;
    };
}
