using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>An authored animation: its length in seconds, whether it loops, its events and its keyframe tracks.</summary>
public sealed class AnimationClip : Asset
{
    public float length = 1f;
    public bool loop;
    public List<AnimationEvent> events = new();
    public List<AnimationTrack> tracks = new();

    public bool isLooping => loop;
}
