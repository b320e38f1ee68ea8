/*
 * Brings one airplane to its stand, freezes the level with the planning pause key, sends a vehicle
 * from the picker by clicks, and checks that the order is taken at once but carried out only after
 * the key is pressed again. The fixture drives every frame, so the vehicle's position and the
 * airplane's timer can be compared exactly before, during and after the pause.
 */
using System.Numerics;
using Dravenholt.Engine;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game.Tests.Ui;

/// <summary>The planning pause played through the panel: the strip and the picker work while the clock stands still.</summary>
public class PlanningPauseUiTests
{
    [Fact]
    public void A_vehicle_sent_through_the_picker_in_the_planning_pause_sets_off_when_the_pause_ends()
    {
        // A static switch that outlives the test, so the finally block resets it even when an
        // assertion throws.
        Assists.PlanningPause = true;
        try
        {
            using var f = new UiFixture();
            var a = f.FirstAirplane();
            var c = a.airplaneController!;
            Assert.True(f.RunUntil(() => c.ShouldConfirmState && f.Airport.isRunwayFree(), 30f));
            c.ConfirmState();
            Assert.True(f.RunUntil(() => a.IsWaitingForGate(), 120f), $"stuck at {a.airplaneState}");
            f.Airport.HighlightFreeGates(true);
            Assert.True(f.Airport.ChooseGate(a, f.Airport.GetNearestFreeGate(f.Airport.terminal!.transform.position)));
            Assert.True(f.RunUntil(() => a.airplaneState == PlaneState.Handle, 120f), $"stuck at {a.airplaneState}");
            Airplane.ActiveAirplane = a;
            f.Settle();

            var input = f.Host.World.Input;
            input.SetKey(PlanningPause.Key, true); f.Step(); input.SetKey(PlanningPause.Key, false); f.Step();
            Assert.True(PlanningPause.Active);
            // Read once the pause is active: it must be equal after the frozen frames and lower
            // after release, since the timer counts down.
            float left = a.CurrentTime;

            f.Click(f.Panel._mainButton!);
            f.Click(f.Strip._airplaneBtnsList[0]);
            // Takes a slot showing its normal face, the one clicked below.
            var slot = f.Picker.btnsList.Cast<AirplaneOptionPickerButton>().First(s => s.activeBtn == s._normalButton);
            var stairs = slot.vehicle!;
            var home = stairs.transform.position;
            f.Click(slot._normalButton!.GetComponent<Engine.UI.Image>()!);
            Assert.Same(a, stairs.airplane);
            Assert.True(c.isPersonsOutCalled);
            // 60 frames of 1/30 s are two seconds of stepping, enough for a moving vehicle to
            // show.
            f.Step(60);
            Assert.Equal(home, stairs.transform.position);
            Assert.Equal(left, a.CurrentTime);

            input.SetKey(PlanningPause.Key, true); f.Step(); input.SetKey(PlanningPause.Key, false); f.Step();
            Assert.False(PlanningPause.Active);
            Assert.True(f.RunUntil(() => Vector3.Distance(stairs.transform.position, home) > 1f, 10f));
            Assert.True(a.CurrentTime < left);
        }
        finally { Assists.Reset(); }
    }
}
