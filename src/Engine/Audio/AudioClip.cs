namespace Dravenholt.Engine;

/// <summary>
/// A sound as sample data: floats from -1 to 1, interleaved by channel (one or two channels), at a sample rate.
/// Clips are made in code (<see cref="Create(string, float[], int, int)"/>, <see cref="Tone"/>), or promised by their
/// length and rendered the first time their samples are read (<see cref="Deferred"/>): a run that plays sounds to no
/// device keeps their timing without paying for their samples.
/// </summary>
public sealed class AudioClip : Asset
{
    float[] data = [];
    int channelCount = 1;
    int rate = 44100;
    int frames;
    volatile Func<float[]>? render;
    readonly object renderGate = new();

    /// <summary>Counts changes of the samples, so a device can refresh its copy.</summary>
    public int version { get; private set; }
    public int channels => channelCount;
    /// <summary>Samples a second of each channel.</summary>
    public int frequency => rate;
    /// <summary>Samples per channel.</summary>
    public int samples => frames;
    /// <summary>Seconds.</summary>
    public float length => rate > 0 ? (float)samples / rate : 0f;
    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => Samples();
    /// <summary>The samples are there (a deferred clip not yet read has none).</summary>
    public bool IsRendered => render == null;

    float[] Samples()
    {
        if (render == null) return data;
        lock (renderGate)
        {
            if (render == null) return data;
            var made = render();
            if (made.Length != frames * channelCount)
                throw new InvalidOperationException($"The clip '{name}' was promised {frames} samples and rendered {made.Length / channelCount}.");
            data = made;
            render = null;
            return data;
        }
    }

    /// <summary>A clip from interleaved samples (copied). Channels 1 or 2; frequency above zero.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "The sample rate must be above zero.");
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not fill the last frame of every channel.", nameof(samples));
        var clip = new AudioClip { name = name, channelCount = channels, rate = frequency, frames = samples.Length / channels };
        clip.data = (float[])samples.Clone();
        return clip;
    }

    /// <summary>
    /// A clip of <paramref name="lengthSamples"/> samples per channel whose samples <paramref name="render"/> makes
    /// the first time they are read (it must make exactly that many; the array is kept, not copied).
    /// </summary>
    public static AudioClip Deferred(string name, int lengthSamples, int channels, int frequency, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "The sample rate must be above zero.");
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), "A clip cannot be shorter than nothing.");
        return new AudioClip { name = name, channelCount = channels, rate = frequency, frames = lengthSamples, render = render };
    }

    /// <summary>A silent clip of the given samples per channel.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
        => Create(name, new float[Math.Max(0, lengthSamples) * Math.Clamp(channels, 1, 2)], channels, frequency);

    /// <summary>A mono sine tone with short fades at both ends (no clicks).</summary>
    public static AudioClip Tone(string name, float hz, float seconds, float amplitude = 0.5f, int frequency = 22050)
    {
        int n = Math.Max(0, (int)MathF.Round(seconds * frequency));
        var s = new float[n];
        int fade = Math.Min(n / 2, frequency / 200);
        for (int i = 0; i < n; i++)
        {
            float env = fade > 0 ? MathF.Min(1f, MathF.Min(i, n - 1 - i) / (float)fade) : 1f;
            s[i] = amplitude * env * MathF.Sin(2f * MathF.PI * hz * i / frequency);
        }
        return Create(name, s, 1, frequency);
    }

    /// <summary>Copies samples out from a frame offset; returns how many floats were copied.</summary>
    public int GetData(Span<float> destination, int offsetSamples)
    {
        var d = Samples();
        int start = Math.Clamp(offsetSamples * channelCount, 0, d.Length);
        int n = Math.Min(destination.Length, d.Length - start);
        d.AsSpan(start, n).CopyTo(destination);
        return n;
    }

    /// <summary>Overwrites samples from a frame offset (the clip keeps its length).</summary>
    public void SetData(ReadOnlySpan<float> source, int offsetSamples)
    {
        var data = Samples();
        int start = Math.Clamp(offsetSamples * channelCount, 0, data.Length);
        int n = Math.Min(source.Length, data.Length - start);
        source[..n].CopyTo(data.AsSpan(start, n));
        version++;
    }
}
