/*
 * Checks what the glance markers tell the player about each airplane, and the orders that can be
 * given before they can be carried out. LevelPlay runs the level and supplies clicks and keys;
 * FirstInTheAir and OnTheStand bring an airplane to the stage a test needs. Key bindings, language
 * and assists are static, so the tests that change them set them back in a finally block. A
 * planned order first only holds a stand or a vehicle, and takes effect when the airplane arrives.
 */
using Dravenholt.Engine;
using Dravenholt.Game.Tests.Input;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;
using Need = Dravenholt.Game.GlanceMarkers.Need;

namespace Dravenholt.Game.Tests.Ui;

/// <summary>"Level 02" at a glance: each marker for its state, the waiting line, the planning pause and orders given ahead.</summary>
public class GlanceTests
{
    static Airplane FirstInTheAir(LevelPlay play)
    {
        Assert.True(play.Host.RunUntil(() => play.Airport.ActiveAirplanesList.Count > 0, 30f));
        var a = play.Airport.ActiveAirplanesList[0];
        // Being in the list of active airplanes is not enough: the tests need one that already
        // asks for its confirmation to land.
        Assert.True(play.Host.RunUntil(() => a.airplaneController!.ShouldConfirmState, 5f));
        return a;
    }

    static Airplane OnTheStand(LevelPlay play)
    {
        var a = play.LandFirst();
        Assert.True(play.Host.RunUntil(() => a.IsWaitingForGate(), 120f), $"stuck at {a.airplaneState}");
        // Chooses the stand directly, without the pointer, since these tests are about what is
        // shown once the airplane stands there.
        play.Airport.HighlightFreeGates(true);
        Assert.True(play.Airport.ChooseGate(a, play.Airport.GetNearestFreeGate(play.Airport.terminal!.transform.position)));
        Assert.True(play.Host.RunUntil(() => a.airplaneState == PlaneState.Handle, 120f), $"stuck at {a.airplaneState}");
        play.Step(2);
        return a;
    }

    [Fact]
    public void An_arrival_in_the_air_is_marked_at_the_screens_edge_and_the_panel_says_why_the_next_one_waits()
    {
        using var play = new LevelPlay();
        var a = FirstInTheAir(play);
        play.Step();
        var glance = GlanceMarkers.instance!;
        Assert.Equal(Need.Land, GlanceMarkers.NextNeed(a));
        var at = glance.EdgeMarkerOf(a);
        Assert.NotNull(at);
        var p = at!.Value;
        float w = play.Cam.pixelWidth, h = play.Cam.pixelHeight;
        // The distance to the nearest of the four edges. In a view of 800 by 600, a marker at
        // (100, 300) gives 100, which is under the limit of 140.
        float toEdge = MathF.Min(MathF.Min(p.X, w - p.X), MathF.Min(p.Y, h - p.Y));
        Assert.True(toEdge < 140, $"the marker at {p} is not at the edge");
        Assert.Null(glance.BadgeOf(a)); // not on the ground yet

        // the next arrival waits beside it; once the first lands, the runway is busy for the second
        Assert.True(play.Host.RunUntil(() => play.Airport.ActiveAirplanesList.Count > 1, 400f));
        var next = play.Airport.ActiveAirplanesList[1];
        Assert.True(play.Host.RunUntil(() => GlanceMarkers.WaitsInTheAir(next), 10f));
        play.Step();
        Assert.NotNull(glance.EdgeMarkerOf(next));
        // Two airplanes waiting at once must not share one spot, or one marker would cover the
        // other and take its clicks.
        Assert.NotEqual(glance.EdgeMarkerOf(a), glance.EdgeMarkerOf(next));
        Airplane.ActiveAirplane = a;
        a.airplaneController!.ConfirmState();
        // Waits until the landing has started and the runway is really taken; before that the
        // second airplane would have nothing to wait for.
        Assert.True(play.Host.RunUntil(() => a.airplaneController.stateRunning && !play.Airport.isRunwayFree(), 5f));
        play.Step();
        Assert.Null(glance.EdgeMarkerOf(a));
        Assert.Equal(Need.Runway, GlanceMarkers.NextNeed(next));
        Assert.Equal($"Runway busy: {a.callSign} is landing", GlanceMarkers.WaitingLine(next));
        // once down and taxiing, its badge asks for a stand, which it may already be given
        Assert.True(play.Host.RunUntil(() => a.airplaneState == PlaneState.MoveFromExitToHolding, 60f));
        play.Step();
        Assert.Equal(("gate", GlanceMarkers.TimeLeft(a.CurrentTime)), glance.BadgeOf(a));
        // The airplane is still taxiing, so the line invites an early choice. Once it has reached
        // the waiting place, the wording changes to say that it is held up.
        Assert.Equal("Click a free stand for it, or press T", glance.PanelLine);
        // the words name the key the player has bound
        try
        {
            // Null is the answer expected for an accepted binding. The line must then name J in
            // place of T, so the key is looked up and not written into the text.
            Assert.Null(KeyBindings.Bind(KeyAction.PlanAhead, 0, KeyCode.J));
            Assert.Equal("Click a free stand for it, or press J", GlanceMarkers.WaitingLine(a));
        }
        finally { KeyBindings.Apply(KeyPreset.Standard); }
        Assert.True(play.Host.RunUntil(() => a.IsWaitingForGate(), 120f));
        play.Step();
        Assert.Equal("Waiting for you to choose a stand", glance.PanelLine);
        LocalizationPackage.CurrentLanguage = LocalizationPackage.Czech;
        try { Assert.Equal("Čeká, až zvolíte stojánku", GlanceMarkers.WaitingLine(a)); }
        finally { LocalizationPackage.CurrentLanguage = LocalizationPackage.English; }
    }

    /// <summary>
    /// One marker has two meanings, decided by whether a vehicle is selected. The first press uses
    /// up that selection, so a second press on the same marker selects the airplane.
    /// </summary>
    [Fact]
    public void A_press_on_an_arrivals_marker_holds_the_selected_vehicle_for_it_or_else_selects_it()
    {
        using var play = new LevelPlay();
        var a = FirstInTheAir(play);
        var stairs = VehiclesManager.instance!.stairsVehiclesList.First(v => v.spawned);
        VehicleController.ActiveVehicle = stairs;
        play.Step(2);
        var glance = GlanceMarkers.instance!;
        // The marker's place is asked for again before each press, because it may have moved since
        // the last frame.
        play.Click(glance.EdgeMarkerOf(a)!.Value);
        Assert.Same(a, stairs.plannedFor);
        Assert.Null(VehicleController.ActiveVehicle);
        Assert.Null(Airplane.ActiveAirplane);
        play.Click(glance.EdgeMarkerOf(a)!.Value);
        Assert.Same(a, Airplane.ActiveAirplane);
    }

    /// <summary>
    /// Walks one airplane through its services by setting flags, and compares the need, the
    /// sentence and the badge after each change.
    /// </summary>
    [Fact]
    public void On_the_stand_the_badge_shows_the_next_service_to_ask_for()
    {
        using var play = new LevelPlay();
        var a = OnTheStand(play);
        var c = a.airplaneController!;
        var terminal = play.Airport.terminal!;
        var fleet = VehiclesManager.instance!;
        // each row: the flags set so far, what the airplane waits for, and the panel's line
        var rows = new (Action set, Need need, string line)[]
        {
            (() => { }, Need.Stairs, "Waiting for a stairs vehicle"),
            (() => c.isPersonsOutCalled = true, Need.Baggage, "Waiting for a baggage tractor"),
            (() => c.isBaggageOutCalled = true, Need.Fuel, "Waiting for a fuel tanker"),
            // an idle tanker with too little fuel is no free tanker missing: it wants a refuel
            (() => { foreach (var t in fleet.fuelVehiclesList.OfType<FuelVehicle>()) t.fuelCurrentCapacity = a.FuelToFill() - 1; }, Need.Fuel, "The tankers lack fuel: send one to refuel"),
            (() => { foreach (var t in fleet.fuelVehiclesList.OfType<FuelVehicle>()) t.fuelCurrentCapacity = t.fuelMaxCapacity; }, Need.Fuel, "Waiting for a fuel tanker"),
            // the fuel cannot be asked for while the bags come out: the line does not send the player to it
            (() => c.isBaggageOutInProgress = true, Need.Fuel, "Being handled; next: fuel"),
            (() => { c.isFueledUpCalled = true; c.isBaggageOut = true; }, Need.Baggage, "Waiting for a baggage tractor"),
            // enough departing passengers wait in the terminal: only the stairs for boarding are missing
            (() => { c.isBaggageInCalled = true; c.isPersonsOut = true; terminal.CurrentIncomingCapacity = a.newPassengers; }, Need.Passengers, "Waiting for stairs to board passengers"),
            (() => { c.isBaggageInCalled = true; c.isPersonsOut = true; terminal.ReserveIncomingPassengers(terminal.CurrentIncomingCapacity); }, Need.Bus, "Waiting for the bus to bring passengers"),
            (() => c.isPersonsInCalled = true, Need.None, "Being handled"),
            (() => { c.isPersonsIn = true; c.isBaggageIn = true; c.isFueledUp = true; c.confirmPointConfirmed = false; }, Need.Taxi, "Ready: waiting for you to send it to the runway"),
        };
        var glance = GlanceMarkers.instance!;
        // The order of the rows matters, since the flags add up on the same airplane. The tankers
        // are first left one unit short of what it needs, then filled, so the need stays Fuel
        // while the sentence changes. Reserving all the waiting passengers leaves none for this
        // airplane, which turns the need from Passengers to Bus.
        foreach (var (set, need, line) in rows)
        {
            set();
            play.Step();
            Assert.Equal(need, GlanceMarkers.NextNeed(a));
            Assert.Equal(line, GlanceMarkers.WaitingLine(a));
            var badge = glance.BadgeOf(a);
            Assert.NotNull(badge);
            // A need whose icon name is null or empty has no picture of its own, and the badge
            // must then show "working".
            Assert.Equal(GlanceMarkers.IconOf(need) is { Length: > 0 } icon ? icon : "working", badge!.Value.icon);
        }
    }

    [Fact]
    public void Airplanes_and_vehicles_drawn_small_get_a_ring_or_an_icon_and_close_up_the_model_shows_alone()
    {
        using var play = new LevelPlay();
        var a = OnTheStand(play);
        var stairs = VehiclesManager.instance!.stairsVehiclesList.First(v => v.spawned);
        var glance = GlanceMarkers.instance!;
        // A larger orthographic size fits more of the airport into the view, so everything is
        // drawn smaller and needs its ring or icon.
        play.Cam.orthographicSize = 200f;
        play.Step();
        Assert.True(glance.RingShown(a));
        Assert.True(glance.VehicleIconShown(stairs));
        play.Cam.orthographicSize = 6f;
        // Moves the camera back along its own line of sight, which puts the vehicle in the middle
        // of the view. In an orthographic view this distance does not change its size.
        play.Cam.transform.position = stairs.transform.position - play.Cam.transform.forward * 60f;
        play.Step();
        Assert.False(glance.VehicleIconShown(stairs));
    }

    /// <summary>
    /// Orders are accepted while time stands still, but nothing moves until the pause ends. The
    /// help is switched on before the level starts and reset at the end, because the setting is
    /// static.
    /// </summary>
    [Fact]
    public void Orders_given_in_the_planning_pause_take_effect_when_it_ends_and_the_run_counts_as_assisted()
    {
        try
        {
            Assists.PlanningPause = true;
            using var play = new LevelPlay();
            var a = FirstInTheAir(play);
            // Having the help available does not mark the run yet; using the pause does, as the
            // later check shows.
            Assert.False(LevelManager.instance!.assistedRun);
            play.Key(PlanningPause.Key);
            Assert.True(PlanningPause.Active);
            Assert.Equal(0f, Time.timeScale);
            // selecting and confirming still work; nothing moves and no time is spent
            play.Key(KeyCode.Alpha1);
            Assert.Same(a, Airplane.ActiveAirplane);
            // its whole turnaround set up with one key, and the landing allowed
            play.Key(InputManager.PlanKey);
            Assert.NotNull(a.gate);
            Assert.NotNull(a.plan);
            a.airplaneController!.ConfirmState();
            float left = a.CurrentTime;
            var where = a.transform.position;
            play.Step(120);
            // Exact equality over 120 steps: neither the time left nor the position may change at
            // all, although the state is already Landing.
            Assert.Equal(left, a.CurrentTime);
            Assert.Equal(where, a.transform.position);
            Assert.Equal(PlaneState.Landing, a.airplaneState);
            Assert.True(LevelManager.instance.assistedRun);

            play.Key(PlanningPause.Key);
            Assert.False(PlanningPause.Active);
            Assert.Equal(1f, Time.timeScale);
            // Reaching the exit proves that the order given in the pause was kept and carried out
            // after it.
            Assert.True(play.Host.RunUntil(() => a.airplaneState == PlaneState.MoveFromRunwayToExit, 30f));
        }
        finally { Assists.Reset(); }
    }

    [Fact]
    public void Without_the_help_the_planning_pause_key_is_refused()
    {
        using var play = new LevelPlay();
        FirstInTheAir(play);
        play.Key(PlanningPause.Key);
        Assert.False(PlanningPause.Active);
        Assert.NotEqual(0f, Time.timeScale);
        // The refusal has to name the planning pause, so that the player learns which help is
        // missing; upper and lower case do not matter.
        Assert.Contains(play.Refusals, r => r.Contains("planning pause", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Plans the stand and the vehicles during the landing, then checks that they are put to use on
    /// arrival without another order.
    /// </summary>
    [Fact]
    public void A_turnaround_set_up_while_landing_starts_on_arrival_at_the_chosen_stand()
    {
        using var play = new LevelPlay();
        var a = play.LandFirst();
        var fleet = VehiclesManager.instance!;
        var stairs = fleet.stairsVehiclesList.First(v => v.spawned);
        var far = play.Airport.gates.Last(g => g.isFree);

        // the stand while the airplane rolls out, then the stairs, then the rest in one go
        Assert.True(TurnaroundPlan.PlanStand(a, far));
        Assert.Same(far, a.gate);
        // Planning takes the stand out of the free ones at once, so no other airplane can be given
        // it while this one is on its way.
        Assert.False(far.isFree);
        Assert.True(TurnaroundPlan.PlanVehicle(a, stairs));
        Assert.False(TurnaroundPlan.PlanVehicle(a, fleet.stairsVehiclesList.Last(v => v.spawned)), "one stairs vehicle for one airplane");
        // the rest by the button over its panel, which goes once nothing is left to plan
        Airplane.ActiveAirplane = a;
        play.Step(2);
        var glance = GlanceMarkers.instance!;
        Assert.True(glance.PlanButtonShown);
        glance.PressPlanButton();
        play.Step();
        Assert.False(glance.PlanButtonShown);
        // The stairs planned by hand plus the two that the button added, for baggage and fuel.
        Assert.Equal(3, a.plan!.vehicles.Count);
        Assert.True(stairs.IsWorking());
        // A held vehicle already counts as working, which keeps it from other orders, but it has
        // no airplane until the planned one is on its stand.
        Assert.Null(stairs.airplane);

        Assert.True(play.Host.RunUntil(() => a.airplaneState == PlaneState.Handle, 180f), $"stuck at {a.airplaneState}");
        Assert.Same(far, a.gate);
        play.Step(2);
        var c = a.airplaneController!;
        Assert.True(c.isPersonsOutCalled && c.isBaggageOutCalled && c.isFueledUpCalled);
        Assert.Same(a, stairs.airplane);
        // On arrival the hold turns into a real assignment: airplane is set and plannedFor is
        // cleared.
        Assert.Null(stairs.plannedFor);
    }

    /// <summary>
    /// PlanAll must return 0 on "Level 01" and leave no trace, neither a reserved stand nor an
    /// empty plan.
    /// </summary>
    [Fact]
    public void The_tutorial_takes_no_orders_ahead()
    {
        GameSetup.Install();
        using var host = new GameHost(1);
        host.Load("Level 01");
        Assert.True(host.RunUntil(() => AirportManager.instance!.ActiveAirplanesList.Count > 0, 60f));
        var a = AirportManager.instance!.ActiveAirplanesList[0];
        Assert.Equal(0, TurnaroundPlan.PlanAll(a));
        Assert.Null(a.gate);
        Assert.Null(a.plan);
    }

    /// <summary>
    /// Gives the second airplane a direct order for stairs that are held for the first.
    /// </summary>
    [Fact]
    public void A_vehicle_held_for_one_airplane_is_not_taken_by_another()
    {
        using var play = new LevelPlay();
        var first = play.LandFirst();
        var stairs = (StairVehicle)VehiclesManager.instance!.stairsVehiclesList.First(v => v.spawned);
        Assert.True(TurnaroundPlan.PlanVehicle(first, stairs));
        Assert.True(play.Host.RunUntil(() => play.Airport.ActiveAirplanesList.Count > 1, 300f));
        var second = play.Airport.ActiveAirplanesList[1];
        second.A_Stairs(stairs, false);
        Assert.Null(stairs.airplane);
        // The refused order must not mark the service as called, or the second airplane would
        // count on stairs that are not coming.
        Assert.False(second.airplaneController!.isPersonsOutCalled);
        Assert.False(stairs.primaryActionCanBeExecuted); // the picker and its own panel show it at work
    }
}
