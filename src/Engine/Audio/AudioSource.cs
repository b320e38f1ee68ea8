using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// Plays clips at its object's position. <see cref="Play"/> starts <see cref="clip"/> from the start (looping if
/// <see cref="loop"/>), <see cref="PlayOneShot"/> adds a clip that plays once beside it; <see cref="Stop"/> ends both,
/// <see cref="Pause"/> holds them. Playback runs in real time (a paused game clock does not hold it) and ends at the
/// clip's length unless looping, when <see cref="isPlaying"/> becomes false. Disabling the source or its object stops it;
/// enabling it plays the clip again when <see cref="playOnAwake"/>. Giving a playing source another clip stops it.
/// Volume: <see cref="volume"/> × mixer group × listener volume, faded with distance by <see cref="spatialBlend"/>.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public bool mute;
    [Range(0, 1)] public float volume = 1f;
    public float pitch = 1f;
    public bool playOnAwake = true;
    /// <summary>Left -1 to right 1 for the flat part of the sound.</summary>
    [Range(-1, 1)] public float panStereo;
    /// <summary>0: heard the same everywhere; 1: fully positional.</summary>
    [Range(0, 1)] public float spatialBlend;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    public AudioMixerGroup? outputAudioMixerGroup;

    static long nextVoiceId;
    internal sealed class Voice
    {
        public long id;
        public AudioClip clip = null!;
        public float time;
        public float scale = 1f;
        public bool paused;
        public int startFrame;
    }

    Voice? main;
    readonly List<Voice> shots = new();
    float pendingTime;
    internal bool registered;
    /// <summary>Made by <see cref="PlayClipAtPoint"/>: the object goes when the sound ends.</summary>
    internal bool destroyWhenDone;

    /// <summary>The main clip or a one-shot is playing (not paused).</summary>
    public bool isPlaying => (main != null && !main.paused) || shots.Exists(s => !s.paused);

    /// <summary>Seconds into the main clip; set it to jump (before <see cref="Play"/>, it is where play starts).</summary>
    public float time
    {
        get => main?.time ?? pendingTime;
        set
        {
            float len = main?.clip.length ?? clip?.length ?? 0f;
            float t = Math.Clamp(value, 0f, MathF.Max(0f, len));
            if (main != null) main.time = t; else pendingTime = t;
        }
    }

    public void Play()
    {
        if (clip == null) return;
        if (!CanPlay()) return;
        main = NewVoice(clip, 1f);
        main.time = Math.Clamp(pendingTime, 0f, clip.length);
        pendingTime = 0f;
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !CanPlay()) return;
        shots.Add(NewVoice(oneShot, Math.Max(0f, volumeScale)));
    }

    public void Stop()
    {
        main = null;
        shots.Clear();
        pendingTime = 0f;
    }

    public void Pause()
    {
        if (main != null) main.paused = true;
        foreach (var s in shots) s.paused = true;
    }

    public void UnPause()
    {
        if (main != null) main.paused = false;
        foreach (var s in shots) s.paused = false;
    }

    /// <summary>Plays a clip once at a world point from a temporary object that goes when the clip ends.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null || World.Current == null) return null;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var src = go.AddComponent<AudioSource>();
        src.clip = clip;
        src.spatialBlend = 1f;
        src.volume = Math.Clamp(volume, 0f, 1f);
        src.destroyWhenDone = true;
        src.Play();
        return src;
    }

    bool CanPlay()
    {
        if (enabled && gameObject.activeInHierarchy) return true;
        Debug.LogWarning($"The audio source of {gameObject.name} is disabled and cannot play.");
        return false;
    }

    Voice NewVoice(AudioClip c, float scale)
    {
        (gameObject.world ?? World.Current)?.System<AudioSystem>();
        return new Voice
        {
            id = Interlocked.Increment(ref nextVoiceId),
            clip = c,
            scale = scale,
            startFrame = (gameObject.world ?? World.Current)?.Clock.FrameCount ?? 0,
        };
    }

    protected override void OnEnable()
    {
        (gameObject.world ?? World.Current)?.System<AudioSystem>();
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Moves the voices on by a frame of real time; ended ones drop out.</summary>
    internal void Advance(float dt, int frame)
    {
        if (main != null && (clip != main.clip)) main = null; // a new clip replaced the playing one
        if (main != null && !Step(main, dt, frame, loop)) main = null;
        for (int i = shots.Count - 1; i >= 0; i--)
            if (!Step(shots[i], dt, frame, false)) shots.RemoveAt(i);
    }

    bool Step(Voice v, float dt, int frame, bool looping)
    {
        float len = v.clip.length;
        if (len <= 0f) return false;
        if (v.paused || v.startFrame == frame) return true;
        v.time += dt * MathF.Abs(pitch);
        if (v.time < len) return true;
        if (!looping) return false;
        v.time %= len;
        return true;
    }

    internal bool HasVoices => main != null || shots.Count > 0;

    internal void CollectVoices(List<AudioVoice> into, float baseGain, float pan3d, float attenuation)
    {
        float group = outputAudioMixerGroup?.effectiveGain ?? 1f;
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        float g = mute ? 0f : Math.Clamp(volume, 0f, 1f) * group * baseGain * (1f + (attenuation - 1f) * blend);
        float pan = Math.Clamp(panStereo + (pan3d - panStereo) * blend, -1f, 1f);
        var pos = transform.position;
        if (main != null && !main.paused)
            into.Add(new AudioVoice(main.id, main.clip, main.time, loop, pitch, g, pan, pos, blend, this));
        foreach (var s in shots)
            if (!s.paused) into.Add(new AudioVoice(s.id, s.clip, s.time, false, pitch, g * s.scale, pan, pos, blend, this));
    }

    /// <summary>How loud the source is at a distance from the listener, 0..1.</summary>
    public float Attenuation(float distance)
    {
        float min = MathF.Max(0.0001f, minDistance), max = MathF.Max(min, maxDistance);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        if (rolloffMode == AudioRolloffMode.Linear) return 1f - (distance - min) / (max - min);
        // the last quarter before the max distance fades the rest away, so a sound does not stop with a step
        float taper = distance > 0.75f * max ? (max - distance) / (0.25f * max) : 1f;
        return min / distance * Math.Clamp(taper, 0f, 1f);
    }
}
