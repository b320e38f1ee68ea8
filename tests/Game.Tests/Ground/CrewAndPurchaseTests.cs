using System.Numerics;
using Dravenholt.Engine;
using static Dravenholt.Game.VehiclesManager;

namespace Dravenholt.Game.Tests.Ground;

/// <summary>The stairs' crew call and the purchase of a vehicle, on the small airport of the ground fixture.</summary>
public sealed class CrewAndPurchaseTests
{
    // seats → seconds after the stairs call the crew that nobody is out yet, and by when the first one is
    [Theory]
    [InlineData(0, 0f, 0.2f)]  // no passengers to wait for: the crew comes out at once
    [InlineData(6, 3.8f, 4.3f)] // passengers first: the crew waits four seconds
    public void The_stairs_let_the_crew_out_at_once_without_seats_and_after_the_passengers_start_with_them(int seats, float stillIn, float outBy)
    {
        using var f = new GroundFixture();
        var template = GameSetup.CurrentContent!.Template("Airplane DC3", null)!.GetComponent<Airplane>()!;
        var plane = Component.Instantiate(template, new Vector3(-57, 0, 30), Quaternion.Identity);
        plane.newAirplane = false;
        plane.seatsCount = seats;
        plane.passengersOut = true; // arriving: the stairs let people out
        plane.currentPilotsAndStewards = plane.pilotsCount + plane.stewardsCount;
        int crew = plane.currentPilotsAndStewards;
        Assert.True(crew > 0);
        var stairs = (StairVehicle)f.Fleet.stairsVehiclesList[0];
        stairs.airplane = plane;
        stairs.idleAnim = true;

        stairs.stairEvent = StairVehicle.StairState.SpawnPilotsAndStewards;
        if (stillIn > 0) { f.Host.RunSeconds(stillIn, 0.05f); Assert.Equal(crew, plane.currentPilotsAndStewards); }
        f.Host.RunSeconds(outBy - stillIn, 0.05f);
        Assert.True(plane.currentPilotsAndStewards < crew, "nobody of the crew is out");
    }

    public static TheoryData<VehicleType> Kinds => new() { VehicleType.Stairs, VehicleType.Baggage, VehicleType.Fuel, VehicleType.Bus };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_vehicle_already_owned_is_not_bought_again_while_others_of_its_kind_are_for_sale(VehicleType kind)
    {
        using var f = new GroundFixture(tune: d =>
        {
            var v = d.VariablesData;
            v.stairVehicleStartAmount = v.baggageVehicleStartAmount = v.fuelVehicleStartAmount = v.busVehicleStartAmount = 1;
            v.stairVehicleMaxAmount = v.baggageVehicleMaxAmount = v.fuelVehicleMaxAmount = v.busVehicleMaxAmount = 3;
            v.stairVehicleBuyPrice = v.baggageVehicleBuyPrice = v.fuelVehicleBuyPrice = v.busVehicleBuyPrice = 100;
            v.startMoney = 5000;
        });
        var list = kind switch
        {
            VehicleType.Stairs => f.Fleet.stairsVehiclesList,
            VehicleType.Baggage => f.Fleet.baggageVehiclesList,
            VehicleType.Fuel => f.Fleet.fuelVehiclesList,
            _ => f.Fleet.busesList,
        };
        Assert.Equal(3, list.Count);
        list[1].PurchaseVehicle();
        int money = f.Level.Money;
        Assert.Equal(4900, money);
        Assert.True(f.Fleet.CanBuyVehicle(kind)); // the third is still for sale

        list[1].PurchaseVehicle(); // owned already
        list[0].PurchaseVehicle(); // owned from the start

        Assert.Equal(money, f.Level.Money);
        Assert.False(list[2].spawned);
        Assert.Equal(2, list.Count(v => v.spawned));
    }
}
