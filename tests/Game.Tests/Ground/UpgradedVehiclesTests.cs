using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Ground;

/// <summary>
/// Vehicles raised to their top level drive to an airplane, do their work and come home in the real "Level 02":
/// at a higher driving speed a vehicle turns in a wider circle, and it must still come into its place by the stand.
/// </summary>
[Collection("World")]
public sealed class UpgradedVehiclesTests : IDisposable
{
    const float Frame = 0.05f;
    readonly string dataFolder = TestDataFolder.NewFolder("upgraded");
    GameHost? host;

    public void Dispose() => host?.Dispose();

    void Start(int seed, float topSpeed)
    {
        DataFolder.Override(dataFolder);
        GameSetup.Install();
        host = new GameHost(seed);
        var content = GameSetup.CurrentContent!;
        var waves = (WavesData)content.Record("Level 02 Waves", null)!;
        waves.Airplanes.RemoveRange(1, waves.Airplanes.Count - 1);
        var upgrades = (UpgradesData)content.Record("Level 02 Upgrades", null)!;
        upgrades.stairUpgrades[^1].movementSpeed = topSpeed;
        upgrades.baggageUpgrades[^1].movementSpeed = topSpeed;
        upgrades.fuelUpgrades[^1].movementSpeed = topSpeed;
        host.Load("Level 02");
        HandlingAutopilot.CreateHandling();
        foreach (var v in Owned())
            while (!v.MaxLevel()) { v.level++; v.InitLevel(v.level, false); }
    }

    static IEnumerable<VehicleController> Owned()
    {
        var f = VehiclesManager.instance!;
        return f.stairsVehiclesList.Concat(f.baggageVehiclesList).Concat(f.fuelVehiclesList).Concat(f.busesList).Where(v => v.spawned);
    }

    [Theory]
    // the authored top speed, on the seeds whose speed draws once left a vehicle circling its place by the stand
    [InlineData(1, 2.5f)]
    [InlineData(2, 2.5f)]
    [InlineData(3, 2.5f)]
    // a faster top level than any table holds today
    [InlineData(1, 4f)]
    public void Every_kind_at_its_top_level_serves_an_airplane_and_comes_home(int seed, float topSpeed)
    {
        Start(seed, topSpeed);
        var airport = AirportManager.instance!;
        Assert.All(Owned(), v => Assert.Equal(v.maxLevel, v.level));
        Assert.True(host!.RunUntil(() => airport.airplanesTookOffCount == 1, 1500f, Frame), "the airplane is served and takes off");
        Assert.True(host.RunUntil(() => Owned().Where(v => v is not BusController)
            .All(v => v.onStartLocation && v.airplane == null && v.ReachTarget()), 240f, Frame), "every vehicle is home");
        Assert.Empty(host.Errors);
    }
}
