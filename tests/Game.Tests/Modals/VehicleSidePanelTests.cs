/*
 * Checks the panel that opens for VehicleController.ActiveVehicle. Tests assign that static
 * property and run a few frames, after which the panel shows the vehicle's details and the buttons
 * that suit it; null closes it. Opening and closing are animated through the panel's scale, so
 * tests that click wait for full size first. The later tests follow the primary action from
 * marking airplanes to assigning one, and show a level script switching the actions off.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Modals;

/// <summary>The selected vehicle's side panel.</summary>
public sealed class VehicleSidePanelTests
{
    [Fact]
    public void A_tanker_shows_its_readout_and_both_actions_and_a_stairs_vehicle_only_its_primary_one()
    {
        using var ui = new LevelUi();
        var panel = ui.SidePanel;
        var tanker = (FuelVehicle)ui.Fleet.fuelVehiclesList.First(v => v.spawned);
        VehicleController.ActiveVehicle = tanker;
        ui.Host.Run(2, LevelUi.Frame);
        Assert.True(panel.IsOpen);
        Assert.Equal(tanker.vehicleName, panel._name!.text);
        Assert.True(panel._cap!.gameObject.activeSelf);
        Assert.Equal(tanker.specialActionString, panel._cap.text);
        Assert.True(panel.ButtonOne!.gameObject.activeSelf);
        Assert.True(panel.ButtonTwo!.gameObject.activeSelf);
        Assert.Equal(tanker.maxLevel, panel._stars.Count(s => s.gameObject.activeSelf));
        // lit stars white, the rest grey, on a dark plate that fits them
        Assert.All(panel._stars.Take(tanker.maxLevel), (s, k) => Assert.Equal(k < tanker.level ? Color.white : new Color(0.5f, 0.5f, 0.5f, 0.6f), s.color));
        // The plate is 40 wide per star plus 10, so a vehicle with three levels would get 130.
        Assert.Equal(tanker.maxLevel * 40 + 10, panel._starPlate!.rectTransform.sizeDelta.X);
        // nobody waits for fuel, so the primary action cannot be pressed
        Assert.False(panel.ButtonTwo.interactable);

        // Switching straight from the tanker to a stairs vehicle shows that the open panel drops
        // what no longer applies: the readout and the first button.
        var stairs = ui.Fleet.stairsVehiclesList.First(v => v.spawned);
        VehicleController.ActiveVehicle = stairs;
        ui.Host.Run(2, LevelUi.Frame);
        Assert.False(panel._cap.gameObject.activeSelf);
        Assert.False(panel.ButtonOne.gameObject.activeSelf);
        Assert.True(panel.ButtonTwo.gameObject.activeSelf);

        VehicleController.ActiveVehicle = null;
        ui.Host.Run(2, LevelUi.Frame);
        Assert.False(panel.IsOpen);
        // IsOpen turns false at once, while the panel is allowed up to a second to shrink away.
        Assert.True(ui.Host.RunUntil(() => panel.transform.localScale.X <= 0, 1f, LevelUi.Frame));
    }

    [Fact]
    public void The_upgrade_button_takes_each_price_once_and_turns_black_at_the_top_level()
    {
        using var ui = new LevelUi();
        var panel = ui.SidePanel;
        var stairs = ui.Fleet.stairsVehiclesList.First(v => v.spawned);
        VehicleController.ActiveVehicle = stairs;
        Assert.True(ui.Host.RunUntil(() => panel.transform.localScale.X >= 1, 1f, LevelUi.Frame));
        ui.SetMoney(100000);
        int expected = 100000;
        while (!stairs.MaxLevel())
        {
            // The price is read before the click, because the upgrade can change it for the next
            // round.
            int price = stairs.GetPrice();
            Assert.Equal("$ " + price, panel._price!.text);
            ui.Click(panel._upgradeButton!);
            // A second press follows right after the click and must not buy another level: the
            // expected money falls by one price only. The pause at the end of the round lets the
            // next click count again.
            ui.Press();
            ui.Release();
            expected -= price;
            Assert.Equal(expected, ui.Level.Money);
            ui.Pause();
        }
        ui.Host.Step(LevelUi.Frame);
        Assert.Equal("MAX", panel._price!.text);
        Assert.False(panel._upgradeButton!.interactable);
        Assert.Equal(new Color(0, 0, 0, 1), panel._upgradeButtonImg!.color);
        // At the top level a click must leave the money untouched.
        ui.Click(panel._upgradeButton);
        Assert.Equal(expected, ui.Level.Money);
    }

    [Fact]
    public void The_primary_action_marks_the_airplanes_to_serve_and_a_press_on_one_sends_the_vehicle()
    {
        using var ui = new LevelUi(keepWaves: true);
        // The autopilot plays the level until an airplane reaches the Handle state. It is a game
        // object of its own, so the finally block destroys it even when an assertion fails.
        var pilot = Autopilot.Create();
        pilot.assumedHandlingSeconds = 1e6f;
        try
        {
            Assert.True(ui.Host.RunUntil(() => ui.Airport.ActiveAirplanesList.Any(a => a.airplaneState == AirplanesManager.AirplaneState.Handle), 240f, 0.05f));
            var airplane = ui.Airport.ActiveAirplanesList.First(a => a.airplaneState == AirplanesManager.AirplaneState.Handle);
            var panel = ui.SidePanel;
            // The vehicle must be on the field and not yet assigned; otherwise the assignment
            // checked at the end could have been there from the start.
            var stairs = ui.Fleet.stairsVehiclesList.First(v => v.spawned && v.airplane == null);
            VehicleController.ActiveVehicle = stairs;
            Assert.True(ui.Host.RunUntil(() => panel.transform.localScale.X >= 1, 1f, LevelUi.Frame));
            Assert.True(panel.ButtonTwo!.interactable);
            Assert.False(panel.markedButtons[0].gameObject.activeSelf);

            var follower = CameraTargetFollower.instance!;
            ui.Click(panel.ButtonTwo);
            Assert.True(ui.Airport.airplanesHighlightedForHandlingByVehicle);
            Assert.True(panel.markedButtons[0].gameObject.activeSelf);
            // the camera goes to the stands, where the marked airplanes wait for the tap
            Assert.True(ui.Host.RunUntil(() => !follower.IsGliding, 10f, LevelUi.Frame));
            var at = follower.transform.position;
            // The gate view is a point on the ground, so its two coordinates are compared with the
            // camera target's X and Z; the height is left out.
            Assert.Equal(follower.gateView.position, new System.Numerics.Vector2(at.X, at.Z));
            Assert.Equal(airplane.callSign, UiKit.Label(panel.markedButtons[0])!.text);

            // pressing it again clears the marks; a third press marks again
            ui.Click(panel.ButtonTwo);
            Assert.False(ui.Airport.airplanesHighlightedForHandlingByVehicle);
            Assert.False(panel.markedButtons[0].gameObject.activeSelf);
            // The marks have to be on again before the next click, because the marked button is
            // hidden while they are off.
            ui.Click(panel.ButtonTwo);

            ui.Click(panel.markedButtons[0]);
            Assert.Same(airplane, stairs.airplane);
        }
        finally { Component.Destroy(pilot.gameObject); }
    }

    [Fact]
    public void While_a_story_holds_the_airplanes_the_vehicle_panel_offers_no_action_and_says_so()
    {
        GameSetup.Install();
        using var host = new GameHost(9);
        host.Load("Level 04");
        host.Step(LevelUi.Frame);
        var fleet = VehiclesManager.instance!;
        var tanker = (FuelVehicle)fleet.fuelVehiclesList.First(v => v.spawned);
        // The tanker has to finish any refuelling first. Taking one unit from a full tank then
        // gives the first button something to do, so it can be pressed.
        Assert.True(host.RunUntil(() => !tanker.IsRefueling, 120f, LevelUi.Frame));
        tanker.fuelCurrentCapacity = tanker.fuelMaxCapacity - 1;
        VehicleController.ActiveVehicle = tanker;
        host.Run(3, LevelUi.Frame);
        var panel = GameUICanvas.instance!.GetComponentInChildren<VehicleSidePanel>(true)!;
        // This establishes that the button works before the script takes hold, so its later
        // refusal comes from the flag and not from a full tank.
        Assert.True(panel.ButtonOne!.interactable);

        ScriptingManager.instance!.ScriptingLevel04!.stopAllAirplaneActions = true;
        VehicleController.ActiveVehicle = tanker;
        host.Run(3, LevelUi.Frame);
        Assert.False(panel.ButtonOne.interactable);
        Assert.False(panel.ButtonTwo!.interactable);
        Assert.Equal(UiText.Get("Ui.ScriptHolds"), panel.markedTitle!.text);
    }
}
