/*
 * Checks the orbit camera and the ground marker in small hand-built scenes, without loading a
 * level. Scene() registers a build callback, loads it and steps one frame, so the locals that the
 * callback fills are set once it returns. From there a test changes input or objects on the host,
 * steps it, and reads the components, since changes take effect when a frame runs.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Input;

/// <summary>The menu's orbit camera and the ground marker, in a scene of their own.</summary>
public class CameraHelperTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it. Setup is cleared first, so the scene
    /// holds what the build callback creates.
    /// </summary>
    static GameHost Scene(Action build)
    {
        GameHost.Setup = null;
        var host = new GameHost(1);
        host.World.Scenes.Register("Helpers", _ => { build(); return [1f]; });
        host.Load("Helpers");
        host.Step();
        return host;
    }

    [Theory]
    [InlineData(true, 1)]   // counter-clockwise about the middle, with screen y pointing up
    [InlineData(false, -1)]
    public void A_circular_right_drag_sets_the_circling_direction_that_the_circling_then_keeps(bool counterClockwise, int dir)
    {
        EagleCamera eagle = null!;
        using var host = Scene(() =>
        {
            var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            go.AddComponent<Camera>().orthographic = true;
            eagle = go.AddComponent<EagleCamera>();
            eagle.EnableAutoRotation = true;
            eagle.EnableUserRotation = true;
            eagle.RotCenter = new Vector3(10, 0, 0);
        });
        // The pointer starts 200 pixels right of the middle, at (840, 360). The counter-clockwise
        // case ends at (640, 160), above the middle, because a smaller y is higher on the screen.
        var input = host.World.Input;
        // screen y points down, so a turn that is counter-clockwise on the picture goes from right to top
        Vector2 c = new(640, 360), from = c + new Vector2(200, 0), to = counterClockwise ? c + new Vector2(0, -200) : c + new Vector2(0, 200);
        input.SetMousePosition(from);
        input.SetMouseButton(1, true);
        host.Step();
        input.SetMousePosition(to);
        host.Step();
        Assert.True(eagle.Rotating);
        Assert.Equal(dir, eagle.RotDir);

        input.SetMouseButton(1, false);
        host.Step();
        // Measured after the release frame, so the angle below comes from free circling alone: 30
        // frames at 60 a second, or half of CircleSpeed in degrees, signed by dir.
        var before = eagle.transform.position - eagle.RotCenter;
        host.Run(30);
        var after = eagle.transform.position - eagle.RotCenter;
        float turned = Vec3.SignedAngle(before.Flat(), after.Flat(), Vector3.UnitY);
        Assert.Equal(dir * EagleCamera.CircleSpeed * 30 / 60f, turned, 1);
    }

    [Fact]
    public void The_orbit_wheel_never_zooms_past_its_range()
    {
        EagleCamera eagle = null!;
        using var host = Scene(() =>
        {
            var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            go.AddComponent<Camera>().orthographic = true;
            eagle = go.AddComponent<EagleCamera>();
            eagle.EnableZoom = true;
        });
        var cam = eagle.GetComponent<Camera>()!;
        // A negative wheel step shrinks the view here. The exact comparison with MinZoom holds
        // only if the size is clamped, not merely brought close.
        for (int i = 0; i < 100; i++) { host.World.Input.AddWheel(-5); host.Step(); }
        Assert.Equal(eagle.MinZoom, cam.orthographicSize);
        for (int i = 0; i < 100; i++) { host.World.Input.AddWheel(5); host.Step(); }
        Assert.Equal(eagle.MaxZoom, cam.orthographicSize);
        Assert.Equal(100f, eagle.zoomPerc, 3);
    }

    [Fact]
    public void The_ground_marker_hides_while_its_object_is_inactive_and_comes_back_with_it()
    {
        ObjectFollower marker = null!;
        GameObject followed = null!;
        using var host = Scene(() =>
        {
            followed = new GameObject("Vehicle");
            followed.transform.position = new Vector3(3, 2, 4);
            var go = new GameObject("Marker");
            go.AddComponent<GroundSprite>();
            marker = go.AddComponent<ObjectFollower>();
            marker.objectToFollow = followed;
        });
        host.Step();
        Assert.True(marker.Shown);
        // The marker takes X and Z from the object but keeps its own height, so the object's Y of
        // 2 does not show.
        Assert.Equal(new Vector3(3, ObjectFollower.Height, 4), marker.transform.position);

        followed.SetActive(false);
        host.Step();
        Assert.False(marker.Shown);
        Assert.False(marker.GetComponent<GroundSprite>()!.enabled);

        followed.SetActive(true);
        // Moved in the same frame as it returns: the marker must reappear at the new place, not at
        // the old one first.
        followed.transform.position = new Vector3(5, 0, 6);
        host.Step();
        Assert.True(marker.Shown);
        Assert.Equal(new Vector3(5, ObjectFollower.Height, 6), marker.transform.position);
    }
}
