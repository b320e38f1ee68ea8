/*
 * Renders sound offline and checks the samples themselves: the buses, the rounding of loud sums
 * and the ramps between sounds. Render joins a host to an offline device and gathers its music,
 * effects and mix blocks into lists that grow as frames run. Tests play clips of one constant
 * level, so an expected sample is a plain sum and a jump is easy to see. Render must be disposed,
 * as it sets a static device factory.
 */
namespace Dravenholt.Engine.Tests.Audio;

public sealed class MixerTests
{
    /// <summary>A world whose sound is rendered offline, and the samples it rendered.</summary>
    sealed class Render : IDisposable
    {
        public readonly GameHost Host;
        public readonly OfflineAudioDevice Device = new();
        public readonly List<float> Music = new(), Effects = new(), Mix = new();
        public readonly AudioMixer Mixer = AudioMixer.CreateDefault();

        public Render()
        {
            GameHost.Setup = null;
            // Has to be set before the host is made, so that its audio system gets this device.
            AudioSystem.DeviceFactory = () => Device;
            Host = new GameHost();
            Host.World.Scenes.Register("sound", _ => [1f]);
            Host.Load("sound");
            Device.Block = (m, e, x) => { Music.AddRange(m.ToArray()); Effects.AddRange(e.ToArray()); Mix.AddRange(x.ToArray()); };
        }

        public AudioSource Source(AudioClip clip, string group, bool loop = false)
        {
            var src = new GameObject(clip.name).AddComponent<AudioSource>();
            src.playOnAwake = false;
            src.clip = clip;
            src.loop = loop;
            src.outputAudioMixerGroup = Mixer.FindGroup(group);
            return src;
        }

        public void Dispose()
        {
            // Otherwise hosts made later by other tests would be given this device.
            AudioSystem.DeviceFactory = null;
            Host.Dispose();
        }
    }

    static AudioClip Constant(string name, float level, float seconds)
        => AudioClip.Create(name, Enumerable.Repeat(level, (int)(seconds * SoftwareMixer.SampleRate)).ToArray(), 1, SoftwareMixer.SampleRate);

    static float Largest(IEnumerable<float> s) => s.Select(MathF.Abs).DefaultIfEmpty().Max();

    /// <summary>
    /// Samples of the two channels alternate, so the one before on the same channel is two places
    /// back.
    /// </summary>
    static float LargestStep(List<float> s)
    {
        float step = 0;
        for (int i = 2; i < s.Count; i++) step = MathF.Max(step, MathF.Abs(s[i] - s[i - 2])); // per channel
        return step;
    }

    [Fact]
    public void The_offline_device_renders_each_frame_of_real_time_with_music_and_effects_on_their_own_buses()
    {
        using var r = new Render();
        r.Source(Constant("music", 0.2f, 5f), "Music", loop: true).Play();
        r.Source(Constant("engine", 0.1f, 5f), "SFX", loop: true).Play();
        r.Source(Constant("door", 0.3f, 5f), "SFX").Play();
        r.Host.Run(20, 0.05f);
        Assert.Equal(SoftwareMixer.SampleRate, r.Device.FramesRendered); // a second of frames is a second of sound
        Assert.Equal(2 * SoftwareMixer.SampleRate, r.Mix.Count);
        // 100 frames before the end, well after the sounds have ramped up to their full level.
        int late = r.Mix.Count - 200;
        Assert.Equal(0.2f, r.Music[late], 3);
        Assert.Equal(0.4f, r.Effects[late], 3); // several effects at once, summed
        Assert.Equal(0.6f, r.Mix[late], 3);
    }

    [Fact]
    public void A_sum_above_the_knee_is_rounded_off_below_full_scale()
    {
        using var r = new Render();
        for (int i = 0; i < 4; i++) r.Source(Constant($"roar {i}", 0.25f, 2f), "SFX").Play();
        r.Host.Run(10, 0.05f);
        Assert.Equal(1f, Largest(r.Effects), 3); // the bus keeps the sum as it is
        float peak = Largest(r.Mix);
        // Four times 0.25 is 1, which lies above the knee by all of (1 - Knee). Divided by that
        // same span the excess is 1, hence tanh(1).
        Assert.Equal(SoftwareMixer.Knee + (1f - SoftwareMixer.Knee) * MathF.Tanh(1f), peak, 3);
        Assert.Equal(peak, r.Device.Peak, 5);
    }

    [Fact]
    public void A_loop_swapped_for_another_and_a_stopped_sound_glide_instead_of_clicking()
    {
        using var r = new Render();
        var src = r.Source(Constant("idle", 0.5f, 3f), "SFX", loop: true);
        src.Play();
        r.Host.Run(6, 0.05f);
        src.clip = Constant("taxi", -0.5f, 3f); // the worst swap: from +0.5 to -0.5
        src.Play();
        r.Host.Run(6, 0.05f);
        src.Stop();
        r.Host.Run(6, 0.05f);
        Assert.Equal(0f, r.Effects[^1]);
        // the steps are those of the attack and release ramps, not a jump of the whole level
        Assert.InRange(LargestStep(r.Effects), 0.001f, 0.05f);
    }
}
