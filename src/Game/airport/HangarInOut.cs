using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>One hangar bay: where an entering airplane drives to, where a leaving one starts, and its door volumes.</summary>
[Serializable]
public class HangarInOut
{
    public int index;
    public Transform? hangarIn;
    public Transform? hangarOut;
    public HangarDoorCollider? doorColliderIn;
    public HangarDoorCollider? doorColliderOut;
}
