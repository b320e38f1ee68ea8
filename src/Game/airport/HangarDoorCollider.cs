using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>A trigger volume in front of a hangar door: an airplane arriving opens the entry door, one leaving closes the exit door.</summary>
public class HangarDoorCollider : Component
{
    /// <summary>Its bay, filled in by the hangar at creation.</summary>
    [NonSerialized] public HangarInOut? hangarInOut;
    /// <summary>True for the entry door's volume, false for the exit door's.</summary>
    public bool inDoor;

    protected override void OnTriggerEnter(Collider other)
    {
        if (inDoor && other.CompareTag("Airplane")) hangarInOut?.OpenDoor(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!inDoor && other.CompareTag("Airplane")) hangarInOut?.CloseDoor(false);
    }
}
