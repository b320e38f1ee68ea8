namespace Dravenholt.Engine;

/// <summary>Colour factor over a particle's life.</summary>
public sealed class ParticleColorOverLifetimeModule
{
    public bool enabled;
    public ColorGradient color = new();
    public Color Evaluate(float t) => enabled ? color.Evaluate(t) : Color.white;
}
