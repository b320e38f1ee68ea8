/*
 * Checks the rules by which an airplane accepts or refuses stairs, baggage and fuel vehicles, and
 * the timing of its crew's exit. A test calls StartHandle on a vehicle and then reads both sides:
 * the flags and used vehicle on the controller, and the airplane held by the vehicle. A refused
 * request must leave both as they were. The tests set the finished flags, such as isPersonsOut, by
 * hand to reach the next job without playing out the one before.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Game.Tests.Ground;

namespace Dravenholt.Game.Tests.Airplanes;

/// <summary>
/// How a parked airplane answers the ground crews that ask to serve it, and how it walks its crew out at the stairs,
/// on the small airport of the ground fixture with a DC-3 made from its template.
/// </summary>
public sealed class HandlingRequestTests : IDisposable
{
    readonly GroundFixture f;
    readonly Airplane plane;

    public HandlingRequestTests()
    {
        // Two vehicles of each kind let one hold a job while the other asks for the same or the
        // next one.
        f = new GroundFixture(tune: d =>
        {
            var v = d.VariablesData;
            v.stairVehicleStartAmount = v.baggageVehicleStartAmount = v.fuelVehicleStartAmount = 2;
            v.stairVehicleMaxAmount = v.baggageVehicleMaxAmount = v.fuelVehicleMaxAmount = 2;
        });
        var template = GameSetup.CurrentContent!.Template("Airplane DC3", null)!.GetComponent<Airplane>()!;
        plane = Component.Instantiate(template, new Vector3(-57, 0, 30), Quaternion.Identity);
        plane.newAirplane = false;
        plane.seatsCount = 6;
        plane.newPassengers = 6;
        plane.fuelTank = 90;
        // The tank lacks 90 − 69 = 21 units, the amount on which the tanker cases turn.
        plane.currentFuel = 69;
    }

    public void Dispose() => f.Dispose();

    AirplaneController C => plane.airplaneController!;
    StairVehicle Stairs(int i) => (StairVehicle)f.Fleet.stairsVehiclesList[i];
    BaggageVehicle Baggage(int i) => (BaggageVehicle)f.Fleet.baggageVehiclesList[i];
    FuelVehicle Tanker(int i) => (FuelVehicle)f.Fleet.fuelVehiclesList[i];

    [Fact]
    public void Stairs_let_people_out_once_and_board_only_from_a_terminal_that_holds_the_whole_load()
    {
        Stairs(0).StartHandle(plane, false);
        Assert.Same(Stairs(0), C.UsedStairsVehicle);
        Assert.Same(plane, Stairs(0).airplane);
        Assert.True(C.isPersonsOutCalled && C.isPersonsOutInProgress);
        Stairs(1).StartHandle(plane, false);          // unloading already asked for
        Assert.Null(Stairs(1).airplane);

        C.isPersonsOut = true;                         // everyone is out: the next stairs job boards
        var terminal = f.Terminal;
        // The refusal must also leave the terminal's capacity untouched, so a failed request
        // reserves nothing.
        terminal.CurrentIncomingCapacity = 5;          // one short of the six seats
        Stairs(1).StartHandle(plane, false);
        Assert.Null(Stairs(1).airplane);
        Assert.False(C.isPersonsInCalled);
        Assert.Equal(5, terminal.CurrentIncomingCapacity);

        // Accepting the job reserves the six seats at once: 8 − 6 leaves 2.
        terminal.CurrentIncomingCapacity = 8;
        Stairs(1).StartHandle(plane, false);
        Assert.Same(plane, Stairs(1).airplane);
        Assert.True(C.isPersonsInCalled && C.isPersonsInInProgress);
        Assert.Equal(2, terminal.CurrentIncomingCapacity);
        Assert.Same(Stairs(0), C.UsedStairsVehicle);   // the unloading vehicle stays on record
        Assert.Equal((Stairs(0), Stairs(1)), (C.Job(HandlingJob.PassengersOut)!.vehicle, C.Job(HandlingJob.PassengersIn)!.vehicle));

        // Clearing the airplane makes this vehicle free again, so the refusal can only come from
        // the airplane, where both passenger jobs have been given out.
        Stairs(0).airplane = null;                     // a second free stairs vehicle changes nothing now
        Stairs(0).StartHandle(plane, false);
        Assert.Null(Stairs(0).airplane);
        Assert.Equal(2, terminal.CurrentIncomingCapacity);
    }

    [Fact]
    public void Baggage_is_unloaded_once_then_loaded_once_and_a_busy_tractor_is_turned_away()
    {
        // Only the vehicle is marked busy and the airplane knows nothing of it, so the refusal
        // rests on the vehicle's own state and must not use up the unloading job.
        Baggage(0).airplane = plane;                   // already serving (this or another airplane)
        Baggage(0).StartHandle(plane, false);
        Assert.False(C.isBaggageOutCalled);

        Baggage(1).StartHandle(plane, false);
        Assert.Same(Baggage(1), C.UsedBaggageVehicle);
        Assert.True(C.isBaggageOutCalled && C.isBaggageOutInProgress);
        Assert.False(C.isBaggageInCalled);

        Baggage(0).airplane = null;
        Baggage(0).StartHandle(plane, false);          // unloading already asked for
        Assert.Null(Baggage(0).airplane);

        // Finishing the unloading opens the loading job. The second tractor gets it, yet
        // UsedBaggageVehicle still names the one that unloaded.
        C.isBaggageOut = true;
        Baggage(0).StartHandle(plane, false);
        Assert.Same(plane, Baggage(0).airplane);
        Assert.True(C.isBaggageInCalled && C.isBaggageInInProgress);
        Assert.Same(Baggage(1), C.UsedBaggageVehicle);
    }

    // units carried, refilling its own tank → accepted
    [Theory]
    [InlineData(20, false, false)]  // the airplane needs 21
    [InlineData(21, false, true)]
    [InlineData(60, true, false)]   // on its way to the refuel station
    public void A_tanker_is_accepted_only_with_enough_fuel_and_not_while_it_refills(int carried, bool refilling, bool accepted)
    {
        var tanker = Tanker(0);
        // A tanker that is still refuelling would be turned away whatever it carries, so the test
        // first lets that end, within 60 simulated seconds.
        Assert.True(f.Host.RunUntil(() => !tanker.IsRefueling, 60f, 0.05f), "the tanker never leaves the refuel station");
        if (refilling) tanker.SendToRefuel();
        // The load is set after SendToRefuel, so in the refilling case 60 units are plenty and
        // only the trip to the station can cause the refusal.
        tanker.fuelCurrentCapacity = carried;
        tanker.StartHandle(plane, false);
        Assert.Equal(accepted, C.isFueledUpCalled);
        Assert.Equal(accepted, ReferenceEquals(tanker, C.UsedFuelVehicle));
        Assert.Equal(accepted, ReferenceEquals(plane, tanker.airplane));
    }

    // seats, delayed start → seconds until the first crew member is out
    [Theory]
    [InlineData(0, false, 0f, 0.1f)]
    [InlineData(6, true, 3.9f, 4.1f)]
    public void The_crew_leaves_at_once_without_seats_and_four_seconds_later_with_them(int seats, bool delay, float notBefore, float by)
    {
        plane.seatsCount = seats;
        plane.currentPilotsAndStewards = plane.pilotsCount + plane.stewardsCount;
        Assert.True(plane.currentPilotsAndStewards > 0);
        int crew = plane.currentPilotsAndStewards;
        plane.StartCoroutine(plane.SpawnPilotsAndStewards(Stairs(0), delay));
        // With the delay the whole crew must still be aboard after 3.9 seconds. The next 0.2
        // seconds then cover the four-second mark, and just one member may leave in them.
        if (notBefore > 0) { f.Host.RunSeconds(notBefore, 0.05f); Assert.Equal(crew, plane.currentPilotsAndStewards); }
        f.Host.RunSeconds(by - notBefore, 0.05f);
        Assert.Equal(crew - 1, plane.currentPilotsAndStewards);
    }

    [Fact]
    public void Without_a_stairs_vehicle_the_crew_steps_out_of_the_door()
    {
        plane.currentPilotsAndStewards = plane.pilotsCount + plane.stewardsCount;
        plane.StartCoroutine(plane.SpawnPilotsAndStewards(null, false));
        f.Host.Run(2, 0.05f);
        // The list can also hold pilots who are not active, so the test picks the first active one
        // as the pilot who has just stepped out.
        var pilot = CharactersManager.instance!.pilotsList.First(p => p.gameObject.activeSelf);
        Assert.Same(plane, pilot.airplane);
        Assert.True(Vec3.FlatDistance(pilot.transform.position, plane.door!.transform.position) < 0.5f);
        Assert.Empty(f.Host.Errors);
    }
}
