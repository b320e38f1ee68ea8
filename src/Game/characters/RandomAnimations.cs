using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Varies an animation: attached to animation states, on entering one tagged <see cref="checkingTag"/> it sets the
/// trigger <see cref="triggerName"/> followed by a number drawn from 1 to <see cref="clipsCount"/>.
/// </summary>
public sealed class RandomAnimations : StateMachineBehaviour
{
    public int clipsCount;
    public string checkingTag = "";
    public string triggerName = "";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!stateInfo.IsTag(checkingTag) || clipsCount <= 0) return;
        animator.SetTrigger(triggerName + Engine.Random.Range(1, clipsCount + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
