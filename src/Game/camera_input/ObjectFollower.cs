using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// A ground marker that follows an object: it sits under the object's x and z, just above the ground, and is shown
/// only while the object is active. It hides its pictures rather than its own object, so it keeps watching and comes
/// back when the object does.
/// </summary>
public class ObjectFollower : Component
{
    public const float Height = 0.01f;

    public GameObject? objectToFollow;
    [NonSerialized] Renderer[]? parts;
    [NonSerialized] bool shown = true;

    /// <summary>The marker is shown (its object is followed and active).</summary>
    public bool Shown => shown;

    protected override void Awake()
    {
        parts = GetComponentsInChildren<Renderer>(true);
        Show(false);
    }

    protected override void LateUpdate()
    {
        bool follow = objectToFollow != null && objectToFollow.IsAlive && objectToFollow.activeInHierarchy;
        Show(follow);
        if (!follow) return;
        var p = objectToFollow!.transform.position;
        transform.position = new Vector3(p.X, Height, p.Z);
    }

    void Show(bool show)
    {
        if (shown == show) return;
        shown = show;
        if (parts == null) return;
        foreach (var r in parts) if (r.IsAlive) r.enabled = show;
    }
}
