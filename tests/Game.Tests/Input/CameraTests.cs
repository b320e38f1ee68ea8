/*
 * Drives the level camera through simulated input and compares its position, size and projected
 * points after the frames have run. The tests of framing, panning, zooming and camera swapping use
 * LevelPlay, which has an airport and its bounds. The tests of glides and following use CameraRig,
 * a bare camera at a known pose, so that nothing but the follower and the input moves it. Game
 * speed is the static Time.timeScale, which the glide tests set after building the rig.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Input;

/// <summary>The level camera: the default view, pan and zoom within bounds, glides and their interruption.</summary>
public class CameraTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_default_view_frames_the_whole_airport(int width, int height)
    {
        using var play = new LevelPlay(width, height);
        var b = play.Touch.AirportBounds;
        Assert.True(play.Touch.HasAirport);
        // the runway's far ends and the terminal are part of what is framed
        Assert.True(b.min.X <= -128f && b.max.X >= -33f && b.max.Z >= 54f && b.min.Z <= 2f);
        // The three low bits of i pick the least or largest X, Y and Z, which gives the eight
        // corners of the box. For i = 5 that is largest X, least Y, largest Z. The one pixel of
        // slack below absorbs rounding in the projection.
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
            var s = play.Cam.WorldToScreenPoint(p);
            Assert.InRange(s.X, -1f, width + 1f);
            Assert.InRange(s.Y, -1f, height + 1f);
        }
        Assert.Equal(play.Touch.MaxZoom, play.Cam.orthographicSize, 3);
    }

    [Fact]
    public void A_level_starts_on_the_touch_camera_and_the_operator_swaps_to_the_orbit_camera_and_back()
    {
        using var play = new LevelPlay();
        var op = CameraOperator.instance!;
        Assert.Equal(CameraOperator.CameraType.Game, op.CamType);
        Assert.True(play.Touch.enabled && op.GameCameraTIC!.enabled);
        Assert.False(op.EagleCamera!.enabled);

        // A null target is accepted with a warning, and the swap still happens.
        op.ChangeCameraTo(CameraOperator.CameraType.Eagle, null);
        Assert.Contains("target variable is empty, may has to be changed manually", play.Host.Warnings);
        Assert.True(op.EagleCamera.enabled);
        Assert.False(play.Touch.enabled || op.GameCameraTIC.enabled);
        Assert.Equal(new Vector3(0, 100, 0), play.Cam.transform.localPosition);
        var centre = op.EagleCamera.RotCenter;
        // The distance on the ground from the circling centre stays the same while the camera
        // orbits, whereas a pan would change it, so it tells the two apart.
        float radius = Vec3.FlatDistance(play.Cam.transform.position, centre);
        play.Drag(new Vector2(600, 300), new Vector2(200, 200));
        // it circles, but nothing pans it
        Assert.Equal(radius, Vec3.FlatDistance(play.Cam.transform.position, centre), 3);
        Assert.Equal(100f, play.Cam.transform.position.Y, 3);

        op.SwitchCameras();
        Assert.Equal(CameraOperator.CameraType.Game, op.CamType);
        Assert.True(play.Touch.enabled);
        Assert.False(op.EagleCamera.enabled);
    }

    [Fact]
    public void The_wheel_zooms_toward_the_pointer_and_stays_between_the_least_and_the_largest_size()
    {
        using var play = new LevelPlay();
        play.Wheel(new Vector2(640, 360), 6); // close enough that the view can slide both ways
        var at = new Vector2(300, 250);
        var ray = play.Cam.ScreenPointToRay(at);
        // Where the pointer's ray meets the plane Y = 0. With an origin height of 50 and a
        // direction Y of -0.5 the quotient is -100, so the point lies 100 along the ray, at height
        // 50 - 50 = 0. Projecting it again after the zoom shows whether the ground slid under the
        // pointer.
        var ground = ray.origin - ray.direction * (ray.origin.Y / ray.direction.Y);

        float size = play.Cam.orthographicSize;
        play.Wheel(at, 1);
        Assert.True(play.Cam.orthographicSize < size);
        var again = play.ScreenOf(ground);
        Assert.True(Vector2.Distance(at, again) < 0.5f, $"the ground under the pointer moved to {again}");

        // 120 wheel steps each way are meant to overshoot the limits, so the size must come to
        // rest exactly on them.
        for (int i = 0; i < 40; i++) play.Wheel(at, 3);
        Assert.Equal(play.Touch.minZoom, play.Cam.orthographicSize, 3);
        for (int i = 0; i < 40; i++) play.Wheel(at, -3);
        Assert.Equal(play.Touch.MaxZoom, play.Cam.orthographicSize, 3);
    }

    [Fact]
    public void Panning_by_drag_or_keys_never_takes_the_airport_out_of_view()
    {
        using var play = new LevelPlay();
        play.Wheel(new Vector2(640, 360), 6);
        // Panning may slide the camera sideways only; this height is compared again at the end.
        float height = play.Cam.transform.position.Y;
        var b = play.Touch.AirportBounds;

        play.Drag(new Vector2(100, 100), new Vector2(1200, 700), button: 1);
        play.Drag(new Vector2(100, 100), new Vector2(1200, 700));
        var centre = play.GroundAtCentre();
        Assert.InRange(centre.X, b.min.X - 5, b.max.X + 5);
        Assert.InRange(centre.Z, b.min.Z - 5, b.max.Z + 5);

        var before = play.Cam.transform.position;
        play.In.SetKey(KeyCode.D, true);
        play.Step(600);
        play.In.SetKey(KeyCode.D, false);
        play.Step();
        // Without this check, a camera that ignored the key would pass the bounds check too.
        Assert.NotEqual(before, play.Cam.transform.position);
        centre = play.GroundAtCentre();
        Assert.InRange(centre.X, b.min.X - 5, b.max.X + 5);
        Assert.Equal(height, play.Cam.transform.position.Y, 3);
    }

    /// <summary>A camera with the level camera's parts over no airport.</summary>
    sealed class CameraRig : IDisposable
    {
        public readonly GameHost Host = new(1);
        public readonly CameraTargetFollower Follower;
        public readonly Camera Cam;

        public CameraRig()
        {
            GameHost.Setup = null;
            Host.World.Scenes.Register("Camera Rig", _ =>
            {
                var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
                go.transform.position = new Vector3(0, 50, 0);
                go.transform.rotation = Quat.Euler(40, 15, -4);
                go.AddComponent<Camera>().orthographic = true;
                go.AddComponent<TouchCamera>().frameAirportAtStart = false;
                go.AddComponent<TouchInputController>();
                go.AddComponent<CameraTargetFollower>();
                return [1f];
            });
            // The camera and the follower exist only once the scene has been loaded, so the two
            // static lookups must come after this.
            Host.Load("Camera Rig");
            Host.Step();
            Cam = Camera.main!;
            Follower = CameraTargetFollower.instance!;
        }

        /// <summary>Frames until the glide has run out.</summary>
        public int FramesToFinish(int limit = 600)
        {
            // Returns the 1-based frame on which the glide stopped, or -1 if it outlasts the
            // limit, which then fails the caller's range check.
            for (int i = 1; i <= limit; i++)
            {
                Host.Step(0.02f);
                if (!Follower.IsGliding) return i;
            }
            return -1;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// At speed 1 the glide takes 25 frames of 0.02 s, or 0.5 s. At speed 2 a frame counts 0.02 * 2
    /// * 2 = 0.08 s, and 0.5 / 0.08 = 6.25, so it ends on the 7th. Counting speed once would take
    /// 13 frames and fail. The extra frame allowed is for float rounding.
    /// </summary>
    [Theory]
    [InlineData(1f, 25)]
    [InlineData(2f, 7)]
    public void A_view_glide_ends_at_height_30_and_game_speed_counts_twice(float speed, int frames)
    {
        using var rig = new CameraRig();
        Time.timeScale = speed;
        rig.Follower.FocusOnRunway();
        int took = rig.FramesToFinish();
        Assert.InRange(took, frames, frames + 1);
        Assert.Equal(new Vector3(-105.5f, 30f, 7.5f), rig.Cam.transform.position);
        Assert.Equal(20f, rig.Cam.orthographicSize, 3);
    }

    [Fact]
    public void A_glide_stands_still_at_game_speed_0()
    {
        using var rig = new CameraRig();
        Time.timeScale = 0;
        var start = rig.Cam.transform.position;
        rig.Follower.FocusOnGate();
        rig.Host.Run(30);
        // The glide must stay pending, not end early, so that it can go on when the speed rises
        // again.
        Assert.True(rig.Follower.IsGliding);
        Assert.Equal(start, rig.Cam.transform.position);
    }

    [Fact]
    public void A_tap_ends_a_glide_even_when_drags_may_not_but_a_drag_then_does_not()
    {
        using var rig = new CameraRig();
        var input = rig.Host.World.Input;
        // With this off, moving a held pointer leaves a glide alone. The second half of the test
        // shows that, so in the first half it is the press that ends the glide.
        rig.Follower.canInterruptCamera = false;
        rig.Follower.FocusOnGateForTaxi();
        rig.Host.Step();
        input.SetMousePosition(new Vector2(600, 300));
        input.SetMouseButton(0, true);
        rig.Host.Step();
        for (int i = 0; i < 5; i++) { input.SetMousePosition(new Vector2(600 + 10 * i, 300)); rig.Host.Step(); }
        Assert.False(rig.Follower.IsGliding);

        rig.Follower.FocusOnGateForTaxi(); // the button is still held and the pointer moving: a drag, not a tap
        for (int i = 0; i < 5; i++) { input.SetMousePosition(new Vector2(660 + 10 * i, 300)); rig.Host.Step(); }
        Assert.True(rig.Follower.IsGliding);
        input.SetMouseButton(0, false);
        rig.Host.Step();
    }

    [Fact]
    public void A_followed_object_that_leaves_the_game_ends_the_follow()
    {
        using var rig = new CameraRig();
        var target = new GameObject("Target");
        target.transform.position = new Vector3(10, 0, 10);
        rig.Follower.FollowingObject = target;
        // Long enough for the approach to finish; from then on the camera keeps to its target
        // without easing.
        rig.Host.Run(60);
        Assert.True(rig.Follower.animationEnded);
        Assert.Equal(rig.Follower.airplaneAnimationZoom, rig.Cam.orthographicSize, 3);
        target.transform.position = new Vector3(20, 0, 10);
        rig.Host.Step();
        // After a single frame the camera is already 50 units behind the moved target along its
        // own view direction, so the target stays at the centre of the picture.
        Assert.Equal(target.transform.position - rig.Cam.transform.forward * 50f, rig.Cam.transform.position);

        Objects.Destroy(target);
        rig.Host.Run(2);
        // Assert.Null accepts only a real null, so the follower has to let go of the destroyed
        // object, and do so without logging an error.
        Assert.Null(rig.Follower.FollowingObject);
        Assert.Empty(rig.Host.Errors);
    }
}
