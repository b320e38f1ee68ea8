/*
 * Loads a scene whose navigation mesh is a record held by a surface component, and sends an agent
 * across it. The surface places the mesh at its own position and keeps it registered only while
 * enabled, so the test ends by disabling it and asking the agent again.
 */
using System.Numerics;

namespace Dravenholt.Engine.Tests.Navigation;

public sealed class NavMeshContentTests
{
    // an apron of two squares (the second called "Takeoff") placed 100 m along x by its surface object
    const string Apron = """
    {
      "records": [ { "type": "NavMeshData", "name": "Apron Mesh", "fields": {
          "vertices": [ [0, 0, 0], [10, 0, 0], [10, 0, 10], [0, 0, 10], [20, 0, 0], [20, 0, 10] ],
          "polygons": [ { "indices": [0, 1, 2, 3] }, { "indices": [1, 4, 5, 2], "area": 4 } ],
          "areas": [ { "name": "Takeoff", "index": 4 } ],
          "agentTypes": [ "Airplane" ] } } ],
      "scene": "Apron",
      "objects": [
        { "name": "Navigation", "position": [100, 0, 0], "components": [ { "type": "NavMeshSurface", "fields": { "data": { "record": "Apron Mesh" } } } ] },
        { "name": "Tow", "position": [102, 0, 5], "components": [ { "type": "NavMeshAgent", "fields": { "agentTypeID": 1, "speed": 10 } } ] }
      ]
    }
    """;

    [Fact]
    public void ASceneCarriesItsMeshOnASurfaceThatRegistersWhileEnabled()
    {
        var content = Content.FromTexts([("apron.json", Apron)], typeof(NavMeshContentTests).Assembly);
        Assert.Empty(content.Validate());
        GameHost.Setup = w => content.Install(w);
        using var host = new GameHost();
        host.Load("Apron");
        var agent = GameObject.Find("Tow")!.GetComponent<NavMeshAgent>()!;

        Assert.Equal(4, NavMesh.GetAreaFromName("Takeoff"));
        // The shift binds before the or, so the mask is 16 + 1 = 17: plain ground and Takeoff.
        agent.areaMask = 1 << NavMesh.GetAreaFromName("Takeoff") | 1;
        // Less the surface's 100 m this is x = 18, inside the Takeoff square (10..20), so the
        // route must cross from one area into the other.
        agent.SetDestination(new Vector3(118, 0, 5));
        host.RunSeconds(3f);
        Assert.Equal(new Vector3(118, 0, 5), agent.transform.position);
        Assert.Empty(host.Warnings);

        GameObject.Find("Navigation")!.GetComponent<NavMeshSurface>()!.enabled = false;
        Assert.False(agent.isOnNavMesh);
    }
}
