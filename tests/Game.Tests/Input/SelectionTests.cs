/*
 * Plays "Level 02" with mouse and keys and checks what ends up selected, where the camera stands,
 * which stand or vehicle is assigned and how fast time runs. Tests land an airplane or wait for
 * one, act through LevelPlay, and read the result from the static selection, the input manager and
 * the refusals shown to the player. Most set the selection directly when the click is not what
 * they test. Screen points have to be worked out just before use, because the camera may have
 * moved since. The second class plays an arrival through its card and side panel instead of
 * shortcuts.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game.Tests.Input;

/// <summary>Clicks and keys in "Level 02": selecting, choosing a stand, deselecting, and what must not happen.</summary>
public class SelectionTests
{
    /// <summary>A patch of grass well away from everything that can be clicked.</summary>
    static Vector2 Grass(LevelPlay play) => play.ScreenOf(new Vector3(-100f, 0f, 10f));

    [Fact]
    public void A_click_on_an_airplane_selects_it_and_the_camera_glides_to_it_and_rides_along()
    {
        using var play = new LevelPlay();
        var a = play.LandFirst();
        play.Click(play.ScreenOf(a));

        Assert.Same(a, Airplane.ActiveAirplane);
        // The input manager keeps its own record of the active object, and the two must agree.
        Assert.Same(a, InputManager.instance!.activeObject);
        // the press that selected it does not count as touching the view: the follow goes on
        Assert.Same(a.gameObject, play.Follower.FollowingObject);
        // Gives the glide time to finish; position and zoom are compared with their final values
        // below.
        play.Step(60);
        Assert.True(play.Follower.animationEnded);
        Assert.Equal(play.Follower.airplaneAnimationZoom, play.Cam.orthographicSize, 3);
        // At rest the camera sits FollowDistance behind the airplane along its own line of sight,
        // which keeps the airplane in the middle of the view.
        var expected = a.transform.position - play.Cam.transform.forward * CameraTargetFollower.FollowDistance;
        Assert.True(Vector3.Distance(expected, play.Cam.transform.position) < 0.01f);
    }

    [Fact]
    public void A_click_on_empty_ground_deselects_but_a_drag_from_the_ground_pans_and_keeps_the_selection()
    {
        using var play = new LevelPlay();
        var a = play.LandFirst();
        play.Click(play.ScreenOf(a));
        // Lets the camera glide before its position is taken, so the drag starts from a view that
        // has had time to settle.
        play.Step(40);
        Assert.Same(a, Airplane.ActiveAirplane);

        var before = play.Cam.transform.position;
        var from = new Vector2(640, 500);
        // The pointer goes 200 pixels sideways and 60 up before the release, far enough to be a
        // drag; a press and release on one spot would be a click and deselect.
        play.Drag(from, from + new Vector2(-200, 60));
        Assert.Same(a, Airplane.ActiveAirplane);
        Assert.NotEqual(before, play.Cam.transform.position);
        Assert.Null(play.Follower.FollowingObject); // the drag took the camera away from the airplane
        Assert.False(play.Cam.GetComponent<TouchInputController>()!.Dragging);

        play.Click(Grass(play));
        Assert.Null(Airplane.ActiveAirplane);
        Assert.Null(InputManager.instance!.activeObject);
    }

    [Fact]
    public void A_press_over_the_interface_never_reaches_the_view()
    {
        using var play = new LevelPlay();
        var a = play.LandFirst();
        // The canvas and its panel are 1280 by 720, the full size of the screen, so no point is
        // left where a press could reach the level.
        var canvas = Canvas.Create("Cover", new Vector2(1280, 720), 0.5f);
        UIFactory.Image("Panel", canvas.transform, new Vector2(1280, 720), Color.white);
        play.Step();
        // Taken after the step with the cover in place, so any movement from here on could come
        // only from the inputs below.
        var camera = play.Cam.transform.position;

        // Click, drag and wheel are tried in turn, as any of them might slip past the panel: the
        // first would select, the other two would move the camera.
        play.Click(play.ScreenOf(a));
        play.Drag(new Vector2(600, 400), new Vector2(300, 300));
        play.Wheel(new Vector2(600, 400), -3);

        Assert.Null(Airplane.ActiveAirplane);
        Assert.Equal(camera, play.Cam.transform.position);
    }

    [Fact]
    public void A_click_on_an_offered_free_stand_gives_it_to_the_waiting_airplane_and_a_taken_one_is_refused()
    {
        using var play = new LevelPlay();
        var a = play.LandFirst();
        Assert.True(play.Host.RunUntil(() => a.airplaneState == PlaneState.WaitForGate, 120f));
        // Selected without a click, so the camera and input start this part untouched by an
        // earlier press.
        Airplane.ActiveAirplane = a;
        play.Airport.HighlightFreeGates(true); // what the panel's CHOOSE STAND does
        play.Step();

        var taken = play.Airport.gates[0];
        var chosen = play.Airport.gates[1];
        // Marked after the stands were highlighted, so the click lands on a stand that has become
        // taken in the meantime.
        taken.isFree = false;
        play.Click(play.ScreenOf(taken.transform.position));
        Assert.Null(a.gate);
        Assert.Contains(play.Refusals, r => r.Contains("taken"));
        Assert.Null(Airplane.ActiveAirplane); // a taken stand counts as empty ground

        // The refused click dropped the selection, so the airplane is selected and the stands are
        // offered again.
        Airplane.ActiveAirplane = a;
        play.Airport.HighlightFreeGates(true);
        play.Step();
        play.MoveTo(play.ScreenOf(chosen.transform.position));
        // Hovering alone has to find the stand, before any button goes down.
        Assert.Same(chosen, InputManager.instance!.hoveredGate);
        play.Click(play.ScreenOf(chosen.transform.position));
        Assert.Same(chosen, a.gate);
        // Once a stand is given, none may stay highlighted, the ones not chosen included.
        Assert.All(play.Airport.gates, g => Assert.False(g.isActive));
        Assert.True(play.Host.RunUntil(() => a.airplaneState == PlaneState.MoveFromHoldingToGate, 5f));
    }

    [Fact]
    public void A_click_on_a_vehicle_selects_it_and_a_click_on_an_airplane_it_may_serve_sends_it_there_else_selects_the_airplane()
    {
        using var play = new LevelPlay();
        var a = play.LandFirst();
        Assert.True(play.Host.RunUntil(() => a.airplaneState == PlaneState.WaitForGate, 120f));
        // The argument is worked out first, so the stands are highlighted before one is chosen.
        Assert.True(play.Airport.ChooseGate(a, Highlighted(play)));
        Assert.True(play.Host.RunUntil(() => a.airplaneState == PlaneState.Handle, 120f));
        // The list also holds vehicles not yet bought, which are inactive and cannot be clicked.
        var stairs = VehiclesManager.instance!.stairsVehiclesList.First(v => v.spawned && v.gameObject.activeInHierarchy);
        // Cleared so that the selection checked next can come only from the click on the vehicle.
        Airplane.ActiveAirplane = null;
        play.Step();

        play.Click(play.ScreenOf(stairs));
        Assert.Same(stairs, VehicleController.ActiveVehicle);
        Assert.Same(stairs, InputManager.instance!.activeObject);

        // not marked for the vehicle: the click selects the airplane and drops the vehicle
        play.Click(play.ScreenOf(a));
        Assert.Same(a, Airplane.ActiveAirplane);
        Assert.Null(VehicleController.ActiveVehicle);

        play.Click(play.ScreenOf(stairs));
        Assert.Same(stairs, VehicleController.ActiveVehicle);
        Assert.Null(Airplane.ActiveAirplane);
        // Marks the airplanes this vehicle may serve. The same click on the same airplane now
        // assigns the vehicle, where a moment ago it changed the selection.
        stairs.GetPlanesWaitingForHandling(null); // what the vehicle panel's button does
        Assert.True(a.EnabledForHandlingFromVehicle);
        play.Click(play.ScreenOf(a));
        Assert.Same(a, stairs.airplane);

        // a busy vehicle can be looked at; its job goes on
        play.Step(20);
        // The point is worked out afresh, as the vehicle may have driven on during the 20 steps.
        play.Click(play.ScreenOf(stairs));
        Assert.Same(stairs, VehicleController.ActiveVehicle);
        Assert.Same(a, stairs.airplane);
        Assert.Empty(play.Host.Errors);
    }

    /// <summary>
    /// Returns the first stand on offer and leaves the highlighting switched on for the caller.
    /// First throws when no stand is free.
    /// </summary>
    static Gate Highlighted(LevelPlay play)
    {
        play.Airport.HighlightFreeGates(true);
        return play.Airport.gates.First(g => g.isActive);
    }

    [Fact]
    public void Holding_the_speed_button_runs_the_game_fast_until_it_is_let_go()
    {
        using var play = new LevelPlay();
        var canvas = Canvas.Create("Speed", new Vector2(1280, 720), 0.5f);
        var image = UIFactory.Image("Speed Button", canvas.transform, new Vector2(100, 100), Color.white);
        var button = image.gameObject.AddComponent<TimeChanger>();
        play.Step();
        // The button sits in the middle of a 1280 by 720 canvas, so this point is over it.
        play.MoveTo(new Vector2(640, 360));
        play.Press();
        Assert.Equal(button.SpeedJump, Time.timeScale);
        Assert.Equal(button.SpeedJump, button.CurrentSpeed);
        // The speed must last while the button is held still, not just in the step of the press.
        play.Step(10);
        Assert.Equal(button.SpeedJump, Time.timeScale);
        play.Release();
        Assert.Equal(button.NormalSpeed, Time.timeScale);
        // The press belonged to the interface and must not have selected anything in the level
        // behind it.
        Assert.Null(Airplane.ActiveAirplane);
    }

    [Fact]
    public void Ten_clicks_in_one_frame_act_as_one_and_leave_nothing_held()
    {
        using var play = new LevelPlay();
        var a = play.LandFirst();
        play.In.SetMousePosition(play.ScreenOf(a));
        // These calls go straight to the input with no step between them, so all 20 changes arrive
        // in a single frame. The last one is a release, which is why the button must read as up
        // afterwards.
        for (int i = 0; i < 10; i++) { play.In.SetMouseButton(0, true); play.In.SetMouseButton(0, false); }
        play.Step();
        Assert.Same(a, Airplane.ActiveAirplane);
        Assert.False(play.In.GetMouseButton(0));

        // Without this pause the camera would still be close to its starting place; the grass
        // point is projected after it, from the view the click will meet.
        play.Step(40);
        play.In.SetMousePosition(Grass(play));
        for (int i = 0; i < 10; i++) { play.In.SetMouseButton(0, true); play.In.SetMouseButton(0, false); }
        play.Step();
        Assert.Null(Airplane.ActiveAirplane);
        // A click on empty ground must not leave this flag set for later frames.
        Assert.False(InputManager.instance!.unfocus);
        Assert.Empty(play.Host.Errors);
    }

    [Fact]
    public void A_press_held_across_a_scene_change_neither_pans_nor_deselects_in_the_new_scene()
    {
        using var play = new LevelPlay();
        play.MoveTo(new Vector2(640, 400));
        play.Press();
        // The button is still down here, so its press belongs to a scene that no longer exists.
        play.Host.Load("Level 02");
        play.Step();
        var a = play.LandFirst();
        Airplane.ActiveAirplane = a;
        play.Step();
        // Taken after the airplane is selected and one step has run, so only the movement and
        // release below can change it.
        var camera = play.Cam.transform.position;

        // If the old press still counted, this move would pan, and the release after it could
        // deselect the airplane.
        play.MoveTo(new Vector2(300, 200));
        play.Release();
        Assert.Equal(camera, play.Cam.transform.position);
        Assert.Same(a, Airplane.ActiveAirplane);
        Assert.Empty(play.Host.Errors);
    }

    [Fact]
    public void A_window_resized_mid_drag_ends_the_drag_without_a_jump()
    {
        using var play = new LevelPlay();
        play.Touch.ZoomAt(new Vector2(640, 360), 8f);
        play.MoveTo(new Vector2(640, 360));
        play.Press();
        // Forty pixels with the button down are enough to start a drag, which the check below
        // confirms before the window changes.
        play.MoveTo(new Vector2(600, 360));
        var tic = play.Cam.GetComponent<TouchInputController>()!;
        Assert.True(tic.Dragging);

        play.Host.World.ScreenWidth = 1920;
        play.Host.World.ScreenHeight = 1080;
        // The window grows by half in both directions, so (600, 360) becomes (900, 540). The size
        // and the pointer change before the same step.
        play.In.SetMousePosition(new Vector2(900, 540)); // the same spot of a bigger window
        play.Step();
        var after = play.Cam.transform.position;
        Assert.False(tic.Dragging);
        // The button is still held, but the drag has ended: moving on must not pan, and the
        // release must not either.
        play.MoveTo(new Vector2(500, 500));
        play.Release();
        Assert.Equal(after, play.Cam.transform.position);
    }

    [Fact]
    public void Escape_reaches_the_back_key_and_with_nothing_open_drops_the_selection()
    {
        using var play = new LevelPlay();
        int closed = 0;
        bool open = true;
        // A handler answers true when it used the key and false to pass it on. This one closes
        // itself once and then lets Escape through.
        BackKey.Register(() => { if (!open) return false; open = false; closed++; return true; });
        var a = play.LandFirst();
        Airplane.ActiveAirplane = a;

        play.Key(KeyCode.Escape);
        Assert.Equal(1, closed);
        Assert.Same(a, Airplane.ActiveAirplane);

        // The handler now declines, so closed stays at 1 and the key goes on to drop the
        // selection.
        play.Key(KeyCode.Escape);
        Assert.Equal(1, closed);
        Assert.Null(Airplane.ActiveAirplane);

        int menus = 0;
        // Set only now, when nothing is open and nothing selected, which is the one case left for
        // Escape to open the menu.
        BackKey.OpenMenu = () => menus++;
        play.Key(KeyCode.Escape);
        Assert.Equal(1, menus);
    }

    [Fact]
    public void Tab_and_the_number_keys_select_airplanes_in_card_order_even_in_the_air()
    {
        using var play = new LevelPlay();
        Assert.True(play.Host.RunUntil(() => play.Airport.ActiveAirplanesList.Count > 0, 30f));
        var first = play.Airport.ActiveAirplanesList[0];
        Assert.True(play.Host.RunUntil(() => first.airplaneController!.ShouldConfirmState, 5f)); // waiting in the air for LAND

        play.Key(KeyCode.Tab);
        Assert.Same(first, Airplane.ActiveAirplane);
        play.Key(KeyCode.Tab);
        // With one card, the step forward wraps onto itself: (0 + 1) % 1 is 0.
        Assert.Same(first, Airplane.ActiveAirplane); // the only one stays selected
        play.Key(KeyCode.Alpha2);
        Assert.Contains(play.Refusals, r => r.Contains("card 2"));

        Assert.True(play.Host.RunUntil(() => play.Airport.ActiveAirplanesList.Count > 1, 120f));
        var order = InputManager.AirplanesInCardOrder();
        // The expected order is read from the row of cards, the same cards the player counts by.
        Assert.Equal(order.Select(a => a.AirplaneCard), AirplaneCards.Row!._airplaneCards.Cast<AirplaneCard?>());
        // the row's order holds, not the airport's
        AirplaneCards.Row._airplaneCards.Reverse();
        // Called as a static method because it yields a new sequence and leaves the list as it
        // was; the list's own Reverse, used on the cards, turns them round in place.
        Assert.Equal(Enumerable.Reverse(order), InputManager.AirplanesInCardOrder());
        // Put back, since the checks below use the first order.
        AirplaneCards.Row._airplaneCards.Reverse();
        var second = order.First(a => a != first);
        Airplane.ActiveAirplane = null;
        // Card numbers start at 1 while the list starts at 0: an airplane at index 1 is chosen
        // with Alpha2.
        play.Key(KeyCode.Alpha0 + 1 + order.IndexOf(second));
        Assert.Same(second, Airplane.ActiveAirplane);
        play.Key(KeyCode.Tab, shift: true);
        // Adding Count before the remainder keeps the index from going negative: with two cards,
        // back from index 0 is (0 + 2 - 1) % 2 = 1.
        Assert.Same(order[(order.IndexOf(second) + order.Count - 1) % order.Count], Airplane.ActiveAirplane);
        play.Key(KeyCode.Tab);
        Assert.Same(second, Airplane.ActiveAirplane);
    }

    [Fact]
    public void The_upgrade_view_shows_the_vehicles_not_yet_bought_and_hides_them_again()
    {
        using var play = new LevelPlay();
        var fleet = VehiclesManager.instance!;
        // Baggage vehicles are left out of this list and checked by themselves at the end.
        var listed = fleet.stairsVehiclesList.Concat(fleet.fuelVehiclesList).Concat(fleet.busesList).ToList();
        var unbought = listed.Where(v => !v.spawned).ToList();
        Assert.NotEmpty(unbought);
        Assert.All(unbought, v => Assert.False(v.gameObject.activeSelf));

        InputManager.instance!.ToggleUpgradeUI();
        Assert.True(InputManager.instance.UpgradeUIActive);
        // An unbought vehicle is made visible and clickable, but its script stays off so that it
        // does not start to work.
        Assert.All(unbought, v => Assert.True(v.gameObject.activeSelf && !v.enabled && v.collider!.enabled));
        Assert.All(listed, v => Assert.True(v.showHighlightCircle));
        play.Step();

        InputManager.instance.ToggleUpgradeUI();
        // All three are turned back: hidden, the collider off and the script enabled again, so a
        // vehicle bought later can run.
        Assert.All(unbought, v => Assert.True(!v.gameObject.activeSelf && v.enabled && !v.collider!.enabled));
        Assert.All(listed, v => Assert.False(v.showHighlightCircle));
        Assert.All(fleet.baggageVehiclesList, v => Assert.False(v.showHighlightCircle));
    }

    [Fact]
    public void Space_toggles_the_fast_speed_but_leaves_a_stopped_clock_alone()
    {
        using var play = new LevelPlay();
        play.Key(KeyCode.Space);
        Assert.Equal(2f, Time.timeScale);
        play.Key(KeyCode.Space);
        Assert.Equal(1f, Time.timeScale);

        // A stopped clock is neither of the two speeds. If Space treated it as one, the game would
        // start running again.
        Time.timeScale = 0;
        play.Key(KeyCode.Space);
        Assert.Equal(0f, Time.timeScale);
        Assert.Contains(play.Refusals, r => r.Contains("paused"));
    }
}

/// <summary>A person plays the first arrival with the mouse alone: its card, the side panel's LAND, then the airplane itself.</summary>
public class PlayByMouseTests
{
    /// <summary>
    /// The mean of the four corners is the centre whatever order they come in: x values of 0, 0,
    /// 100 and 100 give 50.
    /// </summary>
    static Vector2 Centre(RectTransform rt)
    {
        var c = rt.GetScreenCorners();
        return (c[0] + c[1] + c[2] + c[3]) / 4f;
    }

    [Fact]
    public void The_first_arrival_is_found_by_its_card_landed_with_LAND_and_then_clicked_on_the_ground()
    {
        using var play = new LevelPlay();
        Assert.True(play.Host.RunUntil(() => play.Airport.ActiveAirplanesList.Count > 0, 30f));
        var a = play.Airport.ActiveAirplanesList[0];
        Assert.True(play.Host.RunUntil(() => a.airplaneController!.ShouldConfirmState, 5f));
        Assert.NotNull(a.AirplaneCard);
        // Gives the card time to take its place before its corners are read.
        play.Step(30);

        play.Click(Centre(RectTransform.Of(a.AirplaneCard!.gameObject)));
        Assert.Same(a, Airplane.ActiveAirplane);
        play.Step(30); // the panel opens on real time
        var main = SidePanelWrapper.instance!.airplaneSidePanel!._mainButton!;
        play.Click(Centre(main.rectTransform));
        // Click may run far enough for the confirmation to be used up already, so a state under
        // way counts as well.
        Assert.True(a.airplaneController!.confirmPointConfirmed || a.airplaneController.stateRunning);

        Assert.True(play.Host.RunUntil(() => a.airplaneState == PlaneState.MoveFromRunwayToExit, 30f));
        // Without this the airplane would still be selected from its card, and the last check
        // would prove nothing.
        Airplane.ActiveAirplane = null;
        play.Step();
        var at = play.ScreenOf(a);
        // A point outside the window could not be clicked by a player, so it fails here and not as
        // a missed selection.
        Assert.InRange(at.X, 0, 1280);
        Assert.InRange(at.Y, 0, 720);
        play.Click(at);
        Assert.Same(a, Airplane.ActiveAirplane);
    }
}
