using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>One live particle as the renderer draws it: world position, size and colour now.</summary>
public struct Particle
{
    /// <summary>World position now.</summary>
    public Vector3 position;
    /// <summary>Velocity in the system's simulation space, units a second.</summary>
    public Vector3 velocity;
    /// <summary>Edge length now (start size times the size over life).</summary>
    public float size;
    /// <summary>Colour now (start colour times the colour over life).</summary>
    public Color color;
    public float startSize;
    public Color startColor;
    /// <summary>Seconds lived so far and seconds it lives in all.</summary>
    public float age, lifetime;
    /// <summary>Position in the simulation space (the system's local space for local simulation).</summary>
    internal Vector3 simPosition;

    /// <summary>Share of its life gone, 0 at birth to 1 at death.</summary>
    public readonly float normalizedAge => lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
