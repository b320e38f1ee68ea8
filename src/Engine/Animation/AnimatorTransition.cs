namespace Dravenholt.Engine;

/// <summary>
/// A way out of a state to the state named <see cref="to"/>: taken when its <see cref="trigger"/> (if any) is set and
/// every condition holds, and, with <see cref="hasExitTime"/>, once the state's normalized time reaches
/// <see cref="exitTime"/> (1 = the end of the clip). A trigger that a taken transition tests is used up.
/// </summary>
public sealed class AnimatorTransition
{
    public string to = "";
    public string trigger = "";
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>For transitions from any state: may it enter the state the layer is already in.</summary>
    public bool canTransitionToSelf;
}
