using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Dravenholt.Engine;
using Raylib_cs;

namespace Dravenholt.Platform;

/// <summary>
/// The engine's sound played through Raylib: the engine's <see cref="SoftwareMixer"/> mixes every voice into one
/// stereo stream (music and effects summed, then rounded off softly instead of clipping), with the gain (source,
/// mixer group, listener and distance already in it), the pan and the pitch the engine hands over each frame. The
/// mixing runs on the sound library's own thread whenever the card wants more, so a slow frame never starves it;
/// the game thread only updates the list of voices. The offline render of a level's sound uses the same mixer.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    public const int SampleRate = SoftwareMixer.SampleRate;
    /// <summary>Frames of one buffer of the stream: about 46 ms, two of them queued.</summary>
    const int BufferFrames = 2048;

    static RaylibAudioDevice? current;

    readonly AudioStream stream;
    readonly SoftwareMixer mixer = new();
    float[] music = new float[BufferFrames * 2], effects = new float[BufferFrames * 2];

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

    public int VoiceCount => mixer.VoiceCount;
    /// <summary>Buffers handed to the sound card so far, and the loudest sample in them (for checking the output).</summary>
    public int BuffersFilled { get; private set; }
    public float Peak { get; private set; }

    public void Submit(AudioFrame frame) => mixer.Submit(frame);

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
        if (music.Length < frames * 2) { music = new float[frames * 2]; effects = new float[frames * 2]; }
        var m = music.AsSpan(0, frames * 2);
        var e = effects.AsSpan(0, frames * 2);
        m.Clear();
        e.Clear();
        mixer.Mix(m, e, frames);
        for (int i = 0; i < m.Length; i++) m[i] += e[i];
        Peak = MathF.Max(Peak, SoftwareMixer.Limit(m, output));
        BuffersFilled++;
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        mixer.Clear();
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
