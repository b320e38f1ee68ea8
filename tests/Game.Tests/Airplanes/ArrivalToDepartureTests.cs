/*
 * Plays whole flights through the real level and checks the state the airplane, tow, stand, runway
 * and level managers leave behind. A test confirms a step through the airplane's controller, or
 * lets Autopilot do it, then steps the host until a condition holds or its time runs out. The
 * managers are reached through static instances, which belong to the level just loaded, so a host
 * must be loaded and stepped before they are read. Cells are claimed in queues: a tow lists its
 * waypoints, and each waypoint lists the tows in order of arrival.
 */
using System.Numerics;
using Dravenholt.Engine;
using Points = Dravenholt.Game.AirplanesManager.AirplaneConfirmPoints;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game.Tests.Airplanes;

/// <summary>The real "Level 02" played headless, one airplane from the sky to its departure, and two airplanes sharing cells.</summary>
public class ArrivalToDepartureTests
{
    /// <summary>
    /// Simulated seconds per step; all waits count in this time, so a limit of 120 is up to 3600
    /// steps.
    /// </summary>
    const float Dt = 1f / 30f;

    /// <summary>
    /// Content has to be installed before the host loads the level by name. The single step gives
    /// the scene its first frame, so the managers are ready for the caller, who owns the host and
    /// must dispose it.
    /// </summary>
    static GameHost Level()
    {
        GameSetup.Install();
        var host = new GameHost(11);
        host.Load("Level 02");
        host.Step(Dt);
        return host;
    }

    /// <summary>
    /// The index is a place in the list of active airplanes, not an arrival number: index 1 means
    /// the second arrival only while the first is still in play.
    /// </summary>
    static Airplane NextAirplane(GameHost host, int index)
    {
        Assert.True(host.RunUntil(() => AirportManager.instance!.ActiveAirplanesList.Count > index, 120, Dt), "no airplane arrived");
        return AirportManager.instance!.ActiveAirplanesList[index];
    }

    /// <summary>
    /// A condition that never comes true fails the test with the given text instead of hanging it.
    /// </summary>
    static void Until(GameHost host, Func<bool> condition, float seconds, string what)
        => Assert.True(host.RunUntil(condition, seconds, Dt), what);

    /// <summary>
    /// Both parts are needed: the confirm point alone does not tell whether the airplane is asking
    /// for confirmation now.
    /// </summary>
    static bool Waits(Airplane a, Points acp) => a.airplaneController!.ShouldConfirmState && a.airplaneController.acp == acp;

    [Fact]
    public void One_airplane_lands_taxis_to_its_stand_and_after_handling_takes_off_paying_its_reward()
    {
        using var host = Level();
        var airport = AirportManager.instance!;
        var level = LevelManager.instance!;
        var runway = airport.runways[0];
        // Taken before anything flies, for the count at the end.
        int left = airport.AirplanesLeft;
        var a = NextAirplane(host, 0);
        var c = a.airplaneController!;
        Until(host, () => Waits(a, Points.Land), 2, "the airplane does not ask to land");

        // LAND is refused while the runway is taken
        runway.isFree = false;
        c.ConfirmState();
        // Five seconds without effect show a refusal and not a delay. The request must stay open,
        // since the same call is repeated below.
        host.Run(5, Dt);
        Assert.False(c.stateRunning);
        Assert.False(a.model!.activeSelf);
        Assert.True(c.ShouldConfirmState);

        // and accepted once it is free; the landing clip ends the landing
        runway.isFree = true;
        c.ConfirmState();
        host.Step(Dt);
        host.Step(Dt);
        Assert.False(runway.isFree);
        Assert.True(a.model.activeSelf);
        // Timing starts two steps after the confirmation, about 0.07 s, which the window of half a
        // second either side of six easily takes in.
        double landed = host.World.Clock.GameTime;
        Until(host, () => a.airplaneState != PlaneState.Landing, 10, "the landing never ends");
        Assert.InRange(host.World.Clock.GameTime - landed, 5.5, 6.5);

        // taxi to the holding point, claiming the cells of the route
        Until(host, () => a.airplaneState == PlaneState.MoveFromExitToHolding && a.tow!.waypointsList.Count > 0, 60, "no cells claimed on the way to the holding point");
        // A claim is kept on both sides, in the tow's list and in the cell's queue, and the two
        // must agree.
        Assert.All(a.tow!.waypointsList, w => Assert.Contains(a.tow.gameObject, w.queueList));
        Until(host, () => Waits(a, Points.WaitingForGate) && a.IsWaitingForGate(), 90, "the airplane never waits for a stand");
        Assert.True(runway.isFree); // it left the runway on the way

        // the stand choice locks the stand
        var stand = airport.GetGateByID(3)!;
        // Plays the player's choice by hand: the airplane is made the active one, the free stands
        // light up, and the gate is set before ConfirmState, which sends the airplane there.
        Airplane.ActiveAirplane = a;
        airport.HighlightFreeGates(true);
        Assert.True(stand.isActive);
        a.gate = stand;
        c.ConfirmState();
        airport.HighlightFreeGates(false);
        Airplane.ActiveAirplane = null;
        host.Run(2, Dt);
        Assert.False(stand.isFree);
        Assert.Same(a, stand.airplane);

        // it stops on its stand
        Until(host, () => a.airplaneState == PlaneState.Handle, 120, "the airplane never parks");
        Assert.True(Vec3.FlatDistance(a.transform.position, stand.transform.position) < 0.3f,
            $"parked {Vec3.FlatDistance(a.transform.position, stand.transform.position)} from the stand; tow {a.tow.transform.position} airplane {a.transform.position} stand {stand.transform.position} fwd {stand.transform.forward} afwd {a.transform.forward} td {a.towDistance}");
        Assert.True(Vec3.Angle(a.transform.forward.Flat(), stand.transform.forward.Flat()) < 10f,
            $"parked {Vec3.Angle(a.transform.forward.Flat(), stand.transform.forward.Flat())}° off the stand's heading");
        // A parked tow has to give up its cells, or it would block the airplanes behind it.
        Assert.Empty(a.tow.waypointsList);

        // handled: it taxis to the runway start, takes off and leaves
        a.SetHandlingDone();
        // Handling was marked done by hand, so this waits only for the controller to notice, not
        // for any service.
        Until(host, () => Waits(a, Points.Handle), 5, "the airplane does not offer the taxi to the runway");
        c.ConfirmState();
        Until(host, () => Waits(a, Points.WaitingForTakeOff), 180, "the airplane never reaches the runway start");
        Assert.True(stand.isFree);
        Assert.True(Vec3.FlatDistance(a.tow.transform.position, runway.startPoint!.position) < 1.5f);
        // Read before the confirmation, because the reward is paid during the departure and the
        // airplane is gone afterwards.
        int money = level.Money;
        float score = level.Score;
        int reward = a.Reward;
        // With a reward of zero the two sums below would hold even if nothing were paid.
        Assert.True(reward > 0);
        c.ConfirmState();
        host.Step(Dt);
        host.Step(Dt);
        Assert.False(runway.isFree);
        Until(host, () => !a.IsAlive, 60, "the airplane never leaves");
        Assert.Equal(money + reward, level.Money);
        Assert.Equal(score + reward, level.Score);
        Assert.True(runway.isFree);
        Assert.Equal(left - 1, airport.AirplanesLeft);
        Assert.DoesNotContain(a, airport.ActiveAirplanesList);
    }

    [Fact]
    public void Airplanes_placed_at_level_start_stand_in_their_states_and_carry_on_from_there()
    {
        GameSetup.Install();
        using var host = new GameHost(11);
        host.Load("Level 02");
        var setup = new WavesData.ld_AirplaneSetup { Model = AirplanesManager.AirplaneModel.DC3, CallSign = "OK-AIC" };
        // Added after loading but before the first step, when the level places its starting
        // airplanes. That is why this test does not use Level(), which has already stepped.
        DataManager.Current.WavesData.StartAirplanes.AddRange([
            new() { state = AirplanesManager.AirplaneStartState.Handle, gateID = 2, airplaneTime = 50, Airplanes = [setup] },
            new() { state = AirplanesManager.AirplaneStartState.WaitForTakeoff, airplaneTime = 40, Airplanes = [setup] },
        ]);
        host.Step(Dt);
        host.Step(Dt);
        var airport = AirportManager.instance!;
        var onStand = airport.ActiveAirplanesList[0];
        var ready = airport.ActiveAirplanesList[1];
        var stand = airport.GetGateByID(2)!;

        Assert.Equal(PlaneState.Handle, onStand.airplaneState);
        Assert.Same(stand, onStand.gate);
        Assert.False(stand.isFree);
        Assert.True(Vec3.FlatDistance(onStand.transform.position, stand.transform.position) < 0.3f);
        // The range leaves room for the little time the two steps may have used up.
        Assert.True(onStand.CurrentTime <= 50f && onStand.CurrentTime > 49f);
        Assert.Null(onStand.airplaneController!.fuelCoroutine); // parked airplanes do not burn fuel

        Assert.Equal(PlaneState.WaitForTakeoff, ready.airplaneState);
        Assert.True(ready.IsHandlingDone());
        Assert.Equal(ready.fuelTank, ready.currentFuel);
        Assert.True(Waits(ready, Points.WaitingForTakeOff));
        Assert.True(Vec3.FlatDistance(ready.transform.position, airport.runways[0].startPoint!.position) < 0.3f);

        int left = airport.AirplanesLeft;
        ready.airplaneController!.ConfirmState();
        Until(host, () => !ready.IsAlive, 60, "the airplane at the runway start never leaves");
        Assert.Equal(left - 1, airport.AirplanesLeft);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_autopilot_plays_every_airplane_of_the_level_through_to_its_end()
    {
        using var host = Level();
        Autopilot.Create();
        var airport = AirportManager.instance!;
        int arrivals = airport.AirplanesLeft;
        Assert.True(arrivals > 1);
        var parked = new List<(float distance, float angle)>();
        var seen = new HashSet<Airplane>();
        Assert.True(host.RunUntil(() =>
        {
            // Runs after each step as part of the condition and notes every airplane's position
            // once, when it is first seen handling. seen.Add must stay last: the checks before it
            // keep an airplane from being marked before it has both the state and a gate.
            foreach (var a in airport.ActiveAirplanesList)
                if (a.airplaneState == PlaneState.Handle && a.gate != null && seen.Add(a))
                    parked.Add((Vec3.FlatDistance(a.transform.position, a.gate.transform.position),
                                Vec3.Angle(a.transform.forward.Flat(), a.gate.transform.forward.Flat())));
            return airport.AirplanesLeft == 0;
        }, 1500, Dt), $"{airport.AirplanesLeft} of {arrivals} airplanes still to go");
        Assert.Equal(arrivals, airport.AirplanesTookOffCount);
        // Shows that every arrival went over a stand, so the check of all parked positions below
        // cannot pass on an empty list.
        Assert.Equal(arrivals, parked.Count);
        Assert.All(parked, p => Assert.True(p.distance < 0.3f && p.angle < 10f, $"parked {p.distance} away, {p.angle}° off"));
        Assert.True(LevelManager.instance!.Score > 0);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_airplane_that_claimed_a_cell_first_goes_through_it_first()
    {
        using var host = Level();
        var pilot = Autopilot.Create();
        var airport = AirportManager.instance!;
        var first = NextAirplane(host, 0);
        // the first airplane is landed by the autopilot and then left waiting for a stand at the holding point
        Until(host, () => first.IsWaitingForGate(), 120, "the first airplane never reaches the holding point");
        // With the pilot off nobody picks a stand, so the first airplane keeps the holding cell
        // until the pilot is switched on again.
        pilot.enabled = false;
        var holdingCell = first.runwayExit!.holdingPoint!.waypoint!;
        Assert.Same(first.tow!.gameObject, holdingCell.queueList[0]);

        var second = NextAirplane(host, 1);
        Until(host, () => Waits(second, Points.Land) && airport.isRunwayFree(), 30, "the second airplane cannot land");
        second.airplaneController!.ConfirmState();
        Until(host, () => second.airplaneState == PlaneState.MoveFromExitToHolding && second.tow!.waypointsList.Count > 0, 60, "the second airplane never taxis");
        Assert.Contains(holdingCell, second.tow!.waypointsList);     // its route crosses the held cell
        // IndexOf gives −1 for a tow not in the queue, which would also be less than the second's
        // place, so the first must be found before the order is compared. A queue of first, second
        // gives 0 < 1.
        Assert.True(holdingCell.queueList.IndexOf(first.tow.gameObject) is >= 0 and var i && i < holdingCell.queueList.IndexOf(second.tow.gameObject));
        Until(host, () => second.tow.checkWaypointList && second.tow.checkingWaypoint == holdingCell, 60, "the second tow never waits for the held cell");
        // Ten more seconds tell a tow that is held from one that only slowed down; its speed must
        // be exactly zero.
        host.RunSeconds(10, Dt);
        Assert.Equal(PlaneState.MoveFromExitToHolding, second.airplaneState); // still waiting behind the first
        Assert.Equal(0f, second.tow.agentController!.Speed);
        Assert.Equal(PlaneState.WaitForGate, first.airplaneState);

        pilot.enabled = true; // the first airplane gets its stand and moves away; then the second goes on
        // The states are compared by their order in the enum: greater than WaitForGate means
        // already past the holding point.
        Until(host, () => second.IsWaitingForGate() || second.airplaneState > PlaneState.WaitForGate, 120, "the second airplane never follows");
        Assert.True(first.airplaneState > PlaneState.WaitForGate);
        Assert.Empty(host.Errors);
    }
}
