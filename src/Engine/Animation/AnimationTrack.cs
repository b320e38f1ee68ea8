namespace Dravenholt.Engine;

/// <summary>
/// Keyframes of one property of the animated object or of a child (<see cref="path"/> "Wheel/Left"; empty = the
/// object itself), interpolated linearly. Absolute tracks set the local value; relative ones are offsets from
/// where the object was when the state began (positions in its local frame at that moment, rotations after its rotation).
/// </summary>
public sealed class AnimationTrack
{
    public string path = "";
    public AnimationTrackProperty property;
    public bool relative;
    public List<AnimationKey> keys = new();
}
