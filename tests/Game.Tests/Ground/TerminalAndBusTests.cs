/*
 * Tests how the terminal counts its places and how buses carry people to and from it. Departing
 * passengers use up limited places, tracked as reserved and current counts, while arrived ones
 * wait in a list until a bus calls them. The long bus test follows a full round: get ready, load,
 * be sent, trade passengers, return and unload. Its steps depend on each other, so each wait must
 * succeed before the next one makes sense.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Ground;

public sealed class TerminalAndBusTests
{
    const float Frame = 1f / 30f;

    /// <summary>
    /// A request fits when max minus reserved is at least the number asked: 30 - 20 leaves 10, so
    /// 10 is accepted and 11 is not. Free places are not cut off at zero, so 34 reserved of 30
    /// gives -4.
    /// </summary>
    public static TheoryData<int, int, int, bool, int> Capacities => new()
    {
        // max, reserved, asked: can accept, free places
        { 30, 20, 10, true, 10 },
        { 30, 20, 11, false, 10 },
        { 30, 30, 1, false, 0 },
        { 30, 34, 1, false, -4 },
        { 25, 0, 25, true, 25 },
    };

    [Theory]
    [MemberData(nameof(Capacities))]
    public void The_terminal_commits_no_more_departing_places_than_it_holds(int max, int reserved, int asked, bool accepts, int free)
    {
        using var f = new GroundFixture();
        var t = f.Terminal;
        t.MaxIncomingCapacity = max;
        t.ReservedIncomingCapacity = reserved;
        Assert.Equal(accepts, t.CanAcceptPassengers(true, asked));
        Assert.Equal(free, t.GetFreeCapacity(true));
        // The arrived side has no limit: it accepts 1000 even though it reports 0 free places and
        // full.
        Assert.True(t.CanAcceptPassengers(false, 1000));
        Assert.Equal(0, t.GetFreeCapacity(false));
        Assert.True(t.FullCapacity(false));
    }

    [Fact]
    public void The_terminal_starts_with_the_first_upgrade_and_the_levels_waiting_passengers()
    {
        using var f = new GroundFixture();
        Assert.Equal(f.Data.UpgradesData.terminalUpgrades[0].incomingCapacity, f.Terminal.MaxIncomingCapacity);
        Assert.Equal(f.Data.VariablesData.startTerminalIncomingCapacity, f.Terminal.CurrentIncomingCapacity);
        Assert.Equal(f.Data.VariablesData.startTerminalIncomingCapacity, f.Terminal.ReservedIncomingCapacity);
        f.Terminal.ReserveIncomingPassengers(5);
        // Together the two calls take 5 from the current count but only 1 from the reserved one,
        // so a place is given back per passenger that leaves, not per reservation.
        f.Terminal.DecreasePassengers(null!, true, false);
        Assert.Equal(f.Data.VariablesData.startTerminalIncomingCapacity - 5, f.Terminal.CurrentIncomingCapacity);
        Assert.Equal(f.Data.VariablesData.startTerminalIncomingCapacity - 1, f.Terminal.ReservedIncomingCapacity);
    }

    [Fact]
    public void Waiting_arrived_passengers_are_dropped_when_no_bus_is_ready()
    {
        using var f = new GroundFixture();
        var bus = (BusController)f.Fleet.busesList[0];
        bus.canLoad = bus.canSend = false;
        var p = CharactersManager.instance!.GetFreePassenger()!;
        p.gameObject.SetActive(false);
        f.Terminal.IncreasePassengers(p, false);
        f.Host.Step(Frame);
        Assert.Empty(f.Terminal.outcomingPassengers);
        Assert.False(p.gameObject.activeSelf);
    }

    [Fact]
    public void A_bus_takes_arrived_passengers_away_and_brings_departing_ones_into_the_terminal()
    {
        // Starting at 26 of 30 places leaves room for 4, fewer than the bus could carry, so the
        // terminal decides the load.
        using var f = new GroundFixture(tune: d => d.VariablesData.startTerminalIncomingCapacity = 26);
        var host = f.Host;
        var bus = (BusController)f.Fleet.busesList[0];
        var t = f.Terminal;
        // the first arrival at level start makes the bus ready
        Assert.True(host.RunUntil(() => bus.canSend, 60f, Frame));
        Assert.True(bus.canLoad);
        Assert.Equal(0, bus.currentCapacity);
        Assert.Equal(bus.busStop!.transform.position.X, bus.transform.position.X, 0.01f);

        // three passengers came off an airplane into the terminal
        var pools = CharactersManager.instance!;
        var arrived = Enumerable.Range(0, 3).Select(_ => pools.GetFreePassenger()!).ToList();
        // Deactivated first, as passengers inside the terminal are not shown; the bus has to bring
        // them out again.
        foreach (var p in arrived) { p.gameObject.SetActive(false); t.IncreasePassengers(p, false); }
        float start = Time.time;
        Assert.True(host.RunUntil(() => bus.reservedCapacity == 1, 5f, Frame));
        // The first passenger is called about one second after arriving, not in the same frame.
        Assert.InRange(Time.time - start, 0.95f, 1.1f);
        Assert.True(host.RunUntil(() => bus.currentCapacity == 3, 60f, Frame), "every passenger walked to the bus");
        Assert.All(arrived, p => Assert.False(p.gameObject.activeSelf));
        // Once aboard they are only a number on the bus, so the pool may hand them out again.
        Assert.All(arrived, p => Assert.True(p.isFree));
        Assert.Empty(t.outcomingPassengers);

        // sent: it leaves, trades them for as many new passengers as the terminal has room for (30 - 26 = 4)
        bus.SpecialAction();
        Assert.False(bus.canSend || bus.canLoad);
        // A second click on a bus already sent must not disturb the trip.
        bus.SpecialAction();
        Assert.True(host.RunUntil(() => bus.currentCapacity == 4, 120f, Frame));
        Assert.Equal("4/10", bus.specialActionString);
        Assert.True(host.RunUntil(() => t.ReservedIncomingCapacity == 30, 60f, Frame), "unloading commits the places");
        Assert.True(host.RunUntil(() => bus.canSend, 30f, Frame));
        Assert.Equal("0/10", bus.specialActionString);
        // The reserved count reaches 30 at unloading, the current one only when the passengers
        // have walked in, so the bus can be ready before this holds.
        Assert.True(host.RunUntil(() => t.CurrentIncomingCapacity == 30, 60f, Frame), "the new passengers walked into the terminal");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_bought_bus_drives_in_to_its_own_stop_and_gets_ready()
    {
        // One bus is owned at the start and two are allowed, so the second exists from the
        // beginning but stays inactive until it is bought.
        using var f = new GroundFixture(tune: d => { d.VariablesData.startMoney = 2000; d.VariablesData.busVehicleMaxAmount = 2; d.VariablesData.busVehicleStartAmount = 1; });
        var second = (BusController)f.Fleet.busesList[1];
        Assert.False(second.gameObject.activeSelf);
        Assert.False(second.canSend || second.canLoad);
        Assert.NotSame(second, f.Fleet.GetFreeBus());
        second.PurchaseVehicle();
        Assert.True(second.spawned && second.gameObject.activeSelf);
        Assert.Equal(2000 - f.Data.VariablesData.busVehicleBuyPrice, f.Level.Money);
        Assert.True(f.Host.RunUntil(() => second.canSend, 60f, Frame));
        // Bus and stop share the same index in their lists, so the second bus must not park at the
        // first stop.
        Assert.Equal(f.BusArea.busStops[1].transform.position.X, second.transform.position.X, 0.01f);
        Assert.Empty(f.Host.Errors);
    }
}
