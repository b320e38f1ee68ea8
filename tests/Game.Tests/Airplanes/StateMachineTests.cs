/*
 * Checks how an airplane walks through its list of steps: when it waits for a confirmation, when a
 * step ends and how the next one starts. PlaneFixture builds each scene from a short step list,
 * and Frame advances it by fiftieths of a second. ConfirmState only files a request, and the
 * outcome is read after the next frames. d_APS_Empty does not end by itself, so it serves as a
 * resting place where stateIndex stays put.
 */
using Dravenholt.Engine;
using Points = Dravenholt.Game.AirplanesManager.AirplaneConfirmPoints;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game.Tests.Airplanes;

public class StateMachineTests
{
    [Fact]
    public void Land_waits_for_the_player_is_refused_while_the_runway_is_taken_and_accepted_once_it_is_free()
    {
        // The landing is confirmable, so after the first frame it is the current state but has not
        // begun to run.
        using var f = new PlaneFixture(f => [f.Step<d_APS_Landing>(true, Points.Land), f.Step<d_APS_Empty>()]);
        f.Frame();
        var c = f.Controller;
        Assert.Equal(PlaneState.Landing, f.Airplane.airplaneState);
        Assert.Equal(Points.Land, c.acp);
        Assert.False(c.stateRunning);
        Assert.True(c.needConfirmation);
        Assert.True(c.ShouldConfirmState);
        Assert.False(c.confirmPointConfirmed);

        // The refused request is not kept for later: the runway becoming free starts nothing, and
        // the player has to confirm again.
        f.Runway.isFree = false;          // another airplane holds the runway
        c.ConfirmState();
        f.Frame();
        Assert.False(c.stateRunning);     // the confirmation is dropped...
        Assert.True(c.ShouldConfirmState); // ...and the button stays live
        Assert.True(c.needConfirmation);

        f.Runway.isFree = true;
        c.ConfirmState();
        f.Frame(3);
        Assert.True(c.stateRunning);
        Assert.False(c.ShouldConfirmState);
        Assert.True(c.confirmPointConfirmed);
        Assert.False(f.Runway.isFree);    // the landing took the runway
        Assert.Equal(0, f.Airplane.stateIndex); // and waits for its clip to end it
    }

    [Fact]
    public void A_confirmation_while_nothing_asks_for_one_changes_nothing()
    {
        using var f = new PlaneFixture(f => [f.Step<d_APS_Empty>(), f.Step<d_APS_Landing>(true, Points.Land)]);
        f.Frame(2);
        // If this early request were remembered, the landing at index 1 would start unasked and
        // take the runway. The test therefore checks after the switch that the landing still asks.
        f.Controller.ConfirmState();
        f.Frame(2);
        Assert.Equal(0, f.Airplane.stateIndex);
        Assert.True(f.Runway.isFree);
        f.Airplane.SwitchNextState(); // what a clip event does
        Assert.Equal(1, f.Airplane.stateIndex);
        Assert.True(f.Controller.ShouldConfirmState);
    }

    [Fact]
    public void Steps_that_end_at_once_advance_one_a_frame_and_an_empty_confirmation_point_keeps_the_last()
    {
        using var f = new PlaneFixture(f =>
            [f.Step<d_APS_OutAirplane>(acp: Points.Handle), f.Step<d_APS_InAirplane>(), f.Step<d_APS_ReadyForTakeOff>(), f.Step<d_APS_Empty>()]);
        var seen = new List<int>();
        for (int i = 0; i < 5; i++) { f.Frame(); seen.Add(f.Airplane.stateIndex); }
        Assert.Equal([1, 2, 3, 3, 3], seen); // the list starts and its first step ends in the same frame
        // The later steps carry the point None, which does not overwrite Handle from the first
        // step.
        Assert.Equal(Points.Handle, f.Controller.acp);
        Assert.True(f.Controller.confirmPointConfirmed);
    }

    [Fact]
    public void A_hangar_visit_returns_to_the_running_step_and_keeps_checking_its_end()
    {
        // Both hangar steps end at once, so the three frames run below are enough for the whole
        // visit.
        using var f = new PlaneFixture(f => [f.Step<d_APS_Empty>(), f.Step<d_APS_Despawn>()],
            build: f => f.Data.StatesData.HangarStateList!.States = [f.Step<d_APS_OutAirplane>(), f.Step<d_APS_InAirplane>()]);
        f.Frame(2);
        f.Airplane._SendToHangar();
        Assert.True(f.Airplane.includedState);
        Assert.True(f.Controller.isHangarInProgress);
        f.Frame(3);
        Assert.False(f.Airplane.includedState);
        // The airplane comes back to step 0, which was running when it left, and does not move on
        // to the despawn step.
        Assert.Equal(0, f.Airplane.stateIndex);
        Assert.True(f.Controller.stateRunning);
        Assert.Same(f.Data.StatesData.DefaultStateList!.States[0], f.Airplane.CurrentStep);
        Assert.Equal(2, f.Data.StatesData.DefaultStateList.States.Count); // the level's list itself is never changed
    }

    [Fact]
    public void Jumping_to_a_state_no_step_reports_logs_and_changes_nothing()
    {
        using var f = new PlaneFixture(f => [f.Step<d_APS_Empty>(), f.Step<d_APS_StopEngine>()]);
        f.Frame();
        // No step in the list reports Takeoff, so the search leaves the index alone. StopEngine is
        // found at index 1 and becomes the state at once, without a frame in between.
        f.Airplane.SearchAndSetState(PlaneState.Takeoff);
        Assert.Contains(f.Host.Log, l => l.Message == "State has not been found.");
        Assert.Equal(0, f.Airplane.stateIndex);
        f.Airplane.SearchAndSetState(PlaneState.StopEngine);
        Assert.Equal(1, f.Airplane.stateIndex);
        Assert.Equal(PlaneState.StopEngine, f.Airplane.airplaneState);
    }

    [Fact]
    public void A_stand_locked_by_another_airplane_since_it_was_chosen_is_given_up()
    {
        using var f = new PlaneFixture(f => [f.Step<d_APS_WaitForGate>(true, Points.WaitingForGate), f.Step<d_APS_Empty>()]);
        var stand = new GameObject("Gate 1").AddComponent<Gate>();
        f.Frame();
        Assert.True(f.Airplane.IsWaitingForGate());
        f.Controller.ConfirmState();
        f.Frame();
        Assert.Equal(0, f.Airplane.stateIndex); // no stand chosen yet: refused

        var other = new GameObject("Other").AddComponent<Airplane>();
        // The airplane still points at a stand that now belongs to another. Confirming clears only
        // the airplane's own choice and leaves the other's claim in place.
        f.Airplane.gate = stand;
        stand.isFree = false;
        stand.airplane = other;
        f.Controller.ConfirmState();
        f.Frame();
        Assert.Null(f.Airplane.gate);
        Assert.Same(other, stand.airplane);

        // The stand has to be chosen again because the refusal cleared it. This time the
        // confirmation locks it and the step can end.
        stand.isFree = true;
        stand.airplane = null;
        f.Airplane.gate = stand;
        f.Controller.ConfirmState();
        f.Frame(2);
        Assert.False(stand.isFree);
        Assert.Same(f.Airplane, stand.airplane);
        Assert.Equal(1, f.Airplane.stateIndex);
    }

    [Fact]
    public void The_landing_clip_ends_the_landing_step_at_its_end()
    {
        // A template is needed here because the bare airplane has no landing clip to end the step.
        using var f = new PlaneFixture(f => [f.Step<d_APS_Landing>(true, Points.Land), f.Step<d_APS_Empty>()], template: "Airplane DC2");
        f.Frame();
        Assert.False(f.Airplane.model!.activeSelf); // in the sky, not yet shown
        f.Controller.ConfirmState();
        f.Frame(2);
        Assert.True(f.Airplane.model.activeSelf);
        // After about 5 seconds the clip is still playing and holds the step. Another 1.5 seconds
        // takes it past its end, so the switch falls between the two checks.
        f.Host.RunSeconds(5f, 1f / 50f);
        Assert.Equal(0, f.Airplane.stateIndex);
        Assert.True(f.Airplane.model.transform.localPosition.Y > 0.1f); // still coming down
        f.Host.RunSeconds(1.5f, 1f / 50f);
        Assert.Equal(1, f.Airplane.stateIndex);
        // The position is local to the airplane: the clip moves the model, and an offset near zero
        // puts it back on the airplane's own place.
        Assert.True(f.Airplane.model.transform.localPosition.Length() < 0.05f); // touched down where the airplane stands
    }
}
