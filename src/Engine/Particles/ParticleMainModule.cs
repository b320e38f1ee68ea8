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
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.World;
    /// <summary>Advance with real time instead of game time (keeps running while the game is paused).</summary>
    public bool useUnscaledTime;
}
