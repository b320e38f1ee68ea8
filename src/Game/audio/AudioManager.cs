using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Music and sound effects. Plays nothing until the sound device lands; the calls are already in place.</summary>
public class AudioManager : Component
{
    public static AudioManager? instance;

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance)) return;
    }

    /// <summary>The level's music; setting it restarts the player from the first track.</summary>
    [NonSerialized] public AudioClip[] playlist = [];
    public AudioClip[] Playlist { get => playlist; set => playlist = value ?? []; }

    /// <summary>Plays a short sound effect (a new one cuts the previous one).</summary>
    public void PlaySFXSound(AudioClip? clip) { }

    /// <summary>Starts the menu music.</summary>
    public void PlayMenuMusic() { }

    /// <summary>Stops the music player (with a fade when asked).</summary>
    public void StopPlayer(bool fade) { }

    /// <summary>Mutes or unmutes the music and keeps the choice in the save file.</summary>
    public void MuteMusic(bool mute)
    {
        if (globalUIManager.instance is { IsAlive: true } shell) shell.SaveMuteMusic(mute);
    }

    public void PlayPurchaseSound() { }
    public void PlayUpgradeSound() { }
    public void PlayErrorSound() { }
}
