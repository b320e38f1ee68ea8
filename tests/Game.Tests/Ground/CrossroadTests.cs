/*
 * Checks that a crossing lets one vehicle through at a time. A small scene holds a trigger box
 * with an Area and two cars, which the test moves by setting positions and then running the host
 * so that the contacts are noticed. Area.isFree tells whether the crossing is taken, and a car's
 * animator being disabled tells that it waits.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Ground;

public sealed class CrossroadTests
{
    [Fact]
    public void The_first_vehicle_takes_the_crossing_and_the_next_waits_until_it_is_left()
    {
        using var host = new GameHost(1);
        Area? area = null;
        CarCollisionController? a = null, b = null;
        host.World.Scenes.Register("Crossing", _ =>
        {
            var crossing = new GameObject("Crossroad") { tag = "Crossroad" };
            var box = crossing.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // Reaches one unit from the centre each way, so cars placed 5 units out are clear of
            // it.
            box.size = new Vector3(2, 2, 2);
            area = crossing.AddComponent<Area>();
            a = Car("A", new Vector3(-5, 0, 0));
            b = Car("B", new Vector3(0, 0, -5));
            return [1f];
        });
        host.Load("Crossing");
        host.Step(0.02f);

        a!.transform.position = Vector3.Zero;
        host.Run(2, 0.02f);
        Assert.False(area!.isFree);
        Assert.True(a.animator!.enabled);

        // Half a unit from the centre is inside the trigger while A still holds it, so B is
        // stopped and keeps checkArea set.
        b!.transform.position = new Vector3(0, 0, -0.5f);
        host.Run(2, 0.02f);
        Assert.False(b.animator!.enabled);
        Assert.True(b.checkArea);

        a.transform.position = new Vector3(5, 0, 0);
        host.Run(3, 0.02f);
        Assert.True(b.animator.enabled, "B takes the crossing once A has left it");
        Assert.False(b.checkArea);
        // Still taken, but now by B: the crossing passes straight to the waiting car.
        Assert.False(area.isFree);
        Assert.Null(a.checkingArea);

        b.transform.position = new Vector3(0, 0, 5);
        host.Run(2, 0.02f);
        Assert.True(area.isFree);
    }

    static CarCollisionController Car(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.3f, 0.3f, 1f);
        go.AddComponent<Animator>();
        return go.AddComponent<CarCollisionController>();
    }
}
