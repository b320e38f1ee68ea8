namespace Dravenholt.Engine;

/// <summary>A device without sound: it keeps the last frame for tests to look at. Playback time runs as with any device.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public int FramesSubmitted { get; private set; }
    /// <summary>The voices of the last frame.</summary>
    public IReadOnlyList<AudioVoice> LastVoices { get; private set; } = [];

    public void Submit(AudioFrame frame)
    {
        FramesSubmitted++;
        LastVoices = frame.voices.ToArray();
    }

    public void Dispose() { }
}
