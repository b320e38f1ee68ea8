namespace Dravenholt.Engine;

/// <summary>One condition of a transition: a parameter by name, a test and a threshold for numbers.</summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
    public float threshold;
}
