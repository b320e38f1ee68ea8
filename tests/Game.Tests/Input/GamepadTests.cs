/*
 * Plays "Level 02" by setting pad buttons and axes on the level's input and stepping it, then
 * checks the selected airplane, the pad's current row and focus, and the camera. Single controls
 * are tried in a theory; PlayWithThePad strings them into one whole service, from landing to a
 * vehicle on its way. That run is recorded, written out, parsed and played into a second level,
 * which has to end with the same airplane served, the same vehicle and the same view. Order
 * matters throughout, since a press acts on the row and focus that the press before it left
 * behind.
 */
using System.Numerics;
using Dravenholt.Engine;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game.Tests.Input;

/// <summary>"Level 02" played with a gamepad's events written into the input model, as the window writes them.</summary>
public class GamepadTests
{
    /// <summary>
    /// Down and up fall in separate steps, so the game sees the button held for one full step. The
    /// settle count is the steps run after the release; callers pass 20 or 30 where they next read
    /// a panel or menu.
    /// </summary>
    static void Pad(LevelPlay play, PadButton b, int settle = 1)
    {
        play.In.SetPadButton(b, true);
        play.Step();
        play.In.SetPadButton(b, false);
        play.Step(settle);
    }

    /// <summary>
    /// Both waits are asserted, so a level where no airplane arrives or none asks for confirmation
    /// fails here and not at a later press. Callers that need only the wait drop the result.
    /// </summary>
    static Airplane FirstReady(LevelPlay play)
    {
        Assert.True(play.Host.RunUntil(() => play.Airport.ActiveAirplanesList.Count > 0, 30f));
        var a = play.Airport.ActiveAirplanesList[0];
        Assert.True(play.Host.RunUntil(() => a.airplaneController!.ShouldConfirmState, 5f));
        return a;
    }

    /// <summary>
    /// These strings are also the switch labels of the test. The third has no label of its own and
    /// runs as the default, so a string added here without a case would run the menu checks.
    /// </summary>
    public static TheoryData<string> Cases() => new() { "stick pans", "shoulders cycle", "start opens the menu, B closes it" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_pad_control_does_its_part(string which)
    {
        using var play = new LevelPlay();
        switch (which)
        {
            case "stick pans":
            {
                play.Wheel(new Vector2(640, 360), 6);
                // Taken after the wheel, so that this point and the later ones are measured at the
                // same zoom.
                var before = play.GroundAtCentre();
                play.In.SetPadAxis(PadAxis.LeftX, 1f);
                play.Step(30);
                play.In.SetPadAxis(PadAxis.LeftX, 0.1f); // inside the dead zone: at rest
                // Read before any step runs with the small stick value, so the 30 steps that
                // follow must not shift the view at all.
                var moved = play.GroundAtCentre();
                play.Step(30);
                Assert.Equal(moved, play.GroundAtCentre());
                // pushed right, the view goes right: the ground under the middle lies further right on the screen than before
                var screenBefore = play.ScreenOf(before);
                // The ground point that was in the middle must now be drawn left of it by more
                // than 20 pixels: with a view 1280 wide, left of 620.
                Assert.True(screenBefore.X < play.Cam.pixelWidth / 2f - 20, $"the view did not move right ({screenBefore})");
                Assert.Equal(InputDevice.Gamepad, play.In.LastDevice);
                break;
            }
            case "shoulders cycle":
            {
                FirstReady(play);
                // Two cards are needed to tell the wrap from standing still; with one, the first
                // and last card are the same and order[1] would throw. With two, the presses
                // select cards 2, 1 and 2.
                Assert.True(play.Host.RunUntil(() => InputManager.AirplanesInCardOrder().Count >= 2, 200f));
                var order = InputManager.AirplanesInCardOrder();
                // back from nothing selected is the last card; on from the last wraps to the first
                Pad(play, PadButton.LeftShoulder);
                Assert.Same(order[^1], Airplane.ActiveAirplane);
                Pad(play, PadButton.RightShoulder);
                Assert.Same(order[0], Airplane.ActiveAirplane);
                Pad(play, PadButton.RightShoulder);
                Assert.Same(order[1], Airplane.ActiveAirplane);
                break;
            }
            default:
            {
                var menus = Component.FindObjectOfType<MenuModalsWrapper>()!;
                Pad(play, PadButton.Start, 30);
                Assert.True(menus.menuModal!.IsOpen);
                Assert.Equal(GamepadPlay.Row.Menu, GamepadPlay.instance!.row);
                // Kept so that down and then up can be shown to leave this object and come back to
                // it.
                var first = GamepadPlay.instance.focused;
                Assert.NotNull(first);
                Pad(play, PadButton.DpadDown);
                Assert.NotSame(first, GamepadPlay.instance.focused);
                Pad(play, PadButton.DpadUp);
                Assert.Same(first, GamepadPlay.instance.focused);
                Pad(play, PadButton.East, 30);
                Assert.False(menus.menuModal.IsOpen);
                break;
            }
        }
    }

    /// <summary>The whole pad flow: land, stand, strip, picker, send; the pad's prompts say what each button does.</summary>
    static (Airplane airplane, VehicleController vehicle) PlayWithThePad(LevelPlay play)
    {
        var a = FirstReady(play);
        // With nothing selected, a step forward picks the first card, which has to be the airplane
        // just waited for.
        Pad(play, PadButton.RightShoulder, 20);
        Assert.Same(a, Airplane.ActiveAirplane);
        Assert.Contains(PadPrompts.instance!.Shown, s => s.StartsWith("A ", StringComparison.Ordinal));
        Pad(play, PadButton.South, 20);
        // Leaving the Land state is the proof that the press confirmed the landing; the next state
        // is not pinned down.
        Assert.NotEqual(PlaneState.Land, a.airplaneState);
        Assert.True(play.Host.RunUntil(() => a.IsWaitingForGate(), 120f), $"stuck at {a.airplaneState}");
        play.Step(20);
        // The stands row may already have the focus. South is pressed only when it does not, as a
        // further press would act on the row itself.
        if (GamepadPlay.instance!.row != GamepadPlay.Row.Stands) Pad(play, PadButton.South, 20);
        Assert.Equal(GamepadPlay.Row.Stands, GamepadPlay.instance.row);
        Pad(play, PadButton.DpadRight);
        // Kept before West is pressed, so the airplane's stand can be compared with the one in
        // focus at that moment.
        var chosen = GamepadPlay.instance.focusedStand;
        Assert.NotNull(chosen);
        Pad(play, PadButton.West, 5);
        Assert.Same(chosen, a.gate);
        Assert.True(play.Host.RunUntil(() => a.airplaneState == PlaneState.Handle, 120f), $"stuck at {a.airplaneState}");
        play.Step(30);
        var strip = SidePanelWrapper.instance!.airplaneSidePanel!._actionStrip!;
        Pad(play, PadButton.South, 20);
        Assert.Equal(sp_actionStrip.toggleState.show, strip.state);
        Assert.Equal(GamepadPlay.Row.Strip, GamepadPlay.instance.row);
        var button = GamepadPlay.instance.focused!.GetComponent<AirplaneActionStripButton>()!;
        // The focus marker has to be the last child of the button that holds the focus.
        Assert.Equal("Pad Focus", button.transform.GetChild(button.transform.childCount - 1).gameObject.name);
        Pad(play, PadButton.West, 20);
        Assert.Same(button, strip.activeActionStripButton);
        Assert.Equal(GamepadPlay.Row.Picker, GamepadPlay.instance.row);
        var slot = GamepadPlay.instance.focused!.GetComponent<AirplaneOptionPickerButton>()!;
        Assert.Same(slot._normalButton, slot.activeBtn);
        // Read while the slot still shows its normal button, because the press below hands the
        // vehicle its job.
        var vehicle = slot.vehicle!;
        Pad(play, PadButton.West, 5);
        Assert.Same(a, vehicle.airplane);
        return (a, vehicle);
    }

    /// <summary>
    /// A vehicle's place in this joined list names it across two levels, whose objects are never
    /// the same. With two stairs vehicles, index 2 is the first baggage vehicle. A vehicle in none
    /// of the three lists would give -1, so new kinds that the pad can send need adding here.
    /// </summary>
    static List<VehicleController> Fleet()
    {
        var f = VehiclesManager.instance!;
        return [.. f.stairsVehiclesList, .. f.baggageVehiclesList, .. f.fuelVehiclesList];
    }

    [Fact]
    public void A_pad_lands_an_airplane_gives_it_a_stand_and_sends_a_vehicle_and_its_replay_does_the_same()
    {
        // Only these outlive the first level: the parsed recording, an index, a call sign and a
        // position, with no object of the closed world among them.
        ReplayFile recorded;
        string served;
        int sent;
        Vector3 view;
        using (var play = new LevelPlay())
        {
            using var recorder = new ReplayRecorder(play.Host.World, "Level 02", 1, "pad");
            var (a, v) = PlayWithThePad(play);
            play.Wheel(new Vector2(640, 360), 4);
            // An uneven value, compared exactly below, shows that the amount survives being
            // written and parsed.
            play.In.SetPadAxis(PadAxis.LeftY, -0.63f);
            play.Step(20);
            play.In.SetPadAxis(PadAxis.LeftY, 0f);
            play.Step();
            (sent, served, view) = (Fleet().IndexOf(v), a.callSign, play.Cam.transform.position);
            // Closed before its file is written. The using declaration calls Dispose once more at
            // the end of the block, so a second call has to be harmless.
            recorder.Dispose();
            recorded = ReplayFile.Parse(recorder.File.Write());
            Assert.Contains(recorded.Entries, e => e.Kind == 'p');
            Assert.Contains(recorded.Entries, e => e.Kind == 'a' && e.Event.Amount == -0.63f);
            // a key or a click brings the key and mouse hints back
            play.Key(KeyCode.LeftShift);
            Assert.False(PadPrompts.instance!.bar!.gameObject.activeSelf);
        }
        using (var again = new LevelPlay())
        {
            using var player = new ReplayPlayer(again.Host.World, recorded);
            while (!player.Finished) player.Step(again.Host);
            // Single also fails when two active airplanes share the call sign, which would make
            // the comparison meaningless.
            var a = again.Airport.ActiveAirplanesList.Single(x => x.callSign == served);
            Assert.NotNull(a.gate);
            Assert.Same(a, Fleet()[sent].airplane);
            // Compared without a tolerance: the replay has to repeat the camera's movement
            // exactly.
            Assert.Equal(view, again.Cam.transform.position);
        }
    }
}
