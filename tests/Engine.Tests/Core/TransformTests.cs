using System.Numerics;

namespace Dravenholt.Engine.Tests.Core;

public sealed class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right turns forward to +x
    [InlineData(90, 0, 0, 0, -1, 0)]   // pitch down turns forward to -y
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAnglesTurnTheForwardAxis(float x, float y, float z, float fx, float fy, float fz)
        => Near(new Vector3(fx, fy, fz), Quat.Euler(x, y, z).Rotate(Vector3.UnitZ));

    [Theory]
    [InlineData(40, 15, 356)]
    [InlineData(10, 200, 30)]
    [InlineData(300, 45, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var back = Quat.Euler(q.ToEuler());
        Assert.True(Quat.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void LookRotationAndLookAtFaceTheTarget()
    {
        GameHost.Setup = null;
        using var host = new GameHost();
        var go = new GameObject("Eye");
        go.transform.position = new Vector3(1, 0, 1);
        go.transform.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, go.transform.forward);
        go.transform.LookAt(new Vector3(5, 0, 1));
        Near(Vector3.UnitX, go.transform.forward);
        Near(Vector3.UnitY, go.transform.up);
    }

    [Fact]
    public void ChildrenFollowTheirParentAndKeepTheirWorldPlaceWhenReparented()
    {
        GameHost.Setup = null;
        using var host = new GameHost();
        var parent = new GameObject("P");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Quat.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(Vector3.UnitX, child.transform.forward);
        Near(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(child.transform.position));

        parent.transform.position = new Vector3(0, 0, 0);
        Near(new Vector3(2, 0, 0), child.transform.position);

        child.transform.SetParent(null);
        Near(new Vector3(2, 0, 0), child.transform.position);
        Near(new Vector3(2, 2, 2), child.transform.localScale);
    }
}
