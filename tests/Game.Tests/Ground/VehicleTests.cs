/*
 * Runs ground vehicles through a GroundFixture: the cart model for a bag count, a tanker's refuel
 * trip and upgrade, the selection ring, and the stop for walking characters. Every test builds its
 * own fixture, takes the first vehicle of a fleet list and sets its public state. It then reads
 * the result at once or steps the fixture's host in simulated time until the vehicle gets there.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Ground;

public sealed class VehicleTests
{
    /// <summary>
    /// Simulated seconds per step, so a wait of 1.5 seconds takes about 30 steps.
    /// </summary>
    const float Frame = 0.05f;

    /// <summary>
    /// The rows stand on both sides of each change of model: 10 and 11 bags, then 20 and 21. A
    /// threshold moved by one bag fails a row.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(20, 1)]
    [InlineData(21, 2)]
    [InlineData(25, 2)]
    public void The_cart_shows_the_load_that_fits_the_bags(int bags, int model)
    {
        using var f = new GroundFixture();
        var tractor = (BaggageVehicle)f.Fleet.baggageVehiclesList[0];
        tractor.baggageCount = bags;
        // No frame is run before the model is read, so this call alone must choose it.
        tractor.CheckBaggageCount();
        Assert.Equal(model, tractor.ShownModel);
    }

    [Fact]
    public void A_new_tanker_leaves_the_refuel_station_full_and_parks()
    {
        using var f = new GroundFixture();
        var tanker = (FuelVehicle)f.Fleet.fuelVehiclesList[0];
        Assert.True(tanker.IsRefueling);
        Assert.Equal(tanker.fuelMaxCapacity, tanker.fuelCurrentCapacity);
        Assert.False(tanker.primaryActionCanBeExecuted);
        Assert.True(f.Host.RunUntil(() => !tanker.IsRefueling, 120f, Frame), "it drives from the station to its place");
        float off = Vector3.Distance(tanker.transform.position, tanker.startLocation!.transform.position);
        Assert.True(off < 0.1f, $"parked {off} from its place");
        Assert.True(tanker.primaryActionCanBeExecuted);
        Assert.False(tanker.specialActionCanBeExecuted, "a full tank offers no refuel");
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_refuel_trip_fills_the_tank_for_free_and_brings_the_tanker_home()
    {
        using var f = new GroundFixture();
        var tanker = (FuelVehicle)f.Fleet.fuelVehiclesList[0];
        Assert.True(f.Host.RunUntil(() => !tanker.IsRefueling, 120f, Frame));
        // A drained tank is needed here, since a full one offers no special action.
        tanker.fuelCurrentCapacity = 3;
        int money = f.Level.Money;
        Assert.True(tanker.specialActionCanBeExecuted);
        Assert.Equal("3/" + tanker.fuelMaxCapacity, tanker.specialActionString);
        tanker.SpecialAction();
        Assert.True(tanker.IsRefueling && tanker.IsWorking());
        // IsRefueling covers the whole trip, while the Refueling state is reached at the station,
        // so the three waits follow the trip in order: arrive, fill, drive home.
        Assert.True(f.Host.RunUntil(() => tanker.fuelState == FuelVehicle.FuelState.Refueling, 120f, Frame), "it reaches the station");
        Assert.True(f.Host.RunUntil(() => tanker.fuelCurrentCapacity == tanker.fuelMaxCapacity, 20f, Frame), "the station fills it");
        Assert.True(f.Host.RunUntil(() => !tanker.IsRefueling, 120f, Frame), "and it drives home");
        Assert.True(tanker.onStartLocation);
        Assert.Equal(money, f.Level.Money);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void Upgrading_a_tanker_raises_its_tank_but_not_the_fuel_in_it()
    {
        using var f = new GroundFixture(tune: d => d.VariablesData.startMoney = 5000);
        var tanker = (FuelVehicle)f.Fleet.fuelVehiclesList[0];
        // Set below the capacity, so an upgrade that also filled the tank would show as more than
        // 3.
        tanker.fuelCurrentCapacity = 3;
        tanker.UpgradeVehicle();
        Assert.Equal(f.Data.UpgradesData.fuelUpgrades[1].capacity, tanker.fuelMaxCapacity);
        Assert.Equal(3, tanker.fuelCurrentCapacity);
    }

    [Fact]
    public void Selecting_a_vehicle_shows_its_ring_and_selecting_none_hides_it()
    {
        using var f = new GroundFixture();
        var stairs = f.Fleet.stairsVehiclesList[0];
        var tractor = f.Fleet.baggageVehiclesList[0];
        VehicleController.ActiveVehicle = stairs;
        Assert.True(stairs.isActive && stairs.showHighlightCircle);
        Assert.True(stairs.highliter!.gameObject.activeSelf);
        // The test never clears the stairs itself: assigning the next vehicle must hide the
        // previous one's ring.
        VehicleController.ActiveVehicle = tractor;
        Assert.False(stairs.showHighlightCircle);
        Assert.False(stairs.highliter.gameObject.activeSelf);
        Assert.True(tractor.isActive);
        VehicleController.ActiveVehicle = null;
        Assert.False(tractor.showHighlightCircle);
        Assert.Null(VehicleController.ActiveVehicle);
    }

    [Fact]
    public void Walking_characters_stop_a_vehicle_until_two_seconds_after_the_last_has_gone()
    {
        using var f = new GroundFixture();
        var stairs = f.Fleet.stairsVehiclesList[0];
        stairs.stopOnCharacterCollision = true;
        var follower = stairs.pathFollower!;
        float normal = follower.NormalSpeedLimit;
        stairs.characterCollisionCount = 2;
        f.Host.Step(Frame);
        Assert.Equal(0f, follower.speedLimit);
        // One character remains, so even 3 seconds, longer than the delay, must not release the
        // vehicle.
        stairs.characterCollisionCount = 1;
        f.Host.RunSeconds(3f, Frame);
        Assert.Equal(0f, follower.speedLimit);
        stairs.characterCollisionCount = 0;
        f.Host.RunSeconds(1.5f, Frame);
        Assert.Equal(0f, follower.speedLimit);
        // Brings the time since the last character left to 2.1 seconds, just past the delay; at
        // 1.5 the limit was still 0.
        f.Host.RunSeconds(0.6f, Frame);
        Assert.Equal(normal, follower.speedLimit);
        Assert.False(stairs.isCharacterCollision);
    }
}
