using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Ground;

/// <summary>
/// Vehicles raised to their top level drive to an airplane, do their work and come home in the real "Level 02":
/// at a higher driving speed a vehicle turns in a wider circle, and it must still come into its place by the stand.
/// </summary>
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
    [InlineData(1, 2.5f)]
    // a faster top level than any table holds today
    [InlineData(2, 4f)]
    public void Every_kind_at_its_top_level_serves_an_airplane_and_comes_home(int seed, float topSpeed)
    {
        Start(seed, topSpeed);
        var airport = AirportManager.instance!;
        Assert.All(Owned(), v => Assert.Equal(v.maxLevel, v.level));
        Assert.True(host!.RunUntil(() => LevelManager.instance!.GameWonBool, 1500f, Frame), $"the level is won ({airport.airplanesTookOffCount} airplanes left)");
        Assert.True(host.RunUntil(() => Owned().Where(v => v is not BusController)
            .All(v => v.onStartLocation && v.airplane == null && v.ReachTarget()), 240f, Frame), "every vehicle is home");
        Assert.Empty(host.Errors);
    }

    [Theory]
    // the pointer-only player upgrades its vehicles as the money allows; on these seeds an upgraded vehicle once
    // circled its place by a stand and the level stalled
    [InlineData(1)]
    [InlineData(3)]
    public void The_pointer_player_wins_Level_02_with_upgraded_vehicles(int seed)
    {
        var r = Simulation.Run("Level 02", seed, autopilot: "ui");
        using var doc = JsonDocument.Parse(r.Json);
        var root = doc.RootElement;
        Assert.True(root.GetProperty("upgrades").GetInt32() > 0, r.Json);
        Assert.Equal("won", root.GetProperty("result").GetString());
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
    }
}
