/*
 * Drives the fading of buildings that hide something the player cares about. Load brings up a
 * level and measures the hangar's look, and Target places a box behind or in front of it as the
 * camera sees it. The tests then put a followed object, a selected vehicle or a hint's target
 * there, step the game and read Alpha, where 1 is solid and SeeThrough is fully faded. The
 * airplane tests use real traffic instead, and also check when buildings must stay solid. Most
 * switch the camera follower off, since a moving camera would change what is hidden.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Looks;

/// <summary>The real "Level 02" from its own camera: the hangar turns see-through while it stands in front of what the player looks at.</summary>
public sealed class BuildingFadeTests
{
    /// <summary>
    /// Steps once before looking for "Look", so the level has had a frame to run. The caller
    /// receives the host and must dispose of it.
    /// </summary>
    static (GameHost host, Camera cam, BuildingFade fade, Bounds box) Load(string level = "Level 02")
    {
        GameSetup.Install();
        var host = new GameHost(5);
        host.Load(level);
        host.Step(0.05f);
        var look = GameObject.Find("Airport/Hangar")!.transform.Find("Look")!;
        var parts = look.GetComponentsInChildren<ShapeRenderer>();
        // Joins the parts' boxes into one by taking the smallest and largest value on each axis:
        // minimum corners (0, 0, 5) and (2, 0, 1) give (0, 0, 1). With no parts at all, Aggregate
        // throws.
        var box = Bounds.FromMinMax(parts.Select(p => p.bounds.min).Aggregate(Vector3.Min), parts.Select(p => p.bounds.max).Aggregate(Vector3.Max));
        return (host, Camera.main!, look.GetComponent<BuildingFade>()!, box);
    }

    /// <summary>A small airplane-sized box on the ground along the camera's line through the hangar, <paramref name="along"/> units past its centre, shifted sideways.</summary>
    static Bounds Target(Camera cam, Bounds hangar, float along, float sideways)
    {
        var dir = hangar.center - cam.transform.position;
        // Dropping the height before normalising makes "along" a distance over the ground, however
        // steeply the camera looks down. A negative value lies towards the camera.
        dir = Vector3.Normalize(new Vector3(dir.X, 0, dir.Z));
        // A level direction at right angles to the first: (0, 0, 1) gives (-1, 0, 0).
        var side = new Vector3(-dir.Z, 0, dir.X);
        // A height of 1.5 is half the box's 3, so it stands on the ground.
        var at = new Vector3(hangar.center.X, 1.5f, hangar.center.Z) + dir * along + side * sideways;
        return new Bounds(at, new Vector3(4, 3, 4));
    }

    [Theory]
    [InlineData(9f, 0f, true)]     // just behind the hangar, on the runway side
    [InlineData(-14f, 0f, false)]  // between the camera and the hangar
    [InlineData(9f, 60f, false)]   // behind, but far off to one side
    public void A_building_covers_only_what_lies_behind_it_on_the_screen(float along, float sideways, bool covered)
    {
        var (host, cam, _, box) = Load();
        using (host)
            Assert.Equal(covered, BuildingFade.Covers(cam, box, Target(cam, box, along, sideways)));
    }

    [Fact]
    public void The_hangar_fades_while_the_followed_object_is_behind_it_and_comes_back_solid_afterwards()
    {
        var (host, cam, fade, box) = Load();
        using var _ = host;
        Assert.Equal(1f, fade.Alpha);
        var follower = CameraTargetFollower.instance!;
        follower.enabled = false; // the camera stays where it is
        var target = new GameObject("Target");
        var r = target.AddComponent<ShapeRenderer>();
        // The object takes both centre and size from the box, so the fade sees the same extent
        // that Covers is tested with.
        var t = Target(cam, box, 9f, 0f);
        target.transform.position = t.center;
        r.size = t.size;
        follower.FollowingObject = target;

        host.Step(0.05f);
        Assert.InRange(fade.Alpha, BuildingFade.SeeThrough + 0.01f, 0.99f); // on its way, not jumping
        // With the step above this makes seven steps of 0.05, or 0.35 seconds, by which time the
        // fade has to be finished.
        for (int i = 0; i < 6; i++) host.Step(0.05f);
        // Compared after rounding to one decimal, so the fade may still be a trace away from its
        // end value. Solid, by contrast, is checked as exactly 1.
        Assert.Equal(BuildingFade.SeeThrough, fade.Alpha, 1);
        var parts = fade.GetComponentsInChildren<ShapeRenderer>();
        Assert.All(parts, p => Assert.True(p.drawMaterial!.IsTransparent));
        // colliders are left alone
        Assert.True(GameObject.Find("Airport/Hangar")!.GetComponentsInChildren<Collider>().All(c => c.enabled));

        // In front of the hangar now, the object is still followed but no longer hidden, so
        // position alone must bring the building back.
        target.transform.position = Target(cam, box, -14f, 0f).center;
        for (int i = 0; i < 7; i++) host.Step(0.05f);
        Assert.Equal(1f, fade.Alpha);
        Assert.All(parts, p => Assert.False(p.drawMaterial!.IsTransparent));
        // solid again, it merges apart from the ground, so fading re-bakes only its own geometry
        Assert.All(parts, p => Assert.Same(fade, p.mergeGroup));
    }
    [Fact]
    public void The_hangar_fades_while_the_selected_vehicle_is_behind_it()
    {
        var (host, cam, fade, box) = Load();
        using var _ = host;
        CameraTargetFollower.instance!.enabled = false; // the camera stays where it is
        var tanker = VehiclesManager.instance!.fuelVehiclesList.First(v => v.spawned);
        tanker.enabled = false; // parked where it is put
        tanker.transform.position = new Vector3(Target(cam, box, 9f, 0f).center.X, 0f, Target(cam, box, 9f, 0f).center.Z);
        // Eight steps are one more than the fade needs in the test above, so a hangar still at 1
        // never began to fade.
        for (int i = 0; i < 8; i++) host.Step(0.05f);
        Assert.Equal(1f, fade.Alpha); // not picked: the hangar may hide it

        VehicleController.ActiveVehicle = tanker;
        for (int i = 0; i < 8; i++) host.Step(0.05f);
        Assert.Equal(BuildingFade.SeeThrough, fade.Alpha, 1);
        // Clearing the selection is the only change here; the tanker stays behind the hangar. It
        // also leaves the static field empty.
        VehicleController.ActiveVehicle = null;
        for (int i = 0; i < 8; i++) host.Step(0.05f);
        Assert.Equal(1f, fade.Alpha);
    }

    [Fact]
    public void The_hangar_fades_while_an_open_hint_points_at_something_behind_it()
    {
        var (host, cam, fade, box) = Load("Level 01");
        using var _ = host;
        CameraTargetFollower.instance!.enabled = false;
        var target = new GameObject("Hinted");
        var r = target.AddComponent<ShapeRenderer>();
        var t = Target(cam, box, 9f, 0f);
        target.transform.position = t.center;
        r.size = t.size;
        // Borrows a hint the level already has and points it at the test's own object, as a hint
        // in the 3D world.
        var hint = Dravenholt.Game.Tutorial.instance!.hints.First(h => h != null)!;
        hint.parent = target.transform;
        hint.hintIs3D = true;
        hint.closed = true;
        for (int i = 0; i < 8; i++) host.Step(0.05f);
        Assert.Equal(1f, fade.Alpha); // a closed hint asks for nothing

        // The hint counts as open once it is triggered and not closed; its target has not moved
        // since the check above.
        hint.closed = false;
        hint.triggered = true;
        for (int i = 0; i < 8; i++) host.Step(0.05f);
        Assert.Equal(BuildingFade.SeeThrough, fade.Alpha, 1);
    }

    [Fact]
    public void An_airplane_landing_behind_the_hangar_shows_through_it_without_being_picked_and_the_hangar_is_solid_once_it_has_gone()
    {
        var (host, _, fade, _) = Load();
        using var _h = host;
        CameraTargetFollower.instance!.enabled = false; // the default view, as the level opens
        Assert.True(host.RunUntil(() => AirportManager.instance!.ActiveAirplanesList.Count > 0, 120, 0.05f), "no airplane arrived");
        var a = AirportManager.instance!.ActiveAirplanesList[0];
        var c = a.airplaneController!;
        // The landing waits for a confirmation, so the test has to reach that point before
        // ConfirmState can let the airplane down.
        Assert.True(host.RunUntil(() => c.ShouldConfirmState && c.acp == AirplanesManager.AirplaneConfirmPoints.Land, 5, 0.05f));
        Assert.Equal(1f, fade.Alpha); // waiting in the sky, nothing to see yet
        c.ConfirmState();
        // With no airplane picked, the fade that follows can only come from the landing itself.
        Assert.Null(Airplane.ActiveAirplane);
        Assert.True(host.RunUntil(() => a.airplaneState == AirplanesManager.AirplaneState.MoveFromRunwayToExit, 10, 0.05f));
        host.Run(4, 0.05f);
        Assert.Equal(BuildingFade.SeeThrough, fade.Alpha, 1); // touched down and rolling at the runway's west end
        Assert.True(host.RunUntil(() => a.airplaneState == AirplanesManager.AirplaneState.MoveFromExitToHolding, 60, 0.05f));
        // Waits for exactly 1, so a hangar that stops short of solid fails too.
        Assert.True(host.RunUntil(() => fade.Alpha == 1f, 30, 0.05f), "the hangar stays see-through after the airplane has rolled on");
    }
    [Fact]
    public void Airplanes_parked_on_the_stands_leave_the_terminal_solid_until_one_is_picked()
    {
        GameSetup.Install();
        using var host = new GameHost(11);
        host.Load("Level 02");
        var setup = new WavesData.ld_AirplaneSetup { Model = AirplanesManager.AirplaneModel.DC3, CallSign = "OK-AIC" };
        // Queued after Load but before the first step, so the airplanes are in the data when the
        // level starts to run. One setup serves all eight gates.
        for (int gate = 1; gate <= 8; gate++)
            DataManager.Current.WavesData.StartAirplanes.Add(new() { state = AirplanesManager.AirplaneStartState.Handle, gateID = gate, airplaneTime = 500, Airplanes = [setup] });
        host.Step(0.05f);
        CameraTargetFollower.instance!.enabled = false;
        host.Run(10, 0.05f);
        var fades = Component.FindObjectsOfType<BuildingFade>();
        Assert.All(fades, f => Assert.Equal(1f, f.Alpha));
        // the player picks the one the terminal stands in front of
        var terminal = GameObject.Find("Airport/Terminal")!.transform.Find("Look")!.GetComponent<BuildingFade>()!;
        // Which stand lies behind the terminal is not assumed: the airplanes are picked in turn,
        // and one that makes it fade is enough.
        bool faded = false;
        // Works on a copy, because the game runs inside the loop and may change the list, which
        // would break a direct enumeration.
        foreach (var a in AirportManager.instance!.ActiveAirplanesList.ToArray())
        {
            Airplane.ActiveAirplane = a;
            host.Run(6, 0.05f);
            faded |= terminal.Alpha < 1f;
        }
        Assert.True(faded, "no parked airplane seen through the terminal when picked");
    }

    [Fact]
    public void Airplanes_taxiing_from_the_exits_leave_the_buildings_solid()
    {
        GameSetup.Install();
        using var host = new GameHost(11);
        host.Load("Level 02");
        var setup = new WavesData.ld_AirplaneSetup { Model = AirplanesManager.AirplaneModel.DC3, CallSign = "OK-AIC" };
        for (int i = 0; i < 3; i++)
            DataManager.Current.WavesData.StartAirplanes.Add(new() { state = AirplanesManager.AirplaneStartState.MoveFromExitToHolding, airplaneTime = 500, Airplanes = [setup] });
        host.Step(0.05f);
        CameraTargetFollower.instance!.enabled = false;
        var fades = Component.FindObjectsOfType<BuildingFade>();
        // Keeps the lowest Alpha of any building over 400 steps, 20 seconds of play. A brief dip
        // would be missed by a check at the end, but here it leaves the value below 1.
        float least = 1f;
        for (int i = 0; i < 400; i++)
        {
            host.Step(0.05f);
            foreach (var f in fades) least = MathF.Min(least, f.Alpha);
        }
        Assert.Equal(1f, least);
    }
}
