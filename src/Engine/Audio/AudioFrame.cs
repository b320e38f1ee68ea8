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
    /// <summary>Real seconds this frame lasted (what a renderer without a card turns into samples).</summary>
    public float deltaTime;
    public readonly List<AudioVoice> voices = new();
}
