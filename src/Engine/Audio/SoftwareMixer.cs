namespace Dravenholt.Engine;

/// <summary>
/// Mixes the voices of the engine's frames into stereo at <see cref="SampleRate"/>, on two buses: the music (voices
/// whose source plays into a mixer group named "Music" or under it) and the effects (everything else). The window's
/// sound device and the offline renderer both play through it, so what a render measures is what a player hears.
/// Gains and pans glide over each block, so moving sounds and fades do not crackle; a new voice comes in over a
/// millisecond or two and a voice that stops goes out over a few, so a loop swapped for another does not click.
/// <see cref="Submit"/> (the game thread) and <see cref="Mix"/> (the card's thread) may run at once.
/// </summary>
public sealed class SoftwareMixer
{
    public const int SampleRate = 44100;
    /// <summary>How far to one side a hard-panned sound goes: a little of it stays in the other ear, as in a room.</summary>
    public const float PanWidth = 0.85f;
    /// <summary>Samples over which a fresh voice comes in and a stopped one goes out.</summary>
    const int AttackSamples = 64, ReleaseSamples = 441;
    /// <summary>Above this the sum is rounded off softly instead of clipping.</summary>
    public const float Knee = 0.9f;

    sealed class Playing
    {
        public AudioClip clip = null!;
        public double cursor; // in source samples
        public float gain, pan, pitch;
        public float gainNow, panNow; // where the glide toward gain and pan stands
        public bool loop, ended, seen, fresh = true, music;
        /// <summary>Samples of the attack still to come, and of the release once the voice has stopped (−1: not stopping).</summary>
        public int attack = AttackSamples, release = -1;
    }

    readonly object gate = new();
    readonly Dictionary<long, Playing> voices = new();
    readonly List<long> gone = new();
    bool paused;

    /// <summary>Voices sounding now (those going out included).</summary>
    public int VoiceCount { get { lock (gate) return voices.Count; } }

    /// <summary>True when the source plays into the mixer group "Music" or a group under it.</summary>
    public static bool IsMusic(AudioSource? source)
    {
        int depth = 0;
        for (var g = source?.outputAudioMixerGroup; g != null && depth < 32; g = g.parent, depth++)
            if (g.name == "Music") return true;
        return false;
    }

    /// <summary>
    /// Takes the voices of a frame: new ids start, missing ones go out, the rest follow their gain, pan and pitch.
    /// A voice's place follows its source's time only on a jump (a seek), not the small drift of a card's buffer.
    /// </summary>
    public void Submit(AudioFrame frame)
    {
        lock (gate)
        {
            paused = frame.paused;
            foreach (var p in voices.Values) p.seen = false;
            foreach (var v in frame.voices)
            {
                if (!voices.TryGetValue(v.id, out var p) || p.release >= 0)
                {
                    voices[v.id] = p = new Playing { clip = v.clip, cursor = v.time * (double)v.clip.frequency, music = IsMusic(v.source) };
                }
                p.seen = true;
                p.gain = v.gain; p.pan = v.pan * PanWidth; p.pitch = v.pitch; p.loop = v.loop;
                double want = v.time * (double)v.clip.frequency;
                if (Math.Abs(want - p.cursor) > 0.35 * v.clip.frequency && !p.ended) p.cursor = want;
            }
            foreach (var p in voices.Values)
                if (!p.seen && p.release < 0) p.release = p.fresh ? 0 : ReleaseSamples;
        }
    }

    /// <summary>Mixes the next block into the two buses (interleaved stereo, <paramref name="frames"/> frames each; added to what they hold).</summary>
    public void Mix(Span<float> music, Span<float> effects, int frames)
    {
        lock (gate)
        {
            if (!paused)
                foreach (var p in voices.Values) MixVoice(p, p.music ? music : effects, frames);
            gone.Clear();
            foreach (var (id, p) in voices) if (p.ended || p.release == 0) gone.Add(id);
            foreach (var id in gone) voices.Remove(id);
        }
    }

    /// <summary>Rounds off a sum above <see cref="Knee"/> instead of clipping it; returns the loudest sample written.</summary>
    public static float Limit(ReadOnlySpan<float> sum, Span<float> output)
    {
        float peak = 0f;
        for (int i = 0; i < sum.Length; i++)
        {
            float x = sum[i];
            float a = MathF.Abs(x);
            if (a > Knee) x = MathF.Sign(x) * (Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee)));
            output[i] = x;
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        return peak;
    }

    static void MixVoice(Playing p, Span<float> m, int frames)
    {
        if (p.ended || p.release == 0) return;
        var data = p.clip.Data;
        int ch = p.clip.channels, n = p.clip.samples;
        if (n == 0) { p.ended = true; return; }
        double step = Math.Max(0.01, p.pitch) * p.clip.frequency / SampleRate;
        if (p.fresh) { p.gainNow = p.gain; p.panNow = p.pan; p.fresh = false; }
        float g0 = p.gainNow, g1 = p.gain, q0 = p.panNow, q1 = p.pan;
        p.gainNow = g1; p.panNow = q1;
        if (g0 <= 0f && g1 <= 0f && p.attack == 0 && p.release < 0) { Skip(p, frames, step); return; }
        double c = p.cursor;
        float inv = 1f / frames;
        for (int i = 0; i < frames; i++)
        {
            if (c >= n)
            {
                if (!p.loop) { p.ended = true; break; }
                c %= n;
            }
            float k = i * inv;
            float gain = g0 + (g1 - g0) * k, pan = q0 + (q1 - q0) * k;
            if (p.attack > 0) { gain *= 1f - p.attack / (float)AttackSamples; p.attack--; }
            if (p.release >= 0)
            {
                if (p.release == 0) break;
                gain *= p.release / (float)ReleaseSamples;
                p.release--;
            }
            // equal-power pan, as loud as a centred sound in the middle
            float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
            float gl = MathF.Cos(angle) * 1.41421356f * gain, gr = MathF.Sin(angle) * 1.41421356f * gain;
            int i0 = (int)c, i1 = i0 + 1 < n ? i0 + 1 : p.loop ? 0 : i0;
            float t = (float)(c - i0);
            float l, r;
            if (ch == 1) { l = r = data[i0] + (data[i1] - data[i0]) * t; }
            else
            {
                l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * t;
                r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * t;
            }
            m[i * 2] += l * gl;
            m[i * 2 + 1] += r * gr;
            c += step;
        }
        p.cursor = c;
    }

    static void Skip(Playing p, int frames, double step)
    {
        int n = p.clip.samples;
        p.cursor += step * frames;
        if (p.cursor >= n) { if (p.loop && n > 0) p.cursor %= n; else p.ended = true; }
    }

    /// <summary>Drops every voice at once.</summary>
    public void Clear()
    {
        lock (gate) voices.Clear();
    }
}
