namespace Dravenholt.Engine;

public sealed class ParticleShapeModule
{
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    public float radius = 1f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle = 25f;
}
