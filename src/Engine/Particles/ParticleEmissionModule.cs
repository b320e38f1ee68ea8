namespace Dravenholt.Engine;

/// <summary>Particles born per second while playing, and bursts at given times of each cycle.</summary>
public sealed class ParticleEmissionModule
{
    public bool enabled = true;
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();
}
