using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>One hangar bay: where an entering airplane drives to, where a leaving one starts, its doors and their volumes.</summary>
[Serializable]
public class HangarInOut
{
    /// <summary>The bay's index in the hangar's counts.</summary>
    public int index;
    public Transform? hangarIn;
    public Transform? hangarOut;
    /// <summary>The animation controllers of the entry and exit doors.</summary>
    public Animator? doorIn;
    public Animator? doorOut;
    public HangarDoorCollider? doorColliderIn;
    public HangarDoorCollider? doorColliderOut;

    /// <summary>Opens the entry door (true) or the exit door (false).</summary>
    public void OpenDoor(bool inDoor) => (inDoor ? doorIn : doorOut)?.SetTrigger("Open");

    /// <summary>Closes the entry door (true) or the exit door (false).</summary>
    public void CloseDoor(bool inDoor) => (inDoor ? doorIn : doorOut)?.SetTrigger("Close");
}
