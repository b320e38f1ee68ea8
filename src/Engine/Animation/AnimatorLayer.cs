namespace Dravenholt.Engine;

/// <summary>One state machine of a controller: its states, the one it starts in, and transitions from any state.</summary>
public sealed class AnimatorLayer
{
    public string name = "Base Layer";
    /// <summary>The starting state by name; empty = the first state.</summary>
    public string defaultState = "";
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> anyStateTransitions = new();
}
