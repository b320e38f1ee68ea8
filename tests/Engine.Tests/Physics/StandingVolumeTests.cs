using System.Numerics;

namespace Dravenholt.Engine.Tests.Physics;

/// <summary>Volumes that stand still keep their contacts between steps without being tested again; these are the ways that must still be seen.</summary>
[Collection("World")]
public sealed class StandingVolumeTests
{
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
        var a = Box("A", Vector3.Zero);
        var b = Box("B", new Vector3(3, 0, 0));
        b.transform.SetParent(parent.transform);
        host.Run(5);
        Assert.Empty(TriggerLog.Events);
        switch (change)
        {
            case "grow the box": a.size = new Vector3(5, 1, 1); break;
            case "move its centre": a.center = new Vector3(2.5f, 0, 0); break;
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
        TriggerLog.Events.Clear();
        a.enabled = false;
        host.Run(3);
        a.enabled = true;
        host.Run(3);
        Assert.Equal(["A>B:exit", "B>A:exit", "A>B:enter", "B>A:enter"], TriggerLog.Events);
    }
}
