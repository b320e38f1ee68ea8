namespace Dravenholt.Engine;

/// <summary>
/// Code attached to animator states (authored as a record and listed in a state's behaviours): told when an
/// animator enters, updates in, and leaves the state. Shared by every animator that uses the controller, so it keeps
/// no per-animator data of its own.
/// </summary>
public abstract class StateMachineBehaviour : Asset
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
