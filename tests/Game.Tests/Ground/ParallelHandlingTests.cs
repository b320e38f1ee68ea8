using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Ground;

/// <summary>
/// The stairs, the tractor and the tanker sent to one airplane at the same moment (as the airplane accepts them:
/// each service has its own flags) in the real "Level 02": every job ends, every vehicle comes home and the
/// airplane leaves. The plain autopilot lands, parks and departs the airplane; the vehicles are sent here.
/// </summary>
public sealed class ParallelHandlingTests : IDisposable
{
    const float Frame = 0.05f;
    readonly GameHost host;

    public ParallelHandlingTests()
    {
        DataFolder.Override(TestDataFolder.NewFolder("parallel"));
        GameSetup.Install();
        host = new GameHost(1);
        var waves = (WavesData)GameSetup.CurrentContent!.Record("Level 02 Waves", null)!;
        waves.Airplanes.RemoveRange(1, waves.Airplanes.Count - 1);
        host.Load("Level 02");
        Autopilot.Create().assumeHandlingDone = false;
        host.Step(Frame); // the fleet is made once the scene has woken
    }

    public void Dispose() => host.Dispose();

    // boarding: when the crew's routine started and when the passengers' step began
    float crewStarted = -1f, passengersStarted = -1f;

    void Watch(StairVehicle stairs)
    {
        if (stairs.airplane == null || stairs.airplane.passengersOut) return;
        if (crewStarted < 0f && stairs.stairState == StairVehicle.StairState.SpawnPilotsAndStewards && stairs.stairEvent == StairVehicle.StairState.None)
            crewStarted = Time.time;
        if (crewStarted >= 0f && passengersStarted < 0f && stairs.stairState == StairVehicle.StairState.SpawnPassengers)
            passengersStarted = Time.time;
    }

    [Fact]
    public void Stairs_tractor_and_tanker_work_on_one_airplane_at_once()
    {
        var airport = AirportManager.instance!;
        var fleet = VehiclesManager.instance!;
        var stairs = (StairVehicle)fleet.stairsVehiclesList[0];
        var tractor = (BaggageVehicle)fleet.baggageVehiclesList[0];
        var tanker = (FuelVehicle)fleet.fuelVehiclesList[0];
        Airplane? plane = null;
        Assert.True(host.RunUntil(() => (plane = airport.ActiveAirplanesList.FirstOrDefault()) != null
                                        && plane.airplaneState == AirplanesManager.AirplaneState.Handle && !tanker.IsRefueling, 240f, Frame),
            "the airplane reaches its stand");
        var c = plane!.airplaneController!;
        int need = plane.FuelToFill();
        Assert.True(need > 0);

        // a tanker one unit short is neither offered nor accepted
        tanker.fuelCurrentCapacity = need - 1;
        Assert.DoesNotContain(plane, tanker.GetAirplanesToHandle(tanker.HandlingCondition));
        tanker.StartHandle(plane, false);
        Assert.Null(tanker.airplane);
        tanker.fuelCurrentCapacity = need;

        stairs.StartHandle(plane, false);
        tractor.StartHandle(plane, false);
        tanker.StartHandle(plane, false);
        Assert.Same(plane, stairs.airplane);
        Assert.Same(plane, tractor.airplane);
        Assert.Same(plane, tanker.airplane);
        Assert.True(c.isHandling);
        Assert.Empty(stairs.GetAirplanesToHandle(stairs.HandlingCondition));

        Assert.True(host.RunUntil(() => c.isPersonsOut && c.isBaggageOut && c.isFueledUp, 300f, Frame), "every unloading job ends");
        Assert.Equal(0, plane.currentPassengers);
        Assert.Equal(0, plane.currentBaggage);
        Assert.True(plane.FullFuel());
        Assert.True(host.RunUntil(() => tanker.airplane == null && tractor.airplane == null, 120f, Frame));
        // the tanker held exactly the need: it comes home dry and offers its refuel
        Assert.Equal(0, tanker.fuelCurrentCapacity);
        Assert.Equal("0/" + tanker.fuelMaxCapacity, tanker.specialActionString);
        Assert.True(tanker.specialActionCanBeExecuted);

        // boarding and loading together; the terminal holds the departing passengers
        var terminal = airport.terminal!;
        Assert.True(terminal.CurrentIncomingCapacity >= plane.newPassengers, "the level starts with enough departing passengers");
        // the stairs are offered for boarding only while the terminal holds a full airplane's worth of passengers
        int waiting = terminal.CurrentIncomingCapacity;
        Airplane.ActiveAirplane = plane;
        terminal.CurrentIncomingCapacity = plane.seatsCount - 1;
        Assert.False(stairs.primaryActionAvailable);
        Assert.False(stairs.HandlingCondition!(plane));
        terminal.CurrentIncomingCapacity = plane.seatsCount;
        Assert.True(stairs.primaryActionAvailable);
        Assert.True(stairs.HandlingCondition!(plane));
        Airplane.ActiveAirplane = null;
        terminal.CurrentIncomingCapacity = waiting;
        stairs.StartHandle(plane, false);
        tractor.StartHandle(plane, false);
        Assert.Same(plane, stairs.airplane);
        Assert.Same(plane, tractor.airplane);
        Assert.True(host.RunUntil(() => { Watch(stairs); return c.isPersonsIn && c.isBaggageIn; }, 400f, Frame), "boarding and loading end");
        Assert.Equal(plane.newPassengers, plane.currentPassengers);
        Assert.True(plane.currentBaggage >= plane.newBaggage);
        Assert.True(crewStarted >= 0f && passengersStarted >= 0f);
        Assert.InRange(passengersStarted - crewStarted, 2 * stairs.waitTime - 2 * Frame, 2 * stairs.waitTime + 2 * Frame);

        Assert.True(host.RunUntil(() => stairs.onStartLocation && tractor.onStartLocation && stairs.airplane == null && tractor.airplane == null,
            240f, Frame), "both drive home");
        Assert.True(host.RunUntil(() => airport.airplanesTookOffCount == 1, 400f, Frame), "the airplane takes off");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_second_tractor_loads_while_the_first_is_still_at_the_dump()
    {
        var airport = AirportManager.instance!;
        var fleet = VehiclesManager.instance!;
        var unloader = (BaggageVehicle)fleet.baggageVehiclesList[0];
        var loader = (BaggageVehicle)fleet.baggageVehiclesList[1];
        Assert.True(loader.spawned);
        unloader.waitTime = 120; // a long stay at the dump: the loading is over before it drives home
        Airplane? plane = null;
        Assert.True(host.RunUntil(() => (plane = airport.ActiveAirplanesList.FirstOrDefault()) != null
                                        && plane.airplaneState == AirplanesManager.AirplaneState.Handle, 240f, Frame));
        var c = plane!.airplaneController!;
        unloader.StartHandle(plane, false);
        Assert.True(host.RunUntil(() => c.isBaggageOut, 200f, Frame), "the bags are out");
        // the airplane is offered again as soon as the unloader leaves it
        Assert.Contains(plane, loader.GetAirplanesToHandle(loader.HandlingCondition));
        loader.StartHandle(plane, false);
        Assert.Same(plane, loader.airplane);
        Assert.True(host.RunUntil(() => c.isBaggageIn, 200f, Frame), "the loader finishes its job");
        Assert.True(plane.currentBaggage >= plane.newBaggage);
        Assert.Equal(BaggageVehicle.BagState.TerminalWaitTime, unloader.bagState);
        Assert.True(host.RunUntil(() => unloader.airplane == null && unloader.onStartLocation && loader.onStartLocation, 300f, Frame));
        Assert.True(c.isBaggageIn);
        Assert.Empty(host.Errors);
    }
}
