/*
 * Checks what ray and sphere queries report: which colliders answer, in what order, and how far
 * away a ray meets a surface. Each test opens a fresh host through TriggerLog.Host, builds its
 * scene, and queries at once without stepping the host. Put adds colliders in call order, and the
 * expected lists lean on that order, so moving a Put call can change a result. Layer, trigger flag
 * and the enabled switch decide which colliders may answer.
 */
using System.Numerics;

namespace Dravenholt.Engine.Tests.Physics;

public sealed class QueryTests
{
    static T Put<T>(string name, Vector3 at, int layer = 0, bool trigger = false) where T : Collider, new()
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        var c = go.AddComponent<T>();
        c.isTrigger = trigger;
        return c;
    }

    [Fact]
    public void AllHitsComeNearestFirstWithTiesInRegistrationOrder()
    {
        using var host = TriggerLog.Host();
        int wp = LayerMask.NameToLayer("Waypoints");
        // Pins the index, because the overlap test below places its cell on a literal 11 and then
        // looks it up by the name "Waypoints".
        Assert.Equal(11, wp);
        // registered far to near, so an unsorted answer shows
        Put<BoxCollider>("Far", new Vector3(9, 0, 0), wp, trigger: true);
        // A unit box raised by 0.2 still spans -0.3 to 0.7 in y, so the ray at y = 0 meets its
        // face at 6 - 0.5 = 5.5, exactly as it does for TieB.
        Put<BoxCollider>("TieA", new Vector3(6, 0.2f, 0), wp, trigger: true);
        Put<BoxCollider>("TieB", new Vector3(6, -0.2f, 0), wp, trigger: true);
        Put<SphereCollider>("Near", new Vector3(3, 0, 0), wp, trigger: true);
        Put<BoxCollider>("Start", new Vector3(0, 0, 0), wp, trigger: true);   // holds the origin: not hit
        // Its face at 4 lies before both ties, so a query that ignored the mask would list it
        // second.
        Put<BoxCollider>("OtherLayer", new Vector3(4.5f, 0, 0), 9);
        Put<BoxCollider>("Beyond", new Vector3(30, 0, 0), wp);

        // The direction has length 2 on purpose: distances must come back in world units, so Near
        // answers 3 - 0.5 = 2.5 and not 1.25.
        var hits = global::Dravenholt.Engine.Physics.RaycastAll(Vector3.Zero, new Vector3(2, 0, 0), 20f, LayerMask.GetMask("Waypoints"));
        Assert.Equal(["Near", "TieA", "TieB", "Far"], hits.Select(h => h.collider.name));
        Assert.Equal([2.5f, 5.5f, 5.5f, 8.5f], hits.Select(h => MathF.Round(h.distance, 3)));
        Assert.Equal(new Vector3(5.5f, 0, 0), hits[1].point);
        Assert.Equal(-Vector3.UnitX, hits[1].normal);

        Assert.True(global::Dravenholt.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var first));
        Assert.Equal("Near", first.collider.name); // no mask: every layer but "Ignore Raycast"
        // Near begins at 2.5, just past this limit of 2.4.
        Assert.False(global::Dravenholt.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 2.4f));
        // With triggers left out, only the two solid boxes remain on the ray, and OtherLayer at 4
        // comes before Beyond at 29.5.
        global::Dravenholt.Engine.Physics.queriesHitTriggers = false;
        Assert.Equal("OtherLayer", global::Dravenholt.Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX)[0].collider.name);
    }

    public static TheoryData<string, string[], string[]> Masks => new()
    {
        { "every layer", [], ["Cell", "Shed", "Ground", "Hidden"] },
        { "waypoints only", ["Waypoints"], ["Cell"] },
        { "buildings and ground", ["Buildings", "Ground"], ["Shed", "Ground"] },
        { "an unknown name adds nothing", ["Nope"], [] },
    };

    /// <summary>
    /// Expected names stand in registration order, since SequenceEqual compares order too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Masks))]
    public void SphereOverlapsFindTheTouchingCollidersOfTheMaskedLayers(string what, string[] layers, string[] expected)
    {
        using var host = TriggerLog.Host();
        Put<BoxCollider>("Cell", new Vector3(1.4f, 0, 0), 11, trigger: true);          // face 0.9 away: touches a ball of 1
        // Unturned, its face would stop at 1.1 and miss the ball; turned, the corner reaches 1.6 -
        // 0.707 = 0.893.
        var shed = Put<BoxCollider>("Shed", new Vector3(0, 0, 1.6f), 9);
        shed.transform.rotation = Quat.Euler(0, 45, 0);                                 // turned: its corner reaches in
        var ground = Put<CapsuleCollider>("Ground", new Vector3(-1.9f, 0, 0), 10);
        ground.direction = 0;                                                           // lying along x: its round end at -0.9
        Put<SphereCollider>("Hidden", new Vector3(0, -1.2f, 0), 2);                      // "Ignore Raycast" still overlaps
        Put<SphereCollider>("Away", new Vector3(0, 3, 0), 0);
        var off = Put<SphereCollider>("Disabled", Vector3.Zero, 0);
        off.enabled = false;

        // An empty list stands for all layers here, while ["Nope"] goes through GetMask and must
        // find nothing.
        int mask = layers.Length == 0 ? global::Dravenholt.Engine.Physics.AllLayers : LayerMask.GetMask(layers);
        var found = global::Dravenholt.Engine.Physics.OverlapSphere(Vector3.Zero, 1f, mask);
        Assert.True(expected.SequenceEqual(found.Select(c => c.name)), what);
    }

    public static TheoryData<string, float> ShapeRays => new()
    {
        { "scaled sphere", 3f },          // radius 0.5 x scale 4 = 2, centre 5
        { "turned box", 5f - MathF.Sqrt(2) }, // unit box scaled 2, turned 45 degrees: its corner comes first
        { "upright capsule", 4.5f },      // side of a capsule of radius 0.5
        { "lying capsule", 4f },          // round end: height 2 along x
    };

    [Theory]
    [MemberData(nameof(ShapeRays))]
    public void RaysMeetEachShapeWhereItsSurfaceIs(string shape, float distance)
    {
        using var host = TriggerLog.Host();
        var go = new GameObject(shape);
        go.transform.position = new Vector3(5, 0, 0);
        switch (shape)
        {
            case "scaled sphere": go.transform.localScale = new Vector3(4, 1, 1); go.AddComponent<SphereCollider>(); break;
            // Half a side is 1 after scaling, so the corner stands √2 ≈ 1.414 from the centre and
            // the ray meets it at about 3.586.
            case "turned box": go.transform.localScale = new Vector3(2, 2, 2); go.transform.rotation = Quat.Euler(0, 45, 0); go.AddComponent<BoxCollider>(); break;
            case "upright capsule": go.AddComponent<CapsuleCollider>(); break;
            case "lying capsule": go.AddComponent<CapsuleCollider>().direction = 0; break;
        }
        Assert.True(global::Dravenholt.Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out var hit));
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(go.transform, hit.transform);
    }
}
