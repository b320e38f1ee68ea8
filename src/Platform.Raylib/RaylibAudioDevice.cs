using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Dravenholt.Engine;
using Raylib_cs;

namespace Dravenholt.Platform;

/// <summary>
/// The engine's sound played through Raylib: every voice is mixed in software into one stereo stream, with the gain
/// (source, mixer group, listener and distance already in it), the pan and the pitch the engine hands over each frame.
/// The mixing runs on the sound library's own thread whenever the card wants more, so a slow frame never starves
/// it; the game thread only updates the list of voices. Gains glide over each buffer, so moving sounds and fades
/// do not crackle, and the sum is rounded off softly instead of clipping.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    public const int SampleRate = 44100;
    /// <summary>Frames of one buffer of the stream: about 46 ms, two of them queued.</summary>
    const int BufferFrames = 2048;
    /// <summary>How far to one side a hard-panned sound goes: a little of it stays in the other ear, as in a room.</summary>
    const float PanWidth = 0.85f;

    sealed class Playing
    {
        public AudioClip clip = null!;
        public double cursor; // in source samples
        public float gain, pan, pitch;
        public float gainNow, panNow; // where the glide toward gain and pan stands
        public bool loop, ended, seen, fresh = true;
    }

    static RaylibAudioDevice? current;

    readonly AudioStream stream;
    readonly object gate = new();
    readonly Dictionary<long, Playing> voices = new();
    float[] mix = new float[BufferFrames * 2];
    bool paused;

    RaylibAudioDevice()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        current = this;
        Raylib.SetAudioStreamCallback(stream, &Pull);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>
    /// Opens the sound card and the device, or returns null and says so in one line. The sound library's own
    /// complaints about a missing card (tens of lines from the system's sound layers) are kept off the terminal.
    /// </summary>
    public static RaylibAudioDevice? Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (Quiet.StandardError()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Debug.LogWarning("No sound device: the game runs silently.");
            return null;
        }
        return new RaylibAudioDevice();
    }

    public int VoiceCount { get { lock (gate) return voices.Count; } }
    /// <summary>Buffers handed to the sound card so far, and the loudest sample in them (for checking the output).</summary>
    public int BuffersFilled { get; private set; }
    public float Peak { get; private set; }

    public void Submit(AudioFrame frame)
    {
        lock (gate)
        {
            paused = frame.paused;
            foreach (var p in voices.Values) p.seen = false;
            foreach (var v in frame.voices)
            {
                if (!voices.TryGetValue(v.id, out var p))
                    voices[v.id] = p = new Playing { clip = v.clip, cursor = v.time * (double)v.clip.frequency };
                p.seen = true;
                p.gain = v.gain; p.pan = v.pan * PanWidth; p.pitch = v.pitch; p.loop = v.loop;
                // follow a jump of the source's time (a seek), not the small drift of the output buffer
                double want = v.time * (double)v.clip.frequency;
                if (Math.Abs(want - p.cursor) > 0.35 * v.clip.frequency && !p.ended) p.cursor = want;
            }
            List<long>? gone = null;
            foreach (var (id, p) in voices) if (!p.seen) (gone ??= new()).Add(id);
            if (gone != null) foreach (var id in gone) voices.Remove(id);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Pull(void* buffer, uint frames)
    {
        var device = current;
        var output = new Span<float>(buffer, (int)frames * 2);
        if (device == null) { output.Clear(); return; }
        try { device.Fill(output, (int)frames); }
        catch { output.Clear(); } // an exception must never cross into the sound library's thread
    }

    void Fill(Span<float> output, int frames)
    {
        if (mix.Length < frames * 2) mix = new float[frames * 2];
        var m = mix.AsSpan(0, frames * 2);
        m.Clear();
        lock (gate)
        {
            if (!paused)
                foreach (var p in voices.Values) MixVoice(p, m, frames);
        }
        float peak = Peak;
        for (int i = 0; i < m.Length; i++)
        {
            float x = m[i];
            // round off the rare sum above 0.9 instead of clipping it
            float a = MathF.Abs(x);
            if (a > 0.9f) x = MathF.Sign(x) * (0.9f + 0.1f * MathF.Tanh((a - 0.9f) / 0.1f));
            output[i] = x;
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        Peak = peak;
        BuffersFilled++;
    }

    static void MixVoice(Playing p, Span<float> m, int frames)
    {
        if (p.ended) return;
        var data = p.clip.Data;
        int ch = p.clip.channels, n = p.clip.samples;
        if (n == 0) { p.ended = true; return; }
        double step = Math.Max(0.01, p.pitch) * p.clip.frequency / SampleRate;
        if (p.fresh) { p.gainNow = p.gain; p.panNow = p.pan; p.fresh = false; }
        float g0 = p.gainNow, g1 = p.gain, q0 = p.panNow, q1 = p.pan;
        p.gainNow = g1; p.panNow = q1;
        if (g0 <= 0f && g1 <= 0f) { Skip(p, frames, step); return; }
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

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        lock (gate) voices.Clear();
        Raylib.UnloadAudioStream(stream);
        if (current == this) current = null;
    }

    /// <summary>Points the process's standard error at nothing for a while (on Linux and macOS; elsewhere it does nothing).</summary>
    static class Quiet
    {
        [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
        [DllImport("libc", SetLastError = true)] static extern int dup2(int oldFd, int newFd);
        [DllImport("libc", SetLastError = true)] static extern int close(int fd);
        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)] static extern int open(string path, int flags);

        public static IDisposable StandardError()
        {
            if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return new Restore(-1);
            try
            {
                Console.Error.Flush();
                int saved = dup(2);
                int nul = open("/dev/null", 1 /* write only */);
                if (saved < 0 || nul < 0) { if (saved >= 0) close(saved); if (nul >= 0) close(nul); return new Restore(-1); }
                dup2(nul, 2);
                close(nul);
                return new Restore(saved);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return new Restore(-1); }
        }

        sealed class Restore(int saved) : IDisposable
        {
            public void Dispose()
            {
                if (saved < 0) return;
                dup2(saved, 2);
                close(saved);
            }
        }
    }
}
