using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Turns a road crossing (a trigger volume tagged "Crossroad" carrying an <see cref="Area"/>) into a lock for
/// vehicles that move along animation paths: the first to enter takes it, the others pause their animation
/// until it is free, and the holder frees it when it leaves.
/// </summary>
public class CarCollisionController : Component
{
    [NonSerialized] public Area? checkingArea;
    /// <summary>Waiting for <see cref="checkingArea"/> to become free.</summary>
    [NonSerialized] public bool checkArea;
    [NonSerialized] public Animator? animator;

    protected override void Awake() => animator = GetComponentInParent<Animator>(true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Crossroad")) return;
        var area = other.GetComponent<Area>();
        if (area == null) return;
        checkingArea = area;
        if (area.isFree) area.isFree = false;
        else
        {
            if (animator != null) animator.enabled = false;
            checkArea = true;
        }
    }

    protected override void Update()
    {
        if (!checkArea || checkingArea == null || !checkingArea.isFree) return;
        checkingArea.isFree = false;
        checkArea = false;
        if (animator != null) animator.enabled = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Crossroad")) return;
        var area = other.GetComponent<Area>();
        if (area != null && ReferenceEquals(area, checkingArea))
        {
            area.isFree = true;
            checkingArea = null;
        }
    }
}
