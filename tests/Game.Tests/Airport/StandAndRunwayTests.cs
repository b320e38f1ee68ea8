/*
 * Checks how the airport finds, offers, assigns and claims stands, and how leaving airplanes free
 * a runway. The constructor registers a scene that builds the airport, loads it and steps the host
 * once, so a test starts with six stands and two runways ready. Tests then set isFree or an
 * airplane's state directly and call AirportManager, Gate or the trigger message themselves,
 * without letting airplanes drive. Choosing a stand needs an order: HighlightFreeGates offers
 * stands, ChooseGate assigns one, and the wait state's CanProceed locks it.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Airport;

/// <summary>
/// Stands and runways in a small airport built in code: one block of three areas (entrance first) with two stands
/// each ("Gate 1" … "Gate 6", 10 apart along x) and two runways.
/// </summary>
public sealed class StandAndRunwayTests : IDisposable
{
    readonly GameHost host = new(2);
    /// <summary>
    /// Read from the static instance at each use, so it is valid only once the constructor has
    /// loaded the scene.
    /// </summary>
    AirportManager Airport => AirportManager.instance!;

    public StandAndRunwayTests()
    {
        host.World.Scenes.Register("Stands", _ =>
        {
            new GameObject("Airport").AddComponent<AirportManager>();
            var block = new GameObject("Block") { tag = "GatePlace" };
            block.AddComponent<GatePlace>();
            // Runs on across the areas: area 0 holds stands 1 and 2, area 1 holds 3 and 4, area 2
            // holds 5 and 6, at x 10 to 60. The claim counts and the nearest-stand rows depend on
            // this layout.
            int n = 1;
            for (int a = 0; a < 3; a++)
            {
                var area = new GameObject($"Area {a}") { tag = "Waypoint", layer = LayerMask.NameToLayer("Waypoints") };
                area.transform.SetParent(block.transform);
                area.AddComponent<Waypoint>();
                area.AddComponent<GateArea>();
                for (int k = 0; k < 2; k++, n++)
                {
                    var gate = new GameObject($"Gate {n}") { tag = "Gate" };
                    gate.transform.SetParent(area.transform);
                    gate.transform.position = new Vector3(n * 10, 0, 0);
                    // The child is parented before Gate is added, and no marker is assigned here;
                    // tests read it back as gate.marker.
                    new GameObject("Marker").transform.SetParent(gate.transform);
                    gate.AddComponent<Gate>();
                }
            }
            for (int r = 0; r < 2; r++)
            {
                var runway = new GameObject($"Runway {r}");
                var volume = new GameObject("RunwayCollider") { tag = "Runway" };
                volume.transform.SetParent(runway.transform);
                volume.AddComponent<BoxCollider>().isTrigger = true;
                volume.AddComponent<RunwayCollider>();
                // Runway is added last, when its collider child is complete; the tests reach that
                // child through runwayCollider, which is not set here.
                runway.AddComponent<Runway>();
            }
            return [1f];
        });
        host.Load("Stands");
        host.Step();
    }

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so a stand taken in one row
    /// is free again in the next.
    /// </summary>
    public void Dispose() => host.Dispose();

    Gate G(int n) => Airport.GetGateByID(n)!;

    /// <summary>
    /// With waiting false the airplane gets the Handle state, which ChooseGate must turn down.
    /// </summary>
    static Airplane WaitingAirplane(string name, bool waiting = true)
    {
        var a = new GameObject(name).AddComponent<Airplane>();
        a.airplaneState = waiting ? AirplanesManager.AirplaneState.WaitForGate : AirplanesManager.AirplaneState.Handle;
        return a;
    }

    [Fact]
    public void Stands_are_found_by_number_and_a_missing_one_is_reported()
    {
        Assert.Equal(6, Airport.gates.Length);
        Assert.Equal("Gate 4", G(4).name);
        // Asking for stand 7 of 6 gives null and logs an error instead of throwing.
        Assert.Null(Airport.GetGateByID(7));
        Assert.Contains("Gate has not been found.", host.Errors);
    }

    [Fact]
    public void Highlighting_offers_free_stands_and_never_switches_a_marker_off()
    {
        G(2).isFree = false;
        Airport.HighlightFreeGates(true);
        // Sorting by name makes the flags read as stands 1 to 6 whatever order gates has. This
        // holds for single-digit numbers only, as "Gate 10" would sort before "Gate 2".
        Assert.Equal([true, false, true, true, true, true], Airport.gates.OrderBy(g => g.name).Select(g => g.isActive));
        Assert.True(G(1).marker!.activeSelf);

        G(1).isFree = false; // taken while offered: its marker stays until everything is hidden
        Airport.HighlightFreeGates(true);
        Assert.True(G(1).isActive);

        Airport.HighlightFreeGates(false);
        Assert.All(Airport.gates, g => Assert.False(g.isActive || g.marker!.activeSelf));
    }

    public static TheoryData<string, bool, bool, bool, bool> Choices => new()
    {
        // why, airplane waits for a stand, stand offered, stand free, chosen
        { "offered and free", true, true, true, true },
        { "free but not offered", true, false, true, false },
        { "offered but taken meanwhile", true, true, false, false },
        { "the airplane is not waiting for a stand", false, true, true, false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_stand_is_chosen_only_when_offered_free_and_awaited(string why, bool waiting, bool offered, bool free, bool chosen)
    {
        var airplane = WaitingAirplane("Airplane", waiting);
        var gate = G(3);
        // The offer comes before isFree is set, because highlighting skips taken stands: this
        // order makes the row of a stand offered and then taken possible.
        if (offered) Airport.HighlightFreeGates(true);
        gate.isFree = free;

        Assert.True(chosen == Airport.ChooseGate(airplane, gate), why);
        // A refused choice must leave the airplane without a stand, and a successful one withdraws
        // the offer of the other stands too.
        Assert.Equal(chosen ? gate : null, airplane.gate);
        if (chosen) Assert.All(Airport.gates, g => Assert.False(g.isActive));
    }

    [Fact]
    public void A_chosen_stand_is_locked_and_cannot_be_chosen_by_another_airplane()
    {
        var first = WaitingAirplane("First");
        var second = WaitingAirplane("Second");
        Airport.HighlightFreeGates(true);
        Assert.True(Airport.ChooseGate(first, G(5)));
        Assert.True(new d_APS_WaitForGate().CanProceed(first)); // the wait's proceed test takes the stand

        Assert.False(G(5).isFree);
        Assert.Same(first, G(5).airplane);
        // Offering again skips the locked stand, so the second airplane is refused although it is
        // itself waiting.
        Airport.HighlightFreeGates(true);
        Assert.False(G(5).isActive);
        Assert.False(Airport.ChooseGate(second, G(5)));
        Assert.Null(second.gate);
    }

    /// <summary>
    /// Stand n is at x = 10n, so from x 31 stand 3 is 1 away and stand 4 is 9 away, which makes 4
    /// the answer once 3 is taken. From x 25 stands 2 and 3 are both 5 away along x.
    /// </summary>
    public static TheoryData<float, string, string> Nearest => new()
    {
        // position x, stands taken, nearest free stand
        { 31, "", "Gate 3" },
        { 31, "3", "Gate 4" },
        { 25, "", "Gate 2" }, // halfway between 2 and 3: the first in stand order
        { -100, "1,2", "Gate 3" },
        { 31, "1,2,3,4,5,6", "none" },
    };

    [Theory]
    [MemberData(nameof(Nearest))]
    public void The_nearest_free_stand_skips_taken_ones(float x, string taken, string expected)
    {
        foreach (var t in taken.Split(',', StringSplitOptions.RemoveEmptyEntries)) G(int.Parse(t)).isFree = false;
        // The point's z of 3 is the same offset for each stand, so x alone decides; null means no
        // free stand and is compared as "none".
        Assert.Equal(expected, Airport.GetNearestFreeGate(new Vector3(x, 0, 3))?.name ?? "none");
    }

    public static TheoryData<int, int> AreasToGate => new()
    {
        // stand, cells claimed (its own area back to the entrance)
        { 1, 1 }, { 2, 1 }, { 3, 2 }, { 6, 3 },
    };

    [Theory]
    [MemberData(nameof(AreasToGate))]
    public void Claiming_the_way_to_a_stand_takes_its_area_back_to_the_entrance(int stand, int cells)
    {
        var tow = new GameObject("Tow");
        var list = G(stand).CaptureGateAreasToGate(tow);
        Assert.Equal(cells, list.Count);
        Assert.Same(G(stand).gateArea!.waypoint, list[0]);
        Assert.Same(G(stand).gateArea!.gatePlace!.gateAreas[0].waypoint, list[^1]);
        Assert.All(list, w => Assert.Equal([tow], w.queueList));
        // The count here follows the number passed, not the stand: with three areas, 1 gives three
        // and 3 gives one, for a stand in the entrance area as well as in the last.
        Assert.Equal(3, G(stand).GetGateAreasFromGate(tow, 1).Count);
        Assert.Single(G(stand).GetGateAreasFromGate(tow, 3));
    }

    /// <summary>
    /// A second exit in a row by the same airplane must not free the runway again, so "A,A" ends
    /// taken. B in between makes A count again, whereas x neither frees runway 0 nor replaces A as
    /// the last one to leave, so the third exit of "A,x,A" leaves it taken.
    /// </summary>
    public static TheoryData<string, string> RunwayExits => new()
    {
        // airplanes leaving runway 0's volume in turn (the runway taken again before each; "x" is an airplane of
        // runway 1), and whether each leaving frees runway 0
        { "A", "free" },
        { "A,A", "free,taken" },
        { "A,B,A", "free,free,free" },
        { "A,x,A", "free,taken,taken" },
    };

    [Theory]
    [MemberData(nameof(RunwayExits))]
    public void Leaving_the_runway_frees_it_once_in_a_row_per_airplane(string leavers, string expected)
    {
        var runways = Airport.runways;
        var volume = runways[0].runwayCollider!.GetComponent<BoxCollider>()!;
        var airplanes = new Dictionary<string, Airplane>();
        var results = new List<string>();
        foreach (var who in leavers.Split(','))
        {
            // The same name gives the same Airplane object, which lets a row express one airplane
            // leaving twice.
            if (!airplanes.TryGetValue(who, out var a))
            {
                a = airplanes[who] = new GameObject(who).AddComponent<Airplane>();
                a.runway = who == "x" ? runways[1] : runways[0];
            }
            runways[0].isFree = false;
            // One taken runway is enough for a no: nothing here marks runway 1 as taken.
            Assert.False(Airport.isRunwayFree());
            // The exit is delivered by hand, so no airplane has to move through the volume.
            a.SendTriggerExit(volume);
            results.Add(runways[0].isFree ? "free" : "taken");
        }
        Assert.Equal(expected, string.Join(",", results));
        Assert.Equal(runways[0].isFree, Airport.isRunwayFree());
    }

    [Fact]
    public void Departures_are_counted_one_at_a_time_whatever_is_assigned()
    {
        // Each assignment adds one and ignores the value: from a count of 0, assigning 0 and then
        // 7 gives 2.
        Airport.AirplanesTookOffCount = 0;
        Airport.AirplanesTookOffCount = 7;
        Assert.Equal(2, Airport.AirplanesTookOffCount);
        Assert.True(Airport.MaxLevelOfBuilding(AirportManager.BuildingType.None));
        // Passes by not throwing; there is no result to check.
        Airport.UpgradeBuilding(AirportManager.BuildingType.None);
    }
}
