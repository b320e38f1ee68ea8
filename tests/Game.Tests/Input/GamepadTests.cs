using System.Numerics;
using Dravenholt.Engine;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game.Tests.Input;

/// <summary>"Level 02" played with a gamepad's events written into the input model, as the window writes them.</summary>
[Collection("World")]
public class GamepadTests
{
    static void Pad(LevelPlay play, PadButton b, int settle = 1)
    {
        play.In.SetPadButton(b, true);
        play.Step();
        play.In.SetPadButton(b, false);
        play.Step(settle);
    }

    static Airplane FirstReady(LevelPlay play)
    {
        Assert.True(play.Host.RunUntil(() => play.Airport.ActiveAirplanesList.Count > 0, 30f));
        var a = play.Airport.ActiveAirplanesList[0];
        Assert.True(play.Host.RunUntil(() => a.airplaneController!.ShouldConfirmState, 5f));
        return a;
    }

    [Fact]
    public void A_pad_lands_an_airplane_gives_it_a_stand_and_sends_a_vehicle_from_the_picker()
    {
        using var play = new LevelPlay();
        var a = FirstReady(play);
        Pad(play, PadButton.RightShoulder, 20);
        Assert.Same(a, Airplane.ActiveAirplane);
        Assert.True(play.In.LastDevice == InputDevice.Gamepad);
        Pad(play, PadButton.South, 20);
        Assert.True(a.airplaneController!.stateRunning || a.airplaneState != PlaneState.Land, $"A did not land it: {a.airplaneState}");
        Assert.True(play.Host.RunUntil(() => a.IsWaitingForGate(), 120f), $"stuck at {a.airplaneState}");
        play.Step(20);
        if (GamepadPlay.instance!.row != GamepadPlay.Row.Stands) Pad(play, PadButton.South, 20);
        Assert.Equal(GamepadPlay.Row.Stands, GamepadPlay.instance.row);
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
        Pad(play, PadButton.West, 20);
        Assert.Same(button, strip.activeActionStripButton);
        Assert.Equal(GamepadPlay.Row.Picker, GamepadPlay.instance.row);
        var slot = GamepadPlay.instance.focused!.GetComponent<AirplaneOptionPickerButton>()!;
        var vehicle = slot.vehicle!;
        Assert.Same(slot._normalButton, slot.activeBtn);
        Pad(play, PadButton.West, 5);
        Assert.Same(a, vehicle.airplane);
    }
}
