namespace Dravenholt.Engine;

/// <summary>The outline of a flat sprite lying on the ground.</summary>
public enum GroundSpriteShape
{
    Quad,
    Disc,
    /// <summary>A circle's rim of the sprite's ring width (selection rings).</summary>
    Ring,
}
