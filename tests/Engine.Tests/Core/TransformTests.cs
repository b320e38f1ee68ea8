/*
 * Checks rotations, the parent and child conversions of Transform, and its version number.
 * Expected vectors are worked out by hand and compared by distance, since rotation leaves small
 * rounding errors. Tests that build objects create a GameHost first, so that a world is there to
 * hold them. Several read a derived value and then change a parent, because a result kept from
 * before the change would be wrong.
 */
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
        // Rotations are compared instead of angles, because different angles can describe one
        // rotation: 356 degrees of roll and -4, for example.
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
        // With false the child keeps its local values, so the parent's scale of 2 applies to it;
        // the scale checked at the end relies on this.
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // Local (0, 0, 1) is scaled to (0, 0, 2), turned by the 90 degree yaw to (2, 0, 0) and
        // moved by the parent's (10, 0, 0), which gives (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(Vector3.UnitX, child.transform.forward);
        Near(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(child.transform.position));

        parent.transform.position = new Vector3(0, 0, 0);
        Near(new Vector3(2, 0, 0), child.transform.position);

        // Detaching writes the world place and scale into the local values, so the child stays at
        // (2, 0, 0) with a scale of 2.
        child.transform.SetParent(null);
        Near(new Vector3(2, 0, 0), child.transform.position);
        Near(new Vector3(2, 2, 2), child.transform.localScale);
    }

    [Fact]
    public void AVersionMovesWithEveryChangeAboveItAndNeverComesBack()
    {
        GameHost.Setup = null;
        using var host = new GameHost();
        var root = new GameObject("Root").transform;
        var mid = new GameObject("Mid").transform;
        var leaf = new GameObject("Leaf").transform;
        var other = new GameObject("Other").transform;
        mid.SetParent(root);
        leaf.SetParent(mid);
        var seen = new HashSet<int> { leaf.version };
        void Changed(string what)
        {
            // Add returns false for a number already in the set, so each change must give a
            // version the leaf has not shown at any earlier check, not merely one different from
            // the last.
            Assert.True(seen.Add(leaf.version), $"{what}: the leaf's version came back to one it had");
        }
        root.position = new Vector3(1, 0, 0); Changed("root moved");
        _ = leaf.position; // a refresh cleans the way up
        root.position = new Vector3(2, 0, 0); Changed("root moved after a refresh");
        mid.localRotation = Quat.Euler(0, 30, 0); Changed("middle turned");
        int still = leaf.version;
        // This object is not above the leaf yet, so moving it must leave the leaf's version alone.
        other.position = new Vector3(5, 0, 5);
        root.position = new Vector3(2, 0, 0); // the same value: no change
        Assert.Equal(still, leaf.version);
        // The new parent has changed less often than the old one, so a version simply taken from
        // the parents could fall back to a number already seen.
        mid.SetParent(other); Changed("moved under a transform of a low version");
        mid.SetParent(null); Changed("moved to the scene root");
        leaf.SetParent(other); Changed("leaf moved itself");
        var before = leaf.version;
        // Reading a position is not a change, so it must not move the version either.
        _ = leaf.position;
        root.position = new Vector3(9, 0, 0); // no longer above the leaf
        Assert.Equal(before, leaf.version);
    }

    [Fact]
    public void InverseConversionsFollowEveryTurnOfTheWayUp()
    {
        GameHost.Setup = null;
        using var host = new GameHost();
        var root = new GameObject("Root").transform;
        var leaf = new GameObject("Leaf").transform;
        leaf.SetParent(root);
        leaf.localPosition = new Vector3(1, 0, 2);
        var point = new Vector3(3, 1, -2);
        foreach (var yaw in new[] { 0f, 35f, 90f, 200f })
        {
            root.rotation = Quat.Euler(0, yaw, 0);
            var local = leaf.InverseTransformPoint(point); // asked once before the next turn
            Near(point, leaf.TransformPoint(local));
            // The leaf has no turn of its own here, so a world direction comes into its space
            // turned back by the root's yaw alone.
            Near(Quat.Euler(0, -yaw, 0).Rotate(Vector3.UnitX), leaf.InverseTransformDirection(Vector3.UnitX));
            // The local rotation has to make up the difference: with the root at 35 degrees, the
            // leaf needs -25 to face 10 in the world.
            leaf.rotation = Quat.Euler(0, 10, 0); // set in the world through the parent's inverse
            Near(Quat.Euler(0, 10, 0).Rotate(Vector3.UnitZ), leaf.forward);
            // Takes away the leaf's own turn, so that the next round's direction check depends on
            // the root's yaw alone.
            leaf.localRotation = Quaternion.Identity;
        }
    }
}
