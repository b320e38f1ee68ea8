using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The coin puff of a vehicle that earns money: a small spray of gold coins and its sound.</summary>
public class CoinPuff : Component
{
    [NonSerialized] public ParticleSystem? particles;
    [NonSerialized] public AudioSource? audioSource;
    /// <summary>Puffs made, for whoever watches (the money float of the status bar, tests).</summary>
    [NonSerialized] public int puffs;

    /// <summary>Gold of the coins, bright enough to read against grass and concrete alike.</summary>
    public static readonly Color CoinGold = new(1f, 0.82f, 0.18f, 1f);

    protected override void Awake()
    {
        particles = GetComponentInChildren<ParticleSystem>(true) ?? MakeCoins(gameObject);
        audioSource = GetComponent<AudioSource>() ?? GetComponentInChildren<AudioSource>(true);
    }

    /// <summary>The coins a holder without its own effect gets: a dozen gold flecks thrown up that fall and fade.</summary>
    public static ParticleSystem MakeCoins(GameObject holder)
    {
        var ps = holder.AddComponent<ParticleSystem>();
        var m = ps.main;
        m.playOnAwake = false;
        m.loop = false;
        m.duration = 1f;
        m.startLifetime = 0.9f;
        m.startSpeed = 2.2f;
        m.startSize = 0.16f;
        m.startSpread = 0.3f;
        m.startColor = CoinGold;
        m.gravityModifier = 0.35f;
        m.maxParticles = 24;
        m.particlesPerEmit = 12;
        ps.emission.enabled = false;
        ps.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        ps.shape.radius = 0.1f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.start = 1f;
        ps.sizeOverLifetime.end = 0.6f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new ColorGradient(Color.white, new Color(1f, 1f, 1f, 0f));
        ps.Stop(true);
        ps.randomSeed = 7;
        return ps;
    }

    public void MakePuff()
    {
        puffs++;
        particles?.Emit(1);
        // a puff without a speaker of its own rings the level's coin
        if (audioSource != null) audioSource.Play();
        else LevelManager.instance?.MakeCoinSound();
    }
}
