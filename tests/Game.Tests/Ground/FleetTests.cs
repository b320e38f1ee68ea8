/*
 * Checks the vehicle fleet: what a level creates, what can be bought or upgraded and at what
 * price, and which bus the terminal is given. Each test tunes the level data through GroundFixture
 * before the fleet is made, since start and maximum amounts shape the lists. Purchases and
 * upgrades are then called on the vehicles themselves, and their effect is read from Level.Money
 * and the vehicle's own state.
 */
using Dravenholt.Engine;
using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;

namespace Dravenholt.Game.Tests.Ground;

public sealed class FleetTests
{
    /// <summary>One owned vehicle of each kind, three of each in all (two buses), whatever the level's own tuning.</summary>
    static void OneOfEach(LevelData d)
    {
        var v = d.VariablesData;
        v.stairVehicleStartAmount = v.baggageVehicleStartAmount = v.fuelVehicleStartAmount = v.busVehicleStartAmount = 1;
        v.stairVehicleMaxAmount = v.baggageVehicleMaxAmount = v.fuelVehicleMaxAmount = 3;
        v.busVehicleMaxAmount = 2;
    }

    [Fact]
    public void The_level_makes_every_vehicle_it_allows_and_hides_those_not_yet_bought()
    {
        using var f = new GroundFixture(tune: OneOfEach);
        var v = f.Data.VariablesData;
        Assert.Equal(v.stairVehicleMaxAmount, f.Fleet.stairsVehiclesList.Count);
        Assert.Equal(v.baggageVehicleMaxAmount, f.Fleet.baggageVehiclesList.Count);
        Assert.Equal(v.fuelVehicleMaxAmount, f.Fleet.fuelVehiclesList.Count);
        Assert.Equal(v.busVehicleMaxAmount, f.Fleet.busesList.Count);
        foreach (var list in new[] { f.Fleet.stairsVehiclesList, f.Fleet.baggageVehiclesList, f.Fleet.fuelVehiclesList, f.Fleet.busesList })
            for (int i = 0; i < list.Count; i++)
            {
                Assert.Equal(i, list[i].index);
                // Names count from 1 while index counts from 0, so the vehicle at index 0 has a
                // name ending in " 1".
                Assert.EndsWith(" " + (i + 1), list[i].vehicleName);
                Assert.Equal(i < 1, list[i].spawned);
                Assert.Equal(i < 1, list[i].gameObject.activeSelf);
            }
        // The static counters hold owned vehicles, not created ones: three stairs exist here but
        // one is counted.
        Assert.Equal(1, StairVehicle.currentVehiclesCount);
        Assert.Equal(1, BusController.currentVehiclesCount);
        Assert.Same(f.BusArea.busStops[0], ((BusController)f.Fleet.busesList[0]).busStop);
        // The second bus is not bought yet, but its stop is already tied to it.
        Assert.Same(f.Fleet.busesList[1], f.BusArea.busStops[1].bus);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void Stairs_are_bought_until_every_one_is_owned_and_each_purchase_is_paid()
    {
        using var f = new GroundFixture(tune: d => { OneOfEach(d); d.VariablesData.startMoney = 1000; d.VariablesData.stairVehicleBuyPrice = 300; });
        var stairs = f.Fleet.stairsVehiclesList;
        Assert.True(f.Fleet.CanBuyVehicle(VehicleType.Stairs));
        Assert.Equal(300, stairs[1].GetPrice());
        stairs[1].PurchaseVehicle();
        stairs[2].PurchaseVehicle();
        // Two purchases at 300 each leave 400 of the 1000.
        Assert.Equal(400, f.Level.Money);
        Assert.Equal(3, StairVehicle.currentVehiclesCount);
        Assert.True(stairs[2].spawned && stairs[2].gameObject.activeSelf);
        Assert.True(f.Fleet.MaxVehicleCount(VehicleType.Stairs));
        Assert.False(f.Fleet.CanBuyVehicle(VehicleType.Stairs));
        // Buying an owned vehicle again must cost nothing. The 400 left would cover another 300,
        // so it is not lack of money that stops it.
        stairs[2].PurchaseVehicle();
        Assert.Equal(400, f.Level.Money);
    }

    /// <summary>
    /// The tanker costs 400 in each row, so 100 is too little and 5000 is enough. The first two
    /// rows have the money but no vehicle left to buy.
    /// </summary>
    public static TheoryData<string, int, int, int, bool> Purchases => new()
    {
        // kind, start amount, max amount, money: whether one more can be bought
        { "none exist", 1, 0, 5000, false },
        { "start above the maximum", 4, 2, 5000, false },
        { "short of money", 1, 3, 100, false },
        { "room and money", 1, 3, 5000, true },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Whether_one_more_tanker_can_be_bought(string name, int start, int max, int money, bool expected)
    {
        using var f = new GroundFixture(tune: d =>
        {
            d.VariablesData.fuelVehicleStartAmount = start;
            d.VariablesData.fuelVehicleMaxAmount = max;
            d.VariablesData.startMoney = money;
            d.VariablesData.fuelVehicleBuyPrice = 400;
        });
        // The row's name is passed as the failure message, so a failing case can be told from the
        // others.
        Assert.True(expected == f.Fleet.CanBuyVehicle(VehicleType.Fuel), name);
        Assert.True(f.Fleet.CanBuyVehicle(VehicleType.None) == false);
        // The None kind counts as being at its maximum, which agrees with it not being buyable.
        Assert.True(f.Fleet.MaxVehicleCount(VehicleType.None));
    }

    [Fact]
    public void Upgrades_charge_the_next_rows_price_and_stop_at_the_last_row()
    {
        // The 5000 is shared by all four vehicles, so it must cover the sum of their upgrades. If
        // the tables' prices grow past it, an upgrade is refused and the loop fails.
        using var f = new GroundFixture(tune: d => { OneOfEach(d); d.VariablesData.startMoney = 5000; });
        var tables = f.Data.UpgradesData;
        var stairs = (StairVehicle)f.Fleet.stairsVehiclesList[0];
        var tanker = (FuelVehicle)f.Fleet.fuelVehiclesList[0];
        var bus = (BusController)f.Fleet.busesList[0];
        var tractor = (BaggageVehicle)f.Fleet.baggageVehiclesList[0];
        // (vehicle, table length, price of row k)
        var cases = new (VehicleController v, int rows, Func<int, int> price)[]
        {
            (stairs, tables.stairUpgrades.Length, k => tables.stairUpgrades[k].price),
            (tractor, tables.baggageUpgrades.Length, k => tables.baggageUpgrades[k].price),
            (tanker, tables.fuelUpgrades.Length, k => tables.fuelUpgrades[k].price),
            (bus, tables.busUpgrades.Length, k => tables.busUpgrades[k].price),
        };
        foreach (var (v, rows, price) in cases)
        {
            Assert.Equal(rows, v.maxLevel);
            // Levels start at 1 and rows at 0, so the row at index level is the next one. At level
            // 1 the price is that of row 1, and row 0 is never charged here.
            for (int level = 1; level < rows; level++)
            {
                int money = f.Level.Money;
                Assert.Equal(price(level), v.GetNextUpgradePrice());
                Assert.Equal(price(level), v.GetPrice());
                v.UpgradeVehicle();
                Assert.Equal(level + 1, v.level);
                Assert.Equal(money - price(level), f.Level.Money);
            }
            Assert.True(v.MaxLevel());
            // At the last level there is no next row, and both price methods answer -1. Callers
            // must not treat that as an amount to pay.
            Assert.Equal(-1, v.GetNextUpgradePrice());
            Assert.Equal(-1, v.GetPrice());
            int before = f.Level.Money;
            v.UpgradeVehicle();
            Assert.Equal(before, f.Level.Money);
        }
        // After the loop each vehicle is at its top level, so its working values must equal those
        // of its table's last row.
        var top = tables.fuelUpgrades[^1];
        Assert.Equal(top.capacity, tanker.fuelMaxCapacity);
        Assert.Equal(top.workSpeed, tanker.fuelInterval);
        Assert.Equal(tables.busUpgrades[^1].capacity, bus.maxCapacity);
        Assert.Equal(tables.baggageUpgrades[^1].workSpeed, tractor.baggageInterval);
        Assert.Equal(tables.stairUpgrades[^1].movementSpeed, stairs.pathFollower!.GlobalSpeed);
        // a vehicle not yet owned is priced at the kind's buy price, whatever its level
        Assert.Equal(f.Data.VariablesData.stairVehicleBuyPrice, f.Fleet.stairsVehiclesList[1].GetPrice());
    }

    [Fact]
    public void An_upgrade_without_the_money_does_nothing()
    {
        // The start money of 10 is meant to be below the first upgrade's price; the test relies on
        // the level's stairs table for that.
        using var f = new GroundFixture(tune: d => d.VariablesData.startMoney = 10);
        var stairs = f.Fleet.stairsVehiclesList[0];
        Assert.False(stairs.CanUpgrade());
        stairs.UpgradeVehicle();
        Assert.Equal(1, stairs.level);
        Assert.Equal(10, f.Level.Money);
    }

    public static TheoryData<string, int[], int?> Buses => new()
    {
        // reserved seats of three buses (-1: not ready to load); the bus expected
        { "a partly filled bus first", [0, 2, 0], 1 },
        { "else the last empty bus", [0, -1, 0], 2 },
        { "a full bus is skipped", [0, 10, -1], 0 },
        { "none ready", [-1, -1, -1], null },
    };

    [Theory]
    [MemberData(nameof(Buses))]
    public void The_terminal_gets_the_bus_that_fills_first(string name, int[] reserved, int? expected)
    {
        using var f = new GroundFixture(tune: d => { d.VariablesData.busVehicleMaxAmount = 3; d.VariablesData.busVehicleStartAmount = 3; });
        var buses = f.Fleet.busesList.Cast<BusController>().ToList();
        for (int i = 0; i < 3; i++)
        {
            // A reserved value of -1 turns both flags off, so the bus is not a candidate whatever
            // its seats.
            buses[i].canSend = buses[i].canLoad = reserved[i] >= 0;
            // Turns the -1 marker into 0, so no bus gets a negative reservation.
            buses[i].reservedCapacity = Math.Max(0, reserved[i]);
        }
        // With reservations 0, 2, 0 the bus at index 1 wins because it is already partly filled.
        // With 0, -1, 0 both ready buses are empty and the later one, index 2, is taken. With 0,
        // 10, -1 the middle bus is full and the last is not ready, which leaves index 0.
        var bus = f.Fleet.GetFreeBus();
        Assert.True((expected == null ? null : buses[expected.Value]) == bus, name);
    }
}
