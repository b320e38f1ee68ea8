namespace Dravenholt.Engine;

/// <summary>Size factor from birth (start) to death (end), blended linearly.</summary>
public sealed class ParticleSizeOverLifetimeModule
{
    public bool enabled;
    public float start = 1f;
    public float end = 1f;
    public float Evaluate(float t) => enabled ? start + (end - start) * Math.Clamp(t, 0f, 1f) : 1f;
}
