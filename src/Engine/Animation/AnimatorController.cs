namespace Dravenholt.Engine;

/// <summary>
/// An authored animation graph: layers of states with clips and transitions, and parameters.
/// A controller of one layer may give its <see cref="states"/>, <see cref="defaultState"/> and
/// <see cref="anyStateTransitions"/> directly instead of a <see cref="layers"/> list.
/// </summary>
public sealed class AnimatorController : Asset
{
    public List<AnimatorLayer> layers = new();
    public List<AnimatorControllerParameter> parameters = new();
    public string defaultState = "";
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> anyStateTransitions = new();

    /// <summary>The layers in play: <see cref="layers"/>, or the one layer made of the direct fields.</summary>
    public IReadOnlyList<AnimatorLayer> Layers
    {
        get
        {
            if (layers.Count > 0) return layers;
            if (states.Count == 0) return [];
            directLayer ??= new AnimatorLayer();
            directLayer.defaultState = defaultState;
            directLayer.states = states;
            directLayer.anyStateTransitions = anyStateTransitions;
            return [directLayer];
        }
    }
    [NonSerialized] AnimatorLayer? directLayer;

    public AnimationClip[] animationClips => Layers.SelectMany(l => l.states).Select(s => s.clip).OfType<AnimationClip>().Distinct().ToArray();
}
