namespace Dravenholt.Engine.Tests.Animation;

/// <summary>A state behaviour that, on entering, sets the trigger "Wave" followed by a number (as a crowd's idle picker does).</summary>
public sealed class RandomPick : StateMachineBehaviour
{
    public int pick = 2;
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.IsTag("Idle")) animator.SetTrigger("Wave" + pick);
    }
}
