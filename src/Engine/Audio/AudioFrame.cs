using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>What the device plays this frame: the listener and every voice.</summary>
public sealed class AudioFrame
{
    public Vector3 listenerPosition;
    public Quaternion listenerRotation = Quaternion.Identity;
    public bool hasListener;
    /// <summary>Everything is paused (voices keep their place).</summary>
    public bool paused;
    public readonly List<AudioVoice> voices = new();
}
