namespace Dravenholt.Engine;

/// <summary>A number of particles emitted at once at a time of the cycle.</summary>
public sealed class ParticleBurst
{
    public float time;
    public int count = 1;
    public ParticleBurst() { }
    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}
