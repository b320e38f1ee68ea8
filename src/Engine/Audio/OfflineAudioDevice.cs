namespace Dravenholt.Engine;

/// <summary>
/// A device without a sound card that renders what would be heard: each frame it mixes the frame's real time of
/// sound through the <see cref="SoftwareMixer"/> the window's device uses, and hands the block to
/// <see cref="Block"/> as the music bus, the effects bus and their sum rounded off as the card would get it.
/// </summary>
public sealed class OfflineAudioDevice : IAudioDevice
{
    /// <summary>Music, effects and the mix of one block (interleaved stereo at <see cref="SoftwareMixer.SampleRate"/>).</summary>
    public delegate void BlockHandler(ReadOnlySpan<float> music, ReadOnlySpan<float> effects, ReadOnlySpan<float> mix);

    public readonly SoftwareMixer Mixer = new();
    public BlockHandler? Block;
    /// <summary>Frames rendered so far, and the loudest sample of the mix.</summary>
    public long FramesRendered { get; private set; }
    public float Peak { get; private set; }
    /// <summary>The voices of the last frame (as <see cref="NullAudioDevice"/> keeps them).</summary>
    public IReadOnlyList<AudioVoice> LastVoices { get; private set; } = [];

    double owed; // frames of time not rendered yet (a frame's time is rarely a whole number of samples)
    float[] music = [], effects = [], mix = [];

    public void Submit(AudioFrame frame)
    {
        LastVoices = frame.voices.ToArray();
        Mixer.Submit(frame);
        owed += Math.Max(0f, frame.deltaTime) * SoftwareMixer.SampleRate;
        int frames = (int)owed;
        if (frames <= 0) return;
        owed -= frames;
        Render(frames);
    }

    void Render(int frames)
    {
        int n = frames * 2;
        if (music.Length < n) { music = new float[n]; effects = new float[n]; mix = new float[n]; }
        var m = music.AsSpan(0, n);
        var e = effects.AsSpan(0, n);
        var x = mix.AsSpan(0, n);
        m.Clear();
        e.Clear();
        Mixer.Mix(m, e, frames);
        for (int i = 0; i < n; i++) x[i] = m[i] + e[i];
        Peak = MathF.Max(Peak, SoftwareMixer.Limit(x, x));
        FramesRendered += frames;
        Block?.Invoke(m, e, x);
    }

    public void Dispose() { }
}
