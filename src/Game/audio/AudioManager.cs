using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The game's music and sound effects, for the whole run. The music source plays either one looping clip (the menu
/// music) or the level's playlist, cross-fading between tracks, on real time: a faster game, a pause or a stopped
/// clock in a menu neither hurries nor holds it. Every operation that starts music first stops all of the manager's
/// routines, so fades and players are replaced, never mixed. Short effects play on a pool of voices, several at
/// once, at most <see cref="voicesPerClip"/> of one clip. The music sits <see cref="musicTrim"/> under the world
/// whatever the volume settings say, and ducks a little more under the cues that matter (a purchase, a refusal,
/// a new airplane, the level's end).
/// </summary>
public class AudioManager : Component
{
    public static AudioManager? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<AudioManager?> running = new();

    /// <summary>The music mute kept in the save file: the shell sets it when it reads the save, <see cref="MuteMusic"/> changes it.</summary>
    public static bool savedMute { get => savedMuteOnThread.Value; set => savedMuteOnThread.Value = value; }
    static readonly PerThread<bool> savedMuteOnThread = new();

    /// <summary>Raised by <see cref="MuteMusic"/>: the save file stores the mute and is written (the shell listens).</summary>
    public static event Action<bool>? MuteChanged { add => MuteChangedOnThread.Value += value; remove => MuteChangedOnThread.Value -= value; }
    static readonly PerThread<Action<bool>?> MuteChangedOnThread = new();

    /// <summary>The buttons' click, made by the first manager that wakes.</summary>
    public static AudioClip? ClickSound;
    /// <summary>Plays the refusal through the running manager; set by the first manager that wakes.</summary>
    public static Action? RefusalSound { get => RefusalSoundOnThread.Value; set => RefusalSoundOnThread.Value = value; }
    static readonly PerThread<Action?> RefusalSoundOnThread = new();

    public AudioMixer? audioMixer;
    /// <summary>Seconds a full fade takes; each step of 0.1 s changes the volume by 0.1 / fadeSpeed.</summary>
    public float fadeSpeed = 3f;
    /// <summary>Seconds, together with two fade lengths, before a track's end at which the next cross-fade begins.</summary>
    public float startFadeBeforeEnd = 4f;
    public bool playClip, playPlayer;
    public AudioClip? menuMusic;
    public AudioClip? purchaseSound, upgradeSound, errorSound;
    /// <summary>The refusal of a press, the level's end won and lost, and a new airplane on the approach.</summary>
    public AudioClip? refusalSound, levelWonSound, levelLostSound, arrivalSound;
    /// <summary>The coin of money earned, where a level's data names none.</summary>
    public AudioClip? coinSound;
    [NonSerialized] public AudioSource? musicAudioSource;
    /// <summary>The first voice of the effect pool.</summary>
    public AudioSource? sfxAudioSource;
    /// <summary>The effect voices: <see cref="sfxAudioSource"/> and the others, up to <see cref="effectVoices"/>.</summary>
    [NonSerialized] public readonly List<AudioSource> effectPool = new();
    /// <summary>Effects that may sound at once, and how many of them may be the same clip (the oldest of it gives way).</summary>
    public int effectVoices = 8, voicesPerClip = 2;
    /// <summary>Decibels the music group sits under the effects in a level, apart from the player's music volume.</summary>
    public float musicTrim = -14f;
    /// <summary>Decibels of the music in the menus, where there is no world to hear over it.</summary>
    public float menuTrim = -10f;
    /// <summary>Decibels of every effect: the headroom that keeps a busy airport's sum under full scale.</summary>
    public float effectsTrim = -8f;
    [NonSerialized] float trimNow = float.NaN;
    /// <summary>Decibels the music goes down while an important cue sounds, and the seconds it takes to come back.</summary>
    public float duckDecibels = -4f, duckRelease = 0.8f;
    [NonSerialized] double duckUntil;
    [NonSerialized] float duckNow;
    [NonSerialized] AudioMixerGroup? musicGroup;
    [NonSerialized] public AudioClip[] playList = [];
    public SettingsData? settingsData;
    [NonSerialized] public int currentClipIndex;
    public float muteValue = -80f;

    /// <summary>Volumes closer than this to their end are at their end (0.1 / 3 does not add up to 1 exactly in floats).</summary>
    const float Near = 1e-4f;

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
        DontDestroyOnLoad(gameObject);
        audioMixer ??= AudioMixer.CreateDefault();
        musicGroup = audioMixer.FindGroup("Music");
        if (musicGroup != null) musicGroup.trimDecibels = menuTrim;
        if (audioMixer.FindGroup("SFX") is { } effectsGroup) effectsGroup.trimDecibels = effectsTrim;
        musicAudioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        musicAudioSource.playOnAwake = false;
        musicAudioSource.outputAudioMixerGroup ??= musicGroup;
        if (sfxAudioSource == null) sfxAudioSource = NewEffectVoice();
        sfxAudioSource.outputAudioMixerGroup ??= audioMixer.FindGroup("SFX");
        effectPool.Add(sfxAudioSource);
        menuMusic ??= MusicLibrary.Menu;
        purchaseSound ??= SoundBank.Get("purchase");
        upgradeSound ??= SoundBank.Get("upgrade");
        errorSound ??= SoundBank.Get("error");
        refusalSound ??= EventSounds.Get("refusal");
        levelWonSound ??= EventSounds.Get("level_won");
        levelLostSound ??= EventSounds.Get("level_lost");
        arrivalSound ??= EventSounds.Get("arrival");
        coinSound ??= SoundBank.Get("coin");
        ClickSound ??= SoundBank.Get("click");
        RefusalSound = () => { if (instance is { IsAlive: true } audio) audio.PlayRefusalSound(); };
        StopPlayerAndPlayClip(menuMusic);
    }

    protected override void Start() => MuteMusic(GameEvents.Ask.SavedMusicMute?.Invoke() ?? savedMute);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        Duck();
        // the sound card may arrive after the music started: have the playing piece rendered then
        if (musicAudioSource?.clip is { } playing && Time.frameCount % 30 == 0) MusicLibrary.Prepare(playing);
        if (playClip)
        {
            playClip = false;
            if (playList.Length > 1) StopPlayerAndPlayClip(playList[1]);
            else Debug.LogWarning("The playlist has no second track to loop.");
        }
        if (playPlayer)
        {
            playPlayer = false;
            StartMusicPlayer(false);
        }
    }

    /// <summary>The level's tracks; setting them starts the player from the first track.</summary>
    public AudioClip[] Playlist
    {
        get => playList;
        set
        {
            currentClipIndex = 0;
            playList = value?.Where(c => c != null).ToArray() ?? [];
            StartMusicPlayer(false);
        }
    }

    /// <summary>The music's mute; setting it is <see cref="MuteMusic"/>.</summary>
    public bool Muted
    {
        get => musicAudioSource?.mute ?? savedMute;
        set => MuteMusic(value);
    }

    public void PlayMenuMusic() => StopPlayerAndPlayClip(menuMusic);

    public void StopPlayerAndPlayClip(AudioClip? clip)
    {
        StopAllCoroutines();
        if (clip == null || musicAudioSource == null) return;
        StartCoroutine(PlayClip(clip));
    }

    public void StartMusicPlayer(bool onStart)
    {
        if (musicAudioSource == null) return;
        musicAudioSource.loop = false;
        StopAllCoroutines();
        if (playList.Length > 0) StartCoroutine(MusicPlayer(onStart));
    }

    public void StopPlayer(bool fadeOut)
    {
        if (musicAudioSource == null) return;
        if (fadeOut)
        {
            StopAllCoroutines();
            StartCoroutine(FadeOut(true));
        }
        else
        {
            musicAudioSource.Stop();
            musicAudioSource.volume = 0f;
        }
    }

    /// <summary>Plays a short effect on a free voice of the pool (see <see cref="TakeVoice"/>); returns the voice, or null.</summary>
    public AudioSource? PlaySFXSound(AudioClip? clip) => PlayEffect(clip, false);

    /// <summary>An effect the player must not miss: the music ducks under it.</summary>
    public AudioSource? PlayCue(AudioClip? clip) => PlayEffect(clip, true);

    AudioSource? PlayEffect(AudioClip? clip, bool important)
    {
        if (clip == null) return null;
        var voice = TakeVoice(clip);
        if (voice == null) return null;
        voice.clip = clip;
        voice.loop = false;
        voice.Play();
        if (important) duckUntil = Math.Max(duckUntil, Time.realtimeSinceStartup + clip.length);
        return voice;
    }

    public void PlayPurchaseSound() => PlayCue(purchaseSound);
    public void PlayUpgradeSound() => PlayCue(upgradeSound);
    public void PlayErrorSound() => PlayCue(errorSound);
    public void PlayRefusalSound() => PlayCue(refusalSound ?? errorSound);
    public void PlayArrivalSound() => PlayCue(arrivalSound);
    public void PlayLevelEndSound(bool won) => PlayCue(won ? levelWonSound : levelLostSound);

    /// <summary>
    /// The voice a new effect plays on: one that is silent, else the oldest voice of the same clip when that clip
    /// already sounds <see cref="voicesPerClip"/> times, else a new voice while the pool has room, else the oldest.
    /// The same clip asked for twice in one frame plays once, louder by nothing.
    /// </summary>
    AudioSource? TakeVoice(AudioClip clip)
    {
        effectPool.RemoveAll(v => v == null || !v.IsAlive);
        AudioSource? oldestSame = null, oldest = null, free = null;
        int same = 0;
        foreach (var v in effectPool)
        {
            if (!v.isPlaying) { free ??= v; continue; }
            if (ReferenceEquals(v.clip, clip))
            {
                if (startedFrame.TryGetValue(v, out int f) && f == Time.frameCount) return null;
                same++;
                if (oldestSame == null || v.time > oldestSame.time) oldestSame = v;
            }
            if (oldest == null || v.time > oldest.time) oldest = v;
        }
        var pick = same >= Math.Max(1, voicesPerClip) ? oldestSame
            : free ?? (effectPool.Count < Math.Max(1, effectVoices) ? NewEffectVoice() : oldest);
        if (pick == null) return null;
        if (!effectPool.Contains(pick)) effectPool.Add(pick);
        startedFrame[pick] = Time.frameCount;
        return pick;
    }

    [NonSerialized] readonly Dictionary<AudioSource, int> startedFrame = new();

    AudioSource NewEffectVoice()
    {
        var go = new GameObject(effectPool.Count == 0 ? "SFX" : $"SFX {effectPool.Count + 1}");
        go.transform.SetParent(transform);
        var voice = go.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.outputAudioMixerGroup = audioMixer?.FindGroup("SFX");
        return voice;
    }

    /// <summary>
    /// Glides the music's trim toward its level (the menu's while the menu music plays, else the level's) and toward
    /// its ducked level while a cue sounds, and back after it, on real time.
    /// </summary>
    void Duck()
    {
        if (musicGroup == null) return;
        float target = Time.realtimeSinceStartup < duckUntil ? duckDecibels : 0f;
        float dt = Time.unscaledDeltaTime;
        float place = musicAudioSource?.clip != null && ReferenceEquals(musicAudioSource.clip, menuMusic) ? menuTrim : musicTrim;
        if (float.IsNaN(trimNow)) trimNow = place;
        // the level's music comes in over its fade, so the change of level is not heard as a jump
        float glide = MathF.Abs(menuTrim - musicTrim) / MathF.Max(0.1f, fadeSpeed) * dt;
        trimNow = trimNow < place ? MathF.Min(place, trimNow + glide) : MathF.Max(place, trimNow - glide);
        float rate = target < duckNow ? MathF.Abs(duckDecibels) / 0.08f : MathF.Abs(duckDecibels) / MathF.Max(0.01f, duckRelease);
        duckNow = target < duckNow ? MathF.Max(target, duckNow - rate * dt) : MathF.Min(target, duckNow + rate * dt);
        musicGroup.trimDecibels = trimNow + duckNow;
    }

    /// <summary>How far the music is ducked now, in decibels (0 or below).</summary>
    public float Ducked => duckNow;

    public void SetMasterVolume(float v) => audioMixer?.SetFloat("MasterVolume", v);
    public void SetMusicVolume(float v) => audioMixer?.SetFloat("MusicVolume", v);
    public void SetSFXVolume(float v) => audioMixer?.SetFloat("SFXVolume", v);

    public void MuteMusic(bool mute)
    {
        if (musicAudioSource != null) musicAudioSource.mute = mute;
        savedMute = mute;
        GameEvents.RaiseMusicMuteSet(mute);
        MuteChangedOnThread.Value?.Invoke(mute);
    }

    /// <summary>Every volume of the settings that holds -100 takes the mixer's current value.</summary>
    public void InitVolumes()
    {
        if (settingsData == null || audioMixer == null) return;
        if (settingsData.MasterVolume == -100f && audioMixer.GetFloat("MasterVolume", out float m)) settingsData.MasterVolume = m;
        if (settingsData.MusicVolume == -100f && audioMixer.GetFloat("MusicVolume", out float mu)) settingsData.MusicVolume = mu;
        if (settingsData.SFXVolume == -100f && audioMixer.GetFloat("SFXVolume", out float s)) settingsData.SFXVolume = s;
    }

    // ---- routines ----

    float Step => 0.1f / MathF.Max(0.01f, fadeSpeed);

    IEnumerator<object?> FadeOut(bool stopPlayer)
    {
        var src = musicAudioSource!;
        // a source that plays nothing has nothing to fade: waiting out its volume would only delay the music
        if (!src.isPlaying) src.volume = 0f;
        while (src.volume > Near)
        {
            src.volume -= Step;
            yield return new WaitForSecondsRealtime(0.1f);
        }
        src.volume = 0f;
        src.Stop();
    }

    IEnumerator<object?> FadeIn(AudioClip clip)
    {
        var src = musicAudioSource!;
        src.volume = 0f;
        src.clip = clip;
        MusicLibrary.Prepare(clip);
        src.Play();
        while (src.volume < 1f - Near)
        {
            src.volume += Step;
            yield return new WaitForSecondsRealtime(0.1f);
        }
        src.volume = 1f;
    }

    IEnumerator<object?> PlayClip(AudioClip clip)
    {
        yield return FadeOut(false);
        musicAudioSource!.loop = true;
        yield return FadeIn(clip);
    }

    IEnumerator<object?> MusicPlayer(bool onStart)
    {
        while (true)
        {
            var track = playList[currentClipIndex];
            currentClipIndex = (currentClipIndex + 1) % playList.Length;
            if (!onStart) yield return FadeOut(false);
            else onStart = false;
            yield return FadeIn(track);
            yield return new WaitForSecondsRealtime(track.length - (2f * fadeSpeed + startFadeBeforeEnd));
        }
    }
}
