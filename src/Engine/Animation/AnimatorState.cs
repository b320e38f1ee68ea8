namespace Dravenholt.Engine;

/// <summary>A state of a layer: its name, tag, clip, speed, ways out and the behaviours told when it is entered and left.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public string tag = "";
    public AnimationClip? clip;
    public float speed = 1f;
    public List<AnimatorTransition> transitions = new();
    public List<StateMachineBehaviour> behaviours = new();
}
