/*
 * Checks audio sources, mixer groups and deferred clips against a device that makes no sound but
 * keeps a list of the voices it was last given. Host makes an empty scene with that device, and
 * Source makes a speaker that waits for Play. Tests step real time and then read the source's own
 * state or the device's clip names, gains and pans. Voices are read after a step, because the
 * host's frames hand them to the device.
 */
using System.Numerics;

namespace Dravenholt.Engine.Tests.Audio;

public sealed class AudioTests
{
    static GameHost Host()
    {
        GameHost.Setup = null;
        // The factory is static and the mixer tests set it. With none set, the world gets the
        // NullAudioDevice that the casts below rely on.
        AudioSystem.DeviceFactory = null;
        var host = new GameHost();
        host.World.Scenes.Register("sound", _ => [1f]);
        host.Load("sound");
        return host;
    }

    static AudioSource Source(AudioClip clip, bool loop = false)
    {
        var src = new GameObject("Speaker").AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = clip;
        src.loop = loop;
        return src;
    }

    [Fact]
    public void AClipPlaysForItsLengthInRealTimeEvenWhileTheGameClockStands()
    {
        using var host = Host();
        var clip = AudioClip.Tone("beep", 440, 0.5f);
        Assert.Equal(0.5f, clip.length, 4);
        var src = Source(clip);
        Time.timeScale = 0f; // the game is paused; sounds still run out
        src.Play();
        Assert.True(src.isPlaying);

        int frames = 0;
        // The predicate also counts how often it is asked, which gives the number of frames until
        // the clip ended.
        Assert.True(host.RunUntil(() => { frames++; return !src.isPlaying; }, 2f, 0.05f));
        Assert.InRange(frames, 10, 12);  // 0.5 s of 0.05 s frames, started within a frame
        Assert.Equal(0f, src.time);
        var device = (NullAudioDevice)host.World.GetSystem<AudioSystem>()!.device;
        Assert.Empty(device.LastVoices);

        // looping goes on past the end, its time wrapping; a pause holds it; stop ends it
        src.loop = true;
        src.Play();
        // 15 frames are 0.75 s, one and a half times through the 0.5 s clip, so the time wraps to
        // about 0.25.
        host.Run(15, 0.05f);
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0.2f, 0.3f);
        src.Pause();
        float held = src.time;
        host.Run(5, 0.05f);
        Assert.False(src.isPlaying);
        Assert.Equal(held, src.time);
        src.UnPause();
        host.Run(1, 0.05f);
        Assert.True(src.time > held);
        src.Stop();
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void OneShotsPlayBesideTheClipAndEndingTheSourceOrChangingItsClipStopsItsSound()
    {
        using var host = Host();
        var src = Source(AudioClip.Tone("engine", 110, 2f), loop: true);
        src.Play();
        src.PlayOneShot(AudioClip.Tone("coin", 880, 0.1f), 0.5f);
        host.Step(0.05f);
        var device = (NullAudioDevice)host.World.GetSystem<AudioSystem>()!.device;
        Assert.Equal(["engine", "coin"], device.LastVoices.Select(v => v.clip.name));
        Assert.Equal(0.5f, device.LastVoices[1].gain, 4);
        // With the step before, 0.2 s have passed: enough to end the 0.1 s coin but not the
        // engine.
        host.Run(3, 0.05f);
        Assert.Equal(["engine"], device.LastVoices.Select(v => v.clip.name)); // the one-shot ran out

        src.clip = AudioClip.Tone("other", 220, 1f);
        host.Step(0.05f);
        Assert.False(src.isPlaying);   // a new clip waits for Play
        src.Play();
        src.gameObject.SetActive(false);
        Assert.False(src.isPlaying);
        // Set while the object is inactive, so only the activation that follows can start the
        // sound.
        src.playOnAwake = true;
        src.gameObject.SetActive(true); // plays again on enable
        Assert.True(src.isPlaying);
    }

    /// <summary>
    /// Decibels add down the group tree and become a factor of 10^(dB/20): -6 and -14 make -20,
    /// which is 0.1, while Music has only the master's -6, about 0.501.
    /// </summary>
    [Fact]
    public void MixerParametersInDecibelsSetTheGainOfTheirGroupAndEverythingBelowIt()
    {
        using var host = Host();
        var mixer = AudioMixer.CreateDefault();
        var sfx = mixer.FindGroup("SFX")!;
        var music = mixer.FindGroup("Music")!;
        Assert.Equal(1f, sfx.effectiveGain);

        Assert.True(mixer.SetFloat("MasterVolume", -6f));
        Assert.True(mixer.SetFloat("SFXVolume", -14f));
        Assert.Equal(0.1f, sfx.effectiveGain, 3);   // -20 dB in all
        Assert.Equal(0.501f, music.effectiveGain, 3);
        Assert.True(mixer.GetFloat("SFXVolume", out float db));
        Assert.Equal(-14f, db);
        Assert.False(mixer.SetFloat("Loudness", 0f)); // not exposed
        Assert.False(mixer.GetFloat("Loudness", out _));
        Assert.True(mixer.SetFloat("MusicVolume", AudioMixer.SilenceDecibels));
        // Compared exactly: the silence level must give a true zero, not a very small gain.
        Assert.Equal(0f, music.effectiveGain);
        // Clearing takes away the group's own setting, so only the master's -6 dB is left.
        Assert.True(mixer.ClearFloat("MusicVolume"));
        Assert.Equal(0.501f, music.effectiveGain, 3);

        // a positional source: group gain times distance fade, panned to the side it stands on
        var ears = new GameObject("Microphone").AddComponent<AudioListener>();
        var src = Source(AudioClip.Tone("engine", 110, 1f));
        src.outputAudioMixerGroup = sfx;
        src.spatialBlend = 1f;
        src.minDistance = 5f;
        src.transform.position = new Vector3(10, 0, 0); // to the listener's right, twice the min distance
        src.Play();
        host.Step(0.05f);
        var voice = ((NullAudioDevice)host.World.GetSystem<AudioSystem>()!.device).LastVoices.Single();
        // At distance 10 with a minimum of 5 the fade is 5 / 10 = 0.5, and 0.5 times the group's
        // 0.1 gives 0.05.
        Assert.Equal(0.05f, voice.gain, 3);
        Assert.Equal(1f, voice.pan, 3);
        src.mute = true;
        host.Step(0.05f);
        // Single also shows that a muted source keeps its voice, at zero gain, rather than
        // dropping out of the list.
        Assert.Equal(0f, ((NullAudioDevice)host.World.GetSystem<AudioSystem>()!.device).LastVoices.Single().gain);
        Assert.True(ears.isActiveAndEnabled);
    }

    [Fact]
    public void ADeferredClipPlaysForItsPromisedLengthAndIsRenderedOnceWhenItsSamplesAreFirstRead()
    {
        using var host = Host();
        int renders = 0;
        // 500 samples of one channel at 1000 a second promise 0.5 s, so the length is known
        // without calling the render function.
        var clip = AudioClip.Deferred("later", 500, 1, 1000, () => { renders++; return Enumerable.Repeat(0.25f, 500).ToArray(); });
        var src = Source(clip);
        src.Play();
        Assert.True(host.RunUntil(() => !src.isPlaying, 2f, 0.05f));
        Assert.Equal(0.5f, clip.length, 4);
        Assert.Equal(0, renders); // played to a device that hears nothing: never rendered
        Assert.False(clip.IsRendered);

        Assert.Equal(0.25f, clip.Data[499]);
        var part = new float[10];
        // Reads the last ten samples, 490 to 499. The count stays at one render although Data was
        // read before, so the samples are kept.
        Assert.Equal(10, clip.GetData(part, 490));
        Assert.Equal(1, renders);
        Assert.True(clip.IsRendered);

        // a render that breaks its promise is a fault, not a clip of another length
        var wrong = AudioClip.Deferred("wrong", 500, 1, 1000, () => new float[400]);
        // Making the clip does not fail; the mismatch of 400 against 500 shows only when the
        // samples are asked for.
        Assert.Throws<InvalidOperationException>(() => wrong.Data.Length);
    }
}
