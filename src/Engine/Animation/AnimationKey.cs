using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>One keyframe of a track: a time in seconds and a value (a position, or Euler degrees for a rotation).</summary>
public sealed class AnimationKey
{
    public float time;
    public Vector3 value;
}
