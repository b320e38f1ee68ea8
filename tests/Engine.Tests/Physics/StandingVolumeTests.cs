/*
 * Checks that the contact search may skip volumes that stand still without losing an event. The
 * first class changes a resting pair by size, centre, parent or enabled switch and reads the
 * events that follow. The second plays one seeded scene twice, with PhysicsWorld.AlwaysSweep on
 * and off, and demands identical event lists. Events gather in TriggerLog's per-thread list, which
 * TriggerLog.Host empties, so a list must be copied before the next host is opened.
 */
using System.Numerics;

namespace Dravenholt.Engine.Tests.Physics;

/// <summary>Volumes that stand still keep their contacts between steps without being tested again; these are the ways that must still be seen.</summary>
public sealed class StandingVolumeTests
{
    /// <summary>
    /// Builds a unit trigger box without a Rigidbody, so nothing but the test itself moves it.
    /// </summary>
    static BoxCollider Box(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<TriggerLog>();
        var b = go.AddComponent<BoxCollider>();
        b.isTrigger = true;
        return b;
    }

    [Theory]
    [InlineData("grow the box")]
    [InlineData("move its centre")]
    [InlineData("move the parent")]
    public void AStandingVolumeThatChangesWithoutMovingItsOwnTransformStillEnters(string change)
    {
        using var host = TriggerLog.Host();
        var parent = new GameObject("Parent");
        // A ends at x = 0.5 and B begins at 2.5, which leaves a gap of 2 for the change to close.
        var a = Box("A", Vector3.Zero);
        var b = Box("B", new Vector3(3, 0, 0));
        b.transform.SetParent(parent.transform);
        // Lets both volumes come to rest apart first; otherwise the change could be caught by
        // their first test instead of by noticing it.
        host.Run(5);
        Assert.Empty(TriggerLog.Events);
        switch (change)
        {
            // Five wide, A reaches exactly x = 2.5, B's near face, so this case also needs
            // touching faces to count as contact.
            case "grow the box": a.size = new Vector3(5, 1, 1); break;
            case "move its centre": a.center = new Vector3(2.5f, 0, 0); break;
            // B keeps its local position and its world centre goes from 3 to 0.5, where it
            // overlaps A.
            case "move the parent": parent.transform.position = new Vector3(-2.5f, 0, 0); break;
        }
        host.Run(2);
        Assert.Equal(["A>B:enter", "B>A:enter"], TriggerLog.Events);
    }

    [Fact]
    public void TwoStandingVolumesTouchAgainAfterOneIsDisabledAndEnabled()
    {
        using var host = TriggerLog.Host();
        var a = Box("A", Vector3.Zero);
        Box("B", new Vector3(0.5f, 0, 0));
        host.Run(3);
        // Drops the first pair of enters, so the list checked below starts with the exits.
        TriggerLog.Events.Clear();
        a.enabled = false;
        host.Run(3);
        a.enabled = true;
        host.Run(3);
        Assert.Equal(["A>B:exit", "B>A:exit", "A>B:enter", "B>A:enter"], TriggerLog.Events);
    }
}

public sealed class ContactSearchTests
{
    /// <summary>A row of standing cells, some overlapping, and a few movers crossing them; returns every event in order.</summary>
    static List<string> Play(bool alwaysSweep, int seed)
    {
        using var host = TriggerLog.Host();
        // Both plays draw from the same seed in the same order, so their scenes match. An extra
        // draw in only one of them would break the comparison.
        var rng = new Rng(seed);
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("Cell" + i);
            // Cells are 2 wide but 1.5 apart, so neighbours share 0.5 along x: Cell0 ends at 1 and
            // Cell1 begins at 0.5.
            go.transform.position = new Vector3(i * 1.5f, 0, rng.Range(-1f, 1f));
            go.AddComponent<TriggerLog>();
            var b = go.AddComponent<BoxCollider>();
            b.size = new Vector3(2, 1, 2);
            b.isTrigger = true;
        }
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("Mover" + i);
            go.transform.position = new Vector3(-3, 0, rng.Range(-2f, 2f));
            go.AddComponent<TriggerLog>();
            // Left solid, so a mover makes contact with triggers but not with other movers.
            go.AddComponent<SphereCollider>().radius = 0.3f;
            go.AddComponent<Rigidbody>().velocity = new Vector3(rng.Range(4f, 9f), 0, rng.Range(-0.5f, 0.5f));
        }
        // a long strip standing across the whole row, a broad mover sweeping back over it, and a mover that blinks
        var strip = new GameObject("Strip");
        // Its near edge at z = -2.5 stays clear of the cells, which reach no further than -2.
        strip.transform.position = new Vector3(0, 0, -3);
        strip.AddComponent<TriggerLog>();
        var sb = strip.AddComponent<BoxCollider>();
        sb.size = new Vector3(3000, 1, 1);
        sb.isTrigger = true;
        var broad = new GameObject("Broad");
        broad.transform.position = new Vector3(80, 0, -10);
        broad.AddComponent<TriggerLog>();
        broad.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        broad.AddComponent<Rigidbody>().velocity = new Vector3(-12, 0, 1.2f);
        var blink = new GameObject("Blink");
        blink.transform.position = new Vector3(-2, 0, 0);
        blink.AddComponent<TriggerLog>();
        var blinkVolume = blink.AddComponent<SphereCollider>();
        blinkVolume.radius = 0.8f;
        blink.AddComponent<Rigidbody>().velocity = new Vector3(6, 0, -0.4f);
        // a trigger running against the movers, so moved volumes meet moved ones
        var counter = new GameObject("Counter");
        counter.transform.position = new Vector3(60, 0, 0);
        counter.AddComponent<TriggerLog>();
        var cv = counter.AddComponent<SphereCollider>();
        cv.radius = 2.5f;
        cv.isTrigger = true;
        counter.AddComponent<Rigidbody>().velocity = new Vector3(-10, 0, 0);
        // Runs before the switch is set, so AlwaysSweep governs just the 400 steps of the loop.
        host.Step();
        host.World.GetSystem<PhysicsWorld>()!.AlwaysSweep = alwaysSweep;
        for (int s = 0; s < 400; s++)
        {
            // The first pass, s = 0, switches the volume off and s = 37 brings it back, so
            // contacts also end and begin by switching and not only by movement.
            if (s % 37 == 0) blinkVolume.enabled = !blinkVolume.enabled;
            host.Step();
        }
        // Copied because the next Play clears this same list when it opens its host.
        return new List<string>(TriggerLog.Events);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TestingOnlyTheMovedVolumesFindsWhatAFullSweepFinds(int seed)
    {
        var sweep = Play(alwaysSweep: true, seed);
        var around = Play(alwaysSweep: false, seed);
        // These checks prove that the scene really produced each kind of meeting; without them two
        // empty lists would count as agreement.
        Assert.Contains(sweep, e => e.StartsWith("Cell") && e.EndsWith(":enter"));
        Assert.Contains(sweep, e => e.StartsWith("Mover") && e.EndsWith(":exit"));
        Assert.Contains(sweep, e => e.StartsWith("Broad>Cell") && e.EndsWith(":exit"));
        Assert.Contains(sweep, e => e.StartsWith("Broad>Strip"));
        Assert.Contains(sweep, e => e.StartsWith("Blink>Cell") && e.EndsWith(":exit"));
        Assert.Contains(sweep, e => e.StartsWith("Counter>Mover") && e.EndsWith(":exit"));
        // Compares order as well as content, so finding the same contacts in another sequence
        // fails.
        Assert.Equal(sweep, around);
    }
}
