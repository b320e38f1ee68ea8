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

    public void PlayPurchaseSound() { }
    public void PlayUpgradeSound() { }
    public void PlayErrorSound() { }
}
