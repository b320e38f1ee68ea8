using Dravenholt.Engine;
using Raylib_cs;

namespace Dravenholt.Platform;

/// <summary>
/// The engine's sound played through Raylib: every voice is mixed in software into one stereo stream, with the gain
/// (source, mixer group, listener and distance already in it), the pan and the pitch the engine hands over each frame.
/// Needs Raylib's audio device to be open.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    public const int SampleRate = 44100;
    const int BufferFrames = 2048;

    sealed class Playing
    {
        public AudioClip clip = null!;
        public double cursor; // in source samples
        public float gain, pan, pitch;
        public bool loop, ended, seen;
    }

    readonly AudioStream stream;
    readonly Dictionary<long, Playing> voices = new();
    readonly float[] mix = new float[BufferFrames * 2];
    bool paused;

    public RaylibAudioDevice()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        Raylib.PlayAudioStream(stream);
    }

    public int VoiceCount => voices.Count;
    /// <summary>Buffers handed to the sound card so far, and the loudest sample in them (for checking the output).</summary>
    public int BuffersFilled { get; private set; }
    public float Peak { get; private set; }

    public void Submit(AudioFrame frame)
    {
        paused = frame.paused;
        foreach (var p in voices.Values) p.seen = false;
        foreach (var v in frame.voices)
        {
            if (!voices.TryGetValue(v.id, out var p))
                voices[v.id] = p = new Playing { clip = v.clip, cursor = v.time * (double)v.clip.frequency };
            p.seen = true;
            p.gain = v.gain; p.pan = v.pan; p.pitch = v.pitch; p.loop = v.loop;
            // follow a jump of the source's time (a seek), not the small drift of the output buffer
            double want = v.time * (double)v.clip.frequency;
            if (Math.Abs(want - p.cursor) > 0.35 * v.clip.frequency && !p.ended) p.cursor = want;
        }
        foreach (var id in voices.Where(kv => !kv.Value.seen).Select(kv => kv.Key).ToList()) voices.Remove(id);
        while (Raylib.IsAudioStreamProcessed(stream)) Fill();
    }

    void Fill()
    {
        Array.Clear(mix);
        if (!paused)
            foreach (var p in voices.Values) MixVoice(p);
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] = Math.Clamp(mix[i], -1f, 1f);
            Peak = MathF.Max(Peak, MathF.Abs(mix[i]));
        }
        BuffersFilled++;
        fixed (float* data = mix) Raylib.UpdateAudioStream(stream, data, BufferFrames);
    }

    void MixVoice(Playing p)
    {
        if (p.ended || p.gain <= 0f) { if (!p.ended) Advance(p); return; }
        var data = p.clip.Data;
        int ch = p.clip.channels, n = p.clip.samples;
        if (n == 0) { p.ended = true; return; }
        double step = Math.Max(0.01, p.pitch) * p.clip.frequency / SampleRate;
        // equal-power pan, loud as a centred sound at the middle
        float angle = (Math.Clamp(p.pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        float gl = MathF.Cos(angle) * MathF.Sqrt(2f) * p.gain, gr = MathF.Sin(angle) * MathF.Sqrt(2f) * p.gain;
        double c = p.cursor;
        for (int i = 0; i < BufferFrames; i++)
        {
            if (c >= n)
            {
                if (!p.loop) { p.ended = true; break; }
                c %= n;
            }
            int i0 = (int)c, i1 = i0 + 1 < n ? i0 + 1 : p.loop ? 0 : i0;
            float t = (float)(c - i0);
            float l, r;
            if (ch == 1) { l = r = data[i0] + (data[i1] - data[i0]) * t; }
            else
            {
                l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * t;
                r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * t;
            }
            mix[i * 2] += l * gl;
            mix[i * 2 + 1] += r * gr;
            c += step;
        }
        p.cursor = c;
    }

    static void Advance(Playing p)
    {
        int n = p.clip.samples;
        p.cursor += Math.Max(0.01, p.pitch) * p.clip.frequency / SampleRate * BufferFrames;
        if (p.cursor >= n) { if (p.loop && n > 0) p.cursor %= n; else p.ended = true; }
    }

    public void Dispose()
    {
        voices.Clear();
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }
}
