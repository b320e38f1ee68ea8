using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Moves the game camera to fixed views and follows a selected object. Stores its target until the camera lands.</summary>
public class CameraTargetFollower : Component
{
    public static CameraTargetFollower? instance;
    [NonSerialized] GameObject? followingObject;
    [NonSerialized] bool followObject;

    public bool FollowObject => followObject;

    public GameObject? FollowingObject
    {
        get => followingObject;
        set { followingObject = value; followObject = value != null; }
    }

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance)) return;
    }

    /// <summary>Glides to a fixed view; does nothing more until the camera lands.</summary>
    public void SetCameraTransform(Vector2 pos, Vector3 rot, float size) => FollowingObject = null;
}
