namespace Dravenholt.Engine;

/// <summary>
/// A call made by a clip when its play-head passes <see cref="time"/> (seconds): the method <see cref="functionName"/>
/// on every component of the animated object that has one, with no argument or the one its parameter asks for
/// (string, float, int, or bool = int not 0, or the event itself).
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;
}
