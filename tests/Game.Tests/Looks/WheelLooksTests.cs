using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Looks;

public sealed class WheelLooksTests
{
    [Fact]
    public void Every_vehicle_has_marked_wheels_that_roll_with_the_distance_driven_as_large_as_they_are_drawn_and_turn_back_in_reverse()
    {
        GameSetup.Install();
        using var host = new GameHost(3);
        host.World.Scenes.Register("wheels", _ => [1f]);
        host.Load("wheels");
        foreach (var name in new[] { "Stairs Vehicle", "Baggage Vehicle", "Fuel Vehicle", "Bus" })
        {
            var go = Component.Instantiate(GameSetup.CurrentContent!.Template(name, null)!, new Vector3(3, 0, 3), Quaternion.Identity);
            go.SetActive(true);
            go.transform.rotation = Quat.Euler(new Vector3(0, 90, 0)); // heading +x
            var wheels = go.GetComponentsInChildren<VehicleWheelLooks>(true);
            Assert.True(wheels.Length >= 2, $"{name} has {wheels.Length} wheels");
            foreach (var w in wheels)
            {
                Assert.NotNull(w.transform.Find("Hub")); // the mark that shows the turning
                w.Roll();
            }
            var wheel = wheels[0];
            // a quarter of the wheel's round as drawn (the model is drawn larger than life)
            float quarter = MathF.PI / 2f * wheel.radius * wheel.transform.lossyScale.Y;
            Assert.True(wheel.transform.lossyScale.Y > 1.5f, $"{name} is drawn at life size");
            go.transform.position += new Vector3(quarter, 0, 0);
            foreach (var w in wheels) w.Roll();
            Assert.Equal(MathF.PI / 2f, wheel.angle, 3);
            // the hub's mark has swung a quarter turn about the axle
            var up = wheel.transform.Find("Hub")!.rotation.Rotate(Vector3.UnitY);
            Assert.True(MathF.Abs(Vector3.Dot(up, Vector3.UnitY)) < 0.01f, $"{name}: hub mark did not turn");
            // sideways slides do not roll it; reversing rolls it back
            go.transform.position += new Vector3(0, 0, 0.2f);
            wheel.Roll();
            Assert.Equal(MathF.PI / 2f, wheel.angle, 3);
            go.transform.position -= new Vector3(quarter, 0, 0);
            wheel.Roll();
            Assert.Equal(0f, wheel.angle, 3);
            // being placed anew is no drive
            go.transform.position += new Vector3(40, 0, 0);
            wheel.Roll();
            Assert.Equal(0f, wheel.angle, 3);
            Component.Destroy(go);
        }
    }
}
