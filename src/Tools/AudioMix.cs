using System.Buffers.Binary;
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Renders offline what a player would hear while the autopilot plays a level and the camera follows the airplane
/// it acts on: the music, the effects and their mix as the sound card would get it, each a WAV file (44.1 kHz,
/// 16-bit, stereo), through the same mixer as the window. It also measures them: the loudness of each file, the
/// peak of the mix, and the longest stretch in which airplanes moved and the effects said nothing.
/// </summary>
public static class AudioMix
{
    /// <summary>What the render measured.</summary>
    public sealed record Report(double MusicLufs, double EffectsLufs, double MixLufs, double MusicRms, double EffectsRms, double MixPeakDb,
        float MixPeak, double LongestEffectsSilence, double SilenceAt, double LongestUnderMusic, double UnderMusicAt, double SecondsAirplanesMoved, int Airplanes)
    {
        public override string ToString() =>
            $"music {MusicLufs:0.0} LUFS ({MusicRms:0.0} dBFS RMS), effects {EffectsLufs:0.0} LUFS ({EffectsRms:0.0} dBFS RMS), " +
            $"music {EffectsLufs - MusicLufs:0.0} LU under the effects; mix {MixLufs:0.0} LUFS, peak {MixPeakDb:0.0} dBFS ({MixPeak:0.000}); " +
            $"airplanes moved for {SecondsAirplanesMoved:0} s, meanwhile the longest silence of the effects {LongestEffectsSilence:0.0} s (from {SilenceAt:0.0} s) " +
            $"and the longest stretch of effects quieter than the music {LongestUnderMusic:0.0} s (from {UnderMusicAt:0.0} s); {Airplanes} airplanes";
    }

    /// <summary>The effects count as silent in a 100 ms stretch quieter than this (dBFS RMS).</summary>
    public const double SilenceDecibels = -60;
    /// <summary>Game seconds the camera stays on one airplane before it turns to the next one the autopilot acts on.</summary>
    public const float FollowAtLeast = 15f;

    /// <summary>
    /// Plays <paramref name="level"/> with <paramref name="seed"/> for <paramref name="seconds"/> and writes music.wav,
    /// effects.wav and mix.wav into <paramref name="folder"/>; progress goes to <paramref name="progress"/>. The autopilot
    /// is one of <see cref="HandlingAutopilot.Kinds"/>. The music is
    /// rendered first (or taken from the data folder's cache), as a played game would have it by then.
    /// </summary>
    public static Report Run(string level, int seed, float seconds, string folder, TextWriter progress, string autopilot = "direct")
    {
        Directory.CreateDirectory(folder);
        var names = MusicLibrary.Names;
        for (int i = 0; i < names.Count; i++)
        {
            var started = System.Diagnostics.Stopwatch.StartNew();
            MusicLibrary.RenderNow(names[i]);
            progress.WriteLine($"[music {i + 1}/{names.Count}] {names[i]}: {MusicLibrary.RendererOf(names[i])}, {started.Elapsed.TotalSeconds:0.0} s");
        }

        var device = new OfflineAudioDevice();
        var previousFactory = AudioSystem.DeviceFactory;
        string scratch = Path.Combine(Path.GetTempPath(), "dravenholt-mix-" + Guid.NewGuid().ToString("N"));
        var previousData = DataFolder.Overridden;
        DataFolder.Override(scratch);
        AudioSystem.DeviceFactory = () => device;
        using var music = new WavWriter(Path.Combine(folder, "music.wav"));
        using var effects = new WavWriter(Path.Combine(folder, "effects.wav"));
        using var mix = new WavWriter(Path.Combine(folder, "mix.wav"));
        var musicMeter = new Loudness();
        var effectsMeter = new Loudness();
        var mixMeter = new Loudness();
        var silence = new SilenceWatch();
        try
        {
            device.Block = (m, e, x) =>
            {
                music.Write(m); effects.Write(e); mix.Write(x);
                musicMeter.Add(m); effectsMeter.Add(e); mixMeter.Add(x);
                silence.Add(m, e);
            };
            GameSetup.Install();
            using var host = new GameHost(seed, quietLog: true);
            AudioBoot.Enable(host.World, renderMusic: false);
            host.Load(level);
            var pilot = HandlingAutopilot.Create(autopilot) ?? throw new ArgumentException($"there is no autopilot '{autopilot}' for a mix", nameof(autopilot));
            globalUIManager.Create();
            var seen = new HashSet<Airplane>();
            var where = new Dictionary<Airplane, Vector3>();
            Airplane? followed = null;
            float followedSince = -FollowAtLeast;
            int frames = (int)MathF.Ceiling(seconds / Simulation.FrameSeconds);
            int told = 0;
            for (int f = 0; f < frames; f++)
            {
                host.Step(Simulation.FrameSeconds);
                // the camera turns to the airplane acted on, once it has shown the last one a while (or lost it)
                var follower = CameraTargetFollower.instance;
                float now = Time.time;
                if (pilot.actedOn is { IsAlive: true } acted && !ReferenceEquals(acted, followed) && follower is { IsAlive: true }
                    && (followed == null || !followed.IsAlive || !followed.gameObject.activeInHierarchy || now - followedSince >= FollowAtLeast))
                {
                    followed = acted;
                    followedSince = now;
                    follower.FollowingObject = acted.gameObject;
                }
                bool moved = false;
                if (AirportManager.instance is { IsAlive: true } airport)
                    foreach (var a in airport.ActiveAirplanesList)
                    {
                        if (a == null || !a.IsAlive) continue;
                        seen.Add(a);
                        var p = a.transform.position;
                        if (where.TryGetValue(a, out var before) && Vector3.Distance(p, before) > 0.02f && a.gameObject.activeInHierarchy) moved = true;
                        where[a] = p;
                    }
                silence.Moving(moved, Simulation.FrameSeconds);
                int tenth = (int)((f + 1) * 10L / frames);
                if (tenth > told)
                {
                    told = tenth;
                    progress.WriteLine($"[audio mix] {(f + 1) * Simulation.FrameSeconds:0} / {seconds:0} s of sound, {seen.Count} airplanes so far");
                }
            }
            silence.Finish();
            Component.Destroy(pilot.gameObject);
            var report = new Report(musicMeter.Integrated, effectsMeter.Integrated, mixMeter.Integrated, musicMeter.Rms, effectsMeter.Rms,
                mixMeter.PeakDecibels, mixMeter.Peak, silence.Silent.Longest, silence.Silent.At, silence.Under.Longest, silence.Under.At, silence.MovingSeconds, seen.Count);
            return report;
        }
        finally
        {
            AudioSystem.DeviceFactory = previousFactory;
            DataFolder.Override(previousData);
            try { Directory.Delete(scratch, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Finds the longest runs of 100 ms stretches in which airplanes moved and the effects were silent, and in which
    /// they were quieter than the music (RMS of each bus).
    /// </summary>
    sealed class SilenceWatch
    {
        const int Hop = SoftwareMixer.SampleRate / 10;
        double music, effects;
        int inHop, hops;
        bool movingNow;
        public double MovingSeconds;
        public readonly Run Silent = new(), Under = new();

        public sealed class Run
        {
            double length, start;
            public double Longest, At;

            public void Step(bool on, int hop)
            {
                if (on) { if (length == 0) start = hop * 0.1; length += 0.1; }
                else End();
            }

            public void End()
            {
                if (length > Longest) { Longest = length; At = start; }
                length = 0;
            }
        }

        public void Moving(bool moving, float dt)
        {
            movingNow = moving;
            if (moving) MovingSeconds += dt;
        }

        public void Add(ReadOnlySpan<float> m, ReadOnlySpan<float> e)
        {
            for (int i = 0; i + 1 < e.Length; i += 2)
            {
                music += (m[i] * m[i] + m[i + 1] * m[i + 1]) * 0.5;
                effects += (e[i] * e[i] + e[i + 1] * e[i + 1]) * 0.5;
                if (++inHop < Hop) continue;
                double db = 10 * Math.Log10(Math.Max(1e-12, effects / Hop));
                Silent.Step(movingNow && db < SilenceDecibels, hops);
                Under.Step(movingNow && effects < music, hops);
                music = effects = 0;
                inHop = 0;
                hops++;
            }
        }

        public void Finish()
        {
            Silent.End();
            Under.End();
        }
    }

    /// <summary>A 16-bit stereo WAV file written as it goes; its sizes are filled in when it is closed.</summary>
    sealed class WavWriter : IDisposable
    {
        readonly FileStream file;
        readonly byte[] buffer = new byte[8192];
        long dataBytes;

        public WavWriter(string path)
        {
            file = new FileStream(path, FileMode.Create, FileAccess.Write);
            file.Write(new byte[44]);
        }

        public void Write(ReadOnlySpan<float> samples)
        {
            int at = 0;
            foreach (float x in samples)
            {
                BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(at), (short)MathF.Round(Math.Clamp(x, -1f, 1f) * 32767f));
                at += 2;
                if (at == buffer.Length) { file.Write(buffer); at = 0; }
            }
            file.Write(buffer, 0, at);
            dataBytes += samples.Length * 2L;
        }

        public void Dispose()
        {
            var h = new byte[44];
            "RIFF"u8.CopyTo(h);
            BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(4), (int)Math.Min(int.MaxValue, 36 + dataBytes));
            "WAVEfmt "u8.CopyTo(h.AsSpan(8));
            BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(16), 16);
            BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(20), 1);
            BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(22), 2);
            BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(24), SoftwareMixer.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(28), SoftwareMixer.SampleRate * 4);
            BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(32), 4);
            BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(34), 16);
            "data"u8.CopyTo(h.AsSpan(36));
            BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(40), (int)Math.Min(int.MaxValue, dataBytes));
            file.Position = 0;
            file.Write(h);
            file.Dispose();
        }
    }
}
