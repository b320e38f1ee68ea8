namespace Dravenholt.Engine;

/// <summary>How the system plays and what every particle starts with.</summary>
public sealed class ParticleMainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public float startLifetime = 5f;
    public float startSpeed = 5f;
    public float startSize = 1f;
    public Color startColor = Color.white;
    /// <summary>Pull toward -y, times 9.81 units a second squared.</summary>
    public float gravityModifier;
    public int maxParticles = 1000;
    /// <summary>Particles born for each one asked of Emit: a puff asked for as one particle comes out as a small cloud.</summary>
    public int particlesPerEmit = 1;
    /// <summary>Share by which each particle's start size and speed vary at random (0 none, 0.5 from half to one and a half).</summary>
    public float startSpread;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.World;
    /// <summary>Advance with real time instead of game time (keeps running while the game is paused).</summary>
    public bool useUnscaledTime;
}
