using System.Numerics;

namespace Dravenholt.Engine.Tests.Physics;

public sealed class TowTests
{
    /// <summary>Drives its object along a path given as distance → (position, heading), at a constant speed (negative: backwards).</summary>
    sealed class PathDriver : Component
    {
        public Func<float, (Vector3 pos, float yaw)> path = _ => (Vector3.Zero, 0f);
        public float speed = 5f, s;
        protected override void FixedUpdate()
        {
            s += MathF.Abs(speed) * Time.fixedDeltaTime;
            var (p, yaw) = path(s);
            transform.SetPositionAndRotation(p, Quat.Euler(0, yaw, 0));
        }
    }

    /// <summary>20 m north, a quarter circle of radius 10 to the east, then straight east.</summary>
    static (Vector3, float) Corner(float s)
    {
        const float straight = 20f, r = 10f;
        float arc = MathF.PI / 2f * r;
        if (s <= straight) return (new Vector3(0, 0, s), 0f);
        if (s <= straight + arc)
        {
            float a = (s - straight) / r;
            return (new Vector3(r - r * MathF.Cos(a), 0, straight + r * MathF.Sin(a)), a * Mathf.Rad2Deg);
        }
        return (new Vector3(r + s - straight - arc, 0, straight + r), 90f);
    }

    static float Yaw(Transform t) => Quat.Yaw(t.forward);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATowedAirplaneFollowsItsTowRoundACornerWithoutJitterOrOvershoot(bool jointOnTow)
    {
        using var host = TriggerLog.Host();
        var tow = new GameObject("Tow");
        tow.AddComponent<Rigidbody>().isKinematic = true;
        var driver = tow.AddComponent<PathDriver>();
        driver.path = Corner;
        var plane = new GameObject("Airplane");
        plane.transform.position = new Vector3(0, 0, -12);
        var body = plane.AddComponent<Rigidbody>();
        // the tow's centre holds the airplane's nose gear, 12 m ahead of its main gear
        var joint = jointOnTow ? tow.AddComponent<HingeJoint>() : plane.AddComponent<HingeJoint>();
        joint.autoConfigureConnectedAnchor = false;
        joint.connectedBody = jointOnTow ? body : tow.GetComponent<Rigidbody>();
        joint.anchor = jointOnTow ? Vector3.Zero : new Vector3(0, 0, 12);
        joint.connectedAnchor = jointOnTow ? new Vector3(0, 0, 12) : Vector3.Zero;
        Assert.Same(body, joint.towedBody);

        float last = Yaw(plane.transform), maxStep = 0f, maxYaw = 0f;
        for (int i = 0; i < 900; i++) // 18 s: 90 m of path
        {
            host.Step(0.02f);
            Assert.True(Vector3.Distance(joint.worldAnchor, joint.worldConnectedAnchor) < 1e-3f, $"the link came apart at step {i}");
            float yaw = Yaw(plane.transform);
            float d = Mathf.DeltaAngle(last, yaw);
            Assert.True(d >= -1e-3f, $"the airplane turned back at step {i} ({d}°)"); // no jitter
            maxStep = MathF.Max(maxStep, d);
            maxYaw = MathF.Max(maxYaw, yaw);
            last = yaw;
        }
        Assert.InRange(maxStep, 0.3f, 0.6f);     // never faster than the hitch can swing it
        Assert.True(maxYaw <= 90.01f, $"overshoot to {maxYaw}°");
        Assert.InRange(last, 87f, 90f);            // straightened out behind the tow
        Assert.InRange(plane.transform.position.Z, 29.5f, 30.5f); // and back on the tow's line
        Assert.Equal(0f, plane.transform.position.Y, 4);
    }

    [Fact]
    public void ATowPushesItsAirplaneBackOutOfAStandAndTurnsItsTailWithoutAJump()
    {
        using var host = TriggerLog.Host();
        var plane = new GameObject("Airplane");
        plane.transform.position = new Vector3(3, 0, 5);
        var body = plane.AddComponent<Rigidbody>();
        var tow = new GameObject("Tow");
        tow.transform.position = new Vector3(3, 0, 15.5f); // just ahead of the nose, facing the airplane's way
        tow.AddComponent<Rigidbody>().isKinematic = true;
        var joint = tow.AddComponent<HingeJoint>(); // the connected anchor is worked out from where they stand
        joint.anchor = new Vector3(0, 0, -0.5f);
        joint.connectedBody = body;

        // back straight out 8 m, then curve the push eastwards
        var driver = tow.AddComponent<PathDriver>();
        driver.speed = -2f;
        driver.path = s => s <= 8f
            ? (new Vector3(3, 0, 15.5f - s), 0f)
            : (new Vector3(3 + 20f - 20f * MathF.Cos((s - 8f) / 20f), 0, 7.5f - 20f * MathF.Sin((s - 8f) / 20f)), -(s - 8f) / 20f * Mathf.Rad2Deg);
        Assert.Equal(new Vector3(0, 0, 10f), joint.connectedAnchor);
        host.Step(0.02f);
        Assert.Equal(new Vector3(3, 0, 4.96f), plane.transform.position); // moved by the tow's first 4 cm, no jump

        float last = Yaw(plane.transform);
        for (int i = 0; i < 400; i++) // 8 s: 16 m back
        {
            host.Step(0.02f);
            Assert.True(Vector3.Distance(joint.worldAnchor, joint.worldConnectedAnchor) < 1e-3f);
            float yaw = Yaw(plane.transform);
            Assert.True(MathF.Abs(Mathf.DeltaAngle(last, yaw)) < 1f, $"the airplane swung {Mathf.DeltaAngle(last, yaw)}° in one step");
            if (driver.s <= 8f) Assert.Equal(0f, yaw, 3); // straight back: no swing at all
            last = yaw;
        }
        Assert.True(plane.transform.position.Z < -2f, "pushed back"); // 8 m straight, then further back round the curve
        // the hitch went east while backing, so the nose followed it east and the tail swung west
        Assert.True(last > 10f && last < 90f, $"yaw {last}");
        Assert.True(body.velocity.Z < 0f, $"velocity {body.velocity}, at {plane.transform.position}");
    }
}
