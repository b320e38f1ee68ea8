namespace Dravenholt.Engine;

/// <summary>
/// The state a layer is in: its name and tag, the clip length and the normalized time (0 at the start, 1 at the end of
/// the clip, counting on past 1 for each loop of a looping clip).
/// </summary>
public readonly struct AnimatorStateInfo
{
    readonly string stateName, stateTag;
    public float normalizedTime { get; }
    public float length { get; }
    public float speed { get; }
    public bool loop { get; }

    internal AnimatorStateInfo(string name, string tag, float normalizedTime, float length, float speed, bool loop)
    {
        stateName = name; stateTag = tag; this.normalizedTime = normalizedTime; this.length = length; this.speed = speed; this.loop = loop;
    }

    public string name => stateName ?? "";
    public string tag => stateTag ?? "";
    public bool IsName(string name) => (stateName ?? "") == name;
    public bool IsTag(string tag) => (stateTag ?? "") == tag;
    public int shortNameHash => Animator.StringToHash(name);
    public int tagHash => Animator.StringToHash(tag);
}
