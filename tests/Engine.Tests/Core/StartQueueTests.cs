/*
 * Checks the queue of components waiting for their Start, using World.PendingStarts for its length
 * and the probe's journal for what ran. Switching a component or its object on and off must
 * neither queue it twice nor start it twice, and Start must still come before the first Update.
 */
namespace Dravenholt.Engine.Tests.Core;

public sealed class StartQueueTests
{
    static GameHost Host()
    {
        Probe.Journal.Clear();
        GameHost.Setup = null;
        var host = new GameHost();
        host.World.Scenes.Register("empty", _ => [1f]);
        host.Load("empty");
        return host;
    }

    static int Starts() => Probe.Journal.Count(j => j == "p.Start");

    [Fact]
    public void AComponentKeptOffForAThousandFramesWaitsInTheQueueAtMostOnceAndStartsOnceWhenSwitchedOn()
    {
        using var host = Host();
        Probe.Next = "p";
        var p = new GameObject("A").AddComponent<Probe>();
        Probe.Next = "";
        // Switched off after waking but before any frame, so its Start is still owed.
        p.enabled = false;
        for (int i = 0; i < 1000; i++)
        {
            host.Step();
            // switched on and off again between frames: it is never active when the start pass comes
            p.enabled = true;
            p.enabled = false;
            // If each switching on added another entry, the queue would grow with every round of
            // this loop.
            Assert.True(host.World.PendingStarts <= 1, $"frame {i}: {host.World.PendingStarts} waiting");
        }
        Assert.Equal(0, Starts());

        p.enabled = true;
        host.Step();
        host.Step();
        Assert.Equal(1, Starts());
        Assert.Equal(0, host.World.PendingStarts);
        // One Update for each of the two steps: the frame that runs Start also runs the first
        // Update.
        Assert.Equal(2, Probe.Journal.Count(j => j == "p.Update"));
    }

    [Fact]
    public void AComponentSwitchedOnOffAndOnBeforeItsFirstFrameStartsOnceInThatFrame()
    {
        using var host = Host();
        Probe.Next = "p";
        var go = new GameObject("A");
        var p = go.AddComponent<Probe>();
        Probe.Next = "";
        // The length is taken before the switching, so the comparison shows that four changes of
        // state add no entry.
        int queued = host.World.PendingStarts;
        p.enabled = false;
        p.enabled = true;
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(queued, host.World.PendingStarts);
        host.Step();
        host.Step();
        Assert.Equal(1, Starts());
        Assert.Equal("p.Start", Probe.Journal.First(j => j is "p.Start" or "p.Update"));
    }
}
