using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The coin puff of a vehicle that earns money: one coin particle and its sound.</summary>
public class CoinPuff : Component
{
    [NonSerialized] public ParticleSystem? particles;
    [NonSerialized] public AudioSource? audioSource;
    /// <summary>Puffs made, for whoever watches (the money float of the status bar, tests).</summary>
    [NonSerialized] public int puffs;

    protected override void Awake()
    {
        particles = GetComponentInChildren<ParticleSystem>(true);
        audioSource = GetComponent<AudioSource>() ?? GetComponentInChildren<AudioSource>(true);
    }

    public void MakePuff()
    {
        puffs++;
        particles?.Emit(1);
        audioSource?.Play();
    }
}
