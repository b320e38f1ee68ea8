using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Ground;

/// <summary>The whole ground handling of one airplane in the real "Level 02", played by the handling autopilot.</summary>
public sealed class HandlingTests : IDisposable
{
    const float Frame = 0.05f;
    readonly string dataFolder = TestDataFolder.NewFolder("handling");
    readonly GameHost host;

    public HandlingTests()
    {
        DataFolder.Override(dataFolder);
        GameSetup.Install();
        host = new GameHost(1);
        // one airplane only, so every coin of the level is this airplane's
        var waves = (WavesData)GameSetup.CurrentContent!.Record("Level 02 Waves", null)!;
        waves.Airplanes.RemoveRange(1, waves.Airplanes.Count - 1);
        host.Load("Level 02");
        HandlingAutopilot.CreateHandling();
    }

    public void Dispose() => host.Dispose();

    /// <summary>Money earned for an item so far: (number of payments, total).</summary>
    (int count, int total) Earned(string item)
    {
        var path = Path.Combine(dataFolder, AnalyticsEvents.FileName);
        if (!File.Exists(path)) return (0, 0);
        int n = 0, sum = 0;
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.GetProperty("event").GetString() != AnalyticsEvents.EventEarnVirtualCurrency) continue;
            var ps = root.GetProperty("params");
            if (ps.GetProperty("item_name").GetString() != item) continue;
            n++;
            sum += ps.GetProperty("value").GetInt32();
        }
        return (n, sum);
    }

    // watched every frame: the most passengers any bus carried, and departing passengers walking into the terminal
    int cameIn, lastInside = -1;
    readonly HashSet<_CharacterController> toBus = new(), boardedBus = new();

    bool Until(Func<bool> condition, float seconds) => host.RunUntil(() => { Watch(); return condition(); }, seconds, Frame);

    void Watch()
    {
        var fleet = VehiclesManager.instance;
        var terminal = AirportManager.instance?.terminal;
        if (fleet == null || terminal == null) return;
        foreach (var p in CharactersManager.instance!.passengersList)
        {
            if (p.gameObject.activeSelf && p.direction == _CharacterController.Direction.FromTerminalToBus) toBus.Add(p);
            else if (!p.gameObject.activeSelf && toBus.Contains(p) && p.isFree) boardedBus.Add(p);
        }
        if (lastInside >= 0 && terminal.CurrentIncomingCapacity > lastInside) cameIn += terminal.CurrentIncomingCapacity - lastInside;
        lastInside = terminal.CurrentIncomingCapacity;
    }

    [Fact]
    public void One_airplane_is_handled_by_every_kind_of_vehicle_and_departs()
    {
        var airport = AirportManager.instance!;
        var fleet = VehiclesManager.instance!;
        var variables = DataManager.Current.VariablesData;
        Airplane? plane = null;
        Assert.True(Until(() => (plane = airport.ActiveAirplanesList.FirstOrDefault()) != null
                                && plane.airplaneState == AirplanesManager.AirplaneState.Handle, 240f), "the airplane reaches its stand");
        var c = plane!.airplaneController!;
        int landed = plane.currentPassengers, crew = plane.currentPilotsAndStewards, bags = plane.currentBaggage;
        Assert.True(landed > 0 && crew > 0);

        // passengers and crew out: each passenger paid as it steps out
        int paidBefore = Earned("Passengers").count;
        Assert.True(Until(() => c.isPersonsOut, 240f), "everyone is out");
        Assert.Equal(0, plane.currentPassengers);
        Assert.Equal(0, plane.currentPilotsAndStewards);
        Assert.Equal(landed, Earned("Passengers").count - paidBefore);
        Assert.Equal(landed * variables.passengerReward, Earned("Passengers").total);

        // the bags out to the terminal, the fuel pumped and paid per unit
        Assert.True(Until(() => c.isBaggageOut, 240f), "the bags are out");
        Assert.Equal(0, plane.currentBaggage);
        Assert.True(Until(() => c.isFueledUp, 240f), "the tank is full");
        Assert.Equal(plane.fuelTank, plane.currentFuel);
        var fuel = Earned("Fuel");
        Assert.True(fuel.count > 0);
        Assert.Equal(fuel.count * variables.fuelUnitSellPrice, fuel.total);


        // boarding: new bags in, crew and passengers in, each boarding passenger paid at the door
        Assert.True(Until(() => c.isBaggageIn, 400f), "the new bags are in");
        Assert.True(plane.currentBaggage >= plane.newBaggage);
        Assert.True(Until(() => c.isPersonsIn, 400f), "everyone has boarded");
        Assert.Equal(plane.newPassengers, plane.currentPassengers);
        Assert.Equal(crew, plane.currentPilotsAndStewards);
        Assert.Equal(landed + plane.newPassengers, Earned("Passengers").count - paidBefore);

        // every vehicle drives back to its parking place, and the airplane leaves
        Assert.True(Until(() => fleet.stairsVehiclesList.Concat(fleet.baggageVehiclesList).Concat(fleet.fuelVehiclesList)
            .Where(v => v.spawned).All(v => v.onStartLocation && v.airplane == null && v.ReachTarget()), 240f), "every vehicle is home");
        foreach (var v in fleet.stairsVehiclesList.Concat(fleet.baggageVehiclesList).Concat(fleet.fuelVehiclesList).Where(v => v.spawned))
            Assert.True(System.Numerics.Vector3.Distance(v.transform.position, v.startLocation!.transform.position) < 0.15f, v.name);
        Assert.True(Until(() => airport.airplanesTookOffCount == 1, 400f), "the airplane takes off");
        // the arrived passengers walked from the terminal to the bus and got on; it came back with departing ones
        Assert.NotEmpty(boardedBus);
        Assert.True(boardedBus.Count <= landed);
        Assert.True(Until(() => cameIn > 0, 200f), "the bus brought departing passengers into the terminal");
        Assert.Empty(host.Errors);
    }
}
