/*
 * Covers the life of people on the ground: leaving the pool, walking, waiting in the terminal and
 * becoming reusable, together with the upgrades of the terminal that holds them. GroundFixture
 * builds the level, CharactersManager hands out passengers, and Despawn ends a walk with a result
 * that depends on the passenger's direction. Passengers that arrived by airplane stay in the
 * terminal's outcomingPassengers and count as in use until they are picked up or dropped. The last
 * two tests let the frame loop run to check the periodic path refresh and the stuck check.
 */
using System.Numerics;
using Dravenholt.Engine;
using Type = Dravenholt.Game._CharacterController.CharacterType;
using Dir = Dravenholt.Game._CharacterController.Direction;

namespace Dravenholt.Game.Tests.Ground;

public sealed class PeopleRulesTests
{
    const float Frame = 1f / 30f;

    // Whether a passenger whose walk has just ended is handed out again by the next request.
    public static TheoryData<Dir, bool> EndedWalks => new()
    {
        { Dir.FromTerminalToAirplane, true },   // aboard it is only a count
        { Dir.FromBusToTerminal, true },        // inside the terminal too
        { Dir.FromTerminalToBus, true },
        { Dir.FromAirplaneToTerminal, false },  // it waits in the terminal for a bus: still in use
    };

    [Theory]
    [MemberData(nameof(EndedWalks))]
    public void A_passenger_goes_back_to_the_pool_once_nothing_holds_it(Dir direction, bool reused)
    {
        using var f = new GroundFixture();
        var pools = CharactersManager.instance!;
        var p = pools.GetFreePassenger()!;
        p.direction = direction;
        p.bus = (BusController)f.Fleet.busesList[0];
        p.Despawn();
        Assert.False(p.gameObject.activeSelf);
        // An inactive object is not enough to be free. The pool is asked again at once and returns
        // the same passenger only if nothing holds it any more.
        Assert.Equal(reused, ReferenceEquals(p, pools.GetFreePassenger()));
    }

    [Fact]
    public void Arrived_passengers_dropped_for_want_of_a_bus_are_reused_later()
    {
        using var f = new GroundFixture();
        var bus = (BusController)f.Fleet.busesList[0];
        // With both flags off this bus cannot take passengers, so the terminal has to drop them.
        bus.canLoad = bus.canSend = false;
        var pools = CharactersManager.instance!;
        var p = pools.GetFreePassenger()!;
        p.direction = Dir.FromAirplaneToTerminal;
        p.Despawn();
        // For this direction Despawn does not release the passenger but enters it in the
        // terminal's waiting list.
        Assert.Equal([p], f.Terminal.outcomingPassengers);
        Assert.NotSame(p, pools.GetFreePassenger());   // waiting in the terminal: not handed out
        // One frame is enough for the terminal to find no ready bus and empty its list.
        f.Host.Step(Frame);
        Assert.Empty(f.Terminal.outcomingPassengers);
        Assert.False(p.gameObject.activeSelf);
        Assert.Same(p, pools.GetFreePassenger());
    }

    /// <summary>
    /// Reaches an exact amount through the level's own add and subtract calls. When the amount
    /// already matches, it subtracts 0.
    /// </summary>
    static void SetMoney(LevelManager level, int amount)
    {
        if (amount > level.Money) level.AddMoney(amount - level.Money);
        else level.SubtractMoney(level.Money - amount);
    }

    [Fact]
    public void The_terminal_rises_one_level_per_upgrade_pays_for_it_and_shows_its_capacity()
    {
        StatusBar? bar = null;
        try
        {
            // The build callback puts the status bar in place while the fixture is set up, so the
            // texts can already be checked right after construction.
            using var f = new GroundFixture(build: () =>
            {
                bar = new GameObject("Status Bar").AddComponent<StatusBar>();
                bar.personsMaxText = bar.gameObject.AddComponent<TextAnimation>();
                bar.personsCurrentText = bar.gameObject.AddComponent<TextAnimation>();
                StatusBar.instance = bar;
            });
            var t = f.Terminal;
            var table = f.Data.UpgradesData.terminalUpgrades;
            Assert.Equal(table.Length, t.maxLevel);
            Assert.Equal(1, t.level);
            Assert.Equal(table[0].incomingCapacity.ToString(), bar!.personsMaxText!.text);
            Assert.Equal(t.CurrentIncomingCapacity.ToString(), bar.personsCurrentText!.text);

            for (int level = 2; level <= table.Length; level++)
            {
                // Level n is described by entry n - 1, so going from level 1 to 2 costs
                // table[1].price.
                int price = table[level - 1].price;
                Assert.Equal(price, t.GetNextUpgradePrice());
                SetMoney(f.Level, price - 1);
                Assert.False(t.CanUpgrade());
                // The 7 left over after the upgrade shows that exactly the price was taken, and
                // price - 1 above shows that the limit is exact.
                SetMoney(f.Level, price + 7);
                Assert.True(t.CanUpgrade());
                t.UpgradeBuilding();
                Assert.Equal(level, t.level);
                Assert.Equal(7, f.Level.Money);
                Assert.Equal(table[level - 1].incomingCapacity, t.MaxIncomingCapacity);
                Assert.Equal(table[level - 1].incomingCapacity.ToString(), bar.personsMaxText.text);
            }
            // Plenty of money rules out the price as the reason for refusing; the top level alone
            // must refuse, and -1 stands for no next price.
            SetMoney(f.Level, 1_000_000);
            Assert.True(t.MaxLevel());
            Assert.False(t.CanUpgrade());
            Assert.Equal(-1, t.GetNextUpgradePrice());

            t.ReserveIncomingPassengers(3);
            Assert.Equal(t.CurrentIncomingCapacity.ToString(), bar.personsCurrentText.text);
        }
        finally { StatusBar.instance = null; }
    }

    [Fact]
    public void A_walking_persons_path_follows_an_obstacle_that_moved_onto_it()
    {
        using var f = new GroundFixture();
        var p = CharactersManager.instance!.GetFreePassenger()!;
        p.transform.position = new Vector3(-40, 0, 40);
        p.SetDestination(GroundFixture.At("Far", -40, 60, 0), true, false, Dir.None);
        // Two nodes mean a straight walk, so a third one can only come from a later rebuild.
        Assert.Equal(2, p.pathFollower!.CurrentPath.Count);
        // an airplane parks across its way after the walk began
        var go = new GameObject("Parked");
        go.transform.position = new Vector3(-40.3f, 0, 50);
        var o = go.AddComponent<Obstacle>();
        o.radius = 2f;
        AirportManager.instance!.obstaclesList.Add(o);
        // the rotating refresh reaches every person and vehicle within a few dozen frames here
        Assert.True(f.Host.RunUntil(() => p.pathFollower.CurrentPath.Count == 3, 5f, Frame));
        // The obstacle's centre is 0.3 to the left of the line x = -40. Moving 2 units from it
        // towards the line gives a detour at about x = -38.3.
        Assert.True(p.pathFollower.CurrentPath[1].pos.X > -40f, "the detour passes on the far side of the centre");
    }

    [Fact]
    public void A_waving_person_stays_in_place_until_the_stuck_check_removes_it()
    {
        using var f = new GroundFixture();
        var p = CharactersManager.instance!.GetFreePassenger()!;
        var spot = GroundFixture.At("Waving Spot", -45, 30, 90);
        // Starting on the spot makes the walk end at once, which turns the direction from Wave to
        // None while the person stays active.
        p.transform.position = spot.position;
        p.SetDestination(spot, true, false, Dir.Wave);
        Assert.True(f.Host.RunUntil(() => p.direction == Dir.None, 2f, Frame), "it arrives at once");
        Assert.True(p.gameObject.activeSelf);
        Assert.Same(spot, p.finalDestination);
        // the first pass notes where it stands, the second finds it there and ends its (now plain) walk
        Assert.False(f.Host.RunUntil(() => !p.gameObject.activeSelf, 45f, 0.05f));
        // The two waits bracket the removal: not within the first 45 seconds, but within the 30
        // after them.
        Assert.True(f.Host.RunUntil(() => !p.gameObject.activeSelf, 30f, 0.05f));
        Assert.Empty(f.Host.Errors);
    }
}
