/*
 * Fills its points once at Start with passengers from the shared pool, then switches off their
 * controllers and path followers so they stay where they were put.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Places still, animated spectators: one passenger at the crowd's own point and at every point below it.</summary>
public class Crowd : Component
{
    public Transform? lookAtPoint;
    public AnimatorController? customMaleAnimator;
    public AnimatorController? customFemaleAnimator;
    /// <summary>The controller that marks a male passenger.</summary>
    public AnimatorController? compareMaleAnimator;

    protected override void Start()
    {
        var pools = CharactersManager.instance;
        if (pools == null) return;
        foreach (var point in Points(transform))
        {
            var p = pools.GetFreePassenger();
            // No passenger could be made, so the remaining points stay empty.
            if (p == null) return;
            // The controller still assigned tells male from female, so it is compared before being
            // replaced.
            if (p.animator != null)
                p.animator.runtimeAnimatorController = ReferenceEquals(p.animator.runtimeAnimatorController, compareMaleAnimator) ? customMaleAnimator : customFemaleAnimator;
            GeneralMethods.SetTransform(p.gameObject, point);
            if (lookAtPoint != null) p.transform.LookAt(lookAtPoint.position);
            p.enabled = false;
            if (p.pathFollower != null) p.pathFollower.enabled = false;
        }
    }

    /// <summary>
    /// Walks the hierarchy depth first, parent before children: a root with two children gives
    /// three spectators.
    /// </summary>
    static IEnumerable<Transform> Points(Transform root)
    {
        yield return root;
        foreach (var c in root.Children)
            foreach (var t in Points(c)) yield return t;
    }
}
