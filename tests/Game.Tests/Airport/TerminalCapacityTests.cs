/*
 * Fills a terminal from two buses at once to check that together they cannot bring more passengers
 * than fit. SetPassengers reserves room when a bus loads, so the reserved count reaches the
 * maximum first and the current count catches up after Unload.
 */
using Dravenholt.Engine;
using Dravenholt.Game.Tests.Ground;

namespace Dravenholt.Game.Tests.Airport;

public sealed class TerminalCapacityTests
{
    const float Frame = 1f / 30f;

    [Fact]
    public void Two_buses_away_at_once_bring_no_more_departing_passengers_than_the_terminal_has_room_for()
    {
        using var f = new GroundFixture(tune: d =>
        {
            d.VariablesData.startTerminalIncomingCapacity = 26;
            d.VariablesData.busVehicleMaxAmount = 2;
            d.VariablesData.busVehicleStartAmount = 2;
        });
        var t = f.Terminal;
        var buses = f.Fleet.busesList.Cast<BusController>().ToList();
        Assert.True(f.Host.RunUntil(() => buses.All(b => b.canSend), 60f, Frame));
        // The 26 set above already take up space, so the buses share only the rest.
        int room = t.MaxIncomingCapacity - 26;

        // both are out of sight trading passengers before either is back: the second finds the room already taken
        buses[0].SetPassengers();
        buses[1].SetPassengers();
        Assert.Equal(room, buses[0].currentCapacity);
        Assert.Equal(0, buses[1].currentCapacity);
        Assert.Equal(t.MaxIncomingCapacity, t.ReservedIncomingCapacity);

        buses[0].Unload();
        buses[1].Unload();
        Assert.True(f.Host.RunUntil(() => buses.All(b => b.canSend), 60f, Frame));
        Assert.True(f.Host.RunUntil(() => t.CurrentIncomingCapacity == t.MaxIncomingCapacity, 60f, Frame));
        // Runs on after the terminal is full, so that passengers arriving late would show as a
        // count above the maximum.
        f.Host.RunSeconds(5f, Frame);
        Assert.Equal(t.MaxIncomingCapacity, t.CurrentIncomingCapacity);
        Assert.Equal(t.MaxIncomingCapacity, t.ReservedIncomingCapacity);
    }
}
