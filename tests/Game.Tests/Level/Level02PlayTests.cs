/*
 * Plays the authored Level 02 in a headless host until its first wave airplane is active, then
 * checks the counters, the arrival time and the analytics file. The host setup and the data folder
 * are shared static state, so they are replaced before the host is built and put back in the
 * finally block.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Level;

/// <summary>The real "Level 02" played headless.</summary>
public class Level02PlayTests
{
    [Fact]
    public void The_first_wave_brings_its_airplane_two_real_seconds_plus_its_offset_after_the_start()
    {
        var setup = GameHost.Setup;
        var folder = TestDataFolder.NewFolder("level02");
        DataFolder.Override(folder);
        GameSetup.Install();
        try
        {
            using var host = new GameHost(3);
            host.Load("Level 02");
            host.Step();
            var data = DataManager.instance!.LevelData;
            var first = data.WavesData.Airplanes[0];
            var airport = AirportManager.instance!;
            Assert.Equal(data.WavesData.Airplanes.Count + data.WavesData.StartAirplanes.Count, airport.AirplanesLeft);
            Assert.Equal(data.VariablesData.startMoney, LevelManager.instance!.Money);

            Assert.True(host.RunUntil(() => airport.ActiveAirplanesList.Count > 0, 30f));
            // Two real seconds of start delay come before the entry's own offset, so an offset of
            // 3 accepts 4.95 to 5.05.
            Assert.InRange(Time.unscaledTime, 2f + first.TimeOffset - 0.05f, 2f + first.TimeOffset + 0.05f);
            var airplane = airport.ActiveAirplanesList[0];
            Assert.Contains(first.Airplanes, c => c.Model == airplane.airplaneModel && c.CallSign == airplane.callSign);

            var lines = File.ReadAllLines(Path.Combine(folder, AnalyticsEvents.FileName));
            Assert.Contains(lines, l => l.Contains("\"level_start\"") && l.Contains("Level 02"));
            Assert.Contains(lines, l => l.Contains("\"airplane_spawn\"") && l.Contains(airplane.callSign));
        }
        finally
        {
            // The host is declared inside the try, so it is already disposed when the folder is
            // deleted; a file still held open must not fail the test.
            GameHost.Setup = setup;
            DataFolder.Override(TestDataFolder.Default);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
