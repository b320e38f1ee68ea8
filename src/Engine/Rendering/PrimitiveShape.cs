namespace Dravenholt.Engine;

/// <summary>The simple solids a <see cref="ShapeRenderer"/> can show. Each fills a box of its size around its centre.</summary>
public enum PrimitiveShape
{
    Box,
    /// <summary>Upright (along y).</summary>
    Cylinder,
    Sphere,
    /// <summary>Base at the bottom, tip at the top.</summary>
    Cone,
    /// <summary>Flat, facing up; its size's y is ignored.</summary>
    Plane,
}
