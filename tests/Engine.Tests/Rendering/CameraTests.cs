/*
 * Checks how cameras turn world points into pixels and back, which camera counts as the main one,
 * what a view culls, and how renderers report their bounds and list themselves. Each test opens
 * its own host with a 1280 by 720 screen, and most place a camera through Cam. The pixel values
 * expected below follow from that screen size and from Cam's orthographic size of 10. The last two
 * tests need no camera: they read a ShapeRenderer's bounds and the counters of RenderScene.
 */
using System.Numerics;

namespace Dravenholt.Engine.Tests.Rendering;

public sealed class CameraTests
{
    static GameHost Host()
    {
        var host = new GameHost();
        host.World.Scenes.Register("view", _ => [1f]);
        host.Load("view");
        // Fixes the centre at pixel (640, 360) and the aspect at 16:9; changing either number
        // shifts the expected pixels below.
        host.World.ScreenWidth = 1280; host.World.ScreenHeight = 720;
        return host;
    }

    static Camera Cam(bool ortho, Vector3 at, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Camera") { tag = tag };
        go.transform.position = at;
        go.transform.eulerAngles = euler;
        var c = go.AddComponent<Camera>();
        c.orthographic = ortho;
        c.orthographicSize = 10;
        c.fieldOfView = 60;
        return c;
    }

    /// <summary>
    /// The cross product's length is the distance only while the direction has length 1: for a ray
    /// along z from the origin and the point (3, 0, 10) it gives 3.
    /// </summary>
    static float DistanceToRay(Ray r, Vector3 p) => Vector3.Cross(p - r.origin, r.direction).Length();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenPointsRaysAndWorldPointsAgree(bool ortho)
    {
        using var host = Host();
        var cam = Cam(ortho, new Vector3(3, 20, -10), new Vector3(50, 30, 0));
        // Covers the centre, two opposite corners and an off-centre pixel, each at another depth,
        // so a flipped axis or a wrong aspect cannot hide behind symmetry.
        foreach (var (px, py, depth) in new[] { (640f, 360f, 15f), (0f, 0f, 30f), (1280f, 720f, 8f), (100f, 650f, 50f) })
        {
            var world = cam.ScreenToWorldPoint(new Vector3(px, py, depth));
            var back = cam.WorldToScreenPoint(world);
            Assert.Equal(px, back.X, 2);
            Assert.Equal(py, back.Y, 2);
            Assert.Equal(depth, back.Z, 2);
            var ray = cam.ScreenPointToRay(new Vector2(px, py));
            Assert.True(DistanceToRay(ray, world) < 1e-3f, $"the ray through ({px}, {py}) misses its own world point");
            // DistanceToRay measures to the endless line, so a ray pointing backwards would pass
            // the check above; this one catches it.
            Assert.True(Vector3.Dot(ray.direction, cam.transform.forward) > 0);
            // Orthographic rays run parallel, so the direction must not depend on the pixel.
            if (ortho) Assert.Equal(cam.transform.forward, ray.direction);
        }
        var centre = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        Assert.True(Vector3.Distance(centre.direction, cam.transform.forward) < 1e-5f);
    }

    [Fact]
    public void RightIsRightAndUpIsUpOnTheScreen()
    {
        using var host = Host();
        // looking along +z: +x shows right of centre, +y above it (pixel rows grow downwards)
        var cam = Cam(false, Vector3.Zero, Vector3.Zero);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        Assert.True(right.X > 640 && MathF.Abs(right.Y - 360) < 1e-3f);
        Assert.True(up.Y < 360 && MathF.Abs(up.X - 640) < 1e-3f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0, "a point behind the camera has negative depth");
    }

    [Fact]
    public void TheOrthographicSizeIsHalfTheVisibleHeight()
    {
        using var host = Host();
        var cam = Cam(true, new Vector3(0, 0, -50), Vector3.Zero);
        // Twenty units fill 720 rows, 36 pixels each: y = 10 lands 360 above the centre, on row 0.
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, 10, 0)).Y, 3);
        Assert.Equal(720f, cam.WorldToScreenPoint(new Vector3(0, -10, 0)).Y, 3);
        // The half width is 10 × 16/9 ≈ 17.78 units, and 640 + 17.78 × 36 gives the right edge,
        // 1280.
        Assert.Equal(1280f, cam.WorldToScreenPoint(new Vector3(10 * 1280f / 720f, 0, 0)).X, 2);
    }

    [Fact]
    public void TheMainCameraIsTheEnabledOneTaggedMainCamera()
    {
        using var host = Host();
        Assert.Null(Camera.main);
        var other = Cam(false, Vector3.Zero, Vector3.Zero, tag: "Untagged");
        Assert.Null(Camera.main);
        var main = Cam(false, Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.main);
        main.enabled = false;
        Assert.Null(Camera.main);
        // Enabled again first, so that the inactive object alone must hide the camera in the next
        // check.
        main.enabled = true;
        main.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        // The untagged camera is listed although it was never main, while the tagged one is
        // missing because its object is inactive.
        Assert.Equal([other], Camera.allCameras);
    }

    /// <summary>
    /// In the last case the box spans -25 to 25 around the camera, and its corners all fall outside
    /// the view, so a test that looked only at corners would wrongly cull it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 20, 1, true)]      // straight ahead
    [InlineData(0, 0, -20, 1, false)]    // behind
    [InlineData(0, 0, 2000, 1, false)]   // past the far plane
    [InlineData(60, 0, 20, 1, false)]    // far off to the side
    [InlineData(12, 0, 20, 1, true)]     // at the edge of the view, partly inside
    [InlineData(0, 0, 0, 50, true)]      // a box around the camera
    public void BoxesOutOfViewAreCulled(float x, float y, float z, float size, bool seen)
    {
        using var host = Host();
        var cam = Cam(false, Vector3.Zero, Vector3.Zero);
        Assert.Equal(seen, cam.CanSee(new Bounds(new Vector3(x, y, z), new Vector3(size))));
    }

    [Fact]
    public void AShapesBoundsFollowItsObjectSizeAndOffset()
    {
        using var host = Host();
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform, false);
        var shape = child.AddComponent<ShapeRenderer>();
        shape.size = new Vector3(1, 2, 1);
        shape.offset = new Vector3(0, 1, 0);
        // The offset is scaled by the parent as well: 1 × 2 = 2 up from the parent at x = 10.
        Assert.Equal(new Vector3(10, 2, 0), shape.bounds.center);
        Assert.Equal(new Vector3(2, 4, 2), shape.bounds.size);

        // A quarter turn about z lays local y along world x, so the height 2 × 2 = 4 becomes the
        // width.
        parent.transform.rotation = Quat.Euler(0, 0, 90); // the tall shape now lies along x
        Assert.Equal(4f, shape.bounds.size.X, 3);
        Assert.Equal(2f, shape.bounds.size.Y, 3);
        // Local x now points along world y, so the new 3 shows up as a height of 3 × 2 = 6.
        shape.size = new Vector3(3, 2, 1); // changed at run time: seen at once
        Assert.Equal(6f, shape.bounds.size.Y, 3);
    }

    [Fact]
    public void RenderersListThemselvesWhileEnabledAndStaticChangesAreCounted()
    {
        using var host = Host();
        var rs = host.World.System<RenderScene>();
        var go = new GameObject("Wall");
        var r = go.AddComponent<ShapeRenderer>();
        // Set after AddComponent has already listed the renderer, so the version is noted only
        // afterwards and the change is looked for when it leaves.
        r.isStatic = true;
        Assert.Contains(r, rs.renderers); // listed on enable (the flag is read when it leaves)
        int v = rs.staticVersion;
        go.SetActive(false);
        Assert.DoesNotContain(r, rs.renderers);
        Assert.NotEqual(v, rs.staticVersion);
        go.SetActive(true);
        Assert.Contains(r, rs.renderers);
        Component.Destroy(go);
        // Removal of a destroyed object's renderer is checked only after a step has run.
        host.Step();
        Assert.DoesNotContain(r, rs.renderers);

        // a moving renderer joining or leaving changes the list's own count (the window keeps its list of them by it),
        // and a frame without either leaves it be
        var cart = new GameObject("Cart").AddComponent<ShapeRenderer>();
        // Both counts are noted together, to show that the cart changes the list's version and
        // leaves the static one alone.
        int list = rs.version, statics = rs.staticVersion;
        host.Step();
        Assert.Equal(list, rs.version);
        cart.gameObject.SetActive(false);
        Assert.NotEqual(list, rs.version);
        Assert.Equal(statics, rs.staticVersion);
        // Noted again after the cart left, so that its return must change the count by itself.
        list = rs.version;
        cart.gameObject.SetActive(true);
        Assert.NotEqual(list, rs.version);
    }
}
