namespace Dravenholt.Engine;

/// <summary>The volume particles are born in and the direction they start in.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>Inside a ball, flying outward.</summary>
    Sphere = 0,
    /// <summary>The upper half of a ball (local +y), flying outward.</summary>
    Hemisphere = 1,
    /// <summary>From a disc of the radius, flying along local +z within the cone's angle.</summary>
    Cone = 2,
}
