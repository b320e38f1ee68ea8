using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// A taxiway cell: a trigger volume on the "Waypoints" layer with a first-come queue of the objects that claimed it.
/// An object may drive into the cell only while it heads the queue.
/// </summary>
public class Waypoint : Component
{
    /// <summary>Claimants in the order they claimed the cell; index 0 is the head. One entry per claim.</summary>
    public List<GameObject> queueList = new();

    /// <summary>The object at the head of the queue, or null when nobody waits here.</summary>
    public GameObject? Head => queueList.Count > 0 ? queueList[0] : null;

    /// <summary>Appends one claim of the object.</summary>
    public void Claim(GameObject claimant) => queueList.Add(claimant);

    /// <summary>Removes the first claim of the object; a cell it never claimed is left as it is.</summary>
    public bool Release(GameObject claimant) => queueList.Remove(claimant);

    protected override void OnTriggerExit(Collider other)
    {
        // Whatever drives out of the cell gives up its first claim on it.
        queueList.Remove(other.gameObject);
    }
}
