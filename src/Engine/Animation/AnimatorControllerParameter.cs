namespace Dravenholt.Engine;

/// <summary>A declared parameter of a controller with its starting value (parameters used by transitions need no declaration).</summary>
public sealed class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type = AnimatorControllerParameterType.Trigger;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}
