using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The runway and its lock: taken while an airplane lands, rolls out, lines up or takes off.
/// Its children name the places airplanes use: "StartPoint", "TakeOffPoint" and the "RunwayCollider" volume.
/// </summary>
public class Runway : Component
{
    public bool isFree = true;
    /// <summary>A mown grass strip (the first years) rather than a paved runway: wheels throw up dust, not tyre smoke.</summary>
    public bool grassStrip;
    /// <summary>Every exit among the runway's descendants, in hierarchy order; element 0 is the one airplanes use.</summary>
    [NonSerialized] public RunwayExit[] runwayExits = [];
    [NonSerialized] public AirplaneSpawner? airplaneSpawner;
    [NonSerialized] public Transform? startPoint;
    [NonSerialized] public Transform? takeoffPoint;
    [NonSerialized] public RunwayCollider? runwayCollider;

    protected override void Awake() => FindPlaces();

    /// <summary>Finds the spawner, exits, named points and the runway volume among the children.</summary>
    public void FindPlaces()
    {
        airplaneSpawner = GetComponentInChildren<AirplaneSpawner>(true);
        runwayExits = GetComponentsInChildren<RunwayExit>(true);
        startPoint = DirectChild("StartPoint");
        runwayCollider = DirectChild("RunwayCollider")?.GetComponent<RunwayCollider>();
        takeoffPoint = DirectChild("TakeOffPoint");
    }

    Transform? DirectChild(string childName)
    {
        foreach (var c in transform.Children)
            if (c.gameObject.name == childName) return c;
        Debug.LogWarning($"Runway {name} has no child \"{childName}\".");
        return null;
    }
}
