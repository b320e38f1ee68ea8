using System.Numerics;

namespace Dravenholt.Engine.Tests.Physics;

public sealed class TriggerTests
{
    static BoxCollider Cell(string name, Vector3 at, bool trigger = true)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<TriggerLog>();
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 1, 2);
        box.isTrigger = trigger;
        return box;
    }

    static SphereCollider Mover(string name, Vector3 at, Vector3 velocity, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<TriggerLog>();
        var s = go.AddComponent<SphereCollider>();
        s.radius = 0.25f;
        s.isTrigger = trigger;
        go.AddComponent<Rigidbody>().velocity = velocity;
        return s;
    }

    public static TheoryData<string> Endings => new() { "disable collider", "deactivate object", "destroy object", "drive out" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void AMoverEntersACellOnceAndLeavesItOnceHoweverTheContactEnds(string ending)
    {
        using var host = TriggerLog.Host();
        var cell = Cell("Cell", Vector3.Zero);
        var mover = Mover("Tow", new Vector3(-3, 0, 0), new Vector3(5, 0, 0));
        host.RunUntil(() => TriggerLog.Events.Count > 0, 2f);
        mover.attachedRigidbody!.velocity = Vector3.Zero;
        host.Run(30); // standing inside: no repeats
        Assert.Equal(["Cell>Tow:enter", "Tow>Cell:enter"], TriggerLog.Events);
        TriggerLog.Events.Clear();

        switch (ending)
        {
            case "disable collider": mover.enabled = false; break;
            case "deactivate object": mover.gameObject.SetActive(false); break;
            case "destroy object": Component.Destroy(mover.gameObject); break;
            case "drive out": mover.attachedRigidbody!.velocity = new Vector3(5, 0, 0); host.Run(60); break;
        }
        // a lost collider ends its contacts at once, before any further step
        if (ending != "drive out") Assert.Contains("Cell>Tow:exit", TriggerLog.Events);
        host.Run(10);

        // the object whose collider was only disabled still hears its exit; a deactivated or destroyed one cannot
        string[] expected = ending is "deactivate object" or "destroy object" ? ["Cell>Tow:exit"] : ["Cell>Tow:exit", "Tow>Cell:exit"];
        Assert.Equal(expected, TriggerLog.Events);
        Assert.Equal(0, host.World.GetSystem<PhysicsWorld>()!.ContactCount);

        if (ending is "disable collider" or "deactivate object")
        {
            TriggerLog.Events.Clear();
            mover.enabled = true;
            mover.gameObject.SetActive(true);
            host.Run(2);
            Assert.Equal(["Cell>Tow:enter", "Tow>Cell:enter"], TriggerLog.Events); // back inside: entered again, once
        }
    }

    [Fact]
    public void OnlyPairsWithATriggerOnSeparateObjectsMakeContact()
    {
        using var host = TriggerLog.Host();
        Cell("TriggerA", new Vector3(0, 0, 0));
        Cell("TriggerB", new Vector3(1.5f, 0, 0));            // two triggers overlapping: a contact
        Cell("SolidA", new Vector3(10, 0, 0), trigger: false);
        Cell("SolidB", new Vector3(11, 0, 0), trigger: false); // two solid volumes: none
        var body = Mover("Body", new Vector3(20, 0, 0), Vector3.Zero, trigger: true);
        var own = new GameObject("Wing");                      // a child volume of the same body: no contact with it,
        own.transform.SetParent(body.transform, false);          // but its contacts reach the body's object
        own.AddComponent<SphereCollider>().radius = 0.5f;
        Cell("Gate", new Vector3(20.6f, 0, 0));
        host.Run(3);

        Assert.Equal(
        [
            "TriggerA>TriggerB:enter", "TriggerB>TriggerA:enter",
            "Body>Gate:enter", "Gate>Body:enter",
            "Body>Gate:enter", "Gate>Wing:enter", // the wing has no log of its own; its body hears it
        ], TriggerLog.Events);
    }

    [Fact]
    public void EventsOfOneStepComeInRegistrationOrderAndARunRepeatsExactly()
    {
        static List<string> Run()
        {
            using var host = TriggerLog.Host();
            float[] xs = [6f, -2f, 12f, 0f, 3f]; // registered out of their order on the ground
            for (int i = 0; i < xs.Length; i++) Cell("C" + i, new Vector3(xs[i], 0, 0));
            var tow = Mover("Tow", new Vector3(1f, 0, 0), new Vector3(4, 0, 0), trigger: true);
            tow.radius = 2.2f; // born touching C1, C3 and C4 at once
            host.Run(240);
            return TriggerLog.Events.Where(e => e.StartsWith("Tow")).ToList();
        }
        var first = Run();
        Assert.Equal(["Tow>C1:enter", "Tow>C3:enter", "Tow>C4:enter"], first.Take(3));
        Assert.Equal(10, first.Count); // each of the five cells entered and left once
        Assert.Equal(first, Run());
    }
}
