using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The game's music and sound effects, for the whole run. The music source plays either one looping clip (the menu
/// music) or the level's playlist, cross-fading between tracks; the effect source plays short clips, a new one
/// cutting the previous one. Every operation that starts music first stops all of the manager's routines, so fades
/// and players are replaced, never mixed.
/// </summary>
public class AudioManager : Component
{
    public static AudioManager? instance;

    /// <summary>The music mute kept in the save file: the shell sets it when it reads the save, <see cref="MuteMusic"/> changes it.</summary>
    public static bool savedMute;

    /// <summary>Raised by <see cref="MuteMusic"/>: the save file stores the mute and is written (the shell listens).</summary>
    public static event Action<bool>? MuteChanged;

    public AudioMixer? audioMixer;
    /// <summary>Seconds a full fade takes; each step of 0.1 s changes the volume by 0.1 / fadeSpeed.</summary>
    public float fadeSpeed = 3f;
    /// <summary>Seconds, together with two fade lengths, before a track's end at which the next cross-fade begins.</summary>
    public float startFadeBeforeEnd = 4f;
    public bool playClip, playPlayer;
    public AudioClip? menuMusic;
    public AudioClip? purchaseSound, upgradeSound, errorSound;
    [NonSerialized] public AudioSource? musicAudioSource;
    public AudioSource? sfxAudioSource;
    [NonSerialized] public AudioClip[] playList = [];
    public SettingsData? settingsData;
    [NonSerialized] public int currentClipIndex;
    public float muteValue = -80f;

    /// <summary>Volumes closer than this to their end are at their end (0.1 / 3 does not add up to 1 exactly in floats).</summary>
    const float Near = 1e-4f;

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance)) return;
        DontDestroyOnLoad(gameObject);
        if (audioMixer == null)
        {
            audioMixer = AudioMixer.CreateDefault();
            audioMixer.SetFloat("MusicVolume", -6f); // the music sits under the effects
        }
        musicAudioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        musicAudioSource.playOnAwake = false;
        musicAudioSource.outputAudioMixerGroup ??= audioMixer.FindGroup("Music");
        if (sfxAudioSource == null)
        {
            var sfx = new GameObject("SFX");
            sfx.transform.SetParent(transform);
            sfxAudioSource = sfx.AddComponent<AudioSource>();
            sfxAudioSource.playOnAwake = false;
        }
        sfxAudioSource.outputAudioMixerGroup ??= audioMixer.FindGroup("SFX");
        menuMusic ??= MusicLibrary.Menu;
        purchaseSound ??= SoundBank.Get("purchase");
        upgradeSound ??= SoundBank.Get("upgrade");
        errorSound ??= SoundBank.Get("error");
        ButtonSetup.clickSound ??= SoundBank.Get("click");
        if (globalUIManager.instance is { IsAlive: true } ui) ui.clickSound ??= SoundBank.Get("click");
        StopPlayerAndPlayClip(menuMusic);
    }

    protected override void Start() => MuteMusic(globalUIManager.instance is { IsAlive: true } shell ? shell.saveData.muteMusic : savedMute);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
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

    public void PlaySFXSound(AudioClip? clip)
    {
        if (sfxAudioSource == null || clip == null) return;
        sfxAudioSource.clip = clip;
        sfxAudioSource.Play();
    }

    public void PlayPurchaseSound() => PlaySFXSound(purchaseSound);
    public void PlayUpgradeSound() => PlaySFXSound(upgradeSound);
    public void PlayErrorSound() => PlaySFXSound(errorSound);

    public void SetMasterVolume(float v) => audioMixer?.SetFloat("MasterVolume", v);
    public void SetMusicVolume(float v) => audioMixer?.SetFloat("MusicVolume", v);
    public void SetSFXVolume(float v) => audioMixer?.SetFloat("SFXVolume", v);

    public void MuteMusic(bool mute)
    {
        if (musicAudioSource != null) musicAudioSource.mute = mute;
        savedMute = mute;
        if (globalUIManager.instance is { IsAlive: true } shell) shell.SaveMuteMusic(mute);
        MuteChanged?.Invoke(mute);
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
            yield return new WaitForSeconds(0.1f);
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
            yield return new WaitForSeconds(0.1f);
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
            yield return new WaitForSeconds(track.length - (2f * fadeSpeed + startFadeBeforeEnd));
        }
    }
}
