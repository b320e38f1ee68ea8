using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Report;

/// <summary>The level report watches a real level: a tanker held back shows up as a wait for fuel.</summary>
public sealed class LevelReportTests : IDisposable
{
    const float Frame = 0.05f;
    readonly GameHost host;

    public LevelReportTests()
    {
        DataFolder.Override(TestDataFolder.NewFolder("report"));
        GameSetup.Install();
        host = new GameHost(1);
        var waves = (WavesData)GameSetup.CurrentContent!.Record("Level 02 Waves", null)!;
        // Leaves just the first airplane, so the report holds one line and its waits belong to one
        // airplane. This has to happen before the load, which uses these waves.
        waves.Airplanes.RemoveRange(1, waves.Airplanes.Count - 1);
        host.Load("Level 02");
        HandlingAutopilot.CreateHandling();
    }

    public void Dispose()
    {
        host.Dispose();
        DataFolder.Override(TestDataFolder.Default);
    }

    [Fact]
    public void A_tanker_held_back_for_a_minute_is_the_largest_wait_and_the_advice_names_fuel()
    {
        Airplane? plane = null;
        Assert.True(host.RunUntil(() => AirportManager.instance!.ActiveAirplanesList.FirstOrDefault(a => a.airplaneState == AirplanesManager.AirplaneState.Handle) is { } a && (plane = a) != null, 600, Frame));
        // the autopilot sends what it sees: without the tankers in the fleet's list the airplane waits for fuel
        var fleet = VehiclesManager.instance!;
        var tankers = fleet.fuelVehiclesList.ToList();
        fleet.fuelVehiclesList.Clear();
        host.RunSeconds(60, Frame);
        Assert.False(plane!.airplaneController!.isFueledUpCalled);
        fleet.fuelVehiclesList.AddRange(tankers);
        Assert.True(host.RunUntil(() => AirportManager.instance!.airplanesTookOffCount == 1, 900, Frame));
        host.RunSeconds(2, Frame);

        var report = LevelReportRecorder.Current!.Build();
        Assert.Equal("Level 02", report.level);
        Assert.InRange(report.waits["fuel"], 58, 300);
        Assert.Equal("fuel", report.LargestWait);
        // the level's two tankers were there all along: the advice does not ask for a second one
        Assert.Equal(2, report.vehicles.Count(v => v.type == "Fuel"));
        Assert.Matches("^Your airplanes waited [0-9]+ (s|min) for fuel with 2 tankers: refill them", report.advice);
        Assert.Equal(LevelReport.WaitKinds, report.waits.Keys);

        var line = Assert.Single(report.airplanes);
        Assert.Equal(plane.callSign, line.callSign);
        Assert.True(line.departed);
        Assert.Equal("onTime", line.status);
        Assert.InRange(line.handlingSeconds, 60, line.limitSeconds);

        // the start money opens the money line; every purchase the autopilot made is marked on it
        Assert.Equal(DataManager.Current.VariablesData.startMoney, report.money[0].money);
        Assert.Equal(0, report.money[0].t);
        Assert.All(report.marks, m => Assert.Contains(m.kind, new[] { "purchase", "upgrade" }));
        Assert.NotEmpty(report.vehicles);
        Assert.Contains(report.vehicles, v => v.type == "Fuel" && v.busyShare > 0);
        Assert.All(report.vehicles, v => Assert.InRange(v.busyShare, 0, 1));

        // written and read back, it says the same
        var again = LevelReport.Parse(report.ToJson());
        Assert.Equal(report.ToJson(), again.ToJson());

        // the result's second page draws the same report, and its back button returns to the result
        var end = Component.FindObjectOfType<MenuModalsWrapper>()!.endLevelModal!;
        end.ShowResult(2, 500, false, false);
        host.Run(3);
        end.reportButton!.onClick.Invoke();
        var page = end.reportPage!;
        Assert.True(page.IsShown);
        Assert.Equal(report.waits["fuel"], page.shown!.waits["fuel"], 0);
        Assert.Contains("for fuel", page.advice!.text);
        page.backButton!.onClick.Invoke();
        Assert.False(page.IsShown);
        Assert.True(end.IsOpen);
    }

    [Fact]
    public void An_airplane_whose_departing_passengers_are_not_yet_in_the_terminal_waits_for_the_bus()
    {
        // no bus runs and the terminal is empty: once its people are out, the airplane has no one to board
        var fleet = VehiclesManager.instance!;
        fleet.busesList.Clear();
        host.Step(Frame);
        AirportManager.instance!.terminal!.CurrentIncomingCapacity = 0;
        Airplane? plane = null;
        Assert.True(host.RunUntil(() => AirportManager.instance!.ActiveAirplanesList.FirstOrDefault(a => a.airplaneController!.isPersonsOut) is { } a && (plane = a) != null, 900, Frame));
        var before = LevelReportRecorder.Current!.Build().waits;
        host.RunSeconds(60, Frame);
        Assert.False(plane!.airplaneController!.isPersonsIn);
        var waits = LevelReportRecorder.Current!.Build().waits;
        Assert.InRange(waits["bus"] - before["bus"], 58, 61);
        Assert.InRange(waits["stairs"] - before["stairs"], 0, 1);
        Assert.InRange(waits["passengers"] - before["passengers"], 0, 1);
    }

    [Fact]
    public void A_departed_airplane_once_destroyed_is_let_go_of_and_its_line_stays()
    {
        // FREE PLAY: the level goes on after the first departure, so the airplane is destroyed once its smoke is gone
        host.Load("LevelS02");
        HandlingAutopilot.CreateHandling();
        var gone = WatchTheFirstAirplane();
        Assert.True(host.RunUntil(() => AirportManager.instance!.airplanesTookOffCount == 1, 1200, Frame));
        Assert.True(host.RunUntil(() => gone.Target is not GameObject { IsDestroyed: false }, 120, Frame));
        // the recorder looks once a second: by then it has seen the airplane destroyed
        host.RunSeconds(60, Frame);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // in an endless level every departed airplane's objects would otherwise stay in memory for good
        Assert.False(gone.IsAlive, "the departed airplane is still held");
        Assert.Contains(LevelReportRecorder.Current!.Build().airplanes, line => line.departed);
    }

    /// <summary>A weak hold on the level's first airplane once it is handled (no strong one is left on the test's stack).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    WeakReference WatchTheFirstAirplane()
    {
        Assert.True(host.RunUntil(() => AirportManager.instance!.ActiveAirplanesList.Any(a => a.airplaneState == AirplanesManager.AirplaneState.Handle), 600, Frame));
        return new WeakReference(AirportManager.instance!.ActiveAirplanesList[0].gameObject);
    }

    /// <summary>
    /// Ten seconds is too little to name a cause, 40 is given in seconds, and 185 becomes 3 min
    /// (185 / 60 is about 3.1). The bus wait is half the fuel wait, so fuel stays the largest.
    /// </summary>
    [Theory]
    [InlineData(10, "hardly waited")]
    [InlineData(40, "waited 40 s for fuel")]
    [InlineData(185, "waited 3 min for fuel: a second tanker pays for itself.")]
    public void The_advice_names_the_largest_wait_in_the_players_units(double fuelSeconds, string expected)
    {
        var waits = new Dictionary<string, double> { ["fuel"] = fuelSeconds, ["bus"] = fuelSeconds / 2 };
        Assert.Contains(expected, LevelReport.Advice(waits));
    }

    [Theory]
    [InlineData(0, "a second baggage tractor pays for itself")]
    [InlineData(1, "a second baggage tractor pays for itself")]
    [InlineData(3, "with 3 baggage tractors")]
    public void The_advice_fits_the_fleet_the_player_has(int tractors, string expected)
    {
        var waits = new Dictionary<string, double> { ["baggage"] = 200 };
        var fleet = Enumerable.Range(0, tractors).Select(i => new LevelReport.VehicleLine { name = "Baggage " + i, type = "Baggage" })
            .Append(new LevelReport.VehicleLine { name = "Stairs", type = "Stairs" }).ToList();
        var advice = LevelReport.Advice(waits, fleet);
        Assert.Contains(expected, advice);
        if (tractors >= 2) Assert.DoesNotContain("second", advice);
    }

    /// <summary>
    /// Broken JSON, a version above the known one and a missing level name each raise a
    /// FormatException with a reason of its own.
    /// </summary>
    [Theory]
    [InlineData("{", "not a level report")]
    [InlineData("{\"version\": 9, \"level\": \"Level 02\"}", "newer version")]
    [InlineData("{\"version\": 1}", "names no level")]
    public void A_file_that_is_no_report_is_refused_with_a_reason(string json, string reason)
        => Assert.Contains(reason, Assert.Throws<FormatException>(() => LevelReport.Parse(json)).Message);
}
